using System.Numerics;
using Stuntway.Engine.Tweening;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Plays named states on its object: <see cref="Play"/> by state name, <see cref="SetTrigger"/> by a
/// trigger bound to a state (or naming one). Every animator knows "PanelFadeIn" (the object's
/// <see cref="CanvasGroup"/> fades from 0 to 1 while the object grows from 92 % to full size, 0.3 s)
/// and "PanelFadeOut" (the reverse to 95 %, 0.25 s); more states are added with <see cref="AddState"/>.
/// Runs on real time unless <see cref="UnscaledTime"/> is switched off, so that a panel shown while
/// the game is paused (time scale 0) still fades in. Main thread only.
/// </summary>
public sealed class Animator : Component
{
    public const string FadeInState = "PanelFadeIn";
    public const string FadeOutState = "PanelFadeOut";

    private static readonly Dictionary<string, AnimatorState> BuiltIn = new()
    {
        [FadeInState] = new AnimatorState(FadeInState, 0.3f, static (a, t) => a.Fade(Easing.Evaluate(Ease.OutCubic, t), 0.92f)),
        [FadeOutState] = new AnimatorState(FadeOutState, 0.25f, static (a, t) => a.Fade(1 - Easing.Evaluate(Ease.InQuad, t), 0.95f)),
    };

    private Dictionary<string, AnimatorState> _states = new();
    private Dictionary<string, string> _triggers = new();
    private AnimatorState? _current;
    private float _time;
    private bool _finished;
    private Vector3? _baseScale;

    /// <summary>The state played whenever the animator is switched on (none when null).</summary>
    public string? DefaultState;

    /// <summary>Advance on real time (true, the default) or on scaled game time.</summary>
    public bool UnscaledTime = true;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>The state last played ("" before any).</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Progress through the current state, 0..1 (past 1 never; a looping state wraps).</summary>
    public float NormalizedTime => _current is null ? 0f : Math.Clamp(_time / MathF.Max(1e-4f, _current.Length), 0f, 1f);

    /// <summary>True while a state runs (not yet at its end).</summary>
    public bool IsPlaying => _current is not null && !_finished;

    public bool HasState(string name) => _states.ContainsKey(name) || BuiltIn.ContainsKey(name);

    public void AddState(AnimatorState state) => _states[state.Name] = state;

    /// <summary>Makes <see cref="SetTrigger"/> with <paramref name="trigger"/> play <paramref name="state"/>.</summary>
    public void AddTrigger(string trigger, string state) => _triggers[trigger] = state;

    /// <summary>Starts a state from <paramref name="normalizedTime"/> (0..1), applying its first frame at once.
    /// An unknown state is logged and changes nothing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s) && !BuiltIn.TryGetValue(state, out s))
        {
            Log.Info($"animator on {Name}: no state named {state}");
            return;
        }
        _current = s;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * s.Length;
        _finished = false;
        Apply(NormalizedTime);
    }

    /// <summary>Plays the state bound to the trigger, or the state of that name; otherwise nothing.</summary>
    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var state)) Play(state);
        else if (HasState(trigger)) Play(trigger);
        else Log.Info($"animator on {Name}: trigger {trigger} leads to no state");
    }

    /// <summary>Replays the current state from its start.</summary>
    public void Replay()
    {
        if (_current is not null) Play(_current.Name);
    }

    protected internal override void OnEnable()
    {
        if (DefaultState is not null) Play(DefaultState);
    }

    protected internal override void OnUpdate() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_current is null || _finished) return;
        _time += dt * Speed;
        float len = MathF.Max(1e-4f, _current.Length);
        if (_time >= len)
        {
            if (_current.Loop) _time %= len;
            else if (_current.Next is { } next && HasState(next))
            {
                Apply(1f);
                Play(next);
                return;
            }
            else
            {
                _time = len;
                _finished = true;
            }
        }
        Apply(_time / len);
    }

    private void Apply(float t)
    {
        try { _current!.Sample(this, t); }
        catch (Exception e) { Log.Error($"animator state {_current!.Name} on {Name} failed: {e}"); }
    }

    private void Fade(float visible, float smallScale)
    {
        var group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = visible;
        _baseScale ??= Transform.LocalScale;
        Transform.LocalScale = _baseScale.Value * (smallScale + (1 - smallScale) * visible);
    }

    protected internal override void OnCopied(Component source)
    {
        _states = new Dictionary<string, AnimatorState>(_states);
        _triggers = new Dictionary<string, string>(_triggers);
        _current = null;
        _finished = false;
        _baseScale = null;
    }
}
