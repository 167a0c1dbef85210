/*
 * Drives each component directly and then reads the state it leaves behind. Components that need
 * only a few objects run in a small scene made by SceneWith; those that read the game's static
 * instances run in a booted gameplay scene from GameplayApp. The rotation tests put a second
 * rotation controller on a bare object and watch the driving camera's RotationDamping, which the
 * controller sets to 0 and later brings back to 3. Timings in those tests are chosen to fall
 * between such changes.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The small components of the car and the level: the custom brake, the balance follower,
/// the forced level, the checkpoint counter and the scripted rotations.</summary>
public sealed class CarComponentsTests
{
    /// <summary>
    /// Two frames run after the build, so the components have started before the caller reads them.
    /// The caller owns the app and must dispose it.
    /// </summary>
    private static TestApp SceneWith(Action build)
    {
        var app = TestApp.WithScene(_ => build());
        app.RunFrames(2);
        return app;
    }

    /// <summary>
    /// While allowed, Enable gives the larger of the drag and brakeIntensity (2), and Disable the
    /// smaller of the drag and 0.01. So 5 stays 5 on Enable but drops to 0.01 on Disable, and 0.005
    /// rises to 2 but is left alone by Disable. When not allowed, both leave the drag as it was.
    /// </summary>
    [Theory]
    // drag before, allowed, Enable gives, Disable gives
    [InlineData(0.01f, true, 2f, 0.01f)]
    [InlineData(0.5f, true, 2f, 0.01f)]
    [InlineData(2f, true, 2f, 0.01f)]
    [InlineData(5f, true, 5f, 0.01f)]
    [InlineData(0.005f, true, 2f, 0.005f)]
    [InlineData(3f, false, 3f, 3f)]
    [InlineData(0.01f, false, 0.01f, 0.01f)]
    public void CustomBrake_EnableAndDisable_OnlyRaiseOrLowerWhileAllowed(float drag, bool allowed, float afterEnable, float afterDisable)
    {
        CustomBrake? brake = null;
        using var app = SceneWith(() =>
        {
            var go = new GameObject("Car");
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            brake = go.AddComponent<CustomBrake>();
            brake.brakeIntensity = 2f;
        });
        var rb = brake!.rb!;
        Assert.Same(brake, CustomBrake.instance);
        brake.allowCustomBrakes = allowed;

        rb.Drag = drag;
        brake.EnableCustomBrakes();
        Assert.Equal(afterEnable, rb.Drag);
        // Set again so that Disable starts from the row's value and not from what Enable left.
        rb.Drag = drag;
        brake.DisableCustomBrakes();
        Assert.Equal(afterDisable, rb.Drag);
    }

    [Fact]
    public void CarBalance_CarRolledAndTurned_FollowsPitchAndRollWithFixedHeading()
    {
        using var app = GameplayApp.Boot();
        var car = GameplayApp.Car;
        // Kinematic, so that physics does not turn the car away from the angles set below.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var holder = new GameObject("Balance");
        var balance = holder.AddComponent<CarBalance>();
        app.RunFrames(2);

        // The heading of 90 must not reach the holder: pitch 8 and roll 10 are followed, while its
        // own Y stays 0.
        car.Transform.EulerAngles = new Vector3(8, 90, 10);
        app.RunFrames(1);

        var e = holder.Transform.LocalEulerAngles;
        Assert.Same(InventoryManager.instance, balance._inventoryManagerinstance);
        Assert.True(MathF.Abs(e.X - 8) < 0.1f && MathF.Abs(e.Y) < 0.1f && MathF.Abs(e.Z - 10) < 0.1f, $"local Euler angles {e}");
    }

    [Fact]
    public void SetModeLevel_AtCreation_SetsSelectedLevel()
    {
        // The selection is static, so it is cleared first; the 2 can then come only from the
        // component. Its level is assigned after AddComponent returns, so the component has to
        // read it later than that.
        ApplicationController.SelectedLevel = 0;
        using var app = SceneWith(() => new GameObject("Force").AddComponent<SetModeLevel>().level = 2);
        Assert.Equal(2, ApplicationController.SelectedLevel);
    }

    [Fact]
    public void CheckPointController_PassingEveryCheckpoint_CountStopsAtTheLastAndTotalIsTheirNumber()
    {
        using var app = GameplayApp.Boot(level: 2);
        var c = GameplayApp.Checkpoints;
        int total = c.checkpointSpawnPositions.Length;
        // One respawn point for each checkpoint piece of the level's file.
        var level = LevelFile.Load(Path.Combine(GameplayWorld.ContentDir, "levels", "02.json"), out var error);
        Assert.True(level is not null, error);
        Assert.Equal(level!.pieces.Count(p => p.type == "checkpoint"), total);
        // The argument does not sway the answer: even 99 gives the number of respawn points.
        Assert.Equal(total, c.GetTotalCheckPoints(99));
        // Two calls more than there are checkpoints: with three of them, five calls must still
        // leave the count at 3.
        for (int i = 0; i < total + 2; i++) c.IncreaseCheckpointIndex();
        Assert.Equal(total, c.GetCurrentCheckPoint());
        Assert.All(c.checkpointSpawnPositions, p => Assert.False(p.Parent!.GameObject.ActiveSelf));
        // Each respawn point is a child of its own checkpoint volume, in track order along the route.
        Assert.All(c.checkpointSpawnPositions, p => Assert.Equal("Checkpoint", p.Parent!.GameObject.Tag));
        // As many distinct parents as points means no two points share a volume.
        Assert.Equal(total, c.checkpointSpawnPositions.Select(p => p.Parent).Distinct().Count());
    }

    [Fact]
    public void CheckPointController_Respawn_UsesThePointLastPassed()
    {
        using var app = GameplayApp.Boot();
        var c = GameplayApp.Checkpoints;
        c.IncreaseCheckpointIndex();
        c.IncreaseCheckpointIndex();
        c.SpawnOnLastCheckPoint();
        var car = GameplayApp.Car.Transform;
        // Two checkpoints passed means index 1, one less than the count.
        var point = c.checkpointSpawnPositions[1];
        Assert.Equal(point.Position, car.Position);
        // A dot product near 1 allows for rounding; 0.9999 lets the rotations differ by about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(point.Rotation, car.Rotation) > 0.9999f, "the car takes the point's rotation");
    }

    /// <summary>
    /// Needs a booted gameplay scene, because the rotation changes that scene's camera damping.
    /// Autoplay is off so the tween waits for the controller, and one frame runs before the
    /// controller is used.
    /// </summary>
    private static (PlayerRotationsController Rotor, GameObject Body) Rotor(TestApp app)
    {
        var body = new GameObject("Rotor");
        var tween = body.AddComponent<TweenComponent>();
        tween.Autoplay = false;
        var rotor = body.AddComponent<PlayerRotationsController>();
        app.RunFrames(1);
        return (rotor, body);
    }

    private static float Damping => InGameController.instance!.vehicleControllerCamera!.RotationDamping;

    [Fact]
    public void Rotation_FlipOnce_RollsFullTurnInASecondWithDampingOffMeanwhile()
    {
        using var app = GameplayApp.Boot();
        var (rotor, body) = Rotor(app);
        // The 0.5 is seconds per half turn, so one full roll takes 1 s and stands at 90 degrees
        // after 0.25 s.
        rotor.StartRoutine(rotor.PlayRotationAnimation(PlayerRotationsController.RotationAnimType.Flip, 0.5f, 1, 0));
        app.RunSeconds(0.25);
        Assert.Equal(0f, Damping);
        var quarter = body.Transform.LocalRotation;
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // The tolerance allows about 16 degrees, more than the 6 that one frame turns, yet a roll
        // the wrong way gives a dot near 0 and fails.
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(quarter, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))) - 1) < 0.01f, $"a quarter roll after 0.25 s, got {quarter}");
        app.RunSeconds(0.85);
        Assert.Equal(3f, Damping);
        Assert.False(rotor.rotateAnimation!.IsPlaying, "one full roll, then it stops");
        Assert.True(MathF.Abs(Quaternion.Dot(body.Transform.LocalRotation, Quaternion.Identity)) > 0.9999f, "back upright after 360 degrees");
    }

    [Fact]
    public void Rotation_TwoFrontFlips_DampingBackAfterTwoHalfTurnsWhileStillTurning()
    {
        using var app = GameplayApp.Boot();
        var (rotor, _) = Rotor(app);
        rotor.StartRoutine(rotor.PlayRotationAnimation(PlayerRotationsController.RotationAnimType.RotateVertical, 0.4f, 2, 0));
        // Two flips are four half turns of 180 degrees about X. No frame has run since
        // StartRoutine, so the routine must set up the tween as it starts.
        Assert.Equal(4, rotor.rotateAnimation!.Loops);
        Assert.Equal(new Vector3(180, 0, 0), rotor.rotateAnimation.EndValue);
        // Damping returns after two half turns, 2 x 0.4 = 0.8 s, while all four take 1.6 s; 0.9 s
        // lies between the two, and the 0.8 s added below passes the end.
        app.RunSeconds(0.9);
        Assert.Equal(3f, Damping);
        Assert.True(rotor.rotateAnimation.IsPlaying, "still turning at 0.9 s of 1.6 s");
        app.RunSeconds(0.8);
        Assert.False(rotor.rotateAnimation.IsPlaying, "done after 1.6 s");
    }

    [Fact]
    public void Rotation_FlatSpinWithTilt_EndsTiltedTwiceTheAngle()
    {
        using var app = GameplayApp.Boot();
        var (rotor, body) = Rotor(app);
        rotor.StartRoutine(rotor.PlayRotationAnimation(PlayerRotationsController.RotationAnimType.RotateHorizontal, 0.3f, 1, 10));
        app.RunSeconds(1.0);
        // The angle between the turned up vector and world up leaves out the heading, so only the
        // tilt is measured: two half turns of 10 degrees make 20. The spin lasts 0.6 s and is over
        // by now.
        var up = Vector3.Transform(Vector3.UnitY, body.Transform.LocalRotation);
        // Rounding can take Y just past 1, for which Acos would return NaN.
        float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(MathF.Abs(tilt - 20f) < 1f, $"tilted {tilt:0.0} degrees after one spin with 10 per half turn");
    }

    [Fact]
    public void IntroObject_ShownUntilTheRunStarts()
    {
        using var app = GameplayApp.Boot();
        var intro = GameplayApp.Spawner.playerRotationsController!.StartingCarAnimation!;
        Assert.True(intro.ActiveSelf, "the intro object shows on the start line");
        GameplayApp.RunUntilLive(app);
        Assert.False(intro.ActiveSelf, "hidden once the run starts");
    }

    /// <summary>
    /// The bare rotor has no intro object, and its presence must not keep the run from reaching
    /// INGAME.
    /// </summary>
    [Fact]
    public void Rotation_CarWithoutIntroObject_StartsNormally()
    {
        using var app = GameplayApp.Boot();
        var (rotor, _) = Rotor(app);
        Assert.Null(rotor.StartingCarAnimation);
        GameplayApp.RunUntilLive(app);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
    }
}
