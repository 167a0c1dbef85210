using System.Diagnostics;

namespace Stuntway;

/// <summary>Figures of a run, printed by --bench when it stops: launch to the first drawn frame, and
/// every frame after the warm-up timed through the buffer swap, with the CPU time of the process and
/// of the main thread and the managed bytes the main thread allocated in it.</summary>
public sealed class Bench
{
    private readonly BenchMeter _run = new("the game", 1 << 17);
    private long _frameStart;

    /// <summary>Frames skipped at the start (shader compilation, first JIT) before figures count.</summary>
    public int WarmupFrames { get; init; } = 60;

    public int Frames { get; private set; }
    public double FirstFrameMs { get; private set; }

    /// <summary>From the process's start to the end of the first frame's swap (the first picture shown).</summary>
    public double LaunchToFirstFrameMs { get; private set; }

    /// <summary>How the launch split into its stages (null when the run did not pass them all).</summary>
    public string? LaunchStages { get; private set; }

    /// <summary>Garbage collections of each generation (0, 1, 2) before the first frame was shown.</summary>
    public (int Gen0, int Gen1, int Gen2) LaunchCollections { get; private set; }

    /// <summary>How long those collections held the program's threads, milliseconds.</summary>
    public double LaunchPauseMs { get; private set; }

    internal BenchMeter Run => _run;

    public void BeginFrame()
    {
        if (Frames >= WarmupFrames) _run.Begin();
        else _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        if (Frames >= WarmupFrames) _run.End();
        else if (Frames == 0)
        {
            long end = Stopwatch.GetTimestamp();
            FirstFrameMs = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
            using var self = Process.GetCurrentProcess();
            LaunchToFirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
            LaunchStages = LaunchTimes.Describe(LaunchToFirstFrameMs, end);
            LaunchCollections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            LaunchPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
        }
        Frames++;
    }

    public IEnumerable<string> Report()
    {
        yield return $"bench: launch to the first frame shown {LaunchToFirstFrameMs:F0} ms (first frame {FirstFrameMs:F1} ms); "
                   + $"{Frames} frames, the first {WarmupFrames} not counted; software pixel threads: {RenderThreads.Describe()}";
        if (LaunchStages is not null) yield return $"bench: launch stages: {LaunchStages}";
        yield return $"bench: garbage collections before the first frame: {LaunchCollections.Gen0} of the youngest generation, {LaunchCollections.Gen1} of the middle, {LaunchCollections.Gen2} full, pausing the program {LaunchPauseMs:F1} ms";
        yield return _run.Line();
        yield return $"bench: the game allocated {_run.BytesPerFrame:F1} managed bytes a frame on the main thread";
    }
}
