/*
 * Advances a tween frame by frame: Step uses up the delay, captures the start value through
 * EnsureStarted, counts finished loops and writes the eased value. The last loop ends in Finish,
 * which Complete also uses to jump to the end. User actions run in the middle of this and may kill
 * or pause the tween, so Step checks its state again after them.
 */
using System.Numerics;

namespace Stuntway.Engine.Tweening;

public sealed partial class Tween
{
    /// <summary>Advances by the frame's step; false once the tween is dead and can be dropped.</summary>
    internal bool Step(float scaledDt, float realDt)
    {
        if (_killed) return false;
        if (Link is not null && !Link.IsAlive()) { Kill(); return false; }
        if (!_playing || _complete) return true;
        float dt = RealTime ? realDt : scaledDt;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            // Time left over from the delay goes into the first loop: 0.05 s left and a 0.08 s
            // step give 0.03 s.
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        if (Duration <= 0)
        {
            if (Loops < 0) { _write(_start + _change); return true; }
            Finish();
            return !_killed;
        }
        _elapsed += dt;
        // One step can end several loops: 1.2 s elapsed at a Duration of 0.5 ends two and keeps
        // 0.2 s.
        while (_elapsed >= Duration)
        {
            if (Loops >= 0 && _completedLoops + 1 >= Loops)
            {
                Finish();
                return !_killed;
            }
            _elapsed -= Duration;
            _completedLoops++;
            Invoke(_onStepComplete);
            if (_killed || !_playing) return !_killed;
        }
        _write(ValueAt(_completedLoops, _elapsed / Duration));
        Invoke(_onUpdate);
        return !_killed;
    }

    private void EnsureStarted()
    {
        // Reads the start value once, after any delay; Restart reuses it.
        if (_started) return;
        _started = true;
        _start = _read();
        _change = Relative ? _end : _end - _start;
        if (_angles && !Relative && RotationMode == RotationMode.Fast)
            _change = new Vector4(Shortest(_change.X), Shortest(_change.Y), Shortest(_change.Z), _change.W);
    }

    /// <summary>An angle difference turned the short way; exactly half a turn keeps its sign.</summary>
    private static float Shortest(float d)
    {
        // For example 350 becomes -10, and -190 becomes 170.
        d %= 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private float Eased(float t) => Curve is not null ? Curve.Evaluate(Math.Clamp(t, 0f, 1f)) : Easing.Evaluate(Ease, t);

    /// <summary>The value in loop <paramref name="loop"/> (0-based) at time fraction <paramref name="t"/>.</summary>
    private Vector4 ValueAt(int loop, float t) => LoopMode switch
    {
        LoopMode.Yoyo when (loop & 1) == 1 => _start + _change * Eased(1 - t),
        LoopMode.Incremental => _start + _change * (loop + Eased(t)),
        _ => _start + _change * Eased(t),
    };

    /// <summary>The value after every loop ran.</summary>
    private Vector4 FinalValue()
    {
        // An endless tween ends with its current loop. Yoyo finishes at the start value after an
        // even number of loops.
        int loops = Loops < 0 ? _completedLoops + 1 : Loops;
        return LoopMode switch
        {
            LoopMode.Yoyo => (loops & 1) == 0 ? _start : _start + _change,
            LoopMode.Incremental => _start + _change * loops,
            _ => _start + _change,
        };
    }

    private void Finish()
    {
        _write(FinalValue());
        _completedLoops = Loops < 0 ? _completedLoops + 1 : Loops;
        _elapsed = Duration;
        // State is settled before the actions run, so with AutoKill off an action can call Restart
        // and its reset stands.
        _complete = true;
        Invoke(_onStepComplete);
        Invoke(_onUpdate);
        Invoke(_onComplete);
        if (AutoKill) Kill();
    }

    private void Invoke(Action? action)
    {
        // A throwing action is logged and the tween goes on, but actions chained after it are
        // skipped for that call.
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"tween action failed: {e}"); }
    }
}
