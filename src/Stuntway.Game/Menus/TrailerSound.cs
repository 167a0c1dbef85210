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

    protected override void OnStart()
    {
        float volume = Math.Clamp(Prefs.GetFloat(DataController.SfxKey, 1f), 0f, 1f);
        _engine = GameObject.AddComponent<AudioSource>();
        _engine.Clip = SoundSynth.EngineHum;
        _engine.Loop = true;
        _engine.Volume = 0.45f * volume;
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
