using System.Numerics;

namespace Stuntway.Engine.Physics2D;

/// <summary>
/// The widget triggers: once per frame, after the late updates (when widgets have moved for the frame),
/// every pair of switched-on 2D shapes with at least one trigger is tested for overlap (separating axes
/// on their screen corners); a pair that overlaps now and did not last frame is an entry, delivered to
/// every component on both objects (the first shape's object first). Main thread only.
/// </summary>
public sealed class Physics2DModule : EngineModule
{
    private readonly List<Collider2D> _colliders = new();
    private HashSet<(long, long)> _touching = new();
    private HashSet<(long, long)> _next = new();
    private readonly List<(Collider2D A, Collider2D B)> _entries = new();
    private Vector2[] _corners = new Vector2[64];

    public override int Order => 20;

    /// <summary>Shapes taking part now.</summary>
    public int Count => _colliders.Count;

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        // A shape switched off forgets its contacts: switched on again inside another, it enters anew.
        _touching.RemoveWhere(p => p.Item1 == c.InstanceId || p.Item2 == c.InstanceId);
    }

    protected internal override void AfterLateUpdate() => Step();

    /// <summary>Tests every pair now and delivers the entries.</summary>
    public void Step()
    {
        int n = _colliders.Count;
        if (_corners.Length < n * 4) _corners = new Vector2[n * 8];
        for (int i = 0; i < n; i++) _colliders[i].GetScreenCorners(_corners.AsSpan(i * 4, 4));
        _next.Clear();
        _entries.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject == b.GameObject) continue;
                if (!Overlap(_corners.AsSpan(i * 4, 4), _corners.AsSpan(j * 4, 4))) continue;
                var key = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
                _next.Add(key);
                if (!_touching.Contains(key)) _entries.Add(a.InstanceId < b.InstanceId ? (a, b) : (b, a));
            }
        }
        (_touching, _next) = (_next, _touching);
        foreach (var (a, b) in _entries)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    private static void Deliver(Collider2D to, Collider2D other)
    {
        if (!to.IsAlive() || !other.IsAlive() || !to.GameObject.ActiveInHierarchy) return;
        var comps = to.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try { c.OnTriggerEnter2D(other); }
            catch (Exception e) { Log.Error($"OnTriggerEnter2D of {c} failed: {e}"); }
        }
    }

    /// <summary>Separating-axis test of two convex quads.</summary>
    internal static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
        => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var e = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, axis); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, axis); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    public override void Dispose()
    {
        _colliders.Clear();
        _touching.Clear();
    }
}
