using System.Diagnostics;

namespace Stuntway;

/// <summary>The stages from launch to the first frame, in order.</summary>
public enum LaunchStage { Main, WindowOpen, HostReady, SceneBuilt }

/// <summary>When this run passed each launch stage, for --bench's launch line. One per process.</summary>
public static class LaunchTimes
{
    private static readonly long[] Marks = new long[Enum.GetValues<LaunchStage>().Length];

    /// <summary>Records that the run passed <paramref name="stage"/> now; the first stage starts a new run's record.</summary>
    public static void Mark(LaunchStage stage)
    {
        if (stage == LaunchStage.Main) Array.Clear(Marks);
        Marks[(int)stage] = Stopwatch.GetTimestamp();
    }

    /// <summary>The stages' lengths, given how long after the process's start the first frame ended
    /// (at <paramref name="firstFrameEnd"/>); null when a stage was not passed in this run.</summary>
    public static string? Describe(double launchMs, long firstFrameEnd)
    {
        if (Array.IndexOf(Marks, 0L) >= 0) return null;
        double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
        double runtime = launchMs - Ms(Marks[0], firstFrameEnd);
        return $"runtime start {runtime:F0} ms, window opening (start-up warm-up beside it) {Ms(Marks[0], Marks[1]):F0} ms, "
             + $"host {Ms(Marks[1], Marks[2]):F0} ms, first scene {Ms(Marks[2], Marks[3]):F0} ms, first frame {Ms(Marks[3], firstFrameEnd):F0} ms";
    }
}
