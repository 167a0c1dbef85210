using Stuntway.Engine;
using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

/// <summary>
/// The gameplay scene's sound: one music track drawn at random, the pooled effects keyed by
/// <see cref="AudioLibrary"/>, and the two outcome sources (index 0 win, 1 loss and fail). Follows the
/// stored music and effects volumes. Takes no action on the run's status events: the outcome sound
/// must keep playing after a run ends. Silent where there is no sound device. Main thread only.
/// </summary>
public sealed class GameplaySoundController : Behaviour
{
    private static GameplaySoundController? _instance;

    /// <summary>Plays the music track.</summary>
    public AudioSource? audioMusic;

    /// <summary>The music tracks to draw from.</summary>
    public AudioClip[] musicSounds = Array.Empty<AudioClip>();

    /// <summary>Effect sources outside the pools: 0 the win sound, 1 the loss and fail sound.</summary>
    public AudioSource[] sfx_Audio = Array.Empty<AudioSource>();

    /// <summary>The entries by effect, built when the controller first becomes active.</summary>
    public Dictionary<AudioLibrary, GameAudioPool> audioList = new();

    /// <summary>The entries, as laid out.</summary>
    public GameAudioPool[] pool = Array.Empty<GameAudioPool>();

    private readonly HashSet<AudioLibrary> _missingReported = new();

    static GameplaySoundController() => Live.ResetOnBoot(() => _instance = null);

    public static GameplaySoundController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable()
    {
        DataController.sfxVolumeChanged += sfxVolumeChanged;
        DataController.musicVolumeChanged += musicVolumeChanged;
        GameController.gamePaused += pauseClicked;
        GameController.gameResumed += resumeClicked;
        GameController.gameRestarted += restartClicked;
    }

    protected override void OnDisable()
    {
        DataController.sfxVolumeChanged -= sfxVolumeChanged;
        DataController.musicVolumeChanged -= musicVolumeChanged;
        GameController.gamePaused -= pauseClicked;
        GameController.gameResumed -= resumeClicked;
        GameController.gameRestarted -= restartClicked;
    }

    protected override void OnStart()
    {
        CreatePool();
        var data = DataController.instance;
        if (data is not null)
        {
            sfxVolumeChanged(data.sfxVolume);
            musicVolumeChanged(data.musicVolume);
        }
        if (audioMusic is not null && musicSounds.Length > 0)
        {
            audioMusic.Clip = musicSounds[Rng.Range(0, musicSounds.Length)];
            audioMusic.Play();
        }
    }

    /// <summary>Builds the pools' sources and the map by effect.</summary>
    public void CreatePool()
    {
        var built = GameAudioPool.CreatePool(pool);
        audioList = built;
    }

    /// <summary>Plays the effect's pool entry. An effect with no entry plays nothing and logs one line
    /// the first time it is asked for.</summary>
    public void playFromPool(AudioLibrary audioType)
    {
        if (audioList.TryGetValue(audioType, out var entry)) { entry.play(); return; }
        if (_missingReported.Add(audioType)) Log.Error($"GameplaySoundController: no sound for {audioType}");
    }

    /// <summary>Applies an effects volume to every pooled source and every outcome source.</summary>
    public void sfxVolumeChanged(float newVolume)
    {
        foreach (var entry in audioList.Values) entry.setVolume(newVolume);
        foreach (var s in sfx_Audio) if (s is not null) s.Volume = newVolume;
    }

    /// <summary>Applies a music volume to the music source.</summary>
    public void musicVolumeChanged(float newVolume)
    {
        if (audioMusic is not null) audioMusic.Volume = newVolume;
    }

    public void pauseClicked() { }

    public void resumeClicked() { }

    public void restartClicked() { }
}
