/*
 * Measures the samples of the clips in CarSounds directly, without playing them. The two looping
 * clips must join end to start without a click, the engine note must carry a clear 100 Hz tone,
 * and the thud must begin and end in silence.
 */
using Stuntway.Engine.Audio;
using Stuntway.Game.Audio;

namespace Stuntway.Game.Tests.Audio;

public class CarSoundsTests
{
    public static TheoryData<string> Loops => new() { "EngineNote", "Squeal" };

    private static AudioClip Clip(string name) => name switch
    {
        "EngineNote" => CarSounds.EngineNote,
        "Squeal" => CarSounds.Squeal,
        "Thud" => CarSounds.Thud,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such clip"),
    };

    /// <summary>The largest change from one sample to the next inside the clip.</summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float most = 0;
        // Starts at 1 because each sample is compared with the one before; a clip of one sample
        // gives 0.
        for (int i = 1; i < s.Length; i++) most = Math.Max(most, MathF.Abs(s[i] - s[i - 1]));
        return most;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_EndMeetsItsStart_NoClickWhereItRepeats(string name)
    {
        var clip = Clip(name);
        var s = clip.Samples;
        Assert.Equal(CarSounds.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.99f, 1.01f);
        // A repeating clip goes from its last sample straight to its first, so this jump is heard
        // like any other step. The check allows it 5% more than the largest step inside.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= LargestStep(s) * 1.05f, $"the jump from the last sample to the first ({seam:F3}) is no bigger than a step inside the clip ({LargestStep(s):F3})");
        float peak = 0;
        foreach (var v in s) peak = Math.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.4f, 0.9f);
    }

    [Fact]
    public void EngineNote_StartsAtSilence_AndFiresAt100Hz()
    {
        var s = CarSounds.EngineNote.Samples.ToArray();
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"starts at zero, so it fades in from nothing: {s[0]}");
        // Its strongest partial is the 100 Hz firing, or a harmonic of it (a Goertzel probe).
        double Power(double hz)
        {
            // Here a and b hold the last two states of the filter, and the return line turns them
            // into the squared strength at hz.
            double k = 2 * Math.Cos(2 * Math.PI * hz / CarSounds.SampleRate), a = 0, b = 0;
            foreach (var v in s) { double c = v + k * a - b; b = a; a = c; }
            return a * a + b * b - k * a * b;
        }
        // Both powers come from the same samples, so they compare without scaling. 137 is no
        // multiple of 100, so no harmonic of the note falls on it.
        Assert.True(Power(100) > 20 * Power(137), "a clear note at 100 Hz, far above an off-note frequency");
    }

    [Fact]
    public void Thud_BeginsAndEndsAtSilence()
    {
        var s = CarSounds.Thud.Samples;
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"faded out at the end: {s[^1]}");
        Assert.InRange(CarSounds.Thud.Length, 0.3f, 0.5f);
    }
}
