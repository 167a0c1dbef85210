namespace Stuntway.Engine.Audio;

/// <summary>Small building blocks for synthesized sounds: oscillators, a noise source, a filter,
/// envelopes and level control, for a game that makes its sounds in code, deterministically.
/// Phases are in cycles, times in seconds. Pure functions and value types: any thread.</summary>
public static class Synth
{
    public const double TwoPi = Math.PI * 2;

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double NoteHz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static float Sine(double phase) => (float)Math.Sin(TwoPi * phase);

    /// <summary>Triangle in [-1, 1] for a phase in cycles.</summary>
    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Pulse in {-1, 1} with the given duty (share of the cycle spent high).</summary>
    public static float Pulse(double phase, double duty)
    {
        double p = phase - Math.Floor(phase);
        return p < duty ? 1f : -1f;
    }

    /// <summary>Linear rise over <paramref name="attack"/> s, hold, linear fall over the last
    /// <paramref name="release"/> s of <paramref name="length"/>; 0 outside [0, length].</summary>
    public static float AttackRelease(double t, double length, double attack, double release)
    {
        if (t < 0 || t >= length) return 0f;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
        return (float)Math.Min(a, r);
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> s after a short rise.</summary>
    public static float Decay(double t, double tau, double attack = 0.002)
    {
        if (t < 0) return 0f;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        return (float)(a * Math.Exp(-t / tau));
    }

    /// <summary>Scales the samples so that the loudest one reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out (clicks at the ends of a one-shot).</summary>
    public static void FadeEnds(float[] samples, int sampleRate, double seconds)
    {
        int n = Math.Min(samples.Length / 2, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
    }

    /// <summary>White noise in [-1, 1] from a fixed seed (xorshift), so every run makes the same sound.</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (float)(x / (double)uint.MaxValue * 2.0 - 1.0);
        }
    }

    /// <summary>A state-variable filter: band-pass and low-pass outputs at a centre frequency that may
    /// change every sample.</summary>
    public struct Filter
    {
        private double _low, _band;

        /// <summary>Runs one sample; <paramref name="q"/> above 0.5, higher rings more.</summary>
        public (float Low, float Band) Step(float input, double hz, double q, int sampleRate)
        {
            double f = 2 * Math.Sin(Math.PI * Math.Min(hz, sampleRate / 6.0) / sampleRate);
            double damp = 1 / q;
            _low += f * _band;
            double high = input - _low - damp * _band;
            _band += f * high;
            return ((float)_low, (float)_band);
        }
    }
}
