/*
 * Turns step patterns written as text into looping music clips. Asking for a loop runs MakeSong
 * for it on first use, and the finished clip is then shared. MakeSong parses the lead and bass
 * into timed notes, reads the drums token by token, and mixes them all into one buffer that is a
 * whole number of steps long. The Add methods sum into that buffer and stop at its end, so
 * levelling has to wait until every layer is in.
 */
using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

public static partial class SoundSynth
{
    // Patterns: one token per sixteenth note. A note name (C4, F#3, Bb2) starts a note, "." holds the
    // previous one, "-" is a rest. Drums: "k" kick, "h" hat, "s" snare, "-" nothing. Each loop is four
    // bars (64 steps) and every note ends on a step, so a loop ends in silence where it begins.
    private static readonly Song[] Songs =
    {
        new("MusicMenu", Bpm: 120,
            Lead: "E5 . . . G5 . E5 . C5 . . . D5 . E5 . " + "C5 . . . E5 . C5 . A4 . . . - - - - " +
                  "A4 . C5 . F5 . . . E5 . D5 . C5 . A4 . " + "B4 . . . D5 . G5 . . . F5 . D5 . . . ",
            Bass: "C3 . - C3 G2 . - G2 C3 . - C3 G2 . C3 . " + "A2 . - A2 E2 . - E2 A2 . - A2 E2 . A2 . " +
                  "F2 . - F2 C3 . - C3 F2 . - F2 C3 . F2 . " + "G2 . - G2 D3 . - D3 G2 . - G2 D3 . G2 . ",
            Drums: "k - h - s - h - k - h - s - h h " + "k - h - s - h - k - h - s - h h " +
                   "k - h - s - h - k - h - s - h h " + "k - h - s - h - k k h - s - s s "),
        new("MusicDrive", Bpm: 140,
            Lead: "A4 . C5 . E5 . A5 . G5 . E5 . D5 . E5 . " + "F5 . . . E5 . D5 . C5 . D5 . E5 . . . " +
                  "C5 . E5 . G5 . C6 . B5 . G5 . E5 . G5 . " + "D5 . . . E5 . F#5 . G5 . . . B4 . . . ",
            Bass: "A2 A2 A3 A2 A2 A2 A3 A2 A2 A2 A3 A2 A2 A2 A3 A2 " + "F2 F2 F3 F2 F2 F2 F3 F2 F2 F2 F3 F2 F2 F2 F3 F2 " +
                  "C3 C3 C4 C3 C3 C3 C4 C3 C3 C3 C4 C3 C3 C3 C4 C3 " + "G2 G2 G3 G2 G2 G2 G3 G2 G2 G2 G3 G2 G2 G2 G3 G2 ",
            Drums: "k - h - s - h k k - h - s - h - " + "k - h - s - h k k - h - s - h - " +
                   "k - h - s - h k k - h - s - h - " + "k - h - s - h k k - s - s s s s "),
        new("MusicGarage", Bpm: 108,
            Lead: "D5 . . F5 . . A5 . G5 . F5 . E5 . . . " + "C5 . . E5 . . G5 . F5 . E5 . D5 . . . " +
                  "D5 . . F5 . . A5 . C6 . B5 . A5 . G5 . " + "F5 . E5 . D5 . . . - - - - - - - - ",
            Bass: "D3 . - D3 - - A2 . D3 . - D3 - - A2 . " + "C3 . - C3 - - G2 . C3 . - C3 - - G2 . " +
                  "Bb2 . - Bb2 - - F2 . Bb2 . - Bb2 - - F2 . " + "A2 . - A2 - - E2 . A2 . - A2 C3 . A2 . ",
            Drums: "k - - h s - - h k - k h s - - h " + "k - - h s - - h k - k h s - - h " +
                   "k - - h s - - h k - k h s - - h " + "k - - h s - - h k - k h s - s s "),
    };

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Songs, which it reads.
    /// Only the Lazy wrappers are made here; a song is rendered when its Value is first read.
    /// </summary>
    private static readonly Lazy<AudioClip>[] MusicClips = Array.ConvertAll(Songs, s => new Lazy<AudioClip>(() => MakeSong(s)));

    /// <summary>How many music loops there are.</summary>
    public static int MusicLoopCount => Songs.Length;

