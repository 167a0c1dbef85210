using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The main menu: a sunny stunt park seen from a slowly drifting camera, the game's logo, and the
/// loading screen that covers the menu while it opens and every scene change after it.
/// </summary>
public static class MainmenuScene
{
    public const string Name = nameof(Scenes.Mainmenu);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLoader.Ensure();
        AdsSetup.Build();
        BuildPark();
        BuildOverlay();
        LoadingScreen.Build(LoadingScreen.RandomTip());
        new GameObject("MenuOpening").AddComponent<MainMenuOpening>();
    }

    private static void BuildPark()
    {
        var park = new GameObject("MenuWorld");
        var t = park.Transform;
        Props.Outdoors(t);

        // A figure-of-eight of elevated roads around the showroom plinth.
        Props.ElevatedRoad(t, "North Road", new Vector3(-26, 9, -40), 80);
        Props.ElevatedRoad(t, "South Road", new Vector3(26, 6, -40), 80);
        Props.Ramp(t, "North Kicker", new Vector3(-26, 10.5f, 46), new Vector3(10, 3, 12));
        Props.Ramp(t, "South Kicker", new Vector3(26, 7.5f, -46), new Vector3(10, 3, 12), new Vector3(0, 180, 0));
        var boost = Props.Block(t, "Boost Pad", new Vector3(-26, 9.03f, 0), new Vector3(4, 0.06f, 14), Palette.Stripe, isStatic: false);
        boost.AddComponent<MaterialOffSet>().scrollSpeed = 1.2f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var p = new Vector3(MathF.Cos(a) * 70, 0, MathF.Sin(a) * 70);
            float h = 10 + (i % 3) * 8;
            Props.Block(t, "Tower", p + new Vector3(0, h / 2, 0), new Vector3(9, h, 9), Palette.Concrete);
            Props.Block(t, "Tower Cap", p + new Vector3(0, h + 0.5f, 0), new Vector3(9.6f, 1f, 9.6f), i % 2 == 0 ? Palette.Barrier : Palette.Ramp);
        }

        Props.Block(t, "Plinth", new Vector3(0, 0.4f, 0), new Vector3(12, 0.8f, 12), Palette.Concrete);
        Props.Block(t, "Plinth Top", new Vector3(0, 0.82f, 0), new Vector3(10.8f, 0.04f, 10.8f), Palette.Asphalt);
        foreach (var (x, z, w, d) in new[] { (0f, 5.7f, 12f, 0.6f), (0f, -5.7f, 12f, 0.6f), (5.7f, 0f, 0.6f, 10.8f), (-5.7f, 0f, 0.6f, 10.8f) })
            Props.Block(t, "Plinth Edge", new Vector3(x, 0.83f, z), new Vector3(w, 0.06f, d), Palette.Stripe);
        var car = Props.CarBody(t, "ShowCar", Palette.CarPaint);
        car.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        car.Transform.LocalEulerAngles = new Vector3(0, 35, 0);

        var cam = new GameObject("MenuCamera", t);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        cam.AddComponent<CameraRig>();
        cam.AddComponent<QualityAdjustment>().Camera = camera;

        var shotGo = new GameObject("MenuShot", t);
        var shot = shotGo.AddComponent<VirtualCamera>();
        shot.Follow = car.Transform;
        shot.LookAt = car.Transform;
        shot.Binding = FollowBinding.World;
        shot.FollowOffset = new Vector3(0, 4.5f, -13f);
        shot.LookAtOffset = new Vector3(0, 1.8f, 0);
        shot.FieldOfView = 50;
        shot.EnableOrbital(20f);
        shotGo.AddComponent<OrbitTurn>().Camera = shot;
    }

    private static void BuildOverlay()
    {
        var canvas = UiFactory.Canvas("MenuCanvas", sortingOrder: 0);
        var t = canvas.Transform;
        var shade = UiFactory.Image(t, "TopShade", Vector2.Zero, Color.FromBytes(10, 16, 32, 120), 0f);
        shade.RaycastTarget = false;
        shade.RectTransform.AnchorMin = new Vector2(0, 1);
        shade.RectTransform.AnchorMax = new Vector2(1, 1);
        shade.RectTransform.Pivot = new Vector2(0.5f, 1);
        shade.RectTransform.SizeDelta = new Vector2(0, 330);
        shade.RectTransform.AnchoredPosition = Vector2.Zero;
        var logo = Backdrops.Logo(t, Vector2.Zero, 0.75f);
        logo.Place(new Vector2(0.5f, 1), logo.SizeDelta, new Vector2(0, -170));
    }
}
