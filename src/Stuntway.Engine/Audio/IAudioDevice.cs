namespace Stuntway.Engine.Audio;

/// <summary>The sound output. The silent device keeps the same playing state as a real one, so the
/// game behaves the same with or without a sound card.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound is really heard.</summary>
    bool IsAudible { get; }

    /// <summary>Advances playback by one frame (streams, voice ends).</summary>
    void Update(float unscaledDt);
}

/// <summary>A device that plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAudible => false;
    public void Update(float unscaledDt) { }
    public void Dispose() { }
}
