using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Records;

/// <summary>Records of real runs of level 0 driven by the autopilot: the best time, its checkpoint
/// times and its ghost kept at the finish, the results card, the split differences of a later run
/// and the ghost driving beside the car on the path of the run it recorded.</summary>
public sealed class RunRecordsTests(ITestOutputHelper output)
{
    private const int MaxRunFrames = 60 * 120;

    /// <summary>Loads the gameplay scene (again) and drives it to the finish with the autopilot,
    /// calling <paramref name="everyFrame"/> once a frame from the start.</summary>
    private static RunResult Drive(TestApp app, bool load, Action? everyFrame = null)
    {
        if (load) app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay), LoadMode.Single);
        app.RunUntilLive();
        AutopilotRoute.Current!.Engage(InventoryManager.instance!.currentVehicleController!);
        bool done = app.RunUntil(() => { everyFrame?.Invoke(); return RunRecords.instance?.Result is not null; }, MaxRunFrames);
        Assert.True(done, "the autopilot reaches the finish");
        return RunRecords.instance!.Result!;
    }

    private static string GhostPath => GhostSetting.MyGhostPath(0);

    [Fact]
    public void FirstFinish_KeepsBestTimeSplitsAndGhost_ResultsCardShowsMedalBestAndNewBest()
    {
        using var app = GameplayFixture.Boot();
        var result = Drive(app, load: false);
        var medals = LevelMedalTable.Of(GameplayWorld.ContentDir, 0);
        Assert.NotNull(medals);
        float time = (float)GameController.instance!.time.TotalSeconds;
        Assert.Equal(time, result.Time);
        Assert.True(result.NewBest, "the first finish is the best");
        Assert.Equal(time, LevelRecords.BestTime(0));
        int checkpoints = CheckPointController.instance!.checkpointSpawnPositions.Length;
        var splits = RunRecords.instance!.Splits;
        Assert.Equal(checkpoints, splits.Count);
        for (int k = 0; k < checkpoints; k++) Assert.Equal(splits[k], LevelRecords.BestSplit(0, k));
        Assert.True(splits.Zip(splits.Skip(1)).All(p => p.First < p.Second) && splits[^1] < time, $"splits in order before the finish: {string.Join(", ", splits)}");
        var ghost = GhostFile.Load(GhostPath);
        Assert.NotNull(ghost);
        Assert.InRange(ghost!.Duration, time - 0.05f, time + 0.05f);

        // The results card, five seconds after the finish.
        app.RunSeconds(6);
        var medal = time <= medals!.gold ? "GOLD" : time <= medals.silver ? "SILVER" : time <= medals.bronze ? "BRONZE" : "NONE";
        output.WriteLine($"time {time} s, medals {medals}, medal {medal}");
        Assert.Equal(medal, RunRecords.instance!.medalText!.Content);
        Assert.Equal(GameController.FormatRunTimer(TimeSpan.FromSeconds(Math.Round(time, 3))), RunRecords.instance.bestText!.Content);
        Assert.True(RunRecords.instance.newBestLabel!.ActiveInHierarchy, "NEW BEST shows");
        Assert.True(GameWinController.instance!.containerGO!.GameObject.ActiveInHierarchy, "the results card shows");
    }

    [Theory]
    // seconds the stored best run was at each checkpoint against this one's, the sign shown, green
    [InlineData(1.0f, "-", true)]
    [InlineData(-1.0f, "+", false)]
    public void LaterRun_AtEachCheckpoint_ShowsTheDifferenceForTwoSeconds_GreenAheadRedBehind(float bestLater, string sign, bool green)
    {
        using var app = GameplayFixture.Boot();
        var first = Drive(app, load: false);
        var splits = RunRecords.instance!.Splits.ToArray();
        // The stored best was slower (or faster) at every checkpoint by the table's seconds.
        for (int k = 0; k < splits.Length; k++) Prefs.SetFloat(LevelRecords.BestSplitKey(0, k), splits[k] + bestLater);

        var shown = new List<(float At, string Text, Color Colour)>();
        float shownSince = -1;
        var lengths = new List<float>();
        var second = Drive(app, load: true, () =>
        {
            var r = RunRecords.instance;
            if (r?.splitPanel is null) return;
            float now = GameController.instance!.currentTime;
            if (r.splitPanel.ActiveSelf && shownSince < 0)
            {
                shownSince = now;
                shown.Add((now, r.splitText!.Content, r.splitText.Color));
            }
            else if (!r.splitPanel.ActiveSelf && shownSince >= 0)
            {
                lengths.Add(now - shownSince);
                shownSince = -1;
            }
        });
        output.WriteLine($"first {first.Time} s, second {second.Time} s; shown: {string.Join("; ", shown)}");
        Assert.Equal(splits.Length, shown.Count);
        var now = RunRecords.instance!.Splits;
        for (int k = 0; k < shown.Count; k++)
        {
            // The two drives differ by hundredths; the stored best's second decides the sign.
            float delta = now[k] - (splits[k] + bestLater);
            Assert.Equal(LevelRecords.DeltaText(delta), shown[k].Text);
            Assert.StartsWith(sign, shown[k].Text, StringComparison.Ordinal);
            Assert.InRange(MathF.Abs(delta), 0.5f, 1.5f);
            Assert.Equal(green ? UiTheme.Good : UiTheme.Bad, shown[k].Colour);
            Assert.Equal(now[k], shown[k].At, 3);
        }
        // Each stays two seconds of game time (to the frame), the last one too if the finish came later.
        Assert.All(lengths, l => Assert.InRange(l, 2f - 0.02f, 2f + 0.02f));
        Assert.False(second.NewBest, "the same drive again is no new best");
    }

    [Fact]
    public void LaterRun_WithMyBestGhost_GhostDrivesThePathOfTheRecordedRun()
    {
        using var app = GameplayFixture.Boot();
        var recorded = new List<(float T, Vector3 P, Quaternion R)>();
        Drive(app, load: false, () =>
        {
            if (GameController.gameStatus == GameStatus.INGAME && InventoryManager.instance?.currentSpawnedVehicle is { } car)
                recorded.Add((GameController.instance!.currentTime, car.Transform.Position, car.Transform.Rotation));
        });
        Assert.Equal(GhostChoice.MyBest, GhostSetting.Choice);

        // The next run carries the ghost: wherever it is at a moment of its run, the recorded car was.
        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay), LoadMode.Single);
        app.RunFrames(3);
        var ghostCar = RunRecords.instance!.GhostCar;
        Assert.NotNull(ghostCar);
        Assert.Empty(ghostCar!.GameObject.GetComponentsInChildren<Stuntway.Engine.Physics.Collider>());
        float worst = 0, worstTurn = 0, worstAt = 0;
        foreach (var (t, p, r) in recorded)
        {
            ghostCar.ShowAt(t);
            float off = Vector3.Distance(ghostCar.Transform.Position, p);
            if (off > worst) (worst, worstAt) = (off, t);
            worstTurn = MathF.Max(worstTurn, GhostRecorder.AngleBetween(ghostCar.Transform.Rotation, r));
        }
        output.WriteLine($"{recorded.Count} poses, ghost of {ghostCar.Ghost!.Samples.Count} samples: worst {worst} m at {worstAt} s of {recorded[^1].T} s, {worstTurn} degrees");
        Assert.True(worst < 0.1f, $"the ghost is {worst} m off the recorded path");
        Assert.True(worstTurn < 2f, $"the ghost is turned {worstTurn} degrees from the recorded car");

        // Live, it follows the run's clock: at the start it stands where the recorded car started.
        app.RunUntilLive();
        app.RunFrames(2);
        Assert.True(Vector3.Distance(ghostCar.Transform.Position, recorded[0].P) < 0.1f, "the ghost starts where the recorded run did");
    }

    [Theory]
    [InlineData(GhostChoice.None, false)]
    [InlineData(GhostChoice.MyBest, false)]   // no best run yet
    [InlineData(GhostChoice.Reference, true)]
    public void Ghost_Setting_ChoosesWhichGhostDrives(GhostChoice choice, bool expected)
    {
        using var app = GameplayFixture.Boot(beforeBoot: () => GhostSetting.Choice = choice);
        app.RunFrames(3);
        var ghostCar = RunRecords.instance!.GhostCar;
        Assert.Equal(expected, ghostCar is not null);
        if (ghostCar is null) return;
        // The shipped reference run starts at the level's start, beside the player's car.
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        Assert.True(Vector3.Distance(ghostCar.Transform.Position, car.Transform.Position) < 1f, $"ghost at {ghostCar.Transform.Position}, car at {car.Transform.Position}");
        Assert.All(ghostCar.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.SharedMaterial!.IsTransparent, $"{r.GameObject.Name} is see-through"));
    }

    [Fact]
    public void Ghost_DamagedBestGhost_RefusedWithOneLine_MovedAside_RunDrivesWithout()
    {
        using var app = new TestApp(GameScenes.Register);
        CutScenesController.PlayOpenings = false;
        Directory.CreateDirectory(Path.GetDirectoryName(GhostPath)!);
        File.WriteAllBytes(GhostPath, "SWGH not a ghost at all"u8.ToArray());
        using var errors = new ErrorLog();
        app.Boot(GameplayScene.Name);
        app.RunFrames(3);
        Assert.Null(RunRecords.instance!.GhostCar);
        Assert.True(errors.Lines.Count == 1 && errors.Lines[0].Contains("is damaged", StringComparison.Ordinal), string.Join(" | ", errors.Lines));
        Assert.True(File.Exists(GhostPath + GhostFile.DamagedSuffix), "moved aside");
        Assert.False(File.Exists(GhostPath), "gone from its place");
    }
}
