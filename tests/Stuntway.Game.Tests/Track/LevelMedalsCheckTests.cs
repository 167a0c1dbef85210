/*
 * Runs the level check and the medal writer through the program's own entry point, as a command
 * line would, on level files in a temporary folder. The main test walks one level through its
 * life: no medals, medals written, road edited so they go stale, medals written again. Each step
 * reads the file the step before left on disk, so their order matters. The second test shows that
 * a level failing its check is left untouched.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Medal times and the reference ghost: written by --write-medals from the check's drives,
/// and a level edited after them fails the check with the times to write.</summary>
public sealed class LevelMedalsCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Two checkpoints, because a level with only one fails the check, as the second test relies
    /// on. The last straight is the only piece 40 long, which lets the test lengthen it by
    /// replacing text.
    /// </summary>
    private const string Pieces = """{ "type": "straight", "length": 60 }, { "type": "checkpoint" }, { "type": "straight", "length": 50 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }, { "type": "finish" }""";

    /// <summary>
    /// Returns the exit code, 0 for success and 1 for a failed check, with the standard output.
    /// What goes to the error stream is dropped, so messages asserted on must be on standard
    /// output.
    /// </summary>
    private static (int Code, string Out) App(params string[] args)
    {
        var stdout = new StringWriter();
        int code = global::Stuntway.App.Run(args, stdout, new StringWriter());
        return (code, stdout.ToString());
    }

    [Fact]
    public void WriteMedals_ThenEditTheLevel_CheckFailsNamingTheStaleMedalsAndGhost()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        var path = Path.Combine(dir.Path, "levels", "01.json");
        File.WriteAllText(path, $$"""
            {
              // a short level
              "name": "Short",
              "height": 12,
              "roadWidth": 12,
              "pieces": [ {{Pieces}} ]
            }
            """);

        // Without medal times the check passes with a warning saying how to write them.
        var (code, text) = App("--check-level", path);
        output.WriteLine(text);
        Assert.True(code == 0, text);
        // Missing medals are a warning and leave the exit code at 0; stale ones, further down, are
        // an error and make it 1.
        Assert.Contains("warning: levels/01.json: field \"medals\" is missing: the drives give gold ", text);

        (code, text) = App("--write-medals", path);
        output.WriteLine(text);
        Assert.True(code == 0, text);
        var level = LevelFile.Load(path, out var error);
        Assert.True(level?.medals is not null, error ?? "no medals written");
        // The JSON comment has to survive, so the writer may not simply serialise the loaded level
        // over the file.
        Assert.Contains("// a short level", File.ReadAllText(path));
        // The ghost goes into a folder beside "levels" and takes the level's number, here 01.
        var ghostPath = Path.Combine(dir.Path, "ghosts", "01.ghost");
        var ghost = GhostFile.Load(ghostPath);
        Assert.NotNull(ghost);

        // Now the check confirms them, and the gold time is the fastest drive rounded up.
        var report = LevelCheck.Run(path);
        Assert.True(report.Passed, report.Text());
        Assert.Contains(report.Findings, f => f.Text.Contains("medal times gold", StringComparison.Ordinal) && f.Text.Contains("match the drives", StringComparison.Ordinal));
        float fastest = report.Drives.Min(d => d.Time);
        Assert.Equal(MedalRule.UpToTenth(fastest), level!.medals!.gold);
        // The ghost is a recorded drive, so its length is compared within the check's own
        // tolerance, on either side of the fastest time.
        Assert.InRange(ghost!.Duration, fastest - LevelCheck.GhostTolerance, fastest + LevelCheck.GhostTolerance);

        // A longer road leaves both stale: the check fails, saying so.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"length\": 40", "\"length\": 120", StringComparison.Ordinal));
        (code, text) = App("--check-level", path);
        output.WriteLine(text);
        // The last straight is now 80 m longer, so the recorded times and ghost no longer fit. If
        // the writer had changed the spacing of "length": 40, the replacement would do nothing and
        // this would fail with code 0.
        Assert.True(code == 1, text);
        Assert.Contains("error: levels/01.json: field \"medals\" is stale: the file has gold ", text);
        Assert.Contains("write them again with --write-medals levels/01.json", text);
        Assert.Contains("error: levels/01.json: reference ghost ghosts/01.ghost is stale", text);

        // Writing them again mends it.
        (code, text) = App("--write-medals", path);
        Assert.True(code == 0, text);
        Assert.True(LevelCheck.Run(path).Passed, "the check passes with fresh medal times");
    }

    [Fact]
    public void WriteMedals_LevelThatFailsItsCheck_IsLeftAsItWas()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        var path = Path.Combine(dir.Path, "levels", "02.json");
        // One checkpoint only: an error of the check.
        var text = """{ "name": "Bad", "height": 12, "roadWidth": 12, "pieces": [ { "type": "straight", "length": 60 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }, { "type": "finish" } ] }""";
        File.WriteAllText(path, text);
        var (code, output) = App("--write-medals", path);
        Assert.True(code == 1, output);
        Assert.Contains("levels/02.json: medal times not written: the check failed", output);
        // The whole text is compared, so even a change of layout would count as a write.
        Assert.Equal(text, File.ReadAllText(path));
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "ghosts")), "no ghost written");
    }
}
