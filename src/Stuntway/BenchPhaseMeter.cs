using System.Globalization;

namespace Stuntway;

/// <summary>
/// Figures of one phase of a bench run (the menu, a level from "GO" to the finish), measured in
/// stretches of paced frames (60 a second, as players run the game) and unpaced frames (as fast as
/// the machine draws) in turns, so that both see the same stretch of the phase. The first frames
/// after each switch settle the pacing and are not counted.
/// </summary>
internal sealed class BenchPhaseMeter
{
    /// <summary>Frames in each stretch before the pacing switches.</summary>
    public const int StretchFrames = 30;

    /// <summary>Frames after a switch that are not counted (the first paced frame waits for the
    /// rhythm, the first unpaced one may still hold the last wait).</summary>
    public const int SettleFrames = 2;

    private readonly Action<bool> _setUnpaced;
    private int _frameInStretch;
    private bool _unpaced;
    private BenchMeter? _measuring;

    /// <param name="name">The phase as the report names it.</param>
    /// <param name="setUnpaced">Switches the window's pacing (true: unpaced); does nothing headless.</param>
    /// <param name="capacity">Most frames counted of each kind.</param>
    public BenchPhaseMeter(string name, Action<bool> setUnpaced, int capacity = 1 << 16)
    {
        Name = name;
        _setUnpaced = setUnpaced;
        Paced = new BenchMeter("paced", capacity);
        Unpaced = new BenchMeter("unpaced", capacity);
        _setUnpaced(false);
    }

    public string Name { get; }

    /// <summary>How the phase ended ("finished", "failed", ...; empty for a stretch of set length).</summary>
    public string Outcome { get; set; } = "";

    /// <summary>Frames at the game's own rate of 60 a second.</summary>
    public BenchMeter Paced { get; }

    /// <summary>Frames as fast as the machine goes.</summary>
    public BenchMeter Unpaced { get; }

    /// <summary>Frames of the phase so far, counted or settling.</summary>
    public int Frames { get; private set; }

    /// <summary>The process's resident memory at the end of the phase, bytes (0 until it ends).</summary>
    public long ResidentBytes { get; private set; }

    /// <summary>Call right before the frame.</summary>
    public void BeginFrame()
    {
        _measuring = _frameInStretch >= SettleFrames ? (_unpaced ? Unpaced : Paced) : null;
        _measuring?.Begin();
    }

    /// <summary>Call right after the frame (its buffer swap and any wait for the pace included).</summary>
    public void EndFrame()
    {
        _measuring?.End();
        _measuring = null;
        Frames++;
        if (++_frameInStretch < StretchFrames + SettleFrames) return;
        _frameInStretch = 0;
        _unpaced = !_unpaced;
        _setUnpaced(_unpaced);
    }

    /// <summary>Ends the phase: notes the memory and leaves the window paced again.</summary>
    public void Finish()
    {
        ResidentBytes = Environment.WorkingSet;
        _setUnpaced(false);
    }

    /// <summary>One line of the report: both kinds of frame, with every figure.</summary>
    public string Line()
        => string.Create(CultureInfo.InvariantCulture,
            $"bench: phase {Name}{(Outcome.Length > 0 ? " (" + Outcome + ")" : "")}: {Part(Paced)}; {Part(Unpaced)}; memory {ResidentBytes / (1024.0 * 1024.0):F0} MB");

    private static string Part(BenchMeter m)
    {
        var w = m.Wall;
        return string.Create(CultureInfo.InvariantCulture,
            $"{m.Name} {m.Count} frames: process CPU {m.Process.Mean:F2} ms a frame, main thread {m.Thread.Mean:F2} ms, frame median {w.Median:F2} ms, p99 {w.P99:F2} ms, steady {m.FramesPerSecond:F1} fps");
    }
}
