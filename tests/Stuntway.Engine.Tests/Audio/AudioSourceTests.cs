/*
 * Exercises AudioSource in a headless app, comparing what the source reports with the voices its
 * SilentAudioDevice holds. Each test takes a fresh app and source from App, sets clip and options,
 * then steps frames, since playback moves on only as the app runs. Durations are read from the
 * unscaled clock by SecondsUntilSilent, and most allow one extra 60 Hz frame because an ending is
 * noticed only on a frame step.
 */
using Stuntway.Engine.Audio;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A clip of <paramref name="seconds"/> of a quiet tone.</summary>
    internal static AudioClip Tone(float seconds, string name = "tone")
        => AudioClip.Create(name, seconds, 8000, t => 0.5f * MathF.Sin((float)(2 * Math.PI * 440 * t)));

    /// <summary>
    /// The scene callback creates the source, and one frame runs before a test gets it.
    /// </summary>
    private static TestApp App(out AudioSource source)
    {
        AudioSource? s = null;
        var app = TestApp.WithScene(_ => s = new GameObject("Speaker").AddComponent<AudioSource>());
        app.RunFrames(1);
        source = s!;
        return app;
    }

    /// <summary>
    /// The cast holds only while the test backend plays through the silent device.
    /// </summary>
    private static SilentAudioDevice Device(TestApp app) => (SilentAudioDevice)app.Backend.Audio;

    /// <summary>Real seconds from now until the source falls silent.</summary>
    private static double SecondsUntilSilent(TestApp app, AudioSource source)
    {
        // Unscaled time keeps the measurement valid when a test sets the time scale to zero.
        double start = app.Runtime.Clock.UnscaledTime;
        Assert.True(app.RunUntil(() => !source.IsPlaying, 1000), "the sound ends");
        return app.Runtime.Clock.UnscaledTime - start;
    }

    /// <summary>
    /// Expected time is the 0.5 s clip over the pitch: 0.5 / 2 = 0.25 s, 0.5 / 0.5 = 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(2f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void Play_SoundsForTheClipsLengthOverPitch_ThenEnds(float pitch, double expected)
    {
        using var app = App(out var source);
        source.Clip = Tone(0.5f);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying, "playing from the call on");
        Assert.Single(Device(app).Voices);
        double heard = SecondsUntilSilent(app, source);
        Assert.InRange(heard, expected - 1e-6, expected + 1 / 60.0 + 1e-6);
        Assert.Empty(Device(app).Voices);
    }

    [Fact]
    public void Loop_KeepsPlayingPastItsLength_UntilStopped()
    {
        using var app = App(out var source);
        source.Clip = Tone(0.2f);
        source.Loop = true;
        source.Play();
        // Ten whole passes of 0.2 s plus 0.05 s, so the play position must have wrapped; a single
        // device play shows that the loop stays in one voice.
        app.RunSeconds(2.05);
        Assert.True(source.IsPlaying, "a loop goes on");
        Assert.InRange(source.Time, 0f, 0.2f);
        Assert.Equal(1, Device(app).PlayCount);

        source.Loop = false;
        Assert.False(Device(app).Voices.Values.Single().Settings.Loop, "the device hears of the change");
        double left = SecondsUntilSilent(app, source);
        // About 0.15 s of the current pass remains, so ending within 0.2 s shows that no further
        // pass began.
        Assert.True(left <= 0.2 + 1e-6, $"ends at the end of the current pass, {left} s later");
    }

    [Fact]
    public void PlayOneShot_LaysOverTheMainClip_AndEndsOnItsOwn()
    {
        using var app = App(out var source);
        source.Clip = Tone(1f, "music");
        source.Loop = true;
        source.Play();
        var click = Tone(0.1f, "click");
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        // The music plus two clicks: the same clip played twice gets a voice for each.
        Assert.Equal(3, Device(app).Voices.Count);
        app.RunSeconds(0.2);
        Assert.Single(Device(app).Voices);
        Assert.True(source.IsPlaying, "the main clip still plays");

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(Device(app).Voices);

        source.PlayOneShot(click);
        Assert.True(source.IsPlaying, "a one-shot alone makes the source play");
        Assert.InRange(SecondsUntilSilent(app, source), 0.1 - 1e-6, 0.1 + 1 / 60.0);
    }

    [Fact]
    public void Play_Again_RestartsTheMainClipButNotTheOneShots()
    {
        using var app = App(out var source);
        source.Clip = Tone(0.5f);
        source.Play();
        source.PlayOneShot(Tone(0.3f));
        app.RunSeconds(0.2);
        source.Play();
        Assert.Equal(0f, source.Time);
        // The restarted main clip replaces its old voice, while the one-shot, with 0.1 s left,
        // keeps its own.
        Assert.Equal(2, Device(app).Voices.Count);
        // IsPlaying covers both voices, so the full 0.5 s counted from the restart is what decides
        // the end.
        Assert.InRange(SecondsUntilSilent(app, source), 0.5 - 1e-6, 0.5 + 1 / 60.0);
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp would let it through; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_KeptWithinZeroToOne_AndSentToTheDevice(float set, float expected)
    {
        using var app = App(out var source);
        source.Clip = Tone(1f);
        source.Play();
        // Set after Play, so the change has to reach a voice that is already sounding.
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, Device(app).Voices.Values.Single().Settings.Volume);
    }

    [Fact]
    public void OneShotVolume_IsTheSourcesTimesTheScale_AtMostOne()
    {
        using var app = App(out var source);
        source.Volume = 0.5f;
        source.PlayOneShot(Tone(1f), 0.5f);
        source.PlayOneShot(Tone(1f), 3f);
        var volumes = Device(app).Voices.Values.Select(v => v.Settings.Volume).OrderBy(v => v).ToArray();
        // The product is capped, not the scale: 0.5 × 0.5 = 0.25, and 0.5 × 3 = 1.5 becomes 1.
        // Capping the scale first would give 0.5 for the second.
        Assert.Equal(new[] { 0.25f, 1f }, volumes);
        source.Mute = true;
        Assert.All(Device(app).Voices.Values, v => Assert.Equal(0f, v.Settings.Volume));
        Assert.True(source.IsPlaying, "a muted source keeps playing");
    }

    [Fact]
    public void Sound_FollowsRealTime_EvenAtTimeScaleZero()
    {
        using var app = App(out var source);
        source.Clip = Tone(0.5f);
        Time.TimeScale = 0f;
        source.Play();
        Assert.InRange(SecondsUntilSilent(app, source), 0.5 - 1e-6, 0.5 + 1 / 60.0);
    }

    [Fact]
    public void HidingTheSource_StopsIt_PlayOnEnablePlaysAgain()
    {
        using var app = App(out var source);
        source.Clip = Tone(1f);
        source.PlayOnEnable = true;
        // Started by hand, because the source was already enabled when PlayOnEnable was set.
        source.Play();
        source.PlayOneShot(Tone(1f));
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(Device(app).Voices);
        source.Play();
        Assert.False(source.IsPlaying, "a hidden source does not play");
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying, "plays again when shown");
        // Showing the source starts the clip from its beginning instead of resuming where it was
        // hidden.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void AppInBackground_HoldsEveryVoice_UntilItReturns()
    {
        using var app = App(out var source);
        source.Clip = Tone(0.5f);
        source.Play();
        app.RunSeconds(0.25);
        app.Backend.QueueAppPause(true);
        app.RunSeconds(2);
        Assert.True(source.IsPlaying, "held in the background");
        Assert.True(Device(app).IsPaused);
        app.Backend.QueueAppPause(false);
        double left = SecondsUntilSilent(app, source);
        // A quarter second was played before the pause, so about 0.25 s is left. Had the 2 s in
        // the background counted, the clip would already be over. The margin covers the frames
        // around the switch.
        Assert.InRange(left, 0.2, 0.3);
        Assert.False(Device(app).IsPaused);
    }

    [Fact]
    public void CopiedSource_DoesNotShareTheOriginalsPlayback()
    {
        using var app = App(out var source);
        source.Clip = Tone(1f);
        source.Play();
        // Copied while the original is sounding, so a playback state carried over would show up as
        // a playing copy, or as an original silenced by the copy's Stop.
        var copy = GameObject.Instantiate(source.GameObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying, "a copy starts silent");
        copy.Stop();
        Assert.True(source.IsPlaying, "stopping the copy leaves the original playing");
    }
}
