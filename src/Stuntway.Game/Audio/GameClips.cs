using Stuntway.Engine.Audio;

namespace Stuntway.Game.Audio;

/// <summary>The gameplay scene's effect variants, made once from the engine's synthesized clips so
/// that repeated effects (checkpoints passed in a row, hits) do not sound identical.</summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> CheckpointHigh = new(() => Pitched(SoundSynth.Chime, 1.26f, "CheckpointHigh"));
    private static readonly Lazy<AudioClip> CheckpointTop = new(() => Pitched(SoundSynth.Chime, 1.5f, "CheckpointTop"));
    private static readonly Lazy<AudioClip> HitLow = new(() => Pitched(SoundSynth.Hit, 0.84f, "HitLow"));

    /// <summary>The checkpoint chime rising a third, then a fifth: passing checkpoints in turn climbs.</summary>
    public static AudioClip[] Checkpoint => new[] { SoundSynth.Chime, CheckpointHigh.Value, CheckpointTop.Value };

    /// <summary>Two hits, the second a little lower.</summary>
    public static AudioClip[] Hit => new[] { SoundSynth.Hit, HitLow.Value };

    /// <summary>The clip played <paramref name="ratio"/> times faster (higher and shorter), by linear
    /// interpolation between samples.</summary>
    public static AudioClip Pitched(AudioClip source, float ratio, string name)
    {
        var src = source.Samples;
        int n = Math.Max(1, (int)(src.Length / ratio));
        var dst = new float[n];
        for (int i = 0; i < n; i++)
        {
            double at = i * (double)ratio;
            int a = Math.Min((int)at, src.Length - 1);
            int b = Math.Min(a + 1, src.Length - 1);
            float f = (float)(at - a);
            dst[i] = src[a] + (src[b] - src[a]) * f;
        }
        return new AudioClip(name, dst, source.SampleRate);
    }
}
