using Stuntway.Engine;
using Stuntway.Engine.Audio;

namespace Stuntway.Game.SceneBuilders;

// The gameplay scene's sound: a pool entry for every effect key, the music tracks, and the win and
// loss sources. Every clip is synthesized at start-up; without a sound device they play silently.
public static partial class GameplayScene
{
    /// <summary>Seconds that must pass between two plays of each effect.</summary>
    public static float MinInterval(AudioLibrary type) => type switch
    {
        AudioLibrary.ButtonClick => 0.05f,
        AudioLibrary.Hit => 0.2f,
        AudioLibrary.Speed => 0.5f,
        AudioLibrary.Checkpoint => 0.3f,
        _ => 1f,
    };

    private static AudioClip[] Clips(AudioLibrary type) => type switch
    {
        AudioLibrary.ButtonClick => new[] { SoundSynth.Click },
        AudioLibrary.Hit => GameClips.Hit,
        AudioLibrary.Speed => new[] { SoundSynth.Whoosh },
        AudioLibrary.Checkpoint => GameClips.Checkpoint,
        _ => new[] { SoundSynth.Cheer },
    };

    private static GameplaySoundController BuildSound()
    {
        var go = new GameObject("GameplaySoundController");
        var sound = go.AddComponent<GameplaySoundController>();
        var music = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        sound.audioMusic = music;
        sound.musicSounds = SoundSynth.MusicLoops.ToArray();
        var win = new GameObject("WinSound", go.Transform).AddComponent<AudioSource>();
        win.Clip = SoundSynth.WinJingle;
        var lose = new GameObject("LoseSound", go.Transform).AddComponent<AudioSource>();
        lose.Clip = SoundSynth.LoseJingle;
        sound.sfx_Audio = new[] { win, lose };
        sound.pool = Enum.GetValues<AudioLibrary>()
            .Select(t => new GameAudioPool { name = t.ToString(), type = t, clips = Clips(t), minInterval = MinInterval(t), realTime = t == AudioLibrary.ButtonClick })
            .ToArray();
        return sound;
    }
}
