namespace Stuntway.Engine.Audio;

/// <summary>
/// Plays clips on its object: a main clip (<see cref="Clip"/>, started by <see cref="Play"/>, looping
/// when <see cref="Loop"/> is set) and any number of one-shots laid over it. Sound follows real time,
/// so a clip sounds for its length divided by <see cref="Pitch"/> whatever the time scale. Playing
/// needs the source to be enabled on an active object; disabling or hiding it stops everything it
/// plays. Sound is not placed in space: every source is heard at its own volume. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private AudioVoice? _main;
    private int _oneShots;

    /// <summary>The main clip, started by <see cref="Play"/>; changing it does not touch what is playing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume, 0 to 1 (values outside are clamped); applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Refresh();
        }
    }

    /// <summary>Playback speed and pitch, 0.05 to 4 (clamped); 1 is as recorded. Applies at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (p == _pitch) return;
            _pitch = p;
            Refresh();
        }
    }

    /// <summary>The main clip starts again at its end until stopped (one-shots never loop).</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            Refresh();
        }
    }

    /// <summary>Plays silently (voices keep their time) while set.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            Refresh();
        }
    }

    /// <summary>Start the main clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the main clip or any one-shot of this source sounds.</summary>
    public bool IsPlaying => _main is not null || _oneShots > 0;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time => _main is null ? 0f : (float)_main.Position;

    /// <summary>Starts the main clip from its beginning, cutting the main clip if it was playing
    /// (one-shots go on). Does nothing without a clip or while the source is not active and enabled.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var module = Module;
        if (_main is not null) module.Stop(_main);
        _main = module.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at this source's volume
    /// times <paramref name="volumeScale"/> (0 or more; the result is kept within 1) and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Module.Start(this, clip, scale, oneShot: true);
        _oneShots++;
    }

    /// <summary>Silences the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        var module = Runtime.Current?.FindModule<AudioModule>();
        _main = null;
        _oneShots = 0;
        module?.StopAll(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCopied(Component source)
    {
        _main = null;
        _oneShots = 0;
    }

    internal float EffectiveVolume(float scale) => _mute ? 0f : Math.Min(1f, _volume * scale);

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else if (v.OneShot && _oneShots > 0) _oneShots--;
    }

    private AudioModule Module => Runtime.Require().GetModule<AudioModule>();

    private void Refresh()
    {
        if (IsPlaying) Runtime.Current?.FindModule<AudioModule>()?.Refresh(this);
    }
}
