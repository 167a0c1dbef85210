using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The game in a real window under a real window manager: minimising it is going to the
/// background (the game is told, its sound holds), restoring it is the return.</summary>
public class MinimiseTests
{
    /// <summary>Loudness (RMS of 16-bit samples) above which the sink is playing the game's sound; the
    /// trailer's engine measures in the thousands, a silent sink exactly 0.</summary>
    public const double AudibleLoudness = 200;
    private const double SilentLoudness = 20;

    public const string Background = "window minimised: the game goes to the background";
    public const string Foreground = "window restored: the game is back";

    [Fact]
    public void Minimise_WhileTheTrailerSounds_PausesGameAndSound_RestoreResumesBoth()
    {
        PrivateDesktop.RequireOrSkip();
        PrivateSoundServer.RequireOrSkip();
        using var desktop = new PrivateDesktop();
        using var server = new PrivateSoundServer();
        var env = new Dictionary<string, string?>(desktop.Environment);
        foreach (var (k, v) in server.ClientEnvironment) env[k] = v;
        // A script that ticks every quarter second of game time shows whether the loop runs.
        using var scriptDir = new TempDataDir();
        var script = Path.Combine(scriptDir.Path, "ticks.txt");
        File.WriteAllLines(script, Enumerable.Range(1, 1200).SelectMany(i => new[] { "wait 0.25", $"echo tick {i}" }));
        using var game = new GameProcess(env, "--offline", "--script", script);

        // Step 1: the window is on the desktop and the trailer's engine is heard.
        string? window = null;
        Assert.True(Run.Until(() => (window = desktop.WindowOf(game.Id)) is not null || game.HasExited, 60), "the game's window shows: " + game.Describe());
        Assert.True(Run.Until(() => game.HasExited || server.Loudness(0.2) > AudibleLoudness, 30), "the trailer is heard: " + game.Describe());

        // Step 2: minimise. The game hears of it and its sound holds.
        Assert.Equal(0, desktop.Xdo("windowminimize", window!).Code);
        Assert.True(Run.Until(() => desktop.WindowState(window!) == "Iconic", 5), "the window manager minimised the window");
        double minimised = double.NaN;
        Assert.True(Run.Until(() => (minimised = server.Loudness(0.2)) < SilentLoudness, 5), $"the sound stops once minimised, measured {minimised:0.0}: " + game.Describe());
        int ticksBefore = Ticks(game);
        minimised = server.Loudness(0.6);
        Assert.True(minimised < SilentLoudness, $"nothing is heard while minimised, measured {minimised:0.0}");
        Assert.True(Run.Until(() => Ticks(game) >= ticksBefore + 2, 5), "the game runs on while minimised: " + game.Describe());
        Assert.True(game.WaitForLogLine(Background, 5), "minimising sends the game to the background: " + game.Describe());

        // Step 3: restore. The game is back and so is its sound.
        Assert.Equal(0, desktop.Xdo("windowactivate", window!).Code);
        Assert.True(game.WaitForLogLine(Foreground, 10), "restoring brings the game back: " + game.Describe());
        Assert.Equal("Normal", desktop.WindowState(window!));
        double restored = 0;
        Assert.True(Run.Until(() => (restored = server.Loudness(0.2)) > AudibleLoudness, 5), $"the trailer is heard again, measured {restored:0.0}: " + game.Describe());
        var lines = game.LogLines;
        Assert.True(lines.Count(l => l == Background) == 1 && lines.Count(l => l == Foreground) == 1,
                    "one trip to the background and one return: " + game.Describe());
        Assert.False(game.HasExited, "the game runs on: " + game.Describe());
    }

    private static int Ticks(GameProcess game) => game.Output.Split('\n').Count(l => l.StartsWith("tick ", StringComparison.Ordinal));
}
