/*
 * Boots the gameplay scene and turns the real car in the air, sampling it frame by frame because
 * the end state alone can't show that a whole turn took place. Each test waits for the run to go
 * live before it touches the car. The first two hold the car up with Hover and start the rotation
 * routine by hand; the last places a stunt level and lets the autopilot trigger the roll by
 * driving.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Game.Tests.Gameplay;
using static Stuntway.Game.Tests.Track.StuntKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The scripted rotations on the run's car while it flies: the body turns with the tween,
/// the driving camera stops damping for the first two half turns, and after whole turns the car is
/// back at the attitude it started from, with no spin left.</summary>
public class RotationTests
{
    /// <summary>
    /// The arguments are the seconds per half turn and the number of whole turns, so a rotation
    /// lasts halfTurn * 2 * loops: 1 s for the first and third rows, 1.6 s for the second. Only the
    /// second row has two turns, which lets it show the damping coming back while the car still
    /// spins.
    /// </summary>
    [Theory]
    [InlineData(PlayerRotationsController.RotationAnimType.Flip, 0.5f, 1)]
    [InlineData(PlayerRotationsController.RotationAnimType.RotateVertical, 0.4f, 2)]
    [InlineData(PlayerRotationsController.RotationAnimType.RotateHorizontal, 0.5f, 1)]
    public void Rotation_InTheAir_TurnsTheBodyWholeTurns_DampingZeroThenThree(PlayerRotationsController.RotationAnimType type, float halfTurn, int loops)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var rb = Hover(app, heading: 30f);
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        var rotations = InventoryManager.instance.playerRotationsController!;
        var vc = InventoryManager.instance.currentVehicleController!;
        var camera = InGameController.instance!.vehicleControllerCamera!;
        // Kept so the end of the test can check that the rotation gives back the value it found,
        // after holding it at 0 during the spin.
        float levelling = vc.AirLeveling;
        var start = car.Transform.Rotation;

        rotations.StartRoutine(rotations.PlayRotationAnimation(type, halfTurn, loops, 0f));
        double t0 = app.Now();
        // No frame has run since StartRoutine, so the routine must set both values before its
        // first wait.
        Assert.Equal(0f, camera.RotationDamping);
        Assert.Equal(0f, vc.AirLeveling);

        // Sums the small angle between neighbouring frames. Comparing only start and end would
        // read about 0 after a whole turn, the same as a car that never moved.
        float turned = 0f;
        var last = car.Transform.Rotation;
        bool checkedMid = false, checkedDamping = false;
        float total = halfTurn * 2 * loops;
        // Runs 0.1 s past the rotation's end, so the assertions after the loop see the finished
        // state.
        while (app.Now() - t0 < total + 0.1)
        {
            app.RunFrames(1);
            var now = car.Transform.Rotation;
            turned += AngleBetween(last, now);
            last = now;
            double t = app.Now() - t0;
            if (!checkedMid && t >= halfTurn / 2)
            {
                checkedMid = true;
                // The simulation holds the same orientation as the picture and spins at the tween's rate.
                Assert.True(AngleBetween(rb.Rotation, now) < 4f, $"body and picture agree mid-turn ({AngleBetween(rb.Rotation, now):0.0} degrees apart)");
                // Half a turn is pi radians, so the expected rate is pi / halfTurn: 6.28 rad/s at
                // 0.5 s and 7.85 rad/s at 0.4 s, within a tenth.
                Assert.InRange(rb.AngularVelocity.Length(), MathF.PI / halfTurn * 0.9f, MathF.PI / halfTurn * 1.1f);
            }
            // The 0.02 s left unchecked on both sides of the switch absorb the frame it falls in.
            // With halfTurn 0.4 the damping must be 0 up to 0.78 s and 3 after 0.82 s.
            if (t < halfTurn * 2 - 0.02) Assert.Equal(0f, camera.RotationDamping);
            if (!checkedDamping && t > halfTurn * 2 + 0.02)
            {
                checkedDamping = true;
                Assert.Equal(3f, camera.RotationDamping);
                if (loops > 1) Assert.True(rotations.IsSpinning, "still turning after the damping came back");
            }
        }
        Assert.True(checkedMid && checkedDamping, "the checks ran");
        Assert.False(rotations.IsSpinning, "the rotation has ended");
        Assert.InRange(turned, 360f * loops - 8f, 360f * loops + 8f);
        Assert.True(AngleBetween(start, car.Transform.Rotation) < 3f, "back at the starting attitude after whole turns");
        Assert.True(rb.AngularVelocity.Length() < 0.2f, $"no spin left ({rb.AngularVelocity})");
        Assert.Equal(levelling, vc.AirLeveling);
    }

    /// <summary>
    /// The flip would last 2 s and is cut at 0.3 s. No frame runs between StopVehicle and the
    /// assertions, so the stop has to take effect within the call itself.
    /// </summary>
    [Fact]
    public void Rotation_CarCaughtByAFailVolume_StopsTurning()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        Hover(app);
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        var rotations = InventoryManager.instance.playerRotationsController!;
        rotations.StartRoutine(rotations.PlayRotationAnimation(PlayerRotationsController.RotationAnimType.Flip, 0.5f, 2, 0f));
        app.RunSeconds(0.3);
        car.GetComponent<PlayerCollisions>()!.StopVehicle();
        Assert.False(rotations.IsSpinning, "the rotation stops with the car");
        Assert.False(rotations.rotateAnimation!.IsPlaying, "the tween no longer turns the car");
        Assert.Equal(System.Numerics.Vector3.Zero, CarBody.AngularVelocity);
    }

    [Fact]
    public void StuntTrack_Autopilot_RollsOverTheGap_LandsOnItsWheels_AndFinishes()
    {
        var level = LevelFile.Load(Stuntway.TestKit.Repository.PathOf("tests/Stuntway.Game.Tests/Track/StuntLevel.json"), out var error);
        Assert.True(level is not null, error);
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        StuntTrack.Place(app, level!);
        app.RunUntilLive();
        Stuntway.Engine.Vehicles.AutopilotRoute.Current!.Engage(InventoryManager.instance!.currentVehicleController!);
        var car = InventoryManager.instance.currentSpawnedVehicle!;
        var collisions = car.GetComponent<PlayerCollisions>()!;
        var seen = new HashSet<string>();
        float lowestUp = 1f;
        bool slowed = false, stuntView = false;
        // The condition doubles as a sampler: slow motion, the stunt view and the roof-down
        // attitude exist only during the jump and are gone by game over, so each call records
        // them. The limit is 40 seconds' worth of frames.
        Assert.True(app.RunUntil(() =>
        {
            seen.Add(collisions.lastVolume);
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            slowed |= Time.TimeScale == StuntCamTrigger.SlowMotion;
            stuntView |= CameraInUse.Current == "stunt";
            return GameController.gameStatus == GameStatus.GAMEOVER;
        }, 40 * GameplayFixture.Fps), "the run ends");
        // Full lives at the end mean the car reached the finish without losing one on the way.
        Assert.Equal(InGameController.DefaultLives, InGameController.instance!.playerLivesInt);
        Assert.Contains("Finish", seen);
        // Subset takes the superset first, so this requires all five volumes to have been seen and
        // allows others besides.
        Assert.Subset(seen, new HashSet<string> { "stuntCamera", "airTime", "booster", "Checkpoint", "Finish" });
        // An up vector with Y at -0.8 is about 143 degrees from upright; 0.95 in the last check is
        // within about 18 degrees.
        Assert.True(lowestUp < -0.8f, $"the car went over on its roof in the roll (lowest up {lowestUp:0.00})");
        Assert.True(slowed && stuntView, "the stunt camera showed the jump in slow motion");
        Assert.True(car.Transform.Up.Y > 0.95f, "on its wheels at the end");
    }
}
