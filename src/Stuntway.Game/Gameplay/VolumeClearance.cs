using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Whether a car put down at a pose would stand inside a trigger volume (a checkpoint, the finish, a
/// fail volume, a stunt volume): the car's solid boxes, grown by a margin, against every live trigger
/// box in the loaded scenes, as oriented boxes. Main thread only.
/// </summary>
public static class VolumeClearance
{
    /// <summary>Room kept between the car's body and any volume, metres.</summary>
    public const float Margin = 0.25f;

    /// <summary>An oriented box: centre, three unit axes and the half size along each, metres.</summary>
    public readonly record struct Box(Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half)
    {
        public Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
        public float HalfAlong(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
    }

    /// <summary>The live trigger volumes the car body at <paramref name="position"/> and
    /// <paramref name="rotation"/> would touch; empty when it stands clear of all of them.</summary>
    public static List<BoxCollider> VolumesAt(GameObject car, Vector3 position, Quaternion rotation)
    {
        var body = BodyBoxes(car, position, rotation);
        var touched = new List<BoxCollider>();
        foreach (var volume in GameObject.FindObjectsOfType<BoxCollider>())
        {
            if (!volume.IsTrigger || !volume.IsActiveAndEnabled || volume.Transform.IsChildOf(car.Transform)) continue;
            var box = WorldBox(volume);
            foreach (var part in body)
            {
                if (!Overlaps(part, box)) continue;
                touched.Add(volume);
                break;
            }
        }
        return touched;
    }

    /// <summary>Whether the car body at the pose stands clear of every live trigger volume.</summary>
    public static bool IsClear(GameObject car, Vector3 position, Quaternion rotation) => VolumesAt(car, position, rotation).Count == 0;

    /// <summary>The car's solid boxes (hull, cabin) placed at the pose, each grown by <see cref="Margin"/>.</summary>
    public static List<Box> BodyBoxes(GameObject car, Vector3 position, Quaternion rotation)
    {
        var boxes = new List<Box>();
        var scale = car.Transform.LocalScale;
        foreach (var c in car.GetComponents<BoxCollider>())
        {
            if (c.IsTrigger) continue;
            var centre = position + Vector3.Transform(c.Center * scale, rotation);
            var half = Vector3.Abs(c.Size * scale) / 2 + new Vector3(Margin);
            boxes.Add(new Box(centre, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
                              Vector3.Transform(Vector3.UnitZ, rotation), half));
        }
        return boxes;
    }

    /// <summary>A box collider's box in the world, its object's scale included.</summary>
    public static Box WorldBox(BoxCollider collider)
    {
        var m = collider.Transform.LocalToWorld;
        var x = Vector3.TransformNormal(Vector3.UnitX, m);
        var y = Vector3.TransformNormal(Vector3.UnitY, m);
        var z = Vector3.TransformNormal(Vector3.UnitZ, m);
        var size = collider.Size;
        var half = new Vector3(MathF.Abs(size.X) * x.Length(), MathF.Abs(size.Y) * y.Length(), MathF.Abs(size.Z) * z.Length()) / 2;
        return new Box(Vector3.Transform(collider.Center, m), Unit(x), Unit(y), Unit(z), half);
    }

    /// <summary>Whether two oriented boxes overlap: no separating axis among their faces' normals and
    /// the cross products of their edges.</summary>
    public static bool Overlaps(in Box a, in Box b)
    {
        var d = b.Centre - a.Centre;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(a.Axis(i), a, b, d)) return false;
            if (Separates(b.Axis(i), a, b, d)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Parallel edges give no axis of their own; the face normals above cover them.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separates(Vector3.Normalize(axis), a, b, d)) return false;
            }
        return true;
    }

    private static bool Separates(Vector3 axis, in Box a, in Box b, Vector3 d)
    {
        float ra = 0, rb = 0;
        for (int k = 0; k < 3; k++)
        {
            ra += a.HalfAlong(k) * MathF.Abs(Vector3.Dot(a.Axis(k), axis));
            rb += b.HalfAlong(k) * MathF.Abs(Vector3.Dot(b.Axis(k), axis));
        }
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
