namespace Stuntway.Engine.Audio;

/// <summary>
/// The sound output. The <see cref="AudioModule"/> keeps the playing state of every voice on the
/// engine's clock and tells the device what to play, so the game behaves the same with or without a
/// sound card: a device only makes the sound heard. Voices are numbered by the device (never 0).
/// All members run on the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound is really heard.</summary>
    bool IsAudible { get; }

    /// <summary>Advances playback by one frame (feeds streams, recycles voices that fell silent);
    /// <paramref name="unscaledDt"/> is the frame's real step in seconds.</summary>
    void Update(float unscaledDt);

    /// <summary>Starts <paramref name="clip"/> from its beginning on a new voice and returns the voice's number.</summary>
    int Play(AudioClip clip, VoiceSettings settings);

    /// <summary>Changes a playing voice's volume, pitch or looping.</summary>
    void Set(int voice, VoiceSettings settings);

    /// <summary>Silences a voice: a device that is heard fades it out over <see cref="VoiceFade.Seconds"/>
    /// (never a cut mid-wave, which clicks); for the engine's clock it has stopped at once.</summary>
    void Stop(int voice);

    /// <summary>The engine's clock says the voice has played to its end: the device may let the last
    /// moment of it sound out, then reuse it.</summary>
    void Release(int voice);

    /// <summary>Holds (true) or continues (false) every voice; the app going to the background holds them.</summary>
    void SetPaused(bool paused);
}
