/*
 * Drives the sandbox scene headless and checks the car, the track, the gate's log, the autopilot
 * and the physics benchmark. Each test boots its own app, finds the car through the static
 * VehicleController.Active, and steps frames until a condition holds or a frame budget runs out.
 * Driving comes either from a scripted Up key, which stays down until released, or from the
 * autopilot. Positions are judged along Z, the direction in which the track runs from the gate and
 * the kicker over the gap to the deck.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class DriveTestSceneTests
{
    /// <summary>
    /// Registers just this scene and runs half a second so that the car has settled on its wheels
    /// before a test looks at it. The caller owns the app and must dispose it.
    /// </summary>
    private static TestApp Boot()
    {
        var app = new TestApp(DriveTestScene.Register);
        app.Boot(DriveTestScene.Name);
        app.RunSeconds(0.5);
        return app;
    }

    [Fact]
    public void DriveTest_Boots_WithCarCameraAndTrack()
    {
        using var app = Boot();
        var car = VehicleController.Active;
        Assert.NotNull(car);
        Assert.True(car!.IsGrounded, "the car stands on the ground");
        Assert.NotNull(GameObject.FindObjectOfType<VehicleCamera>());
        Assert.Equal("TOPSPEED", GameObject.FindObjectOfType<VehicleDashboard>()?.HighestSpeedKey);
        Assert.True(app.Runtime.GetModule<PhysicsModule>().StaticColliderCount > 200, "a track of a few hundred colliders");
    }

    [Fact]
    public void DriveTest_CarCrossesTheRampGap_AndLandsOnItsWheels()
    {
        using var app = Boot();
        var car = VehicleController.Active!;
        // The car is set down 0.05 above its rest height, so it drops onto its wheels instead of
        // starting inside the ground; the half second after lets it settle.
        car.PlaceAt(new Vector3(0, VehicleBuilder.RestHeight + 0.05f, 30), Quaternion.Identity);
        app.RunSeconds(0.5);
        app.Runtime.InputState.SetScriptKey(Key.Up, true);
        // Both conditions are needed: a hop on the run-up also lifts the wheels, but only leaving
        // the ground near the kicker's end counts as the jump.
        Assert.True(app.RunUntil(() => !car.IsGrounded && car.Transform.Position.Z > DriveTestTrack.KickerEnd - 1, 60 * 8), "the car takes off from the kicker");
        Assert.True(car.SpeedKmh > 90f, $"at speed: {car.SpeedKmh:F0} km/h");
        app.Runtime.InputState.SetScriptKey(Key.Up, false);
        // Two wheels down count as the landing, so the Z read next is the touchdown point and not
        // where the car came to rest.
        Assert.True(app.RunUntil(() => car.Wheels.Count(w => w.IsGrounded) >= 2, 60 * 5), "it comes down");
        float landedZ = car.Transform.Position.Z;
        Assert.True(landedZ > DriveTestTrack.DeckStart, $"over the gap: landed at z = {landedZ:F1}");
        // Within a second of touching down the car is on the ground, and it stays upright after.
        app.RunSeconds(1);
        Assert.True(car.IsGrounded, "on the ground a second after landing");
        float lowestUp = 1f;
        // Up.Y is the cosine of the tilt, and the lowest value over 120 frames is kept so that a
        // brief roll is caught too; 0.8 allows about 37 degrees.
        for (int i = 0; i < 120; i++) { app.RunFrames(1); lowestUp = Math.Min(lowestUp, car.Transform.Up.Y); }
        Assert.True(lowestUp > 0.8f, $"no roll over after landing (lowest up {lowestUp:F2})");
        Assert.True(car.IsGrounded, "still on its wheels");
    }

    [Fact]
    public void DriveTest_Gate_LogsOneLinePerPass()
    {
        using var app = Boot();
        var lines = new List<string>();
        // The listener is added after booting and keeps only lines with this prefix, so other log
        // output can't upset the counts.
        using var listen = Log.Listen((_, m) => { if (m.StartsWith("DriveTest:")) lines.Add(m); });
        var car = VehicleController.Active!;
        app.Runtime.InputState.SetScriptKey(Key.Up, true);
        Assert.True(app.RunUntil(() => car.Transform.Position.Z > DriveTestTrack.GateZ + 10, 60 * 8), "the car drives through the gate");
        Assert.Equal(new[] { "DriveTest: Car entered the gate (1)" }, lines);
        // Back through it the other way: a second pass, a second line.
        car.PlaceAt(new Vector3(0, VehicleBuilder.RestHeight + 0.05f, DriveTestTrack.GateZ - 10), Quaternion.Identity);
        // The Up key is still held, so the car drives off again from 10 before the gate without
        // new input.
        Assert.True(app.RunUntil(() => car.Transform.Position.Z > DriveTestTrack.GateZ + 5, 60 * 5), "and again");
        Assert.Equal(2, lines.Count);
        // With the gate's collider off the car passes unseen.
        GameObject.Find("Gate")!.GetComponent<BoxCollider>()!.Enabled = false;
        car.PlaceAt(new Vector3(0, VehicleBuilder.RestHeight + 0.05f, DriveTestTrack.GateZ - 10), Quaternion.Identity);
        Assert.True(app.RunUntil(() => car.Transform.Position.Z > DriveTestTrack.GateZ + 5, 60 * 5));
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void Autopilot_DrivesALapOfTheSandbox_OverTheRampAndRoundTheBank()
    {
        using var app = Boot();
        var pilot = DriveTestScene.EngageAutopilot()!;
        var car = VehicleController.Active!;
        float maxZ = 0, minZ = 0, maxX = 0, lowestUp = 1;
        bool flew = false;
        int frames = 0;
        bool lapped = false;
        int lastIndex = pilot.CurrentIndex;
        while (frames++ < 60 * 45 && !lapped)
        {
            app.RunFrames(1);
            var p = car.Transform.Position;
            maxZ = Math.Max(maxZ, p.Z); minZ = Math.Min(minZ, p.Z); maxX = Math.Max(maxX, p.X);
            lowestUp = Math.Min(lowestUp, car.Transform.Up.Y);
            flew |= car.AirTime > 0.5f;
            // The waypoint index falls when the route wraps to its start. Requiring X beyond 60
            // first means that a drop before the car has been out to the far side isn't taken for
            // a lap.
            if (pilot.CurrentIndex < lastIndex && maxX > 60) lapped = true;
            lastIndex = pilot.CurrentIndex;
        }
        Assert.True(lapped, $"a lap within 45 s (at waypoint {pilot.CurrentIndex}, reached z {maxZ:F0}, x {maxX:F0})");
        Assert.True(flew, "it jumped the ramp at speed");
        Assert.True(maxZ > DriveTestTrack.NorthTurnZ + 20 && minZ < -25, "round both turns");
        Assert.True(lowestUp > 0.5f, $"never rolled over (lowest up {lowestUp:F2})");
    }

    [Fact]
    public void Autopilot_SameStart_SamePath()
    {
        // Each call boots and disposes its own app, so the second drive begins from a new world.
        // The positions are compared exactly, without tolerance: one differing step in 12 seconds
        // is enough to fail.
        static Vector3 Drive()
        {
            using var app = Boot();
            DriveTestScene.EngageAutopilot();
            app.RunSeconds(12);
            return VehicleController.Active!.Transform.Position;
        }
        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void PhysicsBench_Run_ReportsStepAndFrameFigures()
    {
        using var app = Boot();
        var result = PhysicsBench.Run(app.Host, frames: 120, warmupFrames: 10);
        Assert.Equal(120, result.Frames);
        // The 10 warm-up frames must stay out of the count: 120 frames give about 100 steps, while
        // 130 would give about 108 and miss the range.
        Assert.InRange(result.Steps, 95, 105); // 2 s of 50 Hz steps
        Assert.Equal(1, result.Bodies);
        Assert.True(result.MeanStepMicroseconds > 0 && result.MeanFrameMicroseconds > 0, "figures measured");
        Assert.Equal(2, result.Lines().Count());
    }
}
