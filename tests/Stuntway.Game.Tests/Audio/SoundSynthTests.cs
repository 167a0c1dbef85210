/*
 * Checks the synthesized clips by measuring their samples: loudness, peak, length, and the step
 * from the last sample back to the first for clips that loop. Theory rows carry clip names, and
 * the Clips table turns a name into a call on SoundSynth, so a clip is fetched inside the test
 * that examines it. The remaining tests cover the lengths of the music loops and the reading of
 * note names.
 */
using Stuntway.Engine.Audio;
using Stuntway.Game.Audio;

namespace Stuntway.Game.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> AllClips()
    {
        var data = new TheoryData<string>();
        foreach (var name in Clips.Keys) data.Add(name);
        return data;
    }

    public static TheoryData<string> LoopClips()
    {
        // These names must also be keys of Clips, since the loop test looks them up there.
        var data = new TheoryData<string> { "EngineHum" };
        for (int i = 0; i < SoundSynth.MusicLoopCount; i++) data.Add("Music" + i);
        return data;
    }

    private static readonly Dictionary<string, Func<AudioClip>> Clips = BuildClips();

    private static Dictionary<string, Func<AudioClip>> BuildClips()
    {
        var d = new Dictionary<string, Func<AudioClip>>
        {
            ["EngineHum"] = () => SoundSynth.EngineHum,
            ["Whoosh"] = () => SoundSynth.Whoosh,
            ["Click"] = () => SoundSynth.Click,
            ["Chime"] = () => SoundSynth.Chime,
            ["Cheer"] = () => SoundSynth.Cheer,
            ["Hit"] = () => SoundSynth.Hit,
            ["WinJingle"] = () => SoundSynth.WinJingle,
            ["LoseJingle"] = () => SoundSynth.LoseJingle,
        };
        for (int i = 0; i < SoundSynth.MusicLoopCount; i++)
        {
            // A lambda captures the loop variable itself. Without this copy the entries would all
            // ask for MusicLoop(MusicLoopCount), which is out of range.
            int k = i;
            d["Music" + i] = () => SoundSynth.MusicLoop(k);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void SynthClip_IsAudibleAndWithinRange(string name)
    {
        var clip = Clips[name]();
        var s = clip.Samples;
        double sum = 0;
        float peak = 0;
        foreach (var v in s)
        {
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        // RMS measures loudness over the whole clip, so a single loud sample in a long silence
        // does not pass as audible.
        double rms = Math.Sqrt(sum / s.Length);
        Assert.True(rms > 0.03, $"{name} is not silent (RMS {rms:0.0000})");
        Assert.True(peak <= 0.9f, $"{name} leaves headroom (peak {peak})");
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 12f);
    }

    [Theory]
    [MemberData(nameof(LoopClips))]
    public void LoopClip_EndsWhereItBegins(string name)
    {
        var s = Clips[name]().Samples;
        // Across the seam the wave may move no more than it does between neighbouring samples inside.
        float largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        float seam = Math.Abs(s[0] - s[^1]);
        // The fixed cap of 0.05 matters for clips with steep steps inside, where largestStep alone
        // would let an audible click through.
        Assert.True(seam <= Math.Min(0.05f, largestStep), $"{name}: jump of {seam} at the seam (largest step inside {largestStep})");
    }

    [Fact]
    public void MusicLoops_AreFourBarsAndDifferent()
    {
        var lengths = SoundSynth.MusicLoops.Select(c => c.Length).ToArray();
        Assert.Equal(SoundSynth.MusicLoopCount, lengths.Length);
        // 16 * 60 / 120 gives 8 seconds.
        Assert.Equal(16 * 60f / 120f, lengths[0], 2); // 16 beats at 120 per minute
        // Lengths stand in for content here: two loops of equal length fail even if their notes
        // differ.
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.MusicLoop(SoundSynth.MusicLoopCount));
    }

    /// <summary>
    /// Octaves start at C and C4 is 60, so F#3 is 48 + 6 = 54 and Bb2 is 36 + 10 = 46.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    public void NoteNames_MapToMidiNumbers(string name, int midi) => Assert.Equal(midi, SoundSynth.Midi(name));
}
