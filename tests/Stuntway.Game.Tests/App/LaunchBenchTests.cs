using System.Globalization;
using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The game started in a window with --bench, as a process of its own: the window opens
/// while the host, the first scene and the warm-ups are made beside it, and the bench accounts for
/// the launch.</summary>
public class LaunchBenchTests
{
    [Fact]
    public void Bench_InAWindow_ReportsTheLaunchAndStagesThatAddUpToIt()
    {
        Display.RequireOrSkip();
        using var game = new GameProcess(new Dictionary<string, string?>(), "--offline", "--bench", "--frames", "3");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the bench run ends after its frames and its comparison in turns: " + game.Describe());
        Assert.True(game.ExitCode == 0, "and exits cleanly: " + game.Describe());

        var launch = Regex.Match(game.Output, @"launch to the first frame shown (\d+) ms \(first frame ([\d.]+) ms\)");
        var stages = Regex.Match(game.Output, @"launch stages: runtime start (-?\d+) ms, window opening (-?\d+) ms \(beside it: host ready at (-?\d+) ms, first scene built at (-?\d+) ms\), first scene started (-?\d+) ms, first frame (-?\d+) ms");
        Assert.True(launch.Success && stages.Success, "the bench prints the launch and its stages:\n" + game.Output);

        double Value(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        double runtime = Value(stages, 1), window = Value(stages, 2), hostReady = Value(stages, 3), built = Value(stages, 4), started = Value(stages, 5), frame = Value(stages, 6);
        Assert.True(runtime > 0 && window > 0 && started >= 0 && frame > 0, $"every stage takes time, none negative: {stages.Value}");
        // The host and the first scene are made on a worker while the window opens: both are ready
        // by the time the opening ends, the host first.
        Assert.InRange(hostReady, 0, built);
        Assert.InRange(built, hostReady, window + 1);
        // The stages in turn add up to the launch, each figure rounded to a millisecond.
        Assert.InRange(runtime + window + started + frame, Value(launch, 1) - 3, Value(launch, 1) + 3);
        // The last stage runs from the scene's start to the first picture shown: the whole first frame and more.
        Assert.True(frame >= Value(launch, 2) - 1, $"the last stage holds the first frame ({Value(launch, 2)} ms): {stages.Value}");
    }
}
