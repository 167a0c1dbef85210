using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Vehicles;

/// <summary>Proportions of a car body built by <see cref="VehicleBuilder"/>, metres and kilograms.</summary>
public sealed record VehicleBody
{
    public float Width { get; init; } = 1.8f;
    public float Length { get; init; } = 4.1f;
    /// <summary>Height of the lower body box.</summary>
    public float BodyHeight { get; init; } = 0.55f;
    /// <summary>Height of the cabin box on top (0 for none).</summary>
    public float CabinHeight { get; init; } = 0.45f;
    public float WheelRadius { get; init; } = 0.34f;
    /// <summary>Distance between the front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.6f;
    /// <summary>Distance between the left and right wheels.</summary>
    public float Track { get; init; } = 1.58f;
    public float Mass { get; init; } = 1200f;

    public static readonly VehicleBody Default = new();
}

/// <summary>
/// Builds a drivable car: a root object tagged "Player" with a rigid body, two box colliders (body
/// and cabin), a <see cref="VehicleController"/> with four wheels, and an empty child per wheel
/// ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR") that the controller turns and spins, for the
/// wheel meshes. The root's origin is the middle of the lower body; at rest it stands about
/// 0.55 m above the ground.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>Height of the root's origin above the ground when the car rests on its wheels, metres (default body).</summary>
    public const float RestHeight = 0.56f;

    /// <summary>Builds the car in the scene being built (or the active scene), or as a template.</summary>
    public static GameObject Build(string name, VehicleStats stats, VehicleBody? body = null, bool template = false,
                                   Vector3? position = null, Quaternion? rotation = null)
    {
        var b = body ?? VehicleBody.Default;
        var root = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        root.Tag = "Player";
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;

        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(b.Width, b.BodyHeight, b.Length);
        if (b.CabinHeight > 0)
        {
            var cabin = root.AddComponent<BoxCollider>();
            cabin.Size = new Vector3(b.Width * 0.84f, b.CabinHeight, b.Length * 0.5f);
            cabin.Center = new Vector3(0, (b.BodyHeight + b.CabinHeight) / 2, -b.Length * 0.06f);
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = b.Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.3f;
        rb.Interpolate = true;
        rb.SleepingAllowed = false;
        rb.Friction = 0.35f; // the body scrapes along walls rather than sticking to them
        rb.CenterOfMass = new Vector3(0, -b.BodyHeight * 0.3f, 0.05f);

        var vc = root.AddComponent<VehicleController>();
        vc.Stats = stats;
        float travel = vc.SuspensionTravel;
        // Suspension tops just under the body's middle; wheel centres a travel below at full extension.
        float wheelY = -0.05f - travel;
        float x = b.Track / 2, z = b.WheelBase / 2;
        vc.Wheels = new[]
        {
            Wheel(root, "Wheel FL", new Vector3(-x, wheelY, z), b.WheelRadius, front: true),
            Wheel(root, "Wheel FR", new Vector3(x, wheelY, z), b.WheelRadius, front: true),
            Wheel(root, "Wheel RL", new Vector3(-x, wheelY, -z), b.WheelRadius, front: false),
            Wheel(root, "Wheel RR", new Vector3(x, wheelY, -z), b.WheelRadius, front: false),
        };
        return root;
    }

    /// <summary>Gives a built car a simple look: body and cabin boxes in <paramref name="paint"/>,
    /// dark cabin and tyres, the body a little narrower than its collider so the tyres show (the tyres under the wheel objects, so they steer and spin),
    /// a soft shadow on the ground below, and tyre marks and smoke where the tyres slide.</summary>
    public static void AddVisuals(GameObject car, VehicleBody body, Color paint)
    {
        var b = body ?? VehicleBody.Default;
        var paintMat = new Material($"{car.Name} paint", paint);
        var dark = new Material($"{car.Name} trim", Color.Hex("#1C1F26"));
        Part(car.Transform, "Body", MeshFactory.Box(new Vector3(b.Width * 0.88f, b.BodyHeight, b.Length), name: "Car body"), paintMat, Vector3.Zero, Quaternion.Identity);
        if (b.CabinHeight > 0)
            Part(car.Transform, "Cabin", MeshFactory.Box(new Vector3(b.Width * 0.76f, b.CabinHeight, b.Length * 0.5f), name: "Car cabin"), dark,
                 new Vector3(0, (b.BodyHeight + b.CabinHeight) / 2, -b.Length * 0.06f), Quaternion.Identity);
        var tyre = MeshFactory.Cylinder(b.WheelRadius, 0.3f, 14, name: "Tyre");
        var onSide = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var w in car.GetComponent<VehicleController>()?.Wheels ?? Array.Empty<VehicleWheel>())
            if (w.Visual is not null) Part(w.Visual, "Tyre", tyre, dark, Vector3.Zero, onSide);
        // The soft shadow below it, and marks and smoke where its tyres slide.
        var shadow = car.AddComponent<Effects.VehicleShadow>();
        shadow.Width = b.Width * 1.2f;
        shadow.Length = b.Length * 1.1f;
        car.AddComponent<Effects.TyreMarks>();
        car.AddComponent<Effects.TyreSmoke>();
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    private static VehicleWheel Wheel(GameObject root, string name, Vector3 local, float radius, bool front)
    {
        var visual = new GameObject(name, root.Transform);
        visual.Transform.LocalPosition = local;
        return new VehicleWheel
        {
            Name = name,
            LocalPosition = local,
            Radius = radius,
            IsFront = front,
            Steers = front,
            Driven = true,
            Handbrake = !front,
            Visual = visual.Transform,
        };
    }
}
