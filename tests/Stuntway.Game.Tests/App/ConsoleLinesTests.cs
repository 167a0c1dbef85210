/*
 * Runs the built game once, headless, with a new data folder and the NewPlayer script, then sorts
 * what it printed. The first console line must be the start line, and the rest must be text the
 * script echoes or lines opening with a brace; the log in the same folder must hold the game's own
 * reports.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The console of a played session shows what a player needs (the start line, warnings and
/// errors, the script's own output); what the game is doing goes to the log file only.</summary>
public class ConsoleLinesTests
{
    [Fact]
    public void NewPlayersSession_ConsoleShowsTheStartLine_AndTheLogFileEverything()
    {
        using var dir = new TempDataDir();
        var data = Path.Combine(dir.Path, "data");
        var script = Path.Combine(AppContext.BaseDirectory, "Menus", "NewPlayer.script");
        // The texts the script may print: each line is cut at its first # and trimmed, then loses
        // the five characters of "echo ", so "echo ready # note" gives "ready".
        var echoes = File.ReadAllLines(script).Select(l => l.Split('#')[0].Trim())
            .Where(l => l.StartsWith("echo ", StringComparison.Ordinal)).Select(l => l[5..].Trim()).ToHashSet();

        var (code, output, errors) = Run.Program(Run.Dotnet, null, 300,
            Path.Combine(AppContext.BaseDirectory, "Stuntway.dll"), "--headless", "--no-ads", "--script", script, "--data-dir", data);

        Assert.True(code == 0, $"the session exited with {code}: {errors}");
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        Assert.Equal($"Stuntway started (headless, data in {data})", lines[0]);
        var others = lines.Skip(1).Where(l => !l.StartsWith('{') && !echoes.Contains(l)).ToList();
        Assert.True(others.Count == 0, $"only the start line and the script's output reach the console, also got:\n{string.Join('\n', others)}");
        var log = File.ReadAllText(Path.Combine(data, "stuntway.log"));
        // Sought as substrings, since a time precedes the level on a log line.
        foreach (var line in new[] { "INFO  Stuntway started", "INFO  analytics: Level:0", "INFO  Rewarded ad loaded with response" })
            Assert.True(log.Contains(line, StringComparison.Ordinal), $"the log file has \"{line}\":\n{log}");
    }
}
