using System.Diagnostics;

namespace Stuntway;

/// <summary>Frame-time and allocation figures of a run, printed by --bench when it stops.</summary>
public sealed class Bench
{
    private readonly List<double> _frameMs = new(4096);
    private long _allocStart;
    private long _allocLast;
    private int _gen0Start;
    private readonly Stopwatch _watch = new();
    private readonly long _startTicks = Stopwatch.GetTimestamp();

    /// <summary>Frames skipped at the start (shader compilation, first JIT) before figures count.</summary>
    public int WarmupFrames { get; init; } = 30;

    public int Frames { get; private set; }
    public double FirstFrameMs { get; private set; }
    public double StartToFirstFrameMs { get; private set; }

    public void BeginFrame()
    {
        if (Frames == WarmupFrames)
        {
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
            _gen0Start = GC.CollectionCount(0);
        }
        _watch.Restart();
    }

    /// <summary>Ends a frame; <paramref name="excludedMs"/> is time spent waiting rather than working
    /// (the buffer swap), left out so the figure is the game's own work.</summary>
    public void EndFrame(double excludedMs = 0)
    {
        _watch.Stop();
        double ms = Math.Max(0, _watch.Elapsed.TotalMilliseconds - excludedMs);
        if (Frames == 0)
        {
            FirstFrameMs = ms;
            StartToFirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if (Frames >= WarmupFrames) _frameMs.Add(ms);
        Frames++;
        _allocLast = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Mean, median, 99th percentile and worst frame time over the measured frames.</summary>
    public (double Mean, double Median, double P99, double Max) FrameStats()
    {
        if (_frameMs.Count == 0) return (0, 0, 0, 0);
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        return (sorted.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], sorted[^1]);
    }

    public double AllocatedBytesPerFrame => _frameMs.Count == 0 ? 0 : (double)(_allocLast - _allocStart) / _frameMs.Count;
    public int Gen0Collections => GC.CollectionCount(0) - _gen0Start;

    public IEnumerable<string> Report()
    {
        var (mean, median, p99, max) = FrameStats();
        yield return $"bench: frames {Frames} (first {WarmupFrames} not counted), launch to end of first frame {StartToFirstFrameMs:F0} ms, first frame {FirstFrameMs:F1} ms";
        yield return $"bench: frame time mean {mean:F3} ms, median {median:F3} ms, p99 {p99:F3} ms, max {max:F3} ms";
        yield return $"bench: allocated {AllocatedBytesPerFrame:F0} bytes per frame, gen0 collections {Gen0Collections}";
    }
}
