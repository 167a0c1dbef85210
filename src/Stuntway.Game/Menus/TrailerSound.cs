using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Engine.Cutscenes;

namespace Stuntway.Game.Menus;

/// <summary>The trailer's sound: the car's engine rising as it races to the kicker, a whoosh on the
/// jump and a cheer on the landing, at the player's effects volume.</summary>
public sealed class TrailerSound : Behaviour
{
    public CutscenePlayer? Director;

    private AudioSource? _engine;
    private AudioSource? _effects;
    private float _engineVolume;

    /// <summary>Seconds the engine takes to come in at the start and to die away at the end.</summary>
    public const float EngineFadeSeconds = 0.25f;

    protected override void OnStart()
    {
        float volume = Math.Clamp(Prefs.GetFloat(DataController.SfxKey, 1f), 0f, 1f);
        _engine = GameObject.AddComponent<AudioSource>();
        _engine.Clip = SoundSynth.EngineHum;
        _engine.Loop = true;
        _engineVolume = 0.45f * volume;
        // Comes in from silence over a few frames rather than at full level (a click).
        _engine.Volume = 0f;
        _engine.Play();
        _effects = GameObject.AddComponent<AudioSource>();
        _effects.Volume = volume;
        if (Director is not null) Director.SignalRaised += OnSignal;
    }

    protected override void OnDestroy()
    {
        if (Director is not null) Director.SignalRaised -= OnSignal;
    }

    protected override void OnUpdate()
    {
        if (_engine is null || Director is null) return;
        // Throttle up to the kicker, lift in the air, pull away after the landing.
        float t = Director.Time;
        float load = t < 3.4f ? t / 3.4f : t < 5.0f ? 0.35f : 0.8f;
        _engine.Pitch = SoundSynth.EngineHumPitch(load);
        // In over the first moments and out over the last, so the hum neither starts nor stops with a click.
        float fadeIn = Math.Clamp(t / EngineFadeSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((Director.Duration - t) / EngineFadeSeconds, 0f, 1f);
        _engine.Volume = _engineVolume * Math.Min(fadeIn, fadeOut);
    }

    private void OnSignal(string name)
    {
        switch (name)
        {
            case "jump": _effects?.PlayOneShot(SoundSynth.Whoosh); break;
            case "landing": _effects?.PlayOneShot(SoundSynth.Cheer, 0.8f); break;
        }
    }
}
