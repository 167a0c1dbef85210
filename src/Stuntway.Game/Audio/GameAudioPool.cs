using Stuntway.Engine;
using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

/// <summary>
/// One pooled sound effect: its variants play in turn, each on its own source, and a request closer
/// than <see cref="minInterval"/> to the last accepted one is dropped (not queued). The gameplay and
/// menu scenes use the same record. Main thread only.
/// </summary>
public class GameAudioPool
{
    /// <summary>Labels the entry in the layout only.</summary>
    public string name = "";

    /// <summary>The effect this entry plays.</summary>
    public AudioLibrary type;

    /// <summary>One source per clip, built when the pools are built; sources[j] holds clips[j].</summary>
    public AudioSource[] sources = Array.Empty<AudioSource>();

    /// <summary>The variants, in play order; at least one.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();

    /// <summary>The source to play next.</summary>
    public int index;

    /// <summary>Number of clips, set when the pools are built.</summary>
    public int length;

    /// <summary>Seconds of game time that must pass (strictly) between two plays.</summary>
    public float minInterval;

    /// <summary>Game-clock time of the last accepted play; 0 at first, so a request within
    /// <see cref="minInterval"/> of the game's start is dropped.</summary>
    public float lastPlay;

    /// <summary>Counts the interval in real time rather than game time: for button sounds, which must
    /// answer on the pause panel while the game clock stands still.</summary>
    public bool realTime;

    /// <summary>Plays the next variant unless the last play is too recent. Returns whether it played.</summary>
    public bool play()
    {
        float now = realTime ? Time.UnscaledNow : Time.Now;
        if (!(now - lastPlay > minInterval)) return false;
        if (length <= 0) return false;
        lastPlay = now;
        sources[index]?.Play();
        index = (index + 1) % length;
        return true;
    }

    /// <summary>Sets the volume of each of the entry's sources.</summary>
    public void setVolume(float newVolume)
    {
        for (int i = 0; i < length && i < sources.Length; i++)
            if (sources[i] is not null) sources[i].Volume = newVolume;
    }

    /// <summary>Builds the entries' sources under a new top-level "AudioPool" object and maps each
    /// type to its entry (a later entry of a type replaces an earlier one).</summary>
    public static Dictionary<AudioLibrary, T> CreatePool<T>(T[] pool) where T : GameAudioPool
    {
        var holder = new GameObject("AudioPool");
        var list = new Dictionary<AudioLibrary, T>();
        foreach (var entry in pool)
        {
            entry.length = entry.clips.Length;
            entry.sources = new AudioSource[entry.length];
            for (int j = 0; j < entry.length; j++)
            {
                var go = new GameObject(entry.clips[j].Name, holder.Transform);
                var source = go.AddComponent<AudioSource>();
                source.Clip = entry.clips[j];
                entry.sources[j] = source;
            }
            list[entry.type] = entry;
        }
        return list;
    }
}

/// <summary>The menu scene's pool entry: the same record and operations as the gameplay one.</summary>
public class MenuAudioPool : GameAudioPool { }
