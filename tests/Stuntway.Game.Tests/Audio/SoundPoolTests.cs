/*
 * Drives GameplaySoundController through playFromPool and through the volumes of DataController,
 * then looks at the state of its audio sources. Most tests call Boot, which builds a controller
 * with known clips and a chosen minimum interval, and then advance the app's clock with
 * RunSeconds, since acceptance of a request depends on the time since lastPlay. The controller is
 * reached through its static instance, so an app must be running before Hit or Sounding is used.
 * The last test boots the game's registered gameplay scene instead and checks how its pools are
 * filled.
 */
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Audio;

/// <summary>The pooled effects: the minimum interval, the order of the variants, dropped requests,
/// volumes, and an effect without an entry.</summary>
public class SoundPoolTests
{
    /// <summary>
    /// Three seconds is longer than the steps a test runs, so a variant started early still sounds
    /// when later ones are checked and Sounding can show them together.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.Create(name, 3f, 8000, t => (float)Math.Sin(t * 440 * Math.Tau) * 0.2f);

    /// <summary>A scene with a gameplay sound controller: a three-variant Hit entry and a one-clip
    /// Speed entry, each with the given minimum interval, two outcome sources and one music track.</summary>
    private static TestApp Boot(float minInterval, bool withSpeed = true)
    {
        var app = TestApp.WithScene(_ =>
        {
            SceneLoader.EnsureProgress();
            var go = new GameObject("Sound");
            var sound = go.AddComponent<GameplaySoundController>();
            sound.audioMusic = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
            sound.musicSounds = new[] { Tone("music") };
            sound.sfx_Audio = new[] { new GameObject("Win", go.Transform).AddComponent<AudioSource>(), new GameObject("Lose", go.Transform).AddComponent<AudioSource>() };
            var pools = new List<GameAudioPool>
            {
                new() { name = "hits", type = AudioLibrary.Hit, clips = new[] { Tone("hit0"), Tone("hit1"), Tone("hit2") }, minInterval = minInterval },
            };
            // Left out, the Speed effect has no entry in audioList, which the test of a missing
            // entry needs.
            if (withSpeed) pools.Add(new() { name = "speed", type = AudioLibrary.Speed, clips = new[] { Tone("speed") }, minInterval = minInterval });
            sound.pool = pools.ToArray();
        });
        app.RunFrames(1);
        return app;
    }

    /// <summary>
    /// Looked up again on each use, so it follows whichever controller is current.
    /// </summary>
    private static GameAudioPool Hit => GameplaySoundController.instance!.audioList[AudioLibrary.Hit];

    /// <summary>Which of the Hit variants are sounding.</summary>
    private static string Sounding() => string.Concat(Hit.sources.Select(s => s.IsPlaying ? "1" : "0"));

    [Fact]
    public void CreatePool_ThreeClips_OneSourcePerClipUnderAudioPool()
    {
        using var app = Boot(0f);
        var holder = app.Find("Test/AudioPool");
        // Sources take their names from the clips and keep the clips' order, which the play order
        // and the digits of Sounding rely on.
        Assert.Equal(new[] { "hit0", "hit1", "hit2" }, Hit.sources.Select(s => s.Name));
        Assert.All(Hit.sources, s => Assert.Same(holder.Transform, s.Transform.Parent));
        Assert.Equal(3, Hit.length);
        Assert.Equal(Hit.clips, Hit.sources.Select(s => s.Clip));
        Assert.True(GameplaySoundController.instance!.audioMusic!.IsPlaying, "music starts");
    }

    [Fact]
    public void PlayFromPool_AcceptedRequests_PlayVariantsInTurn()
    {
        using var app = Boot(0.1f);
        var sound = GameplaySoundController.instance!;
        // lastPlay starts at 0, so the clock has to pass the 0.1 interval before the first request
        // can be accepted.
        app.RunSeconds(0.2);
        Assert.Equal("000", Sounding());
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal("100", Sounding());
        app.RunSeconds(0.2);
        sound.playFromPool(AudioLibrary.Hit);
        // The first variant keeps sounding, because the next request uses another source and does
        // not cut it off.
        Assert.Equal("110", Sounding());
        app.RunSeconds(0.2);
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal("111", Sounding());
        // index names the variant to play next: after three accepted requests it has gone 0, 1, 2
        // and wrapped to 0.
        Assert.Equal(0, Hit.index);
        app.RunSeconds(0.2);
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal(1, Hit.index);
    }

