using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Core;

namespace Stuntway.Game.Audio;

/// <summary>
/// The car's sounds, synthesized in code the first time each is asked for and then shared: an
/// engine note and a tyre squeal that loop without a seam, and a thud for hits. Every clip begins
/// and ends at silence or loops exactly, so none clicks. Mono at <see cref="SampleRate"/>, the same
/// every run. <see cref="Attach"/> gives a car its <see cref="VehicleSound"/> at the player's
/// effects volume. Clips are thread safe; <see cref="Attach"/> is main thread only.
/// </summary>
public static class CarSounds
{
    /// <summary>Sample rate of the car's clips, Hz.</summary>
    public const int SampleRate = 22050;

    /// <summary>The engine speed the engine note is made at, rpm: a four-cylinder firing twice a
    /// turn, so 100 firings a second.</summary>
    public const float EngineNoteRpm = 3000f;

    private static readonly Lazy<AudioClip> EngineClip = new(MakeEngineNote);
    private static readonly Lazy<AudioClip> SquealClip = new(MakeSqueal);
    private static readonly Lazy<AudioClip> ThudClip = new(MakeThud);

    /// <summary>One second of engine at <see cref="EngineNoteRpm"/>, looping without a seam.</summary>
    public static AudioClip EngineNote => EngineClip.Value;

    /// <summary>One second of tyre squeal, looping without a seam.</summary>
    public static AudioClip Squeal => SquealClip.Value;

    /// <summary>A heavy thump of about 0.4 s, faded at both ends.</summary>
    public static AudioClip Thud => ThudClip.Value;

    /// <summary>Gives <paramref name="car"/> its sounds at the stored effects volume (or returns the
    /// ones it has). While the game's data controller is live, its effects volume is followed as the
    /// player changes it.</summary>
    public static VehicleSound Attach(GameObject car)
    {
        var sound = car.GetComponent<VehicleSound>() ?? car.AddComponent<VehicleSound>();
        sound.EngineClip = EngineNote;
        sound.EngineClipRpm = EngineNoteRpm;
        sound.SquealClip = Squeal;
        sound.ThudClip = Thud;
        float stored = Math.Clamp(Prefs.GetFloat(DataController.SfxKey, 1f), 0f, 1f);
        sound.Volume = stored;
        sound.VolumeSource = () => DataController.instance is { } data ? data.sfxVolume : stored;
        return sound;
    }

    private static AudioClip MakeEngineNote()
    {
        // Firing at 100 Hz with its harmonics, a rougher half-order at 50 Hz, and a slow throb at
        // 4 Hz: whole numbers of cycles in the second, every partial a sine from phase 0, so the clip
        // starts at zero and its end meets its start.
        const int n = SampleRate;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double v = 0.35 * Math.Sin(Synth.TwoPi * 50 * t);
            for (int h = 1; h <= 10; h++) v += Math.Sin(Synth.TwoPi * 100 * h * t) / (h * (h % 2 == 0 ? 1.8 : 1.0));
            double throb = 0.85 + 0.15 * Math.Sin(Synth.TwoPi * 4 * t);
            s[i] = (float)(v * throb);
        }
        Synth.Normalize(s, 0.7f);
        return new AudioClip("EngineNote", s, SampleRate);
    }

    private static AudioClip MakeSqueal()
    {
        // A screech near 1.3 kHz that wavers 7 times a second, over a hiss; the noise part is
        // cross-faded over its last tenth of a second into its start, so the loop has no seam.
        const int n = SampleRate;
        const int overlap = SampleRate / 10;
        var noise = new float[n + overlap];
        var random = new Synth.Noise(29);
        var filter = new Synth.Filter();
        for (int i = 0; i < noise.Length; i++) noise[i] = filter.Step(random.Next(), 2400, 1.5, SampleRate).Band;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            phase += (1300 + 60 * Math.Sin(Synth.TwoPi * 7 * t)) / SampleRate;
            float hiss = noise[i];
            if (i < overlap)
            {
                float k = (float)i / overlap;
                hiss = noise[i] * k + noise[n + i] * (1 - k);
            }
            s[i] = 0.6f * Synth.Sine(phase) + 0.25f * Synth.Sine(phase * 2) + 0.8f * hiss;
        }
        // The tone's own phase must meet itself too: 1300 Hz and 7 Hz wavering are whole cycles,
        // and the wavering adds none over a whole number of its periods.
        Synth.Normalize(s, 0.6f);
        return new AudioClip("Squeal", s, SampleRate);
    }

    private static AudioClip MakeThud()
    {
        var s = new float[(int)(0.4 * SampleRate)];
        var noise = new Synth.Noise(41);
        var filter = new Synth.Filter();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double hz = 45 + 90 * Math.Exp(-t / 0.04);
            phase += hz / SampleRate;
            var (low, _) = filter.Step(noise.Next(), 600, 0.8, SampleRate);
            s[i] = Synth.Decay(t, 0.11, 0.004) * Synth.Sine(phase) + 0.7f * Synth.Decay(t, 0.03, 0.003) * low;
        }
        Synth.FadeEnds(s, SampleRate, 0.006);
        Synth.Normalize(s, 0.9f);
        return new AudioClip("Thud", s, SampleRate);
    }
}
