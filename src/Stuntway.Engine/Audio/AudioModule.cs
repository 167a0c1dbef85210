namespace Stuntway.Engine.Audio;

/// <summary>
/// Keeps the playing state of every voice on the engine's real-time clock, as a sound card would play
/// it: a clip sounds for its length divided by its pitch, a looping clip until stopped, a one-shot
/// once. The device (<see cref="Backends.IBackend.Audio"/>) is told what to play; whether it is heard
/// changes nothing here, so a run without a sound card behaves like one with. Sound keeps playing
/// at time scale 0 (it follows real time) and holds while the app is in the background.
/// Main thread only.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();

    /// <summary>Runs before the other modules each frame, so voices that ended are gone before updates.</summary>
    public override int Order => -200;

    /// <summary>Voices sounding now (main clips and one-shots of every source).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>True while the app is in the background: voices hold where they are.</summary>
    public bool IsPaused { get; private set; }

    private IAudioDevice Device => Runtime.Backend.Audio;

    internal AudioVoice Start(AudioSource owner, AudioClip clip, float volumeScale, bool oneShot)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
        v.Owner = owner;
        v.Clip = clip;
        v.Position = 0;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.StartFrame = Runtime.Clock.FrameCount;
        v.Handle = Device.Play(clip, v.Settings);
        _voices.Add(v);
        return v;
    }

    /// <summary>Silences a voice at once.</summary>
    internal void Stop(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i < 0) return;
        _voices.RemoveAt(i);
        Device.Stop(v.Handle);
        Recycle(v);
    }

    /// <summary>Silences every voice of <paramref name="owner"/> at once.</summary>
    internal void StopAll(AudioSource owner)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Owner, owner)) continue;
            _voices.RemoveAt(i);
            Device.Stop(v.Handle);
            Recycle(v);
        }
    }

    /// <summary>Sends the owner's current volume, pitch and looping to its voices.</summary>
    internal void Refresh(AudioSource owner)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Owner, owner)) Device.Set(v.Handle, v.Settings);
        }
    }

    protected internal override void BeforeUpdate()
    {
        float dt = Runtime.Clock.UnscaledDeltaTime;
        if (!IsPaused) Advance(dt);
        Device.Update(dt);
    }

    private void Advance(float dt)
    {
        int frame = Runtime.Clock.FrameCount;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.StartFrame == frame) continue;
            v.Position += dt * (double)v.Owner.Pitch;
            double length = v.Clip.LengthPrecise;
            if (v.Position < length - 1e-9) continue;
            if (v.Loop)
            {
                v.Position %= length;
                continue;
            }
            _voices.RemoveAt(i--);
            Device.Release(v.Handle);
            v.Owner.VoiceEnded(v);
            Recycle(v);
        }
    }

    protected internal override void OnAppPause(bool paused)
    {
        IsPaused = paused;
        Device.SetPaused(paused);
    }

    private void Recycle(AudioVoice v)
    {
        v.Owner = null!;
        v.Clip = null!;
        v.Handle = 0;
        _spare.Push(v);
    }

    public override void Dispose()
    {
        foreach (var v in _voices) Device.Stop(v.Handle);
        _voices.Clear();
    }
}
