using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The main menu: a sunny stunt park around a showroom turntable carrying the chosen car, seen from a
/// slowly drifting camera; the panel stack with its eleven panels (main menu, modes, levels, garage,
/// settings, exit, shop, an empty slot, short of coins, daily rewards, spin), the coin bar, the
/// warning pop-ups, the menu's sound, and the loading screen that covers every change.
/// </summary>
public static partial class MainmenuScene
{
    public const string Name = nameof(Scenes.Mainmenu);

    /// <summary>Object names of the panels, in panel-number order.</summary>
    public static readonly string[] PanelNames =
    {
        "MainMenuPanel", "ModePanel", "LevelPanel", "GaragePanel", "SettingsPanel", "ExitPanel",
        "ShopPanel", "EmptyPanel", "NotEnoughCoinsPanel", "DailyRewardsPanel", "SpinPanel",
    };

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLoader.Ensure();
        AdsSetup.Build();
        var world = BuildPark();
        var garage = BuildGarageWorld(world);
        LoadingScreen.Build(LoadingScreen.RandomTip());
        BuildCameras();
        BuildSound();

        var controllers = new GameObject("MenuControllers");
        var stack = controllers.AddComponent<MainMenuController>();
        var menu = controllers.AddComponent<MenuController>();
        menu.environment = garage.Environment;
        controllers.AddComponent<MenuBackKeys>();
        controllers.AddComponent<SaveNotice>();
        var focus = controllers.AddComponent<MenuFocus>();
        controllers.AddComponent<GarageView>().studio = garage.Studio;

        var panels = new Canvas[PanelNames.Length];
        var defaults = new Selectable?[PanelNames.Length];
        (panels[0], defaults[0]) = BuildMainPanel(menu);
        (panels[1], defaults[1]) = BuildModePanel();
        (panels[2], defaults[2]) = BuildLevelPanel();
        (panels[3], defaults[3]) = BuildGaragePanel(garage);
        (panels[4], defaults[4]) = BuildSettingsPanel();
        (panels[5], defaults[5]) = BuildExitPanel();
        var rewards = RewardsPanels.LoadData() is { } rewardsData ? RewardsPanels.Build(rewardsData, menu.RemoveAd) : null;
        (panels[6], defaults[6]) = rewards is null ? BuildPlaceholderPanel(PanelNames[6], "SHOP") : (rewards.Shop, rewards.ShopFocus);
        panels[7] = PanelCanvas(PanelNames[7], shade: false);
        (panels[8], defaults[8]) = BuildShortOfCoinsPanel();
        (panels[9], defaults[9]) = rewards is null ? BuildPlaceholderPanel(PanelNames[9], "DAILY REWARDS") : (rewards.Daily, rewards.DailyFocus);
        (panels[10], defaults[10]) = rewards is null ? BuildPlaceholderPanel(PanelNames[10], "SPIN") : (rewards.Spin, rewards.SpinFocus);
        stack.panels = panels;
        focus.defaults = defaults;

        BuildCoinBar(panels[MainMenuController.ShopPanel]);
        BuildWarnings();
    }

    /// <summary>The park and the showroom turntable the garage's cars stand on; returns the park's root.</summary>
    private static Transform BuildPark()
    {
        var park = new GameObject("MenuWorld");
        var t = park.Transform;
        Props.Outdoors(t);
        // The menu's widgets stand still most of the time: their picture is kept until they change.
        park.GetComponentInChildren<RenderSettings>()!.KeepsWidgetPicture = true;

        // A loop of elevated track round the showroom plinth, laid by the track kit: a boost strip and
        // a kicker on the north side, a banked turn at the east end.
        var loop = new GameObject("MenuTrack", t);
        var kit = new TrackKit(loop.Transform, 10f) { Position = new Vector3(-26, 9, -40), GroundY = 0f };
        kit.Straight(24);
        kit.Booster(16);
        kit.Straight(18);
        kit.Ramp(10, 0.8f, kicker: true);
        kit.Gap(6, -0.8f);
        kit.Straight(6);
        kit.Curve(180, 26, 18);
        kit.Straight(80);
        kit.Curve(180, 26, 0);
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
        return t;
    }

    /// <summary>The view camera following the turntable, and the persistent menu camera controller with
    /// the garage's fixed views around the stand.</summary>
    private static void BuildCameras()
    {
        var spot = GameObject.Find(TurntableName)!.Transform;
        var cam = new GameObject("MenuCamera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.CullingMask = ~(1 << CarPortraitStudio.StageLayer);
        cam.AddComponent<CameraRig>();
        cam.AddComponent<QualityAdjustment>().Camera = camera;

        var shotGo = new GameObject("MenuShot");
        var shot = shotGo.AddComponent<VirtualCamera>();
        shot.Follow = spot;
        shot.LookAt = spot;
        shot.Binding = FollowBinding.World;
        shot.FollowOffset = new Vector3(0, 3.2f, -9.5f);
        shot.LookAtOffset = new Vector3(0, 1.1f, 0);
        shot.FieldOfView = 50;
        shot.EnableOrbital(20f);
        shotGo.AddComponent<OrbitTurn>().Camera = shot;
        Frame(shot);

        // Created once per run: a later menu's copy removes itself and the first one carries on.
        var rig = new GameObject("MenuCameraController");
        var controller = rig.AddComponent<MenuCameraController>();
        var intro = new GameObject("MenuIntroShot", rig.Transform);
        var introShot = intro.AddComponent<VirtualCamera>();
        introShot.Priority = 30;
        intro.Transform.Position = new Vector3(0, 40, -90);
        intro.Transform.LookAt(new Vector3(0, 2, 0));
        intro.SetActive(false);
        controller.menuCamera = intro;
        var views = new[] { (new Vector3(5.5f, 2.4f, 6.5f), "Front"), (new Vector3(-8.5f, 1.6f, 0f), "Side"), (new Vector3(0f, 9f, -7f), "Top") };
        controller.garageCameraCar = new GameObject?[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            var v = new GameObject("GarageCamera" + views[i].Item2, rig.Transform);
            var vc = v.AddComponent<VirtualCamera>();
            vc.Priority = 20;
            vc.FieldOfView = 46;
            v.Transform.Position = views[i].Item1;
            v.Transform.LookAt(new Vector3(0, 1.3f, 0));
            Frame(vc);
            v.SetActive(false);
            controller.garageCameraCar[i] = v;
        }
    }

    /// <summary>Keeps the garage's car between its arrows in this view (see <see cref="GarageFraming"/>).</summary>
    private static void Frame(VirtualCamera view)
    {
        var framing = view.GameObject.AddComponent<GarageFraming>();
        framing.shot = view;
        framing.baseFieldOfView = view.FieldOfView;
    }
}
