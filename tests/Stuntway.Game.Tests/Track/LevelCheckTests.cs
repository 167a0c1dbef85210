using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The level check: every level and arena the game ships passes it with the five cars
/// (and from the third level on, Up held alone does not get through), and it refuses a level with
/// each fault it looks for, naming the piece and the field.</summary>
public sealed class LevelCheckTests(ITestOutputHelper output)
{
    /// <summary>Every level file and arena in the content folder, whatever is there.</summary>
    public static TheoryData<string> ContentFiles()
    {
        var dir = GameplayWorld.ContentDir;
        var data = new TheoryData<string>();
        var arenas = Path.Combine(dir, "arenas");
        var files = Directory.GetFiles(Path.Combine(dir, "levels"), "*.json").Concat(Directory.GetFiles(dir, "arena*.json"))
                             .Concat(Directory.Exists(arenas) ? Directory.GetFiles(arenas, "*.json") : Array.Empty<string>());
        foreach (var f in files.OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(dir, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void ShippedLevel_PassesTheCheck_WithEveryClassOfCar(string file)
    {
        var report = LevelCheck.Run(Path.Combine(GameplayWorld.ContentDir, file));
        output.WriteLine(report.Text());
        Assert.True(report.Passed, report.Text());
        Assert.Equal(5, report.Drives.Count);
        Assert.All(report.Drives, d => Assert.True(d.Time > 1f, $"{d.Car}: a drive of {d.Time} s"));
        int index = LevelCheck.LevelIndex(file);
        if (index >= LevelCheck.SteeringFrom)
        {
            Assert.NotNull(report.UpOnly);
            Assert.NotEqual(DriveOutcome.Finished, report.UpOnly!.Outcome);
        }
    }

    private const string Run = """{ "type": "straight", "length": 60 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }""";

    [Theory]
    // pieces after the start, extra top-level fields, a part of the line the check prints
    [InlineData(Run + """, { "type": "checkpoint" }, { "type": "straight", "length": 40 }""", "", "error: levels/05.json: field \"pieces\" has 0 finish pieces")]
    [InlineData(Run + """, { "type": "finish" }, { "type": "straight", "length": 20 }""", "", "error: levels/05.json: field \"pieces\" has 1 checkpoint pieces: expected at least 2")]
    [InlineData("""{ "type": "straight", "length": 4 }, { "type": "gap", "length": 10, "rise": 0 }, """ + Run + """, { "type": "checkpoint" }, { "type": "finish" }""", "", "error: levels/05.json: piece 0 (straight): field \"length\": the start stands at (0, 6) heading north with no road under it")]
    [InlineData(Run + """, { "type": "curve", "angle": 180, "radius": 30 }, { "type": "curve", "angle": 90, "radius": 30 }, { "type": "checkpoint" }, { "type": "straight", "length": 100 }, { "type": "finish" }""", "", "error: levels/05.json: piece 6 (straight): field \"length\" takes the road over piece 2 (straight)")]
    [InlineData(Run + """, { "type": "booster", "length": 20, "axis": "x" }, { "type": "checkpoint" }, { "type": "finish" }""", "", "error: levels/05.json: piece 3 (booster): field \"axis\": the kick points 90 degrees from the road's heading of 0")]
    [InlineData(Run + """, { "type": "booster", "length": 20, "axis": "z", "direction": "negative" }, { "type": "checkpoint" }, { "type": "finish" }""", "", "error: levels/05.json: piece 3 (booster): field \"direction\": the kick points 180 degrees")]
    [InlineData(Run + """, { "type": "curve", "angle": 30, "radius": 40 }, { "type": "booster", "length": 20 }, { "type": "checkpoint" }, { "type": "finish" }""", "", "error: levels/05.json: piece 4 (booster): field \"axis\": the kick points 30 degrees from the road's heading of 30")]
    [InlineData(Run + """, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 20 }""", """, "scenery": [ { "kind": "rock", "piece": 2, "side": "left", "distance": 0.5, "along": 20 } ]""", "error: levels/05.json: piece 2 (straight): scenery 0 (rock): field \"distance\": stands on the road of piece 2 (straight)")]
    public void CheckLevel_LevelWithAFault_IsRefusedOnOneLineNamingPieceAndField(string pieces, string extra, string expected)
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        var path = Path.Combine(dir.Path, "levels", "05.json");
        File.WriteAllText(path, $$"""{ "name": "Copy", "height": 12, "roadWidth": 12, "pieces": [ {{pieces}} ]{{extra}} }""");
        var stdout = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--check-level", path }, stdout, new StringWriter());
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 1, $"exit {code}: {stdout}");
        var errors = lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1 && errors[0].Contains(expected, StringComparison.Ordinal), $"expected one error line with \"{expected}\", got:\n{stdout}");
        Assert.Contains(lines, l => l.Contains("FAILED", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckLevel_GoodLevel_PassesWithATableOfTimes()
    {
        var path = Repository.PathOf("tests/Stuntway.Game.Tests/Track/Fixtures/loop.json");
        var stdout = new StringWriter();
        int code = global::Stuntway.App.Run(new[] { "--check-level", path, "--car", "4" }, stdout, new StringWriter());
        output.WriteLine(stdout.ToString());
        Assert.True(code == 0, $"exit {code}: {stdout}");
        var rows = stdout.ToString().Split('\n').Where(l => l.StartsWith("Fixtures/loop.json ", StringComparison.Ordinal)).ToList();
        // One car driven by the autopilot, then Up held alone: this level needs no steering.
        Assert.Equal(2, rows.Count);
        Assert.Contains("finished", rows[0]);
        Assert.Contains("S up", rows[1]);
        Assert.Contains(stdout.ToString().Split('\n'), l => l.StartsWith("note: Fixtures/loop.json: up-only: ", StringComparison.Ordinal));
    }

    private const string Straights = """{ "type": "straight", "length": 60 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }""";

    [Theory]
    // file name, pieces, exit code, the start of a line the check prints
    // A jump with no kicker: the car drops into the gap.
    [InlineData("05.json", Straights + """, { "type": "gap", "length": 30, "rise": 0 }, { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 30 }""",
                1, "drive failed: levels/05.json: D1 Pebble (D): left the road at piece 2 (straight) and fell into a fail volume after ")]
    // A fall long after a booster is a fall, not the booster's doing (its volume rests after the kick,
    // so the car is never seen leaving it).
    [InlineData("05.json", Straights + """, { "type": "booster", "length": 10, "power": 5 }, { "type": "straight", "length": 200 }, { "type": "gap", "length": 30, "rise": 0 }, { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 30 }""",
                1, "drive failed: levels/05.json: D1 Pebble (D): left the road at piece 4 (straight) and fell into a fail volume after ")]
    // Straight to the finish: from the third level on, that is refused; before it, a note.
    [InlineData("05.json", Straights + """, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 30 }""",
                1, "error: levels/05.json: field \"pieces\": levels from the third on need steering, but Up held alone takes D1 Pebble to the finish in ")]
    [InlineData("01.json", Straights + """, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 30 }""",
                0, "note: levels/01.json: up-only: D1 Pebble (D, Up held, no steering): finished after ")]
    // 800 m between checkpoints: a warning from the estimate and another from the drive, and a pass.
    [InlineData("01.json", """{ "type": "straight", "length": 60 }, { "type": "checkpoint" }, { "type": "straight", "length": 400 }, { "type": "straight", "length": 400 }, { "type": "checkpoint" }, { "type": "finish" }, { "type": "straight", "length": 30 }""",
                0, "warning: levels/01.json: piece 4 (checkpoint): field \"pieces\": D1 Pebble (D) drove ")]
    public void CheckLevel_Drives_ReportWhatHappenedWhereAndWhen(string name, string pieces, int code, string line)
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        var path = Path.Combine(dir.Path, "levels", name);
        File.WriteAllText(path, $$"""{ "name": "Copy", "height": 12, "roadWidth": 12, "pieces": [ {{pieces}} ] }""");
        var stdout = new StringWriter();
        int exit = global::Stuntway.App.Run(new[] { "--check-level", path, "--car", "0" }, stdout, new StringWriter());
        output.WriteLine(stdout.ToString());
        Assert.True(exit == code, $"exit {exit}: {stdout}");
        Assert.True(stdout.ToString().Split('\n').Any(l => l.StartsWith(line, StringComparison.Ordinal)), $"expected a line starting \"{line}\", got:\n{stdout}");
    }
}
