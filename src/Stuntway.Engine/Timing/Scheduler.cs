/*
 * Holds delayed calls until the scaled clock reaches their due time, then runs them from Tick.
 * Cancel only marks entries; Tick removes those and the ones whose owner is destroyed, so Count
 * can include calls that will no longer run. Tick copies what is due into _due before running
 * anything, so an action may schedule more calls without disturbing the loop.
 */
using System.Reflection;

namespace Stuntway.Engine.Timing;

/// <summary>Calls scheduled a number of scaled seconds ahead, by method name or delegate. They belong
/// to a component and are dropped when it is destroyed, but stopping its routines leaves them alone.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public string? Name;
        public Action? Action;
        public double DueAt;
        public long Order;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly Runtime _runtime;
    private long _order;

    internal Scheduler(Runtime runtime) { _runtime = runtime; }

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string methodName, float seconds)
    {
        // Matches parameterless instance methods, but not private ones declared on a base class.
        var m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null)
        {
            Log.Error($"cannot schedule {methodName}: no such method on {owner.GetType().Name}");
            return;
        }
        // A negative delay counts as zero; a call scheduled by a running action waits for a later
        // Tick.
        _entries.Add(new Entry { Owner = owner, Name = methodName, Action = () => m.Invoke(owner, null), DueAt = _runtime.Clock.ScaledTime + Math.Max(0, seconds), Order = _order++ });
    }

    internal void Schedule(Component owner, Action action, float seconds)
        => _entries.Add(new Entry { Owner = owner, Name = action.Method.Name, Action = action, DueAt = _runtime.Clock.ScaledTime + Math.Max(0, seconds), Order = _order++ });

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries) if (e.Owner == owner && !e.Cancelled && e.Name == name) return true;
        return false;
    }

    internal void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name is null || e.Name == name)) e.Cancelled = true;
    }

    /// <summary>Runs every call that has come due, earliest first, then in scheduling order.</summary>
    internal void Tick()
    {
        // The tolerance lets a call due at 2.0 run when summed frame steps reach only 1.9999995.
        double now = _runtime.Clock.ScaledTime + 1e-6;
        _due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.DueAt <= now) _due.Add(e);
        if (_due.Count == 0)
        {
            if (_entries.Count > 0) _entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
            return;
        }
        // Order settles equal due times, since List.Sort is not stable.
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            // Marked before the call, so this entry no longer counts as pending while its action
            // runs.
            e.Cancelled = true;
            if (e.Owner.IsDestroyed) continue;
            try { e.Action!(); }
            catch (Exception ex)
            {
                // Reflection wraps what a named method throws, so the inner exception is logged.
                Log.Error($"scheduled call {e.Name} on {e.Owner} failed: {(ex is TargetInvocationException t ? t.InnerException : ex)}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }
}
