using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

/// <summary>
/// The game's sounds, synthesized in code the first time each is asked for and then shared: a motor
/// hum that loops seamlessly (its pitch follows speed through <see cref="EngineHumPitch"/>), effects
/// (whoosh, click, chime, cheer, hit, win and loss jingles) and a few short chiptune music loops of our
/// own. Mono at <see cref="SampleRate"/>; the same every run. Clips are immutable, so unlike the
/// game's materials they are kept across boots of the app. Thread safe.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>Sample rate of every synthesized clip, Hz.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> HumClip = new(MakeEngineHum);
    private static readonly Lazy<AudioClip> WhooshClip = new(MakeWhoosh);
    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> ChimeClip = new(MakeChime);
    private static readonly Lazy<AudioClip> CheerClip = new(MakeCheer);
    private static readonly Lazy<AudioClip> HitClip = new(MakeHit);
    private static readonly Lazy<AudioClip> WinClip = new(() => Jingle("WinJingle", new[] { 72, 76, 79, 84 }, 0.11, 0.7, 0.25));
    private static readonly Lazy<AudioClip> LoseClip = new(() => Jingle("LoseJingle", new[] { 67, 66, 65, 64 }, 0.22, 0.8, 0.5));

    /// <summary>A motor hum, one second long, that loops without a seam; play it looping and set the
    /// source's pitch from <see cref="EngineHumPitch"/>.</summary>
    public static AudioClip EngineHum => HumClip.Value;

    /// <summary>A rushing sweep of air, about 0.7 s (a speed boost).</summary>
    public static AudioClip Whoosh => WhooshClip.Value;

    /// <summary>A short tick, about 40 ms (buttons, a spinning wheel's pointer).</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A bright two-note bell, about 0.9 s (a checkpoint).</summary>
    public static AudioClip Chime => ChimeClip.Value;

    /// <summary>A cheering crowd, about 1.6 s (a prize).</summary>
    public static AudioClip Cheer => CheerClip.Value;

    /// <summary>A dull thump, about 0.35 s (a crash, a fail).</summary>
    public static AudioClip Hit => HitClip.Value;

    /// <summary>A rising arpeggio, about 1.2 s (a level won).</summary>
    public static AudioClip WinJingle => WinClip.Value;

    /// <summary>A falling phrase, about 1.7 s (a level lost).</summary>
    public static AudioClip LoseJingle => LoseClip.Value;

    /// <summary>The hum's pitch for a motor at <paramref name="load"/> 0 (idle) to 1 (top speed),
    /// clamped: 0.7 at idle up to 2.2.</summary>
    public static float EngineHumPitch(float load) => 0.7f + 1.5f * Math.Clamp(float.IsNaN(load) ? 0f : load, 0f, 1f);

    private static AudioClip MakeEngineHum()
    {
        // Every partial and every pulsing is a whole number of cycles per second, so the one-second
        // clip ends exactly where it begins and loops without a click.
        const int n = SampleRate;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double v = 0;
            for (int h = 1; h <= 8; h++) v += Math.Sin(Synth.TwoPi * 48 * h * t + h * 0.7) / (h * (h % 2 == 0 ? 1.6 : 1.0));
            double firing = 0.75 + 0.25 * Math.Sin(Synth.TwoPi * 24 * t);
            double wobble = 0.9 + 0.1 * Math.Sin(Synth.TwoPi * 3 * t);
            s[i] = (float)(v * firing * wobble);
        }
        Synth.Normalize(s, 0.7f);
        return new AudioClip("EngineHum", s, SampleRate);
    }

    private static AudioClip MakeWhoosh()
    {
        const double len = 0.7;
        var s = new float[(int)(len * SampleRate)];
        var noise = new Synth.Noise(11);
        var filter = new Synth.Filter();
        for (int i = 0; i < s.Length; i++)
        {
            double u = (double)i / s.Length;
            double hz = 350 + 2400 * Math.Sin(Math.PI * Math.Pow(u, 0.8));
            var (_, band) = filter.Step(noise.Next(), hz, 1.8, SampleRate);
            double env = Math.Pow(Math.Sin(Math.PI * u), 2);
            s[i] = (float)(band * env);
        }
        Synth.Normalize(s, 0.8f);
        return new AudioClip("Whoosh", s, SampleRate);
    }

    private static AudioClip MakeClick()
    {
        var s = new float[(int)(0.04 * SampleRate)];
        var noise = new Synth.Noise(5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            s[i] = Synth.Decay(t, 0.006, 0.0005) * (0.8f * Synth.Sine(1900 * t) + 0.3f * noise.Next());
        }
        Synth.FadeEnds(s, SampleRate, 0.001);
        Synth.Normalize(s, 0.8f);
        return new AudioClip("Click", s, SampleRate);
    }

    private static AudioClip MakeChime()
    {
        var s = new float[(int)(0.9 * SampleRate)];
        (double Start, int Note)[] notes = { (0.0, 88), (0.12, 95) };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float v = 0;
            foreach (var (start, note) in notes)
            {
                double f = Synth.NoteHz(note), dt = t - start;
                if (dt < 0) continue;
                // A bell: the note with a quieter, faster-fading partial at 2.76 times its frequency.
                v += Synth.Decay(dt, 0.28) * Synth.Sine(f * dt) + 0.35f * Synth.Decay(dt, 0.09) * Synth.Sine(2.76 * f * dt);
            }
            s[i] = v;
        }
        Synth.FadeEnds(s, SampleRate, 0.01);
        Synth.Normalize(s, 0.75f);
        return new AudioClip("Chime", s, SampleRate);
    }

    private static AudioClip MakeCheer()
    {
        const double len = 1.6;
        var s = new float[(int)(len * SampleRate)];
        var noise = new Synth.Noise(23);
        var bands = new Synth.Filter[4];
        double[] centres = { 520, 950, 1700, 2600 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            float src = noise.Next();
            double v = 0;
            for (int b = 0; b < bands.Length; b++)
            {
                // Each band swells at its own rate, like voices rising and falling in a crowd.
                double swell = 0.6 + 0.4 * Math.Sin(Synth.TwoPi * (2.3 + 1.7 * b) * t + b);
                v += bands[b].Step(src, centres[b] * (1 + 0.05 * Math.Sin(Synth.TwoPi * 0.9 * t + b)), 3.0, SampleRate).Band * swell;
            }
            // Two whistles gliding up over the crowd.
            double w1 = t > 0.2 && t < 0.9 ? Synth.AttackRelease(t - 0.2, 0.7, 0.05, 0.2) * Synth.Sine((1800 + 600 * (t - 0.2)) * (t - 0.2)) : 0;
            double w2 = t > 0.6 && t < 1.3 ? Synth.AttackRelease(t - 0.6, 0.7, 0.05, 0.2) * Synth.Sine((2200 + 500 * (t - 0.6)) * (t - 0.6)) : 0;
            double env = Synth.AttackRelease(t, len, 0.15, 0.6);
            s[i] = (float)(env * (v + 0.08 * (w1 + w2)));
        }
        Synth.Normalize(s, 0.8f);
        return new AudioClip("Cheer", s, SampleRate);
    }

    private static AudioClip MakeHit()
    {
        var s = new float[(int)(0.35 * SampleRate)];
        var noise = new Synth.Noise(3);
        var filter = new Synth.Filter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 40 + 70 * Math.Exp(-t / 0.05);
            phase += hz / SampleRate;
            var (low, _) = filter.Step(noise.Next(), 900, 0.7, SampleRate);
            s[i] = Synth.Decay(t, 0.09) * Synth.Sine(phase) + 0.6f * Synth.Decay(t, 0.025) * low;
        }
        Synth.FadeEnds(s, SampleRate, 0.004);
        Synth.Normalize(s, 0.85f);
        return new AudioClip("Hit", s, SampleRate);
    }

    /// <summary>Notes played one after another on a soft square wave, the last one held.</summary>
    private static AudioClip Jingle(string name, int[] notes, double step, double lastHold, double tail)
    {
        double len = step * (notes.Length - 1) + lastHold + tail;
        var s = new float[(int)(len * SampleRate)];
        for (int k = 0; k < notes.Length; k++)
        {
            double start = step * k;
            double noteLen = k == notes.Length - 1 ? lastHold + tail : step * 1.5;
            double f = Synth.NoteHz(notes[k]);
            int i0 = (int)(start * SampleRate), i1 = Math.Min(s.Length, (int)((start + noteLen) * SampleRate));
            for (int i = i0; i < i1; i++)
            {
                double t = (double)i / SampleRate - start;
                float env = Synth.AttackRelease(t, noteLen, 0.004, noteLen * 0.5);
                s[i] += env * (0.5f * Synth.Pulse(f * t, 0.5) + 0.5f * Synth.Triangle(f * 0.5 * t));
            }
        }
        Synth.FadeEnds(s, SampleRate, 0.005);
        Synth.Normalize(s, 0.7f);
        return new AudioClip(name, s, SampleRate);
    }
}
