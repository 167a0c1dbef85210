using System.Collections;

namespace Stuntway.Engine.Timing;

/// <summary>A running timed routine, owned by a component. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal double ResumeAt;
    internal bool ResumeReal;
    internal int LastStepFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;

    internal Routine(Component owner) { Owner = owner; }

    public Component Owner { get; }

    /// <summary>False once the routine has ended or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs every component's routines once per frame, after the frame updates, in start order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Runtime _runtime;

    internal RoutineRunner(Runtime runtime) { _runtime = runtime; }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.IsActiveAndEnabled)
        {
            // As a hidden object's routines are stopped, one cannot start there either.
            Log.Error($"routine not started: {owner} is not active");
            r.IsRunning = false;
            return r;
        }
        r.Stack.Push(body);
        _routines.Add(r);
        r.LastStepFrame = _runtime.Clock.FrameCount;
        Step(r);
        return r;
    }

    internal Routine? StartByName(Component owner, string methodName)
    {
        var m = owner.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"no routine named {methodName} on {owner.GetType().Name}");
            return null;
        }
        return Start(owner, (IEnumerator)m.Invoke(owner, null)!);
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsRunning = false;
        r.Stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass begin their
    /// waits from now and are not resumed again in the same frame.</summary>
    internal void Tick()
    {
        int frame = _runtime.Clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled) { Stop(r); continue; }
            if (!Ready(r)) continue;
            r.LastStepFrame = frame;
            Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        if (r.WaitingFor is not null)
        {
            if (r.WaitingFor.IsRunning) return false;
            r.WaitingFor = null;
            return true;
        }
        if (r.Until is not null)
        {
            if (!r.Until()) return false;
            r.Until = null;
            return true;
        }
        double now = r.ResumeReal ? _runtime.Clock.UnscaledTime : _runtime.Clock.ScaledTime;
        // A small tolerance keeps float steps (1/60 summed) from missing the exact moment by a frame.
        return now + 1e-6 >= r.ResumeAt;
    }

    private void Step(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on {r.Owner} failed: {e}");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    r.ResumeAt = 0; r.ResumeReal = false;
                    return;
                case Wait.SecondsWait s:
                    r.ResumeReal = s.Real;
                    r.ResumeAt = (s.Real ? _runtime.Clock.UnscaledTime : _runtime.Clock.ScaledTime) + s.Duration;
                    return;
                case Wait.UntilWait u:
                    if (u.Condition()) continue;
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.ResumeAt = 0; r.ResumeReal = false;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
