namespace Stuntway.Engine.Audio;

/// <summary>
/// A device that plays nothing: the headless runs and a machine without a sound card use it. It keeps
/// the voices it was asked to play, with their settings, so tests can see what would be heard.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (AudioClip Clip, VoiceSettings Settings)> _voices = new();
    private int _next;

    public bool IsAudible => false;

    /// <summary>The voices started and not yet stopped or released.</summary>
    public IReadOnlyDictionary<int, (AudioClip Clip, VoiceSettings Settings)> Voices => _voices;

    /// <summary>How many voices were started since the device was made.</summary>
    public int PlayCount { get; private set; }

    public bool IsPaused { get; private set; }

    public void Update(float unscaledDt) { }

    public int Play(AudioClip clip, VoiceSettings settings)
    {
        int voice = ++_next;
        _voices[voice] = (clip, settings);
        PlayCount++;
        return voice;
    }

    public void Set(int voice, VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.Clip, settings);
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void Release(int voice) => _voices.Remove(voice);
    public void SetPaused(bool paused) => IsPaused = paused;
    public void Dispose() => _voices.Clear();
}
