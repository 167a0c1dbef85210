namespace Stuntway.Engine.Audio;

/// <summary>One sounding clip of a source: its main clip or a one-shot. Pooled by the module.</summary>
internal sealed class AudioVoice
{
    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    /// <summary>Seconds into the clip (clip time, so pitch 2 moves it twice as fast as the clock).</summary>
    public double Position;
    public float VolumeScale;
    public bool OneShot;
    public int Handle;
    /// <summary>The frame it started in: it does not advance in that frame.</summary>
    public int StartFrame;

    public bool Loop => !OneShot && Owner.Loop;

    public VoiceSettings Settings => new(Owner.EffectiveVolume(VolumeScale), Owner.Pitch, Loop);
}
