using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Builds the game's scenery and car bodies out of procedural meshes.</summary>
public static class Props
{
    /// <summary>A box-shaped piece (road deck, pillar, block) with its centre at <paramref name="position"/>.</summary>
    public static GameObject Block(Transform parent, string name, Vector3 position, Vector3 size, Material material,
                                   Vector3? euler = null, float uvPerMetre = 0.25f, bool isStatic = true)
        => TrackKit.Decor(parent, name, position, size, material, euler, uvPerMetre, isStatic);

    /// <summary>A ramp rising along +Z, its low edge at the back of the box it fills.</summary>
    public static GameObject Ramp(Transform parent, string name, Vector3 position, Vector3 size, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Wedge(size, uvPerMetre: 0.2f, name: name);
        r.SharedMaterial = Palette.Ramp;
        r.IsStatic = true;
        return go;
    }

    /// <summary>An elevated straight road, laid by the track kit: a deck on pillars standing on the
    /// ground at height 0, with rails, running along +Z from <paramref name="start"/> (the road's
    /// surface) for <paramref name="length"/> metres.</summary>
    public static void ElevatedRoad(Transform parent, string name, Vector3 start, float length, float width = 10f)
    {
        var road = new GameObject(name, parent);
        new TrackKit(road.Transform, width) { Position = start, GroundY = 0f }.Straight(length);
    }

    /// <summary>A low-poly car body about 4.2 m long, facing +Z, wheels at the four corners; returns
    /// the root. The wheel objects are named "Wheel FL", "Wheel FR", "Wheel RL" and "Wheel RR".</summary>
    public static GameObject CarBody(Transform? parent, string name, Material paint)
    {
        var root = parent is null ? new GameObject(name) : new GameObject(name, parent);
        Part(root.Transform, "Chassis", new Vector3(0, 0.55f, 0), MeshFactory.Box(new Vector3(1.9f, 0.5f, 4.2f)), paint);
        Part(root.Transform, "Nose", new Vector3(0, 0.86f, 1.45f), MeshFactory.Wedge(new Vector3(1.8f, 0.22f, 1.2f)), paint, new Vector3(0, 180, 0));
        Part(root.Transform, "Cabin", new Vector3(0, 1.08f, -0.25f), MeshFactory.Box(new Vector3(1.6f, 0.56f, 2.0f)), Palette.Glass);
        Part(root.Transform, "Roof", new Vector3(0, 1.38f, -0.35f), MeshFactory.Box(new Vector3(1.5f, 0.08f, 1.6f)), paint);
        Part(root.Transform, "Spoiler", new Vector3(0, 1.1f, -1.95f), MeshFactory.Box(new Vector3(1.8f, 0.08f, 0.4f)), Palette.Tyre);
        Part(root.Transform, "Lamp L", new Vector3(-0.62f, 0.62f, 2.11f), MeshFactory.Box(new Vector3(0.4f, 0.14f, 0.04f)), Palette.Lamp);
        Part(root.Transform, "Lamp R", new Vector3(0.62f, 0.62f, 2.11f), MeshFactory.Box(new Vector3(0.4f, 0.14f, 0.04f)), Palette.Lamp);
        foreach (var (wheel, x, z) in new[] { ("Wheel FL", -0.92f, 1.35f), ("Wheel FR", 0.92f, 1.35f), ("Wheel RL", -0.92f, -1.35f), ("Wheel RR", 0.92f, -1.35f) })
        {
            var w = new GameObject(wheel, root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.38f, z);
            Part(w.Transform, "Tyre", Vector3.Zero, MeshFactory.Cylinder(0.38f, 0.3f, 14), Palette.Tyre, new Vector3(0, 0, 90));
            Part(w.Transform, "Rim", new Vector3(x < 0 ? -0.16f : 0.16f, 0, 0), MeshFactory.Cylinder(0.22f, 0.04f, 10), Palette.Rim, new Vector3(0, 0, 90));
        }
        return root;
    }

    private static void Part(Transform parent, string name, Vector3 position, Mesh mesh, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>Daylight over a wide grass field.</summary>
    public static void Outdoors(Transform parent)
    {
        Daylight(parent);
        var ground = new GameObject("Ground", parent);
        var r = ground.AddComponent<MeshRenderer>();
        // Fog is worked out per vertex, so the field needs vertices near the camera too.
        r.Mesh = MeshFactory.Plane(900, 900, uvPerMetre: 1f / 24f, cells: 45);
        r.SharedMaterial = Palette.Grass;
        r.IsStatic = true;
    }

    /// <summary>Sky, fog, sun and ambient light for an outdoor scene.</summary>
    public static void Daylight(Transform parent)
    {
        var env = new GameObject("Environment", parent);
        var rs = env.AddComponent<RenderSettings>();
        rs.SkyTopColor = Palette.SkyTop;
        rs.SkyHorizonColor = Palette.SkyHorizon;
        rs.FogStart = 90f;
        rs.FogEnd = 420f;
        var sun = new GameObject("Sun", parent);
        sun.Transform.LocalEulerAngles = new Vector3(52, 35, 0);
        sun.AddComponent<DirectionalLight>();
    }
}
