/*
 * Drives the reset key through booted runs and compares the car's pose, the count of resets and
 * the lives before and after. Upturn first puts the car where no reset could leave it, PressReset
 * sends the key or the gamepad button, and AtStart reads the outcome from the transform.
 * ProbeEveryVolume hangs recorders on the trigger boxes, and the list they share must stay empty
 * while the car settles. The helpers read static controller instances, so an app must be booted
 * before they are called. The second class checks the box overlap test on plain geometry, without
 * an app.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Tests.Track;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The reset key: in a live run it puts the car back at the last checkpoint passed (or the
/// start), upright and at rest on the road, clear of every volume, without costing a life, at most once
/// every two seconds; in every other state of the run it does nothing.</summary>
public class CarResetTests
{
    private const int Fps = GameplayFixture.Fps;

    /// <summary>A car stuck on its roof high above the track, held there without gravity.</summary>
    private static Rigidbody Upturn(TestApp app)
    {
        var rb = InventoryManager.instance!.currentVehicleRb!;
        // With gravity on, the car would fall between the frames of a test, and the checks that it
        // has not moved would fail without any reset.
        rb.UseGravity = false;
        rb.Position = StuntKit.Sky;
        // Half a turn about Z points the car's up axis down, so Up.Y is about -1 and AtStart
        // cannot pass until something has turned the car back.
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        app.RunFrames(1);
        return rb;
    }

    private static void PressReset(TestApp app, bool gamepad)
    {
        // Either way the press takes two frames, one held and one released, so game time has moved
        // on slightly when this returns.
        if (!gamepad) { app.Tap(RunKeys.Reset); return; }
        app.Runtime.InputState.SetScriptButton(RunKeys.ResetButton, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptButton(RunKeys.ResetButton, false);
        app.RunFrames(1);
    }

    /// <summary>Whether the car stands at the level's start point, upright. Read from its transform,
    /// which a reset moves at once (the body follows at the next physics step).</summary>
    private static bool AtStart(Rigidbody rb)
    {
        var start = CheckPointController.instance!.vehiclesSpawnPositions!.Position;
        var t = rb.Transform;
        // An Up.Y above 0.99 allows a tilt of about 8 degrees.
        return Vector3.Distance(t.Position, start) < 1f && t.Up.Y > 0.99f;
    }

    /// <summary>
    /// Each row gives the state's name, whether the gamepad button is pressed instead of the key,
    /// and whether a reset is expected. A name without a case in the test's switch leaves the run
    /// as it is.
    /// </summary>
    public static TheoryData<string, bool, bool> States => new()
    {
        { "live", false, true },
        { "live", true, true },
        { "countdown", false, false },
        { "paused", false, false },
        { "paused", true, false },
        { "map open", false, false },
        { "cut scene", false, false },
        { "stunt view", false, false },
        { "stunt view", true, false },
        { "finished", false, false },
        { "game over", false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void ResetKey_InEachStateOfTheRun_ResetsOnlyALiveRun_AndNeverCostsALife(string state, bool gamepad, bool resets)
    {
        // A level with a cut scene half-way; the run starts without its opening one.
        using var app = LevelFixtures.Boot(() => { CutScenesController.PlayOpenings = false; return LevelFixtures.Load("events.json"); });
        var status = GameController.instance!;
        // Two seconds is well inside the five that pass before a run goes live, so this row
        // presses during the countdown.
        if (state != "countdown") app.RunUntilLive();
        else app.RunSeconds(2);
        var hud = InGameController.instance!;
        int lives = hud.playerLivesInt;
        // The car is turned over before the state begins, so each state finds it already far from
        // the start, and a refused reset can be told from a performed one.
        var rb = Upturn(app);

        // "live" and "countdown" have no case here, because the wait above has already brought the
        // run to them.
        switch (state)
        {
            case "paused": status.GamePaused(); break;
            case "map open": GameObject.FindObjectOfType<LargeMapPanel>()!.Open(); break;
            case "cut scene":
                var cuts = CutScenesController.instance!;
                cuts.PlayFromVolume(cuts.levelCutscenes[0]);
                break;
            case "stunt view":
                var view = StuntKit.StuntCam(StuntKit.Sky + new Vector3(0, 0, 200));
                view.StartRoutine(view.ShowStuntCamView());
                break;
            case "finished": status.displayGameWin(); break;
            case "game over": status.displayGameOver(); break;
        }
        // The state gets two frames to take hold, and only then is the position read that a
        // refused press must leave unchanged.
        app.RunFrames(2);
        var before = rb.Transform.Position;

        PressReset(app, gamepad);

        Assert.Equal(resets, AtStart(rb));
        if (!resets) Assert.True(Vector3.Distance(before, rb.Transform.Position) < 0.01f, $"{state}: the car is not moved ({before} -> {rb.Transform.Position})");
        // The count catches what the position cannot show: one press that resets twice, or a reset
        // counted in a state that should refuse it.
        Assert.Equal(resets ? 1 : 0, CarReset.instance!.Resets);
        Assert.Equal(lives, hud.playerLivesInt);
    }

    /// <summary>
    /// The second press comes a given time after the first. It can land up to one frame late, about
    /// 0.017 s, so 1.9 still falls short of the two seconds and 2.05 is past them.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.9, false)]
    [InlineData(2.05, true)]
    public void ResetKey_PressedAgain_WaitsTwoSecondsOfGameTime(double after, bool resetsAgain)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var reset = CarReset.instance!;
        var rb = Upturn(app);
        // Taken before the press, since PressReset itself runs two frames that would otherwise be
        // missing from the interval.
        double pressed = app.Now();
        PressReset(app, gamepad: false);
        Assert.True(AtStart(rb), "the first press resets");

        // Without turning the car over again, it would still stand at the start from the first
        // reset, and AtStart would be true even if the second press did nothing.
        rb = Upturn(app);
        app.RunUntilTime(pressed + after);
        PressReset(app, gamepad: false);
        Assert.Equal(resetsAgain, AtStart(rb));
        Assert.Equal(resetsAgain ? 2 : 1, reset.Resets);
        Assert.Equal(InGameController.DefaultLives, InGameController.instance!.playerLivesInt);
    }

    /// <summary>A few levels of each kind of track; every level's points are checked without a run below.</summary>
    public static TheoryData<int> Levels => new() { 0, 4, 9, 14 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ResetKey_AfterEachCheckpoint_PutsTheCarThereAtRestOnTheRoad_InNoVolume(int level)
    {
        using var app = GameplayFixture.Boot(level: level);
        app.RunUntilLive();
        var checkpoints = CheckPointController.instance!;
        var hud = InGameController.instance!;
        // The recorders go on once, before the loop, and each pass clears their common list.
        var entered = ProbeEveryVolume();
        // The upper bound is inclusive because pass 0 stands for the start and pass n for the nth
        // checkpoint, at index n - 1. A level with three checkpoints therefore gets four resets.
        for (int passed = 0; passed <= checkpoints.checkpointSpawnPositions.Length; passed++)
        {
            // Progress is advanced directly instead of by driving through the checkpoint, so the
            // car's route plays no part in the result.
            if (passed > 0) checkpoints.IncreaseCheckpointIndex();
            var point = passed == 0 ? checkpoints.vehiclesSpawnPositions! : checkpoints.checkpointSpawnPositions[passed - 1];
            var rb = Upturn(app);
            // Upturn switched gravity off; the car needs it again to settle on its wheels after
            // the reset.
            rb.UseGravity = true;
            // Emptied after the move to the sky, so that only entries from the press onwards count
            // against this point.
            entered.Clear();
            PressReset(app, gamepad: false);
            Assert.Equal(passed + 1, CarReset.instance!.Resets);
            // The reset may put the car some way from the point to keep clear of volumes, so the
            // distance is bounded by the whole search length, not by zero.
            Assert.True(Vector3.Distance(rb.Transform.Position, point.Position) < ResetPose.Step * ResetPose.Steps, $"level {level}, {passed} passed: near {point.Name} ({rb.Transform.Position})");
            // This wait serves two ends: the car comes to rest for the checks below, and the
            // cool-down runs out so that the next pass's press is accepted.
            app.RunSeconds(CarReset.CoolDown + 0.1);

            var car = InventoryManager.instance!.currentVehicleController!;
            var t = car.Transform;
            Assert.True(entered.Count == 0, $"level {level}, {passed} passed: the car entered {string.Join(", ", entered)}");
            Assert.True(car.IsGrounded, $"level {level}, {passed} passed: on its wheels at {t.Position}");
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.95f, $"level {level}, {passed} passed: upright (up {t.Up})");
            Assert.True(rb.Velocity.Length() < 0.3f, $"level {level}, {passed} passed: at rest ({rb.Velocity.Length():0.00} m/s)");
            // Both directions are flattened before they are compared, so a sloping road or a
            // pitched car does not count as facing the wrong way.
            var nose = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z));
            var way = Vector3.Normalize(new Vector3(point.Forward.X, 0, point.Forward.Z));
            Assert.True(Vector3.Dot(nose, way) > 0.99f, $"level {level}, {passed} passed: facing along the road (nose {nose}, way {way})");
            Assert.Equal(InGameController.DefaultLives, hud.playerLivesInt);
            Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        }
    }

    /// <summary>
    /// Asks ResetPose for the pose directly and presses no key, which makes it cheap enough to
    /// cover every level. A pose must touch no volume and lie RespawnLift above the road, within 1
    /// cm.
    /// </summary>
    [Fact]
    public void ResetPose_EveryLevelsStartAndCheckpoints_StandClearOfEveryVolume()
    {
        int levels = LevelLibrary.Count(GameplayWorld.ContentDir);
        for (int level = 0; level < levels; level++)
        {
            using var app = WorldScene.Boot(level: level);
            var checkpoints = CheckPointController.instance!;
            var car = InventoryManager.instance!.currentSpawnedVehicle!;
            for (int passed = 0; passed <= checkpoints.checkpointSpawnPositions.Length; passed++)
            {
                if (passed > 0) checkpoints.IncreaseCheckpointIndex();
                var point = CarReset.RespawnPoint(checkpoints)!;
                var (position, rotation) = ResetPose.For(point, car);
                var touched = VolumeClearance.VolumesAt(car, position, rotation);
                Assert.True(touched.Count == 0, $"level {level}, after {passed} checkpoints: the pose touches {string.Join(", ", touched.Select(v => v.Name))}");
                Assert.True(ResetPose.RoadBelow(position, car.GetComponent<Rigidbody>(), out float road) && Math.Abs(position.Y - road - Stuntway.Game.Track.TrackKit.RespawnLift) < 0.01f,
                            $"level {level}, after {passed} checkpoints: just above the road");
            }
        }
    }

    /// <summary>
    /// Lays a trigger box over the start and expects the reset to move on past it. The box is
    /// centred on the start, so half its depth lies ahead: with depth 8 the car must land more than
    /// 4 m along.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    public void ResetKey_AVolumeOverTheStart_PutsTheCarFurtherOnClearOfIt(float depth)
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var start = CheckPointController.instance!.vehiclesSpawnPositions!;
        var volume = new GameObject("Volume over the start") { Tag = "Untagged" };
        // Sharing the start's rotation makes the box's depth run along the start's forward
        // direction, which is what the depth / 2 check relies on.
        volume.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(12, 6, depth);
        box.IsTrigger = true;
        // Called after the box is added, so that the new volume gets a recorder too.
        var entered = ProbeEveryVolume();
        var rb = Upturn(app);
        rb.UseGravity = true;

        PressReset(app, gamepad: false);
        var t = rb.Transform;
        // The dot product keeps only the distance along the start's forward direction; a shift
        // sideways adds nothing to it.
        float along = Vector3.Dot(t.Position - start.Position, start.Forward);
        Assert.True(along > depth / 2, $"depth {depth}: put {along:0.0} m on from the start, past the volume");
        Assert.True(VolumeClearance.IsClear(InventoryManager.instance!.currentSpawnedVehicle!, t.Position, t.Rotation), "clear of the volume");
        app.RunSeconds(1);
        Assert.True(entered.Count == 0, $"depth {depth}: the car entered {string.Join(", ", entered)}");
        Assert.True(InventoryManager.instance!.currentVehicleController!.IsGrounded, "on its wheels on the road");
    }

    /// <summary>Counts every entry of the player's car into any trigger volume of the loaded scenes.</summary>
    private static List<string> ProbeEveryVolume()
    {
        // The caller gets the same list that the recorders write to, so it fills as frames run,
        // and clearing it starts a new count.
        var names = new List<string>();
        // Inactive objects are included so that a volume switched on later in the run is recorded
        // as well.
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>(includeInactive: true))
            if (box.IsTrigger) box.GameObject.AddComponent(new VolumeEntries(names));
        return names;
    }

    private sealed class VolumeEntries(List<string> names) : Component
    {
        public VolumeEntries() : this(new List<string>()) { }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Player")) names.Add(Name);
        }
    }
}

/// <summary>Oriented boxes overlap exactly when no axis separates them.</summary>
public class VolumeClearanceTests
{
    /// <summary>
    /// Each row gives the second cube's offset, its turn in degrees and whether the two overlap. At
    /// 45 degrees the reach along X is 0.5 + 0.707 = 1.207, which lies between the 1.15 and 1.25
    /// rows.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Pairs => new()
    {
        // A unit cube at the origin against a unit cube moved and turned about Y.
        { new Vector3(0.9f, 0, 0), 0f, true },
        { new Vector3(1.1f, 0, 0), 0f, false },
        // Turned 45°, its corner reaches 0.707 m out: it touches at 1.15 m apart, not at 1.25 m.
        { new Vector3(1.15f, 0, 0), 45f, true },
        { new Vector3(1.25f, 0, 0), 45f, false },
        { new Vector3(1.05f, 1.05f, 0), 0f, false },
        { new Vector3(0, 0, 0), 30f, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Overlaps_TwoBoxes_AgreesWithTheirGeometry(Vector3 offset, float turnDegrees, bool overlap)
    {
        var half = new Vector3(0.5f);
        var a = new VolumeClearance.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var b = new VolumeClearance.Box(offset, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), half);
        Assert.Equal(overlap, VolumeClearance.Overlaps(a, b));
        // The swapped order matters: at 1.25 and 45 degrees only an axis of the unturned cube
        // separates the pair, so a check that used the axes of just one argument would disagree
        // with itself here.
        Assert.Equal(overlap, VolumeClearance.Overlaps(b, a));
    }
}
