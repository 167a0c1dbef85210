using Stuntway.Engine;
using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

/// <summary>
/// The main menu's sound: a music track drawn at random and the pooled effects. The music volume
/// setting reaches only <see cref="menuMusicSource"/>, divided by <see cref="Volumeadjuster"/>.
/// Main thread only.
/// </summary>
public sealed class MenuSoundController : Behaviour
{
    private static MenuSoundController? _instance;

    /// <summary>Plays the menu's music track.</summary>
    public AudioSource? audioMusic;

    /// <summary>Receives the music volume setting; may be absent.</summary>
    public AudioSource? menuMusicSource;

    /// <summary>Divisor applied to the music volume for <see cref="menuMusicSource"/>.</summary>
    public int Volumeadjuster = 1;

    /// <summary>The music tracks to draw from.</summary>
    public AudioClip[] musicSounds = Array.Empty<AudioClip>();

    /// <summary>The entries, as laid out.</summary>
    public MenuAudioPool[] pool = Array.Empty<MenuAudioPool>();

    /// <summary>The entries by effect, built when the controller first becomes active.</summary>
    public Dictionary<AudioLibrary, MenuAudioPool> audioList = new();

    private readonly HashSet<AudioLibrary> _missingReported = new();

    static MenuSoundController() => Live.ResetOnBoot(() => _instance = null);

    public static MenuSoundController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable()
    {
        DataController.sfxVolumeChanged += SfxVolumeChanged;
        DataController.musicVolumeChanged += MusicVolumeChanged;
    }

    protected override void OnDisable()
    {
        DataController.sfxVolumeChanged -= SfxVolumeChanged;
        DataController.musicVolumeChanged -= MusicVolumeChanged;
    }

    protected override void OnStart()
    {
        if (audioMusic is not null && musicSounds.Length > 0)
        {
            audioMusic.Clip = musicSounds[Rng.Range(0, musicSounds.Length)];
            audioMusic.Play();
        }
        audioList = GameAudioPool.CreatePool(pool);
        var data = DataController.instance;
        if (data is not null)
        {
            MusicVolumeChanged(data.musicVolume);
            SfxVolumeChanged(data.sfxVolume);
        }
    }

    /// <summary>Plays the effect's pool entry; an effect with no entry logs one line, once.</summary>
    public void playFromPool(AudioLibrary audioType)
    {
        if (audioList.TryGetValue(audioType, out var entry)) { entry.play(); return; }
        if (_missingReported.Add(audioType)) Log.Error($"MenuSoundController: no sound for {audioType}");
    }

    /// <summary>Music volume for the menu's music source: v / <see cref="Volumeadjuster"/>.</summary>
    public void MusicVolumeChanged(float newVolume)
    {
        if (menuMusicSource is not null) menuMusicSource.Volume = newVolume / (float)Volumeadjuster;
    }

    /// <summary>Effects volume for every pooled source.</summary>
    public void SfxVolumeChanged(float newVolume)
    {
        foreach (var entry in audioList.Values) entry.setVolume(newVolume);
    }
}
