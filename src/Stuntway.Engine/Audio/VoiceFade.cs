namespace Stuntway.Engine.Audio;

/// <summary>
/// The gain of one voice as the sound card mixes it, moved a sample frame at a time so that a
/// voice never jumps in or out of the mix: it rises from silence over <see cref="Seconds"/> when it
/// starts and falls to silence over the same time when it is stopped, instead of cutting the wave
/// mid-swing (the click of a sound stopped at once). The game's thread asks for the fade; the sound
/// card's thread applies it while it mixes, in <see cref="Process"/>.
/// </summary>
public sealed class VoiceFade
{
    /// <summary>Length of the fade in and the fade out, seconds.</summary>
    public const float Seconds = 0.008f;

    private readonly float _step;     // gain change per sample frame
    private volatile float _target;   // set by the game's thread
    private volatile float _gain;     // moved by the sound card's thread

    /// <param name="sampleRate">Sample frames a second of the buffers <see cref="Process"/> is given.</param>
    public VoiceFade(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be positive");
        _step = 1f / (Seconds * sampleRate);
    }

    /// <summary>Gain reached so far, 0 to 1.</summary>
    public float Gain => _gain;

    /// <summary>True once a fade out has reached silence.</summary>
    public bool IsSilent => _target == 0f && _gain == 0f;

    /// <summary>Starts from silence and fades in; call before the voice plays (not while it is mixed).</summary>
    public void Start()
    {
        _gain = 0f;
        _target = 1f;
    }

    /// <summary>Fades the voice out; it is silent <see cref="Seconds"/> later.</summary>
    public void FadeOut() => _target = 0f;

    /// <summary>Applies the gain to interleaved samples, <paramref name="channels"/> to a frame, in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        float gain = _gain, target = _target;
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            if (gain < target) gain = Math.Min(target, gain + _step);
            else if (gain > target) gain = Math.Max(target, gain - _step);
            for (int c = 0; c < channels; c++) samples[f * channels + c] *= gain;
        }
        _gain = gain;
    }
}
