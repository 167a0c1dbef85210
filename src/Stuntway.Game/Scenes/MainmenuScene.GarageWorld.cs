using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.SceneBuilders;

// The garage's 3D half: every car's model on the turntable, the showroom around it (shown only while
// the garage is open), and the photo studio that takes the cards' pictures from the same models.
public static partial class MainmenuScene
{
    private const string TurntableName = "Turntable";

    /// <summary>Size of a card picture, pixels.</summary>
    public const int PictureWidth = 320, PictureHeight = 200;

    private static readonly Vector3 StudioAt = new(0, -300, 0);

    private sealed record GarageWorld(GameObject Environment, Transform Spot, MenuVehicleController[][] Cars, CarPortraitStudio Studio);

    private static GarageWorld BuildGarageWorld(Transform park)
    {
        var table = new GameObject(TurntableName, park);
        table.Transform.Position = new Vector3(0, 0.84f, 0);
        table.AddComponent<Turntable>();
        var spot = new GameObject("CarSpot", table.Transform);
        spot.Transform.LocalEulerAngles = new Vector3(0, 35, 0);

        var env = BuildShowroom(park);
        var studio = new GameObject("PortraitStudio");
        studio.Transform.Position = StudioAt;
        var photographer = studio.AddComponent<CarPortraitStudio>();
        var stage = new GameObject("Stage", studio.Transform);
        var studioCam = new GameObject("StudioCamera", studio.Transform);
        var camera = studioCam.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = Color.FromBytes(50, 54, 62);
        camera.FieldOfView = 30;
        camera.CullingMask = 1 << CarPortraitStudio.StageLayer;
        camera.PostProcessing = false;
        camera.Depth = -10;
        studioCam.Transform.Position = StudioAt + new Vector3(4.9f, 2.3f, 5.7f);
        studioCam.Transform.LookAt(StudioAt + new Vector3(0, 0.55f, 0));
        var floor = new GameObject("StudioFloor", stage.Transform);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = MeshFactory.Cylinder(3.4f, 0.05f, 40, name: "Studio floor");
        fr.SharedMaterial = new Material("Studio floor", Color.FromBytes(104, 106, 112));
        fr.Layer = CarPortraitStudio.StageLayer;
        floor.Transform.LocalPosition = new Vector3(0, -0.03f, 0);

        var templates = CarLibrary.Templates(GameplayWorld.ContentDir);
        var file = CarsFile.Load(System.IO.Path.Combine(GameplayWorld.ContentDir, CarsFile.FileName), out _);
        var cars = new MenuVehicleController[5][];
        var models = new List<GameObject>();
        var pictures = new List<Texture>();
        for (int c = 0; c < 5; c++)
        {
            var list = templates[c];
            cars[c] = new MenuVehicleController[list.Length];
            for (int k = 0; k < list.Length; k++)
            {
                var data = file!.categories[c].cars[k];
                var category = (CarCategories)c;
                var model = Showroom(list[k], table.Transform, $"{category}{k + 1} {data.name}", 0);
                model.SetActive(false);
                var photo = Showroom(list[k], stage.Transform, $"Photo {category}{k + 1}", CarPortraitStudio.StageLayer);
                models.Add(photo);
                var picture = Texture.CreateRenderTarget($"Card {category}{k + 1}", PictureWidth, PictureHeight);
                pictures.Add(picture);

                var v = model.AddComponent<MenuVehicleController>();
                v.vehicleName = data.name;
                v.priceCoins = data.coins;
                v.priceTotalAds = data.adverts;
                v.speed = data.speed;
                v.power = data.power;
                v.handling = data.handling;
                v.braking = data.braking;
                v.CarCategory = category;
                v.VehicleType = Enum.Parse<CarType>(data.label);
                v.VehiclePoint = data.rating;
                v.vehicleImage = new Sprite(picture, name: $"Card {category}{k + 1}");
                v.CarCategoryColor = CategoryColors[c];
                cars[c][k] = v;
            }
        }
        photographer.studioCamera = camera;
        photographer.models = models.ToArray();
        photographer.pictures = pictures.ToArray();
        return new GarageWorld(env, spot.Transform, cars, photographer);
    }

    /// <summary>The badge colour of each category, D to S.</summary>
    public static readonly Color[] CategoryColors =
    {
        Color.FromBytes(120, 170, 200), Color.FromBytes(90, 190, 110), Color.FromBytes(70, 130, 235),
        Color.FromBytes(170, 90, 230), Color.FromBytes(250, 170, 30),
    };

    /// <summary>A still copy of a car template's look (its meshes and materials, no physics), standing
    /// with its wheels on the object's origin.</summary>
    private static GameObject Showroom(GameObject template, Transform parent, string name, int layer)
    {
        var root = new GameObject(name, parent);
        var body = new GameObject("Model", root.Transform);
        float bottom = 0;
        var wheels = template.GetComponent<VehicleController>()?.Wheels ?? Array.Empty<VehicleWheel>();
        foreach (var w in wheels) bottom = MathF.Min(bottom, w.LocalPosition.Y - w.Radius);
        body.Transform.LocalPosition = new Vector3(0, -bottom, 0);
        CopyLook(template.Transform, body.Transform, layer);
        return root;
    }

