using System.Numerics;

namespace Stuntway.Engine.Tweening;

/// <summary>
/// A running change of a value from where it is when the tween starts to an end value over
/// <see cref="Duration"/> seconds, shaped by an <see cref="Ease"/>, repeated <see cref="Loops"/> times
/// (-1 without end) in a <see cref="LoopMode"/>. Advanced by the <see cref="TweenModule"/> after the
/// frame's updates, on scaled game time unless <see cref="SetRealTime"/> asks for real time (time scale 0
/// stops scaled tweens). A tween tied to an object dies with it. Settings are chained:
/// <c>image.TweenFill(1f, 2f).SetLoops(-1, LoopMode.Yoyo).SetEase(Ease.InOutSine).OnComplete(...)</c>.
/// Main thread only.
/// </summary>
public sealed partial class Tween
{
    private readonly Func<Vector4> _read;
    private readonly Action<Vector4> _write;
    private readonly Vector4 _end;
    private readonly bool _angles;
    private Vector4 _start, _change;
    private float _elapsed, _delayLeft;
    private int _completedLoops;
    private bool _started, _playing = true, _complete, _killed;
    private Action? _onComplete, _onStepComplete, _onUpdate, _onKill;

    /// <param name="read">Reads the value now (when the tween starts).</param>
    /// <param name="write">Writes a value each step.</param>
    /// <param name="end">The end value (or the change, when relative).</param>
    /// <param name="duration">Seconds for one loop.</param>
    /// <param name="angles">The value is Euler angles: without <see cref="Relative"/> and with
    /// <see cref="RotationMode.Fast"/>, each axis turns the short way.</param>
    /// <param name="link">The tween dies when this object does.</param>
    internal Tween(Func<Vector4> read, Action<Vector4> write, Vector4 end, float duration, bool angles, EngineObject? link, object? target)
    {
        _read = read;
        _write = write;
        _end = end;
        _angles = angles;
        Duration = MathF.Max(0f, duration);
        Link = link;
        Target = target;
    }

    /// <summary>Seconds per loop.</summary>
    public float Duration { get; }
    public int Loops { get; private set; } = 1;
    public LoopMode LoopMode { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public AnimationCurve? Curve { get; private set; }
    public bool Relative { get; private set; }
    public bool RealTime { get; private set; }
    public float Delay { get; private set; }
    public RotationMode RotationMode { get; private set; } = RotationMode.Fast;

    /// <summary>Killed automatically when complete (true unless changed); a kept tween can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>What the tween changes (for killing tweens by target).</summary>
    public object? Target { get; private set; }
    internal EngineObject? Link { get; }

    /// <summary>Running: not paused, not complete, not killed.</summary>
    public bool IsPlaying => _playing && !_complete && !_killed;
    /// <summary>Not killed (it may be paused or, when kept, complete).</summary>
    public bool IsActive => !_killed;
    public bool IsComplete => _complete;
    public int CompletedLoops => _completedLoops;

    // ------------------------------------------------------------ settings (chainable)

    /// <summary>Runs <paramref name="loops"/> times in all (-1: without end; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        Loops = loops == 0 ? 1 : Math.Max(-1, loops);
        LoopMode = mode;
        return this;
    }

    public Tween SetEase(Ease ease) { Ease = ease; Curve = null; return this; }

    /// <summary>Eases by a curve mapping time 0..1 to progress (0 at the start value, 1 at the end).</summary>
    public Tween SetEase(AnimationCurve curve) { Curve = curve; return this; }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public Tween SetRelative(bool relative = true) { Relative = relative; return this; }

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds) { Delay = _delayLeft = MathF.Max(0f, seconds); return this; }

    /// <summary>Advances on real time (true) instead of scaled game time.</summary>
    public Tween SetRealTime(bool realTime = true) { RealTime = realTime; return this; }

    public Tween SetAutoKill(bool autoKill) { AutoKill = autoKill; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>For rotations: <see cref="RotationMode.Fast"/> turns each axis the short way,
    /// <see cref="RotationMode.FastBeyond360"/> turns by exactly the difference.</summary>
    public Tween SetRotationMode(RotationMode mode) { RotationMode = mode; return this; }

    /// <summary>Runs once when the last loop ends (never for endless loops).</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    /// <summary>Runs at the end of every loop.</summary>
    public Tween OnStepComplete(Action action) { _onStepComplete += action; return this; }
    /// <summary>Runs after every step that changed the value.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    /// <summary>Runs when the tween is killed (also by completing with auto-kill).</summary>
    public Tween OnKill(Action action) { _onKill += action; return this; }

    // ------------------------------------------------------------ control

    public Tween Pause() { _playing = false; return this; }
    public Tween Play() { _playing = true; return this; }
    public void TogglePause() => _playing = !_playing;

    /// <summary>Stops for good; with <paramref name="complete"/> the value first jumps to its end and the
    /// completion actions run.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete) Complete();
        if (_killed) return;
        _killed = true;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the final value and runs the completion actions (endless tweens end their loop).</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        EnsureStarted();
        Finish();
    }

    /// <summary>Runs again from the start value captured the first time, with its delay.</summary>
    public void Restart()
    {
        if (_killed) return;
        EnsureStarted();
        _elapsed = 0;
        _completedLoops = 0;
        _complete = false;
        _delayLeft = Delay;
        _playing = true;
        _write(_start);
    }
}
