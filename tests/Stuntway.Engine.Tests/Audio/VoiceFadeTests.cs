using Stuntway.Engine.Audio;

namespace Stuntway.Engine.Tests.Audio;

/// <summary>The per-voice fade the sound card applies while it mixes, checked on the samples it
/// hands on: a loud tone started, stopped part way through a buffer, and mixed in buffers of the
/// sizes a sound thread uses.</summary>
public class VoiceFadeTests
{
    private const int Rate = 48000, Channels = 2;

    /// <summary>Largest change from one sample to the next a 440 Hz tone at full scale makes on its
    /// own (2π·440/48000 ≈ 0.058); a cut at the wave's crest jumps by up to 1.</summary>
    private const float ToneSlope = 0.06f;

    /// <summary>A full-scale 440 Hz tone, interleaved stereo, starting <paramref name="from"/> frames in.</summary>
    private static float[] Tone(int frames, int from = 0)
    {
        var s = new float[frames * Channels];
        for (int f = 0; f < frames; f++)
        {
            float v = MathF.Sin(2 * MathF.PI * 440 * (from + f) / Rate + 1.3f);
            for (int c = 0; c < Channels; c++) s[f * Channels + c] = v;
        }
        return s;
    }

    /// <summary>Mixes <paramref name="totalFrames"/> of the tone through the fade in buffers of
    /// <paramref name="buffer"/> frames, asking for the fade out before frame <paramref name="stopAt"/>
    /// (rounded to the buffer it falls in, as the game's thread can only ask between buffers).</summary>
    private static float[] Mix(VoiceFade fade, int totalFrames, int buffer, int stopAt)
    {
        var output = new List<float>();
        for (int at = 0; at < totalFrames; at += buffer)
        {
            if (at >= stopAt) fade.FadeOut();
            var chunk = Tone(Math.Min(buffer, totalFrames - at), at);
            fade.Process(chunk, Channels);
            output.AddRange(chunk);
        }
        return output.ToArray();
    }

    private static float LargestStep(float[] s, int from = 0)
    {
        float largest = 0;
        for (int i = from + Channels; i < s.Length; i++) largest = Math.Max(largest, MathF.Abs(s[i] - s[i - Channels]));
        return largest;
    }

    [Theory]
    [InlineData(64, 4800)]
    [InlineData(480, 4800)]
    [InlineData(1024, 2048)]
    [InlineData(441, 5000)]
    public void ToneStartedAndStopped_Fade_NoSampleJumpAndSilentAfterTheFade(int buffer, int stopAt)
    {
        var fade = new VoiceFade(Rate);
        fade.Start();
        var s = Mix(fade, 12000, buffer, stopAt);
        // The first sample is one fade step from silence and no later one jumps more than the tone
        // itself moves, plus the fade's own share (its step times the full scale).
        float step = 1f / (VoiceFade.Seconds * Rate);
        Assert.True(MathF.Abs(s[0]) <= step, $"the first sample is next to silence: {s[0]}");
        float allowed = ToneSlope + step;
        Assert.True(LargestStep(s) <= allowed, $"largest step {LargestStep(s):F4}, allowed {allowed:F4}");
        // Silent from a fade's length after the stop was asked for, and the fade says so.
        int stoppedFrame = (stopAt + buffer - 1) / buffer * buffer;
        int silentFrom = stoppedFrame + (int)MathF.Ceiling(VoiceFade.Seconds * Rate);
        for (int i = silentFrom * Channels; i < s.Length; i++) Assert.True(s[i] == 0f, $"sample {i} after the fade is {s[i]}");
        Assert.True(fade.IsSilent, "the fade reports silence");
        // And the tone sounds at full scale between the fades.
        float peak = 0;
        for (int i = (int)(VoiceFade.Seconds * Rate) * Channels; i < Math.Min(stoppedFrame, 2048) * Channels; i++) peak = Math.Max(peak, MathF.Abs(s[i]));
        Assert.True(peak > 0.99f, $"full scale while playing: peak {peak:F3}");
    }

    [Fact]
    public void StoppedAtTheCrest_WithoutFade_WouldClick_WithFade_DoesNot()
    {
        // The click the fade is for: a tone at full swing cut between two buffers.
        var tone = Tone(2000);
        int crest = Enumerable.Range(500, 200).MaxBy(f => tone[f * Channels]);
        var cut = tone.Take(crest * Channels).Concat(new float[(2000 - crest) * Channels]).ToArray();
        Assert.True(LargestStep(cut) > 0.9f, $"a cut at the crest jumps: {LargestStep(cut):F3}");

        var fade = new VoiceFade(Rate);
        fade.Start();
        var faded = Mix(fade, 2000, crest, crest);
        Assert.True(LargestStep(faded, crest * Channels) < 0.1f, $"faded from the crest: largest step {LargestStep(faded, crest * Channels):F4}");
    }

    [Fact]
    public void NotYetStopped_Fade_IsNotSilent_AndStartAgainFadesInFromSilence()
    {
        var fade = new VoiceFade(Rate);
        fade.Start();
        Assert.False(fade.IsSilent, "a started voice is not silent before it has been mixed");
        Mix(fade, 1000, 100, int.MaxValue);
        Assert.Equal(1f, fade.Gain);
        fade.FadeOut();
        Assert.False(fade.IsSilent, "asking for the fade does not make it silent before it is mixed");
        Mix(fade, 1000, 100, 0);
        Assert.True(fade.IsSilent);
        fade.Start();
        var again = Tone(10);
        fade.Process(again, Channels);
        Assert.True(MathF.Abs(again[0]) < 0.01f, $"a reused fade starts from silence: {again[0]}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-44100)]
    public void BadSampleRate_Constructor_Refuses(int rate)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new VoiceFade(rate));
}
