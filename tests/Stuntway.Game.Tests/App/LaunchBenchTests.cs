using System.Globalization;
using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>The game started in a window with --bench, as a process of its own: the window opens
/// while the start-up's warm-ups run beside it, and the bench accounts for the launch.</summary>
public class LaunchBenchTests
{
    [Fact]
    public void Bench_InAWindow_ReportsTheLaunchAndStagesThatAddUpToIt()
    {
        Display.RequireOrSkip();
        using var game = new GameProcess(new Dictionary<string, string?>(), "--offline", "--bench", "--frames", "3");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the bench run ends after its frames: " + game.Describe());
        Assert.True(game.ExitCode == 0, "and exits cleanly: " + game.Describe());

        var launch = Regex.Match(game.Output, @"launch to the first frame shown (\d+) ms \(first frame ([\d.]+) ms\)");
        var stages = Regex.Match(game.Output, @"launch stages: runtime start (-?\d+) ms, window opening \(start-up warm-up beside it\) (-?\d+) ms, host (-?\d+) ms, first scene (-?\d+) ms, first frame (-?\d+) ms");
        Assert.True(launch.Success && stages.Success, "the bench prints the launch and its stages:\n" + game.Output);

        double Value(Match m, int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        var parts = Enumerable.Range(1, 5).Select(i => Value(stages, i)).ToArray();
        Assert.All(parts, p => Assert.True(p >= 0, $"no stage takes negative time: {stages.Value}"));
        Assert.True(parts[0] > 0 && parts[1] > 0, $"the runtime's start and the window's opening take time: {stages.Value}");
        // Each figure is rounded to a millisecond.
        Assert.InRange(parts.Sum(), Value(launch, 1) - 3, Value(launch, 1) + 3);
        Assert.InRange(parts[4], Value(launch, 2) - 1, Value(launch, 2) + 1);
    }
}
