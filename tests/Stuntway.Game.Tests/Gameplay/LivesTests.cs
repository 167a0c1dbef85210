/*
 * Makes the car fail in two ways, then follows the life count, the status and the car. FailAtCar
 * puts a trigger volume round the car where it stands, while other tests use PlaceAt to drop it
 * beside the road into the scenery's own volume. The HUD holds the count, InventoryManager the car
 * and its start point, and GameController the status. Tests wait for the run to go live first, and
 * between counted fails they wait out the grace time. The last test plays a whole level by script
 * and checks the dump.
 */
using System.Numerics;
using System.Text.Json;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Lives through the car's own collision handler: 4, 3, 2, then the end; a second of grace
/// after each respawn; the life icons follow the count.</summary>
public class LivesTests
{
    /// <summary>A "Fail" volume around the car, as if it had fallen off the track.</summary>
    private static GameObject FailAtCar()
    {
        // The volume stays where the car was when it was made and does not follow it. At 8 units a
        // side, centred on the car, it reaches 4 units each way. The caller destroys it, or it
        // would still be there for the car to drive into after the respawn.
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        var go = new GameObject("TestFail") { Tag = "Fail" };
        go.Transform.Position = car.Transform.Position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 8, 8);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The icons show the lives in reserve, one fewer than the count: 4 lives show 3 icons, and 2
    /// lives show 1.
    /// </summary>
    private static int IconsShown() => InGameController.instance!.playerLives.Count(i => i.ActiveSelf);

    [Fact]
    public void Fails_ThreeTimes_LivesFourThreeTwoThenTheRunEnds()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var start = InventoryManager.instance!.vehiclesSpawnPositions!.Position;
        Assert.Equal(4, hud.playerLivesInt);
        Assert.Equal(3, IconsShown());

