/*
 * Puts the car straight into trigger volumes and checks what PlayerCollisions does with it.
 * LiveRun boots a game and waits for the start, Drop places the car and runs a few frames, and the
 * assertions then read the lives, the status and the car's body. A fail takes a life, returns the
 * car to the start or the last checkpoint passed, and sets avoidMultipleCollisions, under which
 * further fails are ignored for a second. The third counted fail ends the run instead, while a
 * finish counts even when fails are being ignored.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Audio;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The car's reactions to "Fail", "Checkpoint" and "Finish" volumes in a live run of level 0.</summary>
public sealed class PlayerCollisionsTests
{
    /// <summary>Far off the track, inside the scenery's fail volume.</summary>
    private static readonly Vector3 InTheVoid = new(300, -10, -300);

    private static TestApp LiveRun()
    {
        var app = GameplayApp.Boot();
        GameplayApp.RunUntilLive(app);
        return app;
    }

    /// <summary>Puts the car at <paramref name="at"/> at rest and lets two steps run, so any volume
    /// there is entered.</summary>
    private static void Drop(TestApp app, Vector3 at)
    {
        GameplayApp.Spawner.currentVehicleController!.PlaceAt(at, Quaternion.Identity);
        app.RunFrames(3);
    }

    /// <summary>
    /// A respawn point is a child of its checkpoint's volume, so the volume to drive into is the
    /// parent; the point's own position is where the car comes back.
    /// </summary>
    private static Vector3 VolumeOf(Transform respawnPoint) => respawnPoint.Parent!.Position;

    private static int Lives => InGameController.instance!.playerLivesInt;
    private static PlayerCollisions Handler => GameplayApp.Car.GetComponent<PlayerCollisions>()!;

    [Fact]
    public void Fail_BeforeAnyCheckpoint_BackAtStartStoppedWithControlAndOneLifeLess()
    {
        using var app = LiveRun();
        var start = GameplayApp.Spawner.vehiclesSpawnPositions!;

        Drop(app, InTheVoid);

        var car = GameplayApp.Car.Transform;
        Assert.Equal(3, Lives);
        // The small tolerance allows for the car settling on its wheels after it is put back.
        Assert.True(Vector3.Distance(car.Position, start.Position) < 0.3f, $"car at {car.Position}, start {start.Position}");
        Assert.True(GameplayApp.Spawner.currentVehicleRb!.Velocity.Length() < 0.5f, "the car is stopped");
        Assert.True(GameplayApp.Spawner.currentVehicleController!.CanControl, "control is given back");
        Assert.True(Handler.avoidMultipleCollisions, "fails are ignored for a second");
    }

    /// <summary>
    /// The rows lie half a second either side of the one-second limit; the first fail has already
    /// brought the lives to 3.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3)]
    [InlineData(1.5, 2)]
    public void Fail_SecondOneAfterDelay_IgnoredWithinASecondCountedAfter(double after, int livesLeft)
    {
        using var app = LiveRun();
        var start = GameplayApp.Spawner.vehiclesSpawnPositions!;
        Drop(app, InTheVoid);
        Assert.Equal(3, Lives);

        // Drop has already run three frames since the car was placed, so they are taken off the
        // wait: for 0.5 s, 0.5 - 3 / 60 = 0.45 s remain.
        app.RunSeconds(after - 3 / 60.0);
        Drop(app, InTheVoid);

        Assert.Equal(livesLeft, Lives);
    }

    [Fact]
    public void Fail_AfterTwoCheckpoints_RespawnsAtSecondWithItsRotation()
    {
        using var app = LiveRun();
        var points = GameplayApp.Checkpoints.checkpointSpawnPositions;
        Assert.True(points.Length >= 2, "level 0 has two checkpoints");
        var start = GameplayApp.Spawner.vehiclesSpawnPositions!.Position;

        Drop(app, VolumeOf(points[0]));
        Drop(app, start);
        Drop(app, VolumeOf(points[1]));
        // The index equals the number of checkpoints passed here, so 2 means that points[1] is the
        // one to respawn at.
        Assert.Equal(2, GameplayApp.Checkpoints.currentCheckPointIndex);
        Assert.False(points[0].Parent!.GameObject.ActiveSelf, "checkpoint 0's volume is hidden once passed");
        Assert.False(points[1].Parent!.GameObject.ActiveSelf, "checkpoint 1's volume is hidden once passed");

        var spot = points[1].Position;
        var facing = points[1].Forward;
        Drop(app, InTheVoid);

        var car = GameplayApp.Car.Transform;
        Assert.True(Vector3.Distance(car.Position, spot) < 0.3f, $"car at {car.Position}, respawn point at {spot}");
        // Both are unit directions, so a dot product above 0.99 means that they differ by less
        // than about 8 degrees.
        Assert.True(Vector3.Dot(car.Forward, facing) > 0.99f, "the car faces the way of the respawn point");
        Assert.Equal(3, Lives);
    }

    [Fact]
    public void Fail_Third_RunLostCarStoppedNoRespawn()
    {
        using var app = LiveRun();
        Drop(app, InTheVoid);
        // 1.2 s outlasts the second in which fails are ignored, so the next drop counts.
        app.RunSeconds(1.2);
        Drop(app, InTheVoid);
        app.RunSeconds(1.2);
        Assert.Equal(2, Lives);
        // Lying 40 units from the earlier spot and far from the start, this position shows whether
        // the car was moved after the last fail.
        var hole = InTheVoid + new Vector3(40, 0, 0);

        Drop(app, hole);

        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        // The last fail ends the run without lowering the counter, which therefore still reads 2
        // and not 1.
        Assert.Equal(2, Lives);
        Assert.False(GameplayApp.Spawner.currentVehicleController!.CanControl, "the car stays stopped");
        Assert.True(Vector3.Distance(GameplayApp.Car.Transform.Position, hole) < 2f, "no respawn after the last life");
        app.RunSeconds(2);
        // Two seconds is well past the usual one-second limit, so a flag cleared on that timer
        // would be false by now.
        Assert.True(Handler.avoidMultipleCollisions, "fails stay ignored after the run is lost");
    }

    [Fact]
    public void Finish_EvenDuringGraceSecond_WinsAndUnlocksNextLevel()
    {
        using var app = LiveRun();
        Drop(app, InTheVoid);
        Assert.True(Handler.avoidMultipleCollisions, "within the second after a respawn");
        // Single throws unless exactly one finish is active in the hierarchy, so the test cannot
        // pick a finish that is switched off.
        var finish = GameObject.FindWithTag("Finish").Single(f => f.ActiveInHierarchy);

        Drop(app, finish.Transform.Position);

        // A win ends in GAMEOVER just as a loss does; the unlocked level is what tells them apart.
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        Assert.True(DataController.instance!.GetUnlockLevel(1), "level 2 is unlocked");
    }

    [Fact]
    public void Checkpoint_Passed_VolumeHiddenSoundPlayedOnce()
    {
        using var app = LiveRun();
        var entry = GameplaySoundController.instance!.audioList[AudioLibrary.Checkpoint];
        int before = entry.index;
        var point = GameplayApp.Checkpoints.checkpointSpawnPositions[0];

        Drop(app, VolumeOf(point));
        app.RunFrames(10);

        Assert.Equal(1, GameplayApp.Checkpoints.currentCheckPointIndex);
        Assert.False(point.Parent!.GameObject.ActiveSelf, "the passed checkpoint's volume is hidden");
        // One play moves the index on by one and wraps at the end: with three clips, 2 goes to 0.
        // Math.Max keeps the remainder from dividing by zero when the length is 0.
        Assert.Equal((before + 1) % Math.Max(1, entry.length), entry.index);
        // With a single clip the index wraps to the number it had, so the play time is checked as
        // well.
        Assert.True(entry.lastPlay > 0, "the checkpoint sound played");
    }

    [Fact]
    public void Fail_TumblingCar_RespawnsWithoutSpin()
    {
        using var app = LiveRun();
        var rb = GameplayApp.Spawner.currentVehicleRb!;
        GameplayApp.Spawner.currentVehicleController!.PlaceAt(InTheVoid + new Vector3(0, 8, 0), Quaternion.Identity);
        rb.AngularVelocity = new Vector3(4, 0, 6);
        // The wait ends on the first frame that shows 3 lives, so the spin is read right after the
        // respawn; 120 frames are two seconds.
        var fail = app.RunUntil(() => Lives == 3, 120);
        Assert.True(fail, "the falling car enters the fail volume");
        Assert.True(rb.AngularVelocity.Length() < 0.5f, $"spin after the respawn {rb.AngularVelocity}");
        app.RunSeconds(2);
        // A dot product above 0.95 with the world's up axis allows a tilt of about 18 degrees, so
        // a car on its side or roof would not pass.
        Assert.True(Vector3.Dot(GameplayApp.Car.Transform.Up, Vector3.UnitY) > 0.95f, "the car stands on its wheels at the start");
    }

    [Fact]
    public void StopAndStart_WriteTheirLogLines()
    {
        using var app = LiveRun();
        var lines = new List<string>();
        // The listener lasts as long as the using block, so the list is compared only after
        // listening has ended.
        using (Log.Listen((_, m) => lines.Add(m)))
        {
            Handler.StopVehicle();
            // Control is checked between the two calls because StartVehicle gives it back.
            Assert.False(GameplayApp.Spawner.currentVehicleController!.CanControl);
            Handler.StartVehicle();
        }
        Assert.Equal(new[] { "vehicle stopped", "vehicle started" }, lines);
        Assert.True(GameplayApp.Spawner.currentVehicleController!.CanControl);
    }
}
