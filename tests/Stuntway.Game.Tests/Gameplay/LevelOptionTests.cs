/*
 * Calls the whole program in-process through App.Run, with a throwaway data folder, and judges it
 * by its exit code, its error text and the JSON line that the script's dump command prints. Run
 * captures both streams and DumpOf picks the JSON out of the first.
 */
using System.Text.Json;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The --level option selects the level before the first scene opens, and a scripted
/// autopilot run of the selected level reaches the finish.</summary>
public sealed class LevelOptionTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = global::Stuntway.App.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Takes the last line that opens with a brace, so other output may come before it; with no
    /// such line, Last throws and the test fails. The document is not disposed, as the returned
    /// element reads from it.
    /// </summary>
    private static JsonElement DumpOf(string stdout)
        => JsonDocument.Parse(stdout.Split('\n').Last(l => l.StartsWith('{'))).RootElement;

    [Theory]
    [InlineData(1, "Banked Run")]
    [InlineData(2, "Beam Walk")]
    public void Level_Given_ThatLevelIsDrivenToTheFinish(int level, string name)
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "run.txt");
        File.WriteAllText(script, "wait 5.5\nautopilot on\nwait 70\ndump\n");
        var (code, stdout, err) = Run("--headless", "--data-dir", dir.Path, "--scene", "Gameplay", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);
        Assert.True(code == 0, err);
        var dump = DumpOf(stdout);
        Assert.Equal(level, dump.GetProperty("level").GetInt32());
        // Stored as the level menu stores it, so the outcome panels number the level driven.
        Assert.Equal(level, dump.GetProperty("prefs").GetProperty("M0lastSelectedLevel").GetInt32());
        // A lost run ends in GAMEOVER as well, so the checks below on the unlocked level and the
        // last checkpoint are what show a finish. Four lives means that none was lost on the way.
        Assert.Equal("GAMEOVER", dump.GetProperty("status").GetString());
        var run = dump.GetProperty("run");
        Assert.True(run.GetProperty("nextLevelUnlocked").GetBoolean(), $"{name}: the level after it is unlocked");
        Assert.Equal(run.GetProperty("checkpoints").GetInt32(), run.GetProperty("checkpoint").GetInt32());
        Assert.Equal(4, run.GetProperty("lives").GetInt32());
    }

    /// <summary>
    /// The rows cover a negative number, a word and the first index past the last level, 14. The
    /// message has to be the sole line on the error stream.
    /// </summary>
    [Theory]
    [InlineData("-1", "option --level: expected 0 or a positive integer, got -1")]
    [InlineData("two", "option --level: expected 0 or a positive integer, got two")]
    [InlineData("15", "option --level: there is no level 15 (levels 0 to 14)")]
    public void Level_Bad_ExitsWithCode2NamingIt(string value, string message)
    {
        using var dir = new TempDataDir();
        var (code, _, err) = Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--level", value);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
    }
}