        // Drives away from the start point first, so that being within half a unit of it
        // afterwards shows that the car was moved back.
        app.HoldKey(Key.Up, 1.0);
        var fail = FailAtCar();
        Assert.True(app.RunUntil(() => hud.playerLivesInt == 3, 10), "the first fail costs a life");
        Assert.Equal(2, IconsShown());
        var car = InventoryManager.instance.currentSpawnedVehicle!;
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.5f, "back at the start point");
        Assert.True(InventoryManager.instance.currentVehicleController!.CanControl, "control given back at once");
        GameObject.Destroy(fail);

        // Inside the second of grace a fail is ignored.
        app.RunSeconds(0.5);
        // About 0.8 s after the respawn when the check is made, so still inside the second of
        // grace. The 0.5 s that follow bring it to about 1.3 s, and the next volume counts.
        fail = FailAtCar();
        app.RunSeconds(0.3);
        Assert.Equal(3, hud.playerLivesInt);
        GameObject.Destroy(fail);
        app.RunSeconds(0.5);

        fail = FailAtCar();
        Assert.True(app.RunUntil(() => hud.playerLivesInt == 2, 10), "the second fail costs a life");
        Assert.Equal(1, IconsShown());
        GameObject.Destroy(fail);
        app.RunSeconds(1.2);

        fail = FailAtCar();
        Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.GAMEOVER, 10), "the third fail ends the run");
        // The third fail ends the run instead of taking a life, so the count stays at 2 and never
        // reaches 1 here. Code that waits for a lost life therefore has to watch the status as
        // well.
        Assert.Equal(2, hud.playerLivesInt);
        Assert.True(hud.levelFailText!.ActiveSelf, "failed banner");
        Assert.False(InventoryManager.instance.currentVehicleController!.CanControl, "the car stays stopped");
        // The banner comes up with the fail and the panel later, so this waits up to six seconds
        // of frames for it.
        Assert.True(app.RunUntil(() => GameOverController.instance!.containerGO!.GameObject.ActiveSelf, 6 * GameplayFixture.Fps), "failed panel");
    }

    [Fact]
    public void Fails_ThirdFallOffTheTrack_CarHeldWhereItFellAndTopSpeedKept()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var start = InventoryManager.instance.vehiclesSpawnPositions!;
        // Three falls beside the road into the void, each caught by the scenery's fail volume.
        for (int fall = 1; fall <= 3; fall++)
        {
            // Longer than the second of grace, so that a fall is not ignored because it follows
            // the last one too closely.
            app.RunSeconds(1.2);
            car.PlaceAt(start.Position + start.Right * 14f + Vector3.UnitY, start.Rotation);
            int lives = hud.playerLivesInt;
            // Either sign will do, because the third fall leaves the count at 2 and shows just in
            // the status. The count is read before any frame runs, so the loss cannot be missed.
            Assert.True(app.RunUntil(() => hud.playerLivesInt < lives || GameController.gameStatus == GameStatus.GAMEOVER, 4 * GameplayFixture.Fps), $"fall {fall} is caught");
        }
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        app.RunFrames(3); // the drawn position catches up with the stopped body
        var heldAt = car.Transform.Position;
        float topSpeed = Prefs.GetFloat(DataController.TopSpeedKey, -1f);

        // Long enough for a body that was still falling to leave the 0.2 allowed here far behind,
        // and to push the stored top speed past its margin of 0.5 km/h.
        app.RunSeconds(4.5);
        Assert.True(Vector3.Distance(heldAt, car.Transform.Position) < 0.2f, $"the car stays stopped where the run was lost ({heldAt}), not falling on (now {car.Transform.Position})");
        Assert.True(Prefs.GetFloat(DataController.TopSpeedKey, -1f) <= topSpeed + 0.5f, $"the run's top speed ({topSpeed:0} km/h) is not raised by a fall after the run is lost");
    }

    [Fact]
    public void Fail_CarTumblingOffTheTrack_RespawnsUprightFacingAlongTheTrack()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var start = InventoryManager.instance.vehiclesSpawnPositions!;
        // Off the side, nose down and rolled over, spinning.
        var tumble = Quaternion.CreateFromYawPitchRoll(1.2f, 0.9f, 2.4f);
        car.PlaceAt(start.Position + start.Right * 14f + Vector3.UnitY * 2f, tumble);
        // The spin matters as much as the pose: a respawn that reset the rotation but kept the
        // angular velocity would turn the car over again during the second before the checks. A
        // dot product above 0.98 allows about 11 degrees.
        car.Rigidbody!.AngularVelocity = new Vector3(3f, 5f, -4f);
        Assert.True(app.RunUntil(() => hud.playerLivesInt == 3, 4 * GameplayFixture.Fps), "the fall is caught");

        app.RunSeconds(1.0);
        var t = car.Transform;
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.98f, $"upright a second after the respawn (up {t.Up})");
        Assert.True(Vector3.Dot(t.Forward, start.Forward) > 0.98f, $"facing along the track (forward {t.Forward}, start {start.Forward})");
        Assert.True(Vector3.Distance(t.Position, start.Position) < 1f, $"still at the start point ({t.Position})");
    }

    [Fact]
    public void Fall_OffTheTrack_FallingSpeedIsNotTheRunsTopSpeed()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var start = InventoryManager.instance.vehiclesSpawnPositions!;
        app.HoldKey(Key.Up, 1.0);
        app.RunSeconds(0.3);
        // The -1 is returned when no top speed is stored, so the check below fails in that case
        // too.
        float driven = Prefs.GetFloat(DataController.TopSpeedKey, -1f);
        Assert.True(driven > 10f, $"the car was driven ({driven:0} km/h)");

        // Dropped off the side with no speed: it falls some ten metres into the fail volume.
        car.PlaceAt(start.Position + start.Right * 14f + Vector3.UnitY, start.Rotation);
        float fastestFall = 0;
        // The condition also samples the speed each time it is evaluated, which keeps the peak of
        // the fall even though the respawn stops the car.
        Assert.True(app.RunUntil(() => { fastestFall = Math.Max(fastestFall, car.SpeedKmh); return hud.playerLivesInt == 3; }, 4 * GameplayFixture.Fps), "the fall is caught");
        // Without this the last check could pass simply because the fall was slower than the
        // drive. With 40 km/h driven, the fall has to exceed 50 while the stored value stays below
        // 41.
        Assert.True(fastestFall > driven + 10f, $"the fall was faster ({fastestFall:0} km/h) than the drive");
        app.RunFrames(5);
        Assert.True(Prefs.GetFloat(DataController.TopSpeedKey, -1f) < driven + 1f,
            $"the run's top speed stays the driven {driven:0} km/h, not the {Prefs.GetFloat(DataController.TopSpeedKey, -1f):0} km/h of a fall");
    }

    [Fact]
    public void Respawn_AfterAFall_DrivingCameraBehindTheCarAtOnce()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var camera = hud.vehicleControllerCamera!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var start = InventoryManager.instance.vehiclesSpawnPositions!;
        // Turned 1.4 radians, about 80 degrees, off the track before the fall, so a camera that
        // kept its old heading would look at the respawned car from the side.
        car.PlaceAt(start.Position + start.Right * 14f + Vector3.UnitY, start.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.4f));
        Assert.True(app.RunUntil(() => hud.playerLivesInt == 3, 4 * GameplayFixture.Fps), "the fall is caught");
        // Just two frames, so a camera that swings round or glides back over time would still be
        // out of place when measured.
        app.RunFrames(2);

        var toCar = car.Transform.Position - camera.ShotPosition;
        // Height is dropped from both directions, as the camera may look down on the car; what
        // counts is the heading, within about 18 degrees. The length check below uses the full
        // distance.
        var flat = Vector3.Normalize(new Vector3(toCar.X, 0, toCar.Z));
        var nose = Vector3.Normalize(new Vector3(car.Transform.Forward.X, 0, car.Transform.Forward.Z));
        Assert.True(Vector3.Dot(flat, nose) > 0.95f, $"the camera looks along the car's nose from behind it (camera {camera.ShotPosition}, car {car.Transform.Position}, nose {nose})");
        Assert.InRange(toCar.Length(), camera.Distance - 2f, camera.Distance + 3f);
    }

    /// <summary>
    /// Goes through the program's entry point rather than the fixture, so it covers scene choice,
    /// autopilot, finish, reward and dump in one run. The script lies beside the data folder, not
    /// in it.
    /// </summary>
    [Fact]
    public void Script_AutopilotOnLevelZero_FinishesAndDumpShowsTheRun()
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "run.txt");
        // The level opens with a five-second flyover, then the run's five-second start. The finish ends
        // with an interstitial over the results: the script closes it as a player would.
        File.WriteAllText(script, "wait 10.5\nautopilot on\nwait 60\nclick DontDestroyOnLoad/Ads/AdScreen/Close\nframes 2\ndump\n");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--headless", "--scene", "Gameplay", "--script", script, "--data-dir", Path.Combine(dir.Path, "data") }, o, e);
        Assert.True(code == 0, e.ToString());
        var line = o.ToString().Split('\n').Last(l => l.StartsWith('{'));
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("GAMEOVER", root.GetProperty("status").GetString());
        Assert.Equal(1000, root.GetProperty("coins").GetInt32());
        var run = root.GetProperty("run");
        // One lost life is accepted here, and the run time is given a range, so the test does not
        // hang on the autopilot's exact line.
        Assert.InRange(run.GetProperty("lives").GetInt32(), 3, 4);
        Assert.InRange(run.GetProperty("runTime").GetDouble(), 5, 55);
        Assert.True(run.GetProperty("nextLevelUnlocked").GetBoolean(), "level 1 unlocked");
        // The results' next button must be clickable once the script has closed the interstitial;
        // the two frames before the dump let that take effect.
        Assert.Contains(root.GetProperty("clickable").EnumerateArray(), c => c.GetString() == "Gameplay/LevelCompleteResults/Card/NextButton");
    }
}
