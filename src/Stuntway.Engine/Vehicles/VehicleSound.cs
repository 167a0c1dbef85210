using Stuntway.Engine.Audio;

namespace Stuntway.Engine.Vehicles;

/// <summary>
/// A car's own sounds, from clips the game gives it: an engine note that loops and follows the revs
/// (<see cref="VehicleController.EngineRpm"/>), a tyre squeal that swells while the car drifts or
/// locks its wheels, and a thud on every hit, louder for a harder one. Every sound fades in and out
/// over <see cref="FadeSeconds"/> rather than starting or stopping at full level, so nothing clicks.
/// Put it on the car (it finds the <see cref="VehicleController"/> on its object). Without a sound
/// device it keeps the same state and is simply not heard. Main thread only.
/// </summary>
public sealed class VehicleSound : Behaviour
{
    /// <summary>A seamless loop of the engine note recorded at <see cref="EngineClipRpm"/>.</summary>
    public AudioClip? EngineClip;

    /// <summary>The engine speed the engine clip was made at, revolutions per minute.</summary>
    public float EngineClipRpm = 3000f;

    /// <summary>A seamless loop of tyre squeal.</summary>
    public AudioClip? SquealClip;

    /// <summary>A short thud for hits (played once per hit).</summary>
    public AudioClip? ThudClip;

    /// <summary>The player's effects volume, 0 to 1; every sound of the car is scaled by it.</summary>
    public float Volume = 1f;

    /// <summary>Where the volume comes from each frame when set (the game's stored effects volume),
    /// in place of <see cref="Volume"/>.</summary>
    public Func<float>? VolumeSource;

    /// <summary>Seconds a sound takes to come in or die away (a few frames).</summary>
    public float FadeSeconds = 0.1f;

    /// <summary>Slowest hit that thuds, m/s into the obstacle.</summary>
    public float ThudFromSpeed = 2.5f;

    private VehicleController? _car;
    private AudioSource? _engine, _squeal, _effects;
    private float _engineLevel, _squealLevel; // 0..1 before the volume
    private int _impactsHeard;

    /// <summary>The engine note's level now, 0 to 1 before <see cref="Volume"/>.</summary>
    public float EngineLevel => _engineLevel;

    /// <summary>The squeal's level now, 0 to 1 before <see cref="Volume"/>.</summary>
    public float SquealLevel => _squealLevel;

    /// <summary>The engine note's pitch now (1 is as recorded).</summary>
    public float EnginePitch => _engine?.Pitch ?? 1f;

    /// <summary>How many thuds have been played.</summary>
    public int ThudCount { get; private set; }

    protected internal override void OnStart()
    {
        _car = GetComponent<VehicleController>();
        _engine = Loop("Engine", EngineClip);
        _squeal = Loop("Squeal", SquealClip);
        _effects = GameObject.AddComponent<AudioSource>();
        _impactsHeard = _car?.ImpactCount ?? 0;
    }

    protected internal override void OnEnable()
    {
        // Back on: come in from silence again.
        _engineLevel = _squealLevel = 0f;
        if (_engine is not null) _engine.Volume = 0f;
        if (_squeal is not null) _squeal.Volume = 0f;
        _impactsHeard = _car?.ImpactCount ?? _impactsHeard;
    }

    private AudioSource? Loop(string name, AudioClip? clip)
    {
        if (clip is null) return null;
        var s = GameObject.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = 0f; // starts silent and fades in
        return s;
    }

    protected internal override void OnUpdate()
    {
        var car = _car;
        if (car is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (VolumeSource is not null) Volume = VolumeSource();
        float volume = Math.Clamp(float.IsNaN(Volume) ? 0f : Volume, 0f, 1f);
        bool running = car.IsActiveAndEnabled && Time.TimeScale > 0;

        // The engine: louder with the throttle open, pitched by the revs.
        float rpm = car.EngineRpm;
        float engineTarget = running ? 0.45f + 0.35f * car.Throttle + 0.2f * Math.Clamp((rpm - 900f) / 6100f, 0f, 1f) : 0f;
        _engineLevel = Fade(_engineLevel, engineTarget, dt);
        if (_engine is not null) Sound(_engine, _engineLevel * volume, rpm / MathF.Max(100f, EngineClipRpm));

        // The tyres: squeal in a drift, or sliding on locked wheels at speed.
        float slide = 0f;
        if (running && car.IsGrounded)
        {
            if (car.IsDrifting) slide = Math.Clamp(MathF.Abs(car.DriftAngle) / 30f, 0.4f, 1f);
            else if ((car.Brake > 0.5f || car.LastInput.Handbrake) && car.SpeedKmh > 25f) slide = 0.5f;
        }
        _squealLevel = Fade(_squealLevel, slide, dt);
        if (_squeal is not null) Sound(_squeal, _squealLevel * volume * 0.6f, 0.9f + 0.2f * _squealLevel);

        // Hits: one thud per hit, louder for a harder one.
        if (car.ImpactCount != _impactsHeard)
        {
            _impactsHeard = car.ImpactCount;
            if (car.LastImpactSpeed >= ThudFromSpeed && _effects is not null && ThudClip is not null)
            {
                _effects.Volume = volume;
                _effects.PlayOneShot(ThudClip, Math.Clamp(0.3f + car.LastImpactSpeed / 20f, 0.3f, 1f));
                ThudCount++;
            }
        }
    }

    private float Fade(float level, float target, float dt)
    {
        float rate = FadeSeconds > 0 ? dt / FadeSeconds : 1f;
        return MathUtil.MoveTowards(level, target, rate);
    }

    /// <summary>Starts a loop when it becomes audible and stops it once it has faded out.</summary>
    private static void Sound(AudioSource s, float level, float pitch)
    {
        s.Pitch = pitch;
        s.Volume = level;
        if (level > 0f && !s.IsPlaying) s.Play();
        else if (level <= 0f && s.IsPlaying) s.Stop();
    }
}
