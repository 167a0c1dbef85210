using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Records;

/// <summary>
/// A see-through copy of the run's car that follows a ghost by the run's clock. It has meshes only:
/// no body, no colliders, nothing the car or the volumes can touch. Main thread only.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public Ghost? Ghost;

    private static Material? _look;

    /// <summary>The ghost's look: pale blue, a third opaque.</summary>
    public static Material Look => _look ??= new Material("Ghost", new Color(0.55f, 0.82f, 1f, 0.35f)) { Transparent = true };

    /// <summary>A see-through copy of <paramref name="car"/>'s meshes (not its start marker), driven by <paramref name="ghost"/>.</summary>
    public static GhostCar Build(GameObject car, Ghost ghost)
    {
        var root = new GameObject("GhostCar");
        foreach (var child in car.Transform.Children) Copy(child, root.Transform);
        var g = root.AddComponent<GhostCar>();
        g.Ghost = ghost;
        g.ShowAt(0f);
        return g;
    }

    private static void Copy(Transform from, Transform parent)
    {
        if (from.Name == "Intro") return;
        var go = new GameObject(from.Name, parent);
        go.Transform.LocalPosition = from.LocalPosition;
        go.Transform.LocalRotation = from.LocalRotation;
        go.Transform.LocalScale = from.LocalScale;
        if (from.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } r && r.GameObject.ActiveSelf)
        {
            var copy = go.AddComponent<MeshRenderer>();
            copy.Mesh = mesh;
            copy.SharedMaterial = Look;
        }
        foreach (var child in from.Children) Copy(child, go.Transform);
    }

    /// <summary>Puts the ghost where it was <paramref name="time"/> seconds into its run.</summary>
    public void ShowAt(float time)
    {
        if (Ghost is null) return;
        var (p, r) = Ghost.At(time);
        Transform.SetPositionAndRotation(p, r);
    }
}