    [Fact]
    public void PlayFromPool_InsideTheInterval_DroppedWithoutAdvancing()
    {
        using var app = Boot(0.5f);
        var sound = GameplaySoundController.instance!;
        // Within the interval of the game's start: lastPlay starts at 0.
        Assert.True(Time.Now < 0.5f);
        // Less than 0.5 has passed since lastPlay = 0, so even the very first request is dropped.
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal("000", Sounding());
        Assert.Equal(0, Hit.index);

        app.RunSeconds(0.6);
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal(1, Hit.index);
        float accepted = Hit.lastPlay;
        // 0.25 after the accepted request is half the interval, so the next one must be refused.
        app.RunSeconds(0.25);
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal(1, Hit.index);
        // A dropped request leaves lastPlay alone. If it restarted the interval, requests arriving
        // faster than the interval would keep the effect silent.
        Assert.Equal(accepted, Hit.lastPlay);
        Assert.Equal("100", Sounding());
    }

    [Fact]
    public void Play_ElapsedEqualToInterval_DroppedAndLongerPlays()
    {
        using var app = Boot(0.5f);
        var pool = Hit;
        // Moving lastPlay back sets the elapsed time directly, without depending on how frames add
        // up. The comparison is strict: 0.5 is refused and 0.5001 accepted.
        pool.lastPlay = Time.Now - 0.5f;
        Assert.False(pool.play(), "exactly the interval is dropped");
        pool.lastPlay = Time.Now - 0.5001f;
        Assert.True(pool.play(), "a hair longer plays");
    }

    [Fact]
    public void PlayFromPool_TwiceInOneFrameWithZeroInterval_SecondDropped()
    {
        using var app = Boot(0f);
        // With a zero interval the elapsed time must still be above 0, so the clock has to leave
        // its start before the first request.
        app.RunSeconds(0.1);
        var sound = GameplaySoundController.instance!;
        sound.playFromPool(AudioLibrary.Hit);
        // No frame runs between the two calls, so Time.Now is the same and the elapsed time is 0,
        // which is not greater than the interval of 0.
        sound.playFromPool(AudioLibrary.Hit);
        Assert.Equal("100", Sounding());
        Assert.Equal(1, Hit.index);
    }

    [Fact]
    public void PlayFromPool_NoEntry_PlaysNothingAndLogsOnce()
    {
        using var app = Boot(0f, withSpeed: false);
        using var errors = new ErrorLog();
        var sound = GameplaySoundController.instance!;
        sound.playFromPool(AudioLibrary.Speed);
        sound.playFromPool(AudioLibrary.Speed);
        // The second request for the same missing effect adds no line, so a repeated effect cannot
        // flood the log.
        Assert.Single(errors.Lines);
        Assert.Contains("Speed", errors.Lines[0]);
        Assert.All(sound.audioList.Values.SelectMany(p => p.sources), s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void VolumeEvents_FromTheStore_EffectsToEveryPooledAndOutcomeSourceMusicOnlyToMusic()
    {
        using var app = Boot(0f);
        var sound = GameplaySoundController.instance!;
        DataController.instance!.sfxVolume = 0.2f;
        // The outcome sources in sfx_Audio lie outside the pools, so they are joined in here to
        // check that they follow the effects volume too.
        Assert.All(sound.audioList.Values.SelectMany(p => p.sources).Concat(sound.sfx_Audio), s => Assert.Equal(0.2f, s.Volume));
        Assert.Equal(1f, sound.audioMusic!.Volume);
        DataController.instance.musicVolume = 0.6f;
        Assert.Equal(0.6f, sound.audioMusic.Volume);
        Assert.All(sound.sfx_Audio, s => Assert.Equal(0.2f, s.Volume));
    }

    [Fact]
    public void GameplayScene_Pools_HaveAnEntryForEveryEffect()
    {
        using var app = new TestApp(GameScenes.Register).Boot(GameplayScene.Name);
        app.RunFrames(1);
        var sound = GameplaySoundController.instance!;
        // Taking the expected keys from the enum makes this fail when an effect is added without a
        // pool. Both sides are sorted because a dictionary promises no order.
        Assert.Equal(Enum.GetValues<AudioLibrary>().OrderBy(v => v), sound.audioList.Keys.OrderBy(v => v));
        Assert.All(sound.audioList.Values, p => Assert.NotEmpty(p.sources));
        Assert.Equal(2, sound.sfx_Audio.Length);
        Assert.NotNull(sound.audioMusic!.Clip);
    }
}
