/*
 * Turns one entry of car data into a template object that CarLibrary keeps by category and garage
 * order. Build picks the proportions by shape name, has VehicleBuilder make the root, adds the
 * gameplay components to that root, and finishes with the painted body and the small boxes that
 * Details places around it. Details works from the same proportions as the body, so its parts
 * follow when a shape's numbers change. Lamp and intro ring materials are shared by all cars,
 * while detail and accent materials are made per car.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>Builds one car template from its data: vehicle controller, rigid body, rotation
/// controller with its tween, custom brake, collision handler, the "Player" tag, and a look of its
/// own (body shape and paint).</summary>
public static class CarFactory
{
    /// <summary>Proportions of each body shape (mass comes from the car's data).</summary>
    public static VehicleBody Body(string shape) => shape switch
    {
        "hatch" => new VehicleBody { Length = 3.7f, Width = 1.72f, BodyHeight = 0.55f, CabinHeight = 0.55f, WheelBase = 2.35f, Track = 1.5f, WheelRadius = 0.32f },
        "sedan" => new VehicleBody { Length = 4.4f, Width = 1.8f, BodyHeight = 0.52f, CabinHeight = 0.46f, WheelBase = 2.7f, Track = 1.56f, WheelRadius = 0.34f },
        "coupe" => new VehicleBody { Length = 4.2f, Width = 1.85f, BodyHeight = 0.46f, CabinHeight = 0.38f, WheelBase = 2.6f, Track = 1.6f, WheelRadius = 0.34f },
        "muscle" => new VehicleBody { Length = 4.6f, Width = 1.9f, BodyHeight = 0.56f, CabinHeight = 0.4f, WheelBase = 2.8f, Track = 1.64f, WheelRadius = 0.36f },
        "pickup" => new VehicleBody { Length = 4.8f, Width = 1.95f, BodyHeight = 0.66f, CabinHeight = 0.56f, WheelBase = 3.0f, Track = 1.7f, WheelRadius = 0.4f },
        _ => new VehicleBody { Length = 4.4f, Width = 2.0f, BodyHeight = 0.42f, CabinHeight = 0.3f, WheelBase = 2.65f, Track = 1.7f, WheelRadius = 0.34f },
    };

    public static GameObject Build(CarData car, CarCategories category, int index)
    {
        var stats = new VehicleStats(car.speed, car.power, car.handling, car.braking);
        // Body leaves the mass unset, so it is filled in here from the car's data. A shape name it
        // does not list, "super" among them, gets the low, wide proportions of its last case
        // without any error.
        var body = Body(car.body) with { Mass = car.mass };
        var root = VehicleBuilder.Build($"{category}{index + 1} {car.name}", stats, body, template: true);
        var tween = root.AddComponent<TweenComponent>();
        // The tween has no rotation to play yet: PlayerRotationsController finds it on this same
        // root and sets its kind, end value and loops before each stunt.
        tween.Autoplay = false;
        root.AddComponent<PlayerRotationsController>().StartingCarAnimation = IntroMarker(root, body);
        root.AddComponent<CustomBrake>().brakeIntensity = car.brakeIntensity;
        root.AddComponent<PlayerCollisions>();
        VehicleBuilder.AddVisuals(root, body, Color.Hex(car.color));
        Details(root, car, body);
        return root;
    }

    /// <summary>The features that set the body shapes apart: spoilers, a pickup's bed, a muscle car's
    /// stripes and scoop, a hatch's roof box; and the lamps every car has.</summary>
    private static void Details(GameObject root, CarData car, VehicleBody b)
    {
        var paint = Color.Hex(car.color);
        var dark = new Material($"{car.name} detail", Color.Hex("#15171C"));
        var accent = new Material($"{car.name} accent", Lighter(paint));
        // Parts are placed from the centre of the lower body, with +z to the front. A sedan, 0.52
        // high and 4.4 long, gives top 0.26 and half 2.2, so its tail lamps sit near z -2.2.
        float top = b.BodyHeight / 2, half = b.Length / 2;
        switch (car.body)
        {
            case "super":
            case "coupe":
                Part(root, "Spoiler", new Vector3(b.Width * 0.8f, 0.06f, 0.35f), new Vector3(0, top + (car.body == "super" ? 0.42f : 0.22f), -half + 0.25f), dark);
                Part(root, "Spoiler Post L", new Vector3(0.06f, 0.4f, 0.1f), new Vector3(-b.Width * 0.3f, top + 0.18f, -half + 0.25f), dark);
                Part(root, "Spoiler Post R", new Vector3(0.06f, 0.4f, 0.1f), new Vector3(b.Width * 0.3f, top + 0.18f, -half + 0.25f), dark);
                break;
            case "pickup":
                Part(root, "Bed Wall L", new Vector3(0.1f, 0.35f, b.Length * 0.38f), new Vector3(-b.Width * 0.42f, top + 0.17f, -half * 0.55f), accent);
                Part(root, "Bed Wall R", new Vector3(0.1f, 0.35f, b.Length * 0.38f), new Vector3(b.Width * 0.42f, top + 0.17f, -half * 0.55f), accent);
                Part(root, "Light Bar", new Vector3(b.Width * 0.6f, 0.12f, 0.16f), new Vector3(0, top + b.CabinHeight + 0.08f, -b.Length * 0.06f + b.Length * 0.2f), dark);
                break;
            case "muscle":
                // Slightly shorter than the body, so that its end faces do not share a plane with
                // the body's and flicker.
                Part(root, "Stripe", new Vector3(0.35f, 0.02f, b.Length * 0.999f), new Vector3(0, top + 0.01f, 0), accent);
                Part(root, "Scoop", new Vector3(0.6f, 0.14f, 0.7f), new Vector3(0, top + 0.07f, half * 0.55f), dark);
                break;
            case "hatch":
                // Raised by half its own 0.16 height, so it rests on the cabin roof: for a hatch,
                // 0.275 + 0.55 + 0.08 = 0.905.
                Part(root, "Roof Box", new Vector3(b.Width * 0.5f, 0.16f, b.Length * 0.3f), new Vector3(0, top + b.CabinHeight + 0.08f, -b.Length * 0.06f), dark);
                break;
            // Sedans land here, and so does an unlisted shape name, which therefore gets the body
            // of a "super" but not its spoiler.
            default:
                Part(root, "Trunk Lip", new Vector3(b.Width * 0.8f, 0.05f, 0.2f), new Vector3(0, top + 0.03f, -half + 0.1f), dark);
                break;
        }
        var lamp = Palette.Lamp;
        // Each lamp is 0.04 deep and centred 0.01 outside the body's end, so 0.01 is sunk in and
        // 0.03 stands out.
        Part(root, "Lamp L", new Vector3(0.36f, 0.12f, 0.04f), new Vector3(-b.Width * 0.3f, top * 0.4f, half + 0.01f), lamp);
        Part(root, "Lamp R", new Vector3(0.36f, 0.12f, 0.04f), new Vector3(b.Width * 0.3f, top * 0.4f, half + 0.01f), lamp);
        var tail = TailLamp;
        Part(root, "Tail L", new Vector3(0.34f, 0.1f, 0.04f), new Vector3(-b.Width * 0.3f, top * 0.4f, -half - 0.01f), tail);
        Part(root, "Tail R", new Vector3(0.34f, 0.1f, 0.04f), new Vector3(b.Width * 0.3f, top * 0.4f, -half - 0.01f), tail);
    }

    /// <summary>A glowing ring under the car, shown on the start line until the run starts.</summary>
    private static GameObject IntroMarker(GameObject root, VehicleBody b)
    {
        // A child of the root, so it follows the car and can be hidden alone when the run starts.
        var go = new GameObject("Intro", root.Transform);
        go.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Cylinder(b.Length * 0.48f, 0.02f, 24, name: "Intro ring");
        r.SharedMaterial = IntroMaterial;
        return go;
    }

    /// <summary>
    /// Made on first use and then shared, so changing either one changes it on every car built
    /// here.
    /// </summary>
    private static Material? _tail, _intro;
    private static Material TailLamp => _tail ??= new Material("Tail lamp", Color.FromBytes(220, 30, 40)) { Unlit = true };
    private static Material IntroMaterial => _intro ??= new Material("Intro ring", Color.FromBytes(255, 200, 40)) { Unlit = true };

    /// <summary>
    /// Moves each channel 60% of the way to white: 0 gives 0.6, 0.5 gives 0.8 and 1 stays 1. Alpha
    /// is set to 1 whatever the input had.
    /// </summary>
    private static Color Lighter(Color c) => new(Math.Min(1f, c.R * 0.4f + 0.6f), Math.Min(1f, c.G * 0.4f + 0.6f), Math.Min(1f, c.B * 0.4f + 0.6f), 1f);

    /// <summary>
    /// The size goes into the mesh, not the transform's scale, and no collider is added here, so a
    /// part is only for show.
    /// </summary>
    private static void Part(GameObject root, string name, Vector3 size, Vector3 at, Material m)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(size, name: name);
        r.SharedMaterial = m;
    }
}
