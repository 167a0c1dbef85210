using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stuntway;

/// <summary>
/// Per-frame figures of one kind of frame: wall time through the buffer swap (the picture finished),
/// CPU time of the whole process (the graphics driver's own drawing threads included) and of the
/// main thread, and managed bytes the main thread allocated. Main thread only; records nothing on
/// the heap per frame once made.
/// </summary>
internal sealed class BenchMeter
{
    private readonly double[] _wall, _process, _thread;
    private long _allocated;
    private long _t0, _alloc0;
    private double _p0, _th0;

    public BenchMeter(string name, int capacity)
    {
        Name = name;
        _wall = new double[capacity];
        _process = new double[capacity];
        _thread = new double[capacity];
    }

    public string Name { get; }
    public int Count { get; private set; }
    public bool Full => Count == _wall.Length;

    public void Begin()
    {
        _p0 = CpuClock.ProcessMs();
        _th0 = CpuClock.ThreadMs();
        _alloc0 = GC.GetAllocatedBytesForCurrentThread();
        _t0 = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long t1 = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _alloc0;
        double th = CpuClock.ThreadMs(), p = CpuClock.ProcessMs();
        if (Count == _wall.Length) return;
        _wall[Count] = (t1 - _t0) * 1000.0 / Stopwatch.Frequency;
        _process[Count] = p - _p0;
        _thread[Count] = th - _th0;
        _allocated += alloc;
        Count++;
    }

    public Summary Wall => Summary.Of(_wall, Count);
    public Summary Process => Summary.Of(_process, Count);
    public Summary Thread => Summary.Of(_thread, Count);
    public double BytesPerFrame => Count == 0 ? 0 : (double)_allocated / Count;

    /// <summary>The rate these frames held: frames counted over the time they took together
    /// (0 with no frames).</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = 0;
            for (int i = 0; i < Count; i++) total += _wall[i];
            return total <= 0 ? 0 : Count * 1000.0 / total;
        }
    }

    public string Line()
    {
        var w = Wall;
        return $"bench: {Name}: {Count} frames; frame (through the swap) mean {w.Mean:F2} ms, median {w.Median:F2}, p99 {w.P99:F2}, worst {w.Max:F2}; "
             + $"CPU a frame: process {Process.Mean:F2} ms, main thread {Thread.Mean:F2} ms";
    }

    public readonly record struct Summary(double Mean, double Median, double P99, double Max)
    {
        public static Summary Of(double[] values, int count)
        {
            if (count == 0) return default;
            var sorted = values[..count];
            Array.Sort(sorted);
            double sum = 0;
            foreach (var v in sorted) sum += v;
            return new Summary(sum / count, sorted[count / 2], sorted[Math.Min(count - 1, (int)(count * 0.99))], sorted[^1]);
        }
    }
}

/// <summary>CPU time consumed so far, milliseconds: of the whole process and of the calling thread.
/// Nanosecond clocks of the system where it has them (Linux, macOS), else the runtime's view.</summary>
internal static class CpuClock
{
    private const int ProcessClock = 2, ThreadClock = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Native = OperatingSystem.IsLinux();

    public static double ProcessMs()
    {
        if (Native && ClockGetTime(ProcessClock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }

    public static double ThreadMs()
    {
        if (Native && ClockGetTime(ThreadClock, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return 0;
    }
}
