using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// "Gameplay", one level run: the status controller, the level and the car, the driving and
/// level-complete cameras, the HUD, the outcome and pause panels, the sound, and the loading screen.
/// The scenery scene is added on top of it when it opens.
/// </summary>
public static partial class GameplayScene
{
    public const string Name = nameof(Scenes.Gameplay);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLoader.Ensure();
        AdsSetup.Build();
        // The run's clock starts at normal speed whatever the last scene left (a pause, a stunt view).
        RunClock.Reset();
        if (RunContent.Fault(GameplayWorld.ContentDir) is { } fault) { BuildFault(fault); return; }

        var status = new GameObject("GameController").AddComponent<GameController>();
        new GameObject("LoadEnviroment").AddComponent<LoadEnviroment>();
        var levels = GameplayWorld.AddLevelManager();
        GameplayWorld.AddCarSpawner();

        var (driving, complete) = BuildCameras();
        BuildSound();
        var hud = BuildHud(driving, complete);
        BuildMap(hud);
        status.timerText = hud.TimerText;
        // Next after the last level leads home: the level mode has as many levels as there are templates.
        if (levels.Levels.Length > 0) hud.Hud.totalLevels = levels.Levels.Length;
        BuildWinPanels();
        BuildFailPanel();
        BuildPausePanel();
        BuildCutScenes();
        LoadingScreen.Build(LoadingScreen.RandomTip());
        new GameObject("PauseKeys").AddComponent<PauseKeys>();
        var runKeys = new GameObject("RunKeys");
        runKeys.AddComponent<RestartKey>();
        runKeys.AddComponent<CarReset>();
        new GameObject("SaveNotice").AddComponent<SaveNotice>();
    }

    private static (VehicleCamera Driving, VirtualCamera Complete) BuildCameras()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.CullingMask = ~(1 << MapGameUI.MapLayer);
        var rig = cam.AddComponent<CameraRig>();
        cam.AddComponent<QualityAdjustment>().Camera = camera;

        var drivingGo = new GameObject("DrivingCamera");
        var driving = drivingGo.AddComponent<VehicleCamera>();
        rig.Fallback = driving;
        new GameObject("CameraViews").AddComponent<CameraViews>().drivingCamera = driving;
        new GameObject("Dashboard").AddComponent(new VehicleDashboard(DataController.TopSpeedKey));

        var completeGo = new GameObject("LevelCompleteCamera");
        var complete = completeGo.AddComponent<VirtualCamera>();
        complete.Binding = FollowBinding.World;
        complete.FollowOffset = new Vector3(0, 2.6f, -7.5f);
        complete.LookAtOffset = new Vector3(0, 0.8f, 0);
        complete.FieldOfView = 50;
        complete.EnableOrbital(0f);
        completeGo.AddComponent<LevelCompleteCameraOrbit>().speed = 20f;
        return (driving, complete);
    }
}