    /// <summary>Music loop <paramref name="index"/> (0 to <see cref="MusicLoopCount"/> − 1): a short
    /// four-bar chiptune piece that loops without a seam; play it on a looping source.</summary>
    public static AudioClip MusicLoop(int index)
    {
        // Checked here so that a bad index such as -1 gets a message with the loop count instead
        // of a bare array error.
        if (index < 0 || index >= Songs.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {Songs.Length} music loops");
        return MusicClips[index].Value;
    }

    /// <summary>Every music loop, in order.</summary>
    public static IReadOnlyList<AudioClip> MusicLoops => Array.ConvertAll(MusicClips, c => c.Value);

    private sealed record Song(string Name, int Bpm, string Lead, string Bass, string Drums);

    private static AudioClip MakeSong(Song song)
    {
        // Seconds per sixteenth note, four to a beat: at 120 BPM, 60 / 120 / 4 = 0.125 s.
        double step = 60.0 / song.Bpm / 4;
        var lead = Parse(song.Lead);
        var bass = Parse(song.Bass);
        var drums = song.Drums.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The longest pattern sets the loop's length; a shorter one leaves its layer silent for
        // the remaining steps.
        int steps = Math.Max(Steps(song.Lead), Math.Max(Steps(song.Bass), drums.Length));
        // Rounded once for the whole loop: 64 steps of 0.125 s at 22050 Hz give 176400 samples.
        var s = new float[(int)Math.Round(steps * step * SampleRate)];

        foreach (var (start, length, midi) in lead)
            AddNote(s, start * step, length * step, Synth.NoteHz(midi), 0.16f, static (p) => Synth.Pulse(p, 0.25));
        foreach (var (start, length, midi) in bass)
            AddNote(s, start * step, length * step, Synth.NoteHz(midi), 0.3f, static (p) => Synth.Triangle(p));
        // Made anew for each song, so its drums do not depend on which songs were rendered before,
        // and passed by ref so each hit carries on the sequence.
        var noise = new Synth.Noise(97);
        for (int k = 0; k < drums.Length; k++)
        {
            double t0 = k * step;
            // A token without a case, "-" included, adds nothing and raises no error, whereas an
            // unknown note name throws.
            switch (drums[k])
            {
                case "k": AddKick(s, t0); break;
                case "h": AddNoiseHit(s, t0, 0.04, 0.012, 0.07f, ref noise); break;
                case "s": AddNoiseHit(s, t0, 0.12, 0.04, 0.16f, ref noise); break;
            }
        }
        Synth.Normalize(s, 0.7f);
        return new AudioClip(song.Name, s, SampleRate);
    }

    /// <summary>
    /// Holds and rests count as steps too, so this is the pattern's duration and not its number of
    /// notes.
    /// </summary>
    private static int Steps(string pattern) => pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>The notes of a pattern as (first step, length in steps, MIDI note).</summary>
    private static List<(int Start, int Length, int Midi)> Parse(string pattern)
    {
        var notes = new List<(int, int, int)>();
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Index in notes of the note still sounding, or -1 after a rest and at the start. For
        // example, "C3 . - C3" gives (0, 2, 48) and (3, 1, 48).
        int current = -1;
        for (int i = 0; i < tokens.Length; i++)
        {
            var tok = tokens[i];
            if (tok == ".")
            {
                // The list holds tuples by value, so the longer note is written back whole. With
                // no note sounding, "." is just another silent step.
                if (current >= 0) notes[current] = (notes[current].Item1, notes[current].Item2 + 1, notes[current].Item3);
                continue;
            }
            if (tok == "-") { current = -1; continue; }
            notes.Add((i, 1, Midi(tok)));
            current = notes.Count - 1;
        }
        return notes;
    }

    /// <summary>MIDI number of a note name such as "C4", "F#3" or "Bb2" (C4 is 60).</summary>
    internal static int Midi(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"not a note name: {name}"),
        };
        // At most one accidental is read, and the flat sign must be a lower-case b.
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"not a note name: {name}");
        // F#3 is 12 * 4 + 6 = 54 and Bb2 is 12 * 3 + 10 = 46.
        return 12 * (octave + 1) + semitone;
    }

    private static void AddNote(float[] s, double start, double length, double hz, float level, Func<double, float> wave)
    {
        // Both ends are rounded from absolute time, so rounding errors do not build up. At 140 BPM
        // a step is 2362.5 samples, and adding up truncated steps would drift.
        int i0 = (int)Math.Round(start * SampleRate);
        int i1 = Math.Min(s.Length, (int)Math.Round((start + length) * SampleRate));
        // Measured after the cut at the buffer's end, so the release still finishes on the note's
        // last samples.
        double len = (double)(i1 - i0) / SampleRate;
        for (int i = i0; i < i1; i++)
        {
            double t = (double)(i - i0) / SampleRate;
            // A short rise and fall on every note: no clicks between notes, silence at the loop's seam.
            s[i] += level * Synth.AttackRelease(t, len, 0.003, 0.012) * wave(hz * t);
        }
    }

    private static void AddKick(float[] s, double start)
    {
        int i0 = (int)Math.Round(start * SampleRate);
        int n = Math.Min(s.Length - i0, (int)(0.14 * SampleRate));
        // Cut short by the loop's end, the fall ends there too.
        double len = (double)n / SampleRate;
        double phase = 0;
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / SampleRate;
            // The pitch falls from 155 Hz towards 45 Hz, so phase is summed sample by sample;
            // multiplying the current frequency by t would give the wrong pitch during the sweep.
            phase += (45 + 110 * Math.Exp(-t / 0.03)) / SampleRate;
            s[i0 + j] += 0.4f * Synth.AttackRelease(t, len, 0.001, 0.03) * Synth.Decay(t, 0.06, 0) * Synth.Sine(phase);
        }
    }

    private static void AddNoiseHit(float[] s, double start, double length, double tau, float level, ref Synth.Noise noise)
    {
        int i0 = (int)Math.Round(start * SampleRate);
        // A hit near the loop's end is shortened, not wrapped round to the start: the snare on
        // MusicDrive's last step gets about 2362 samples instead of about 2646.
        int n = Math.Min(s.Length - i0, (int)(length * SampleRate));
        double len = (double)n / SampleRate;
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / SampleRate;
            // Each sample draws one noise value, so adding or removing a hat or snare changes the
            // noise in the song's later hits.
            s[i0 + j] += level * Synth.AttackRelease(t, len, 0.0005, len * 0.3) * Synth.Decay(t, tau, 0) * noise.Next();
        }
    }
}
