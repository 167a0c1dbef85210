namespace Stuntway.Engine.Audio;

/// <summary>
/// A sound: mono samples as floats in [-1, 1] at a sample rate, made in code (see
/// <see cref="Synth"/>). Immutable once made, so it can be shared by any number of sources and
/// copies; the audio device uploads it on first play and keeps it until the device is closed.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from <paramref name="samples"/> (copied; values outside [-1, 1] are clipped).</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate in Hz, 1000 to 192000");
        if (samples.Length == 0) throw new ArgumentException("a clip needs at least one sample", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            _samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }

    public string Name { get; }

    /// <summary>Samples per second, Hz.</summary>
    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)((double)_samples.Length / SampleRate);

    /// <summary>Length in seconds at pitch 1, at double precision (playback bookkeeping uses it).</summary>
    public double LengthPrecise => (double)_samples.Length / SampleRate;

    /// <summary>The samples, in [-1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Makes a clip of <paramref name="seconds"/> by calling <paramref name="sample"/> for each
    /// sample's time in seconds.</summary>
    public static AudioClip Create(string name, float seconds, int sampleRate, Func<double, float> sample)
    {
        int n = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = sample((double)i / sampleRate);
        return new AudioClip(name, data, sampleRate);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
