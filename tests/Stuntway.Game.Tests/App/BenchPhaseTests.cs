using System.Globalization;
using System.Text.RegularExpressions;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.App;

/// <summary>--bench measures the phase it names (the menu once its cover is gone, a level from "GO"
/// to the finish, every level with --all-levels) in stretches of paced and unpaced frames, and prints
/// every figure of both.</summary>
public class BenchPhaseTests
{
    // One phase's line: both kinds of frame with all their figures, then the memory.
    private static readonly Regex PhaseLine = new(
        @"^bench: phase (?<name>[^:(]+?)(?: \((?<outcome>[^)]+)\))?: "
        + @"paced (?<paced>\d+) frames: process CPU (?<pcpu>[\d.]+) ms a frame, main thread (?<pmain>[\d.]+) ms, frame median (?<pmed>[\d.]+) ms, p99 (?<pp99>[\d.]+) ms, steady (?<pfps>[\d.]+) fps; "
        + @"unpaced (?<unpaced>\d+) frames: process CPU (?<ucpu>[\d.]+) ms a frame, main thread (?<umain>[\d.]+) ms, frame median (?<umed>[\d.]+) ms, p99 (?<up99>[\d.]+) ms, steady (?<ufps>[\d.]+) fps; "
        + @"memory (?<mb>\d+) MB$", RegexOptions.Multiline);

    public static TheoryData<string[], string[], string> Runs => new()
    {
        // The menu: a fixed stretch once the loading cover is gone, ended by the bench itself.
        { ["--scene", "Mainmenu"], ["the menu"], "" },
        // A level: from "GO" to the finish, driven by the autopilot.
        { ["--scene", "Gameplay", "--level", "0"], ["level 0"], "finished" },
        // Every level from the one selected, one line each.
        { ["--scene", "Gameplay", "--level", "13", "--all-levels"], ["level 13", "level 14"], "finished" },
        // A scene with no end of its own: a fixed stretch after it settles.
        { ["--scene", "DriveTest"], ["the scene DriveTest"], "" },
        // The splash goes on to the menu by itself: it is measured until it leaves, then the menu.
        { [], ["the scene Splash", "the menu"], "left|" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Bench_MeasuresEachPhaseItNames_PacedAndUnpaced_ThenEndsTheRun(string[] args, string[] phases, string outcome)
    {
        using var dir = new TempDataDir();
        var o = new StringWriter();
        var e = new StringWriter();

        int code = global::Stuntway.App.Run(["--headless", "--bench", "--offline", "--data-dir", dir.Path, .. args], o, e);

        Assert.True(code == 0, $"the bench ends the run by itself once measured: {e}");
        var lines = PhaseLine.Matches(o.ToString());
        Assert.True(lines.Select(m => m.Groups["name"].Value).SequenceEqual(phases),
            $"one line a phase, in order ({string.Join(", ", phases)}):\n{o}");
        var outcomes = outcome.Split('|');
        for (int i = 0; i < lines.Count; i++)
        {
            var m = lines[i];
            string expected = outcomes[Math.Min(i, outcomes.Length - 1)];
            Assert.True(m.Groups["outcome"].Value == expected, $"the phase ends as expected ({expected}): {m.Value}");
            int paced = int.Parse(m.Groups["paced"].Value, CultureInfo.InvariantCulture);
            int unpaced = int.Parse(m.Groups["unpaced"].Value, CultureInfo.InvariantCulture);
            // Stretches alternate, so the two kinds differ by at most one stretch.
            Assert.True(paced > 0 && unpaced > 0 && Math.Abs(paced - unpaced) <= global::Stuntway.BenchPhaseMeter.StretchFrames,
                $"both kinds of frame are measured in turns: {m.Value}");
            Assert.True(double.Parse(m.Groups["pfps"].Value, CultureInfo.InvariantCulture) > 0 && int.Parse(m.Groups["mb"].Value, CultureInfo.InvariantCulture) > 0,
                $"the rate and the memory are read: {m.Value}");
        }
    }

    [Fact]
    public void Bench_InALevel_MeasuresFromGoNotTheIntro()
    {
        using var dir = new TempDataDir();
        var o = new StringWriter();

        int code = global::Stuntway.App.Run(["--headless", "--bench", "--offline", "--data-dir", dir.Path, "--scene", "Gameplay", "--level", "0"], o, new StringWriter());

        Assert.Equal(0, code);
        var m = PhaseLine.Match(o.ToString());
        Assert.True(m.Success, o.ToString());
        int counted = int.Parse(m.Groups["paced"].Value, CultureInfo.InvariantCulture) + int.Parse(m.Groups["unpaced"].Value, CultureInfo.InvariantCulture);
        var all = Regex.Match(o.ToString(), @"bench: launch to the first frame shown \d+ ms \(first frame [\d.]+ ms\); (\d+) frames");
        int frames = int.Parse(all.Groups[1].Value, CultureInfo.InvariantCulture);
        // The five-second intro before "GO" (300 frames at 1/60 s) is not part of the phase, and the
        // autopilot drove: level 0 takes it well over ten seconds from "GO".
        Assert.True(counted <= frames - 300, $"the intro is left out: {counted} of {frames} frames counted");
        Assert.True(counted >= 600, $"the drive to the finish is measured: {counted} frames");
    }

    [Theory]
    [InlineData(10, 8, 0, 1)]
    [InlineData(32, 30, 0, 2)]
    [InlineData(64, 30, 30, 3)]
    [InlineData(100, 60, 32, 4)]
    public void PhaseMeter_AlternatesStretches_CountingAllButTheSettlingFrames(int frames, int paced, int unpaced, int switches)
    {
        var asked = new List<bool>();
        var meter = new global::Stuntway.BenchPhaseMeter("test", asked.Add);

        for (int i = 0; i < frames; i++)
        {
            meter.BeginFrame();
            meter.EndFrame();
        }

        Assert.True(meter.Paced.Count == paced && meter.Unpaced.Count == unpaced,
            $"after {frames} frames: {paced} paced and {unpaced} unpaced counted, got {meter.Paced.Count} and {meter.Unpaced.Count}");
        Assert.True(asked.Count == switches, $"the pacing is set {switches} times (paced first), got {string.Join(",", asked)}");
        for (int i = 0; i < asked.Count; i++) Assert.True(asked[i] == (i % 2 == 1), $"switch {i} alternates: {string.Join(",", asked)}");
        meter.Finish();
        Assert.False(asked[^1], "a finished phase leaves the window paced");
    }
}
