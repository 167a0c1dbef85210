namespace Stuntway.Game.Menus;

/// <summary>
/// The frame times of the last second, for the frame counter: how many frames ended in it, their mean
/// length and the slowest of them. Fed one frame length at a time (real seconds); keeps at most
/// <see cref="Capacity"/> frames, so a second of more frames than that counts the newest only.
/// </summary>
public sealed class FrameTimes
{
    public const int Capacity = 2048;

    /// <summary>The span the figures cover, seconds.</summary>
    public const double Window = 1.0;

    private readonly double[] _ends = new double[Capacity];
    private readonly float[] _lengths = new float[Capacity];
    private int _start, _count;
    private double _now;

    /// <summary>A frame of <paramref name="seconds"/> ended; frames that ended more than a second
    /// before it drop out.</summary>
    public void Record(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        _now += seconds;
        if (_count == Capacity) { _start = (_start + 1) % Capacity; _count--; }
        int i = (_start + _count) % Capacity;
        _ends[i] = _now;
        _lengths[i] = seconds;
        _count++;
        while (_count > 0 && _ends[_start] <= _now - Window) { _start = (_start + 1) % Capacity; _count--; }
    }

    /// <summary>Frames that ended in the last second.</summary>
    public int FramesPerSecond => _count;

    /// <summary>Mean length of those frames, milliseconds; 0 before the first.</summary>
    public float MeanMilliseconds
    {
        get
        {
            if (_count == 0) return 0;
            double sum = 0;
            for (int k = 0; k < _count; k++) sum += _lengths[(_start + k) % Capacity];
            return (float)(sum * 1000.0 / _count);
        }
    }

    /// <summary>The longest of those frames, milliseconds; 0 before the first.</summary>
    public float SlowestMilliseconds
    {
        get
        {
            float max = 0;
            for (int k = 0; k < _count; k++) max = MathF.Max(max, _lengths[(_start + k) % Capacity]);
            return max * 1000f;
        }
    }

    /// <summary>The counter's line: "60 FPS  16.7 MS  SLOWEST 17.0 MS".</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{FramesPerSecond} FPS  {MeanMilliseconds:0.0} MS  SLOWEST {SlowestMilliseconds:0.0} MS");
}
