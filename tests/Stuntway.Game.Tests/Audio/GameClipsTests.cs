/*
 * Checks that GameClips.Pitched resamples a clip by a ratio, changing its length but keeping its
 * sample rate, and that the checkpoint variants get shorter in order.
 */
using Stuntway.Engine.Audio;

namespace Stuntway.Game.Tests.Audio;

public class GameClipsTests
{
    [Fact]
    public void Pitched_RatioAboveOne_ShorterWithTheSameSamplesAtScaledTimes()
    {
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), 1000);
        var up = GameClips.Pitched(ramp, 2f, "up");
        Assert.Equal(500, up.SampleCount);
        Assert.Equal(1000, up.SampleRate);
        Assert.Equal(ramp.Samples[200], up.Samples[100], 5);
        // Output sample 3 at ratio 0.5 falls on source position 1.5, midway between 0.001 and
        // 0.002, so the neighbours must be interpolated.
        Assert.Equal(0.0015f, GameClips.Pitched(ramp, 0.5f, "down").Samples[3], 5);
    }

    [Fact]
    public void Checkpoint_Variants_RiseInPitch()
    {
        var clips = GameClips.Checkpoint;
        Assert.Equal(3, clips.Length);
        Assert.True(clips[0].Length > clips[1].Length && clips[1].Length > clips[2].Length, "each variant is played faster than the last");
    }
}
