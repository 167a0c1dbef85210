using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Audio;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// "DriveTest", a developer's driving sandbox: flat ground, a ramp with a gap, a hairpin, a steep
/// banked turn and a gate (a trigger volume that logs each entry), with a car, its follow camera,
/// the on-screen controls and the dashboard. Not part of the game's flow; start it with
/// <c>--scene DriveTest</c>.
/// </summary>
public static class DriveTestScene
{
    public const string Name = "DriveTest";

    /// <summary>Where the car starts: on the west straight, heading north.</summary>
    public static readonly Vector3 StartPosition = new(0, VehicleBuilder.RestHeight + 0.05f, 0);

    public static void Register(SceneManager m) => m.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLoader.Ensure();
        var track = new GameObject("Track");
        DriveTestTrack.Build(track.Transform);

        var gate = TrackKit.TaggedVolume(null, "Gate", "Checkpoint", new Vector3(0, 1.5f, DriveTestTrack.GateZ), new Vector3(14, 3, 2));
        gate.GameObject.AddComponent<DriveTestGate>();

        var car = VehicleBuilder.Build("Car", new VehicleStats(0.6f, 0.6f, 0.6f, 0.6f), position: StartPosition);
        VehicleBuilder.AddVisuals(car, VehicleBody.Default, Color.Hex("#2F7FE0"));
        CarSounds.Attach(car);

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<VehicleCamera>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(DirectionalLight.DefaultDirection, Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();
        new GameObject("Controls").AddComponent<OnScreenControls>();
        new GameObject("Dashboard").AddComponent(new VehicleDashboard(DataController.TopSpeedKey));
        new GameObject("Route").AddComponent<AutopilotRoute>().Waypoints = DriveTestTrack.Path();
        new GameObject("ControlModeKey").AddComponent<ControlModeKey>();
    }

    /// <summary>Lets the autopilot drive the sandbox loop with the scene's car.</summary>
    public static Autopilot? EngageAutopilot()
    {
        var car = VehicleController.Active;
        var route = AutopilotRoute.Current;
        return car is null || route is null ? null : route.Engage(car);
    }
}
