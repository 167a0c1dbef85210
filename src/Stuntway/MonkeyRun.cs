using System.Diagnostics;
using Stuntway.Engine.Hosting;

namespace Stuntway;

/// <summary>The <c>--monkey</c> run of the app: the random player plays the booted game, then its
/// figures and every fault it found are printed.</summary>
internal static class MonkeyRun
{
    /// <summary>Plays for <paramref name="seconds"/> of game time; 0 with no fault, else 1.</summary>
    public static int Run(EngineHost host, CommandLine cl, double seconds, TextWriter stdout)
    {
        // Wall time is measured for the report only; nothing the game does reads it.
        var watch = Stopwatch.StartNew();
        using var monkey = new Monkey(host, cl.Seed ?? 0, seconds);
        while (!monkey.Done && !host.ShouldStop)
        {
            if (cl.Frames is int maxFrames && host.Runtime.Clock.FrameCount >= maxFrames) break;
            monkey.Step();
        }
        monkey.Finish();
        stdout.WriteLine(monkey.Summary(watch.Elapsed.TotalSeconds));
        // Memory at the end, so runs of different lengths show whether anything piles up.
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        stdout.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"monkey: memory at the end: managed {managed / (1024.0 * 1024.0):0.0} MB after a full collection, resident {Environment.WorkingSet / (1024.0 * 1024.0):0.0} MB"));
        foreach (var fault in monkey.Faults) stdout.WriteLine($"monkey fault: {fault}");
        stdout.Flush();
        return monkey.Faults.Count == 0 ? 0 : 1;
    }
}
