using System.Diagnostics;

namespace Stuntway;

/// <summary>The points a launch passes on the way to the first frame. The host and the first
/// scene are made on a worker while the window opens, so they fall inside the window's opening.</summary>
public enum LaunchStage { Main, HostReady, SceneBuilt, WindowOpen, SceneStarted }

/// <summary>When this run passed each launch stage, for --bench's launch line. One per process.</summary>
public static class LaunchTimes
{
    private static readonly long[] Marks = new long[Enum.GetValues<LaunchStage>().Length];

    /// <summary>Records that the run passed <paramref name="stage"/> now (any thread); the first stage
    /// starts a new run's record.</summary>
    public static void Mark(LaunchStage stage)
    {
        if (stage == LaunchStage.Main) Array.Clear(Marks);
        Volatile.Write(ref Marks[(int)stage], Stopwatch.GetTimestamp());
    }

    /// <summary>The stages' lengths, given how long after the process's start the first frame ended
    /// (at <paramref name="firstFrameEnd"/>); null when a stage was not passed in this run.</summary>
    public static string? Describe(double launchMs, long firstFrameEnd)
    {
        if (Array.IndexOf(Marks, 0L) >= 0) return null;
        double Ms(LaunchStage from, long to) => (to - Marks[(int)from]) * 1000.0 / Stopwatch.Frequency;
        double runtime = launchMs - Ms(LaunchStage.Main, firstFrameEnd);
        return $"runtime start {runtime:F0} ms, window opening {Ms(LaunchStage.Main, Marks[(int)LaunchStage.WindowOpen]):F0} ms "
             + $"(beside it: host ready at {Ms(LaunchStage.Main, Marks[(int)LaunchStage.HostReady]):F0} ms, first scene built at {Ms(LaunchStage.Main, Marks[(int)LaunchStage.SceneBuilt]):F0} ms), "
             + $"first scene started {Ms(LaunchStage.WindowOpen, Marks[(int)LaunchStage.SceneStarted]):F0} ms, first frame {Ms(LaunchStage.SceneStarted, firstFrameEnd):F0} ms";
    }
}