    private static void CopyLook(Transform from, Transform to, int layer)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { } src)
        {
            var r = to.GameObject.AddComponent<MeshRenderer>();
            r.Mesh = src.Mesh;
            r.SharedMaterial = src.SharedMaterial;
            r.Layer = layer;
        }
        foreach (var child in from.Children)
        {
            // The start-line ring belongs to the race, not to the showroom.
            if (child.Name == "Intro") continue;
            var go = new GameObject(child.Name, to);
            go.Transform.LocalPosition = child.LocalPosition;
            go.Transform.LocalRotation = child.LocalRotation;
            go.Transform.LocalScale = child.LocalScale;
            CopyLook(child, go.Transform, layer);
        }
    }

    /// <summary>Wall panels round the showroom, and its size: the radius to the panels' middle and
    /// their height, metres. The room is closed all round and roofed, so that no view of the stand
    /// (the drifting one turns full circle, and a narrow window widens the field of view) looks out
    /// past a wall's end or over its top.</summary>
    private const int WallPanels = 24;
    private const float RoomRadius = 11.5f, RoomHeight = 9f;

    /// <summary>The showroom: a round room of lit wall panels with a floor and a ceiling with a ring
    /// of light, and a glowing ring round the stand.</summary>
    private static GameObject BuildShowroom(Transform park)
    {
        var env = new GameObject("GarageEnvironment", park);
        var t = env.Transform;
        var wall = new Material("Showroom wall", Color.FromBytes(40, 48, 70));
        var glow = new Material("Showroom glow", Color.FromBytes(255, 170, 60)) { Unlit = true };
        var cool = new Material("Showroom light", Color.FromBytes(180, 220, 255)) { Unlit = true };
        var ceiling = new Material("Showroom ceiling", Color.FromBytes(28, 32, 46));
        var floor = new Material("Showroom floor", Color.FromBytes(46, 50, 62));
        // Each panel a little wider than its share of the circle, so that neighbours overlap at the seams.
        float width = 2 * RoomRadius * MathF.Tan(MathF.PI / WallPanels) + 0.3f;
        for (int i = 0; i < WallPanels; i++)
        {
            float a = i * MathF.Tau / WallPanels;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var p = new Vector3(MathF.Sin(a) * RoomRadius, RoomHeight / 2, MathF.Cos(a) * RoomRadius);
            var panel = Props.Block(t, "Wall", p, new Vector3(width, RoomHeight, 0.4f), wall, isStatic: false);
            panel.Transform.LocalRotation = turn;
            // Strips of light along the wall, a little inside it.
            var inward = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * -0.25f;
            foreach (float y in new[] { 6.1f, 1.2f })
            {
                var strip = Props.Block(t, "Wall Light", new Vector3(p.X, y, p.Z) + inward, new Vector3(width - 0.2f, 0.12f, 0.12f), cool, isStatic: false);
                strip.Transform.LocalRotation = turn;
            }
        }
        Props.Block(t, "Floor", new Vector3(0, 0.01f, 0), new Vector3(2 * RoomRadius + 1, 0.02f, 2 * RoomRadius + 1), floor, isStatic: false);
        Props.Block(t, "Ceiling", new Vector3(0, RoomHeight + 0.1f, 0), new Vector3(2 * RoomRadius + 1, 0.2f, 2 * RoomRadius + 1), ceiling, isStatic: false);
        var lamp = new GameObject("Ceiling Light", t);
        lamp.Transform.LocalPosition = new Vector3(0, RoomHeight - 0.02f, 0);
        var lr = lamp.AddComponent<MeshRenderer>();
        lr.Mesh = MeshFactory.Cylinder(5f, 0.03f, 48, name: "Ceiling light");
        lr.SharedMaterial = cool;
        var lampMiddle = new GameObject("Ceiling Light Middle", t);
        lampMiddle.Transform.LocalPosition = new Vector3(0, RoomHeight - 0.06f, 0);
        var mr = lampMiddle.AddComponent<MeshRenderer>();
        mr.Mesh = MeshFactory.Cylinder(4.6f, 0.03f, 48, name: "Ceiling light middle");
        mr.SharedMaterial = ceiling;
        var ring = new GameObject("Stand Ring", t);
        ring.Transform.LocalPosition = new Vector3(0, 0.86f, 0);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = MeshFactory.Cylinder(3.6f, 0.03f, 48, name: "Stand ring");
        rr.SharedMaterial = glow;
        var disc = new GameObject("Stand Disc", t);
        disc.Transform.LocalPosition = new Vector3(0, 0.87f, 0);
        var dr = disc.AddComponent<MeshRenderer>();
        dr.Mesh = MeshFactory.Cylinder(3.3f, 0.03f, 48, name: "Stand disc");
        dr.SharedMaterial = new Material("Stand disc", Color.FromBytes(54, 60, 78));
        return env;
    }
}
