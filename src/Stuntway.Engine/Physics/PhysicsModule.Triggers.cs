using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stuntway.Engine.Physics;

public sealed partial class PhysicsModule
{
    // A pair is (trigger collider, the entering body, or the entering collider when it has no body);
    // the value is the collider reported as "other": one entry per body, however many of its
    // colliders overlap the volume.
    private Dictionary<(Collider Trigger, EngineObject Other), Collider> _pairsNow = new();
    private Dictionary<(Collider Trigger, EngineObject Other), Collider> _pairsBefore = new();
    private readonly List<(Collider Trigger, Collider Other)> _entries = new();
    private readonly List<(Collider Trigger, Collider Other)> _exits = new();
    private TriggerFilter? _triggerFilter;

    /// <summary>Refuses every contact that involves a trigger shape and records the pair; other
    /// contacts go to the library's own filter (which smooths triangle-edge snagging).</summary>
    private sealed class TriggerFilter(PhysicsModule module, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var triggers = module._triggerShapes;
            bool ta = triggers.Contains(shapeA), tb = triggers.Contains(shapeB);
            if (!ta && !tb) return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            // Speculative contacts arrive before the shapes touch: only a real overlap counts.
            if (penetration >= 0f)
            {
                var a = module.OwnerOf(shapeA);
                var b = module.OwnerOf(shapeB);
                if (a is not null && b is not null)
                {
                    if (ta) module.RecordPair(a, b);
                    if (tb) module.RecordPair(b, a);
                }
            }
            return false;
        }
    }

    private void RecordPair(Collider trigger, Collider other)
    {
        if (!trigger.Registered || !other.Registered) return;
        EngineObject key = (EngineObject?)other.Owner ?? other;
        if (ReferenceEquals(key, trigger.Owner) || key == trigger) return; // a body's trigger does not report its own body
        var k = (trigger, key);
        if (_pairsNow.TryGetValue(k, out var known) && known.InstanceId <= other.InstanceId) return;
        _pairsNow[k] = other;
    }

    private void BeginTriggerStep() => _pairsNow.Clear();

    private void EndTriggerStep()
    {
        _entries.Clear();
        _exits.Clear();
        foreach (var (k, other) in _pairsNow)
            if (!_pairsBefore.ContainsKey(k)) _entries.Add((k.Trigger, other));
        foreach (var (k, other) in _pairsBefore)
        {
            if (_pairsNow.ContainsKey(k)) continue;
            // Sleeping bodies are not tested for contacts: a body asleep inside a volume stays inside.
            if (IsAsleep(k.Trigger.Owner) || IsAsleep(other.Owner))
            {
                _pairsNow[k] = other;
                continue;
            }
            _exits.Add((k.Trigger, other));
        }
        (_pairsBefore, _pairsNow) = (_pairsNow, _pairsBefore);
        _pairsNow.Clear();
        if (_entries.Count == 0 && _exits.Count == 0) return;
        _entries.Sort(ByIds);
        _exits.Sort(ByIds);
        foreach (var (t, o) in _entries) Deliver(t, o, enter: true);
        foreach (var (t, o) in _exits) Deliver(t, o, enter: false);
        _entries.Clear();
        _exits.Clear();
    }

    private static bool IsAsleep(Rigidbody? rb) => rb?.Body is { IsActive: false };

    private static int ByIds((Collider Trigger, Collider Other) a, (Collider Trigger, Collider Other) b)
    {
        int c = a.Trigger.InstanceId.CompareTo(b.Trigger.InstanceId);
        return c != 0 ? c : a.Other.InstanceId.CompareTo(b.Other.InstanceId);
    }

    /// <summary>Calls the trigger's object, the entering collider's object and the objects of their
    /// bodies (each object once), with the other collider.</summary>
    private static void Deliver(Collider trigger, Collider other, bool enter)
    {
        // A callback earlier in this batch may have switched one of them off.
        if (!trigger.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        var triggerObj = trigger.GameObject;
        var otherObj = other.GameObject;
        Send(triggerObj, other, enter);
        var triggerBodyObj = trigger.Owner?.GameObject;
        if (triggerBodyObj is not null && triggerBodyObj != triggerObj) Send(triggerBodyObj, other, enter);
        if (otherObj != triggerObj && otherObj != triggerBodyObj) Send(otherObj, trigger, enter);
        var otherBodyObj = other.Owner?.GameObject;
        if (otherBodyObj is not null && otherBodyObj != otherObj && otherBodyObj != triggerObj && otherBodyObj != triggerBodyObj)
            Send(otherBodyObj, trigger, enter);
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                // One faulty handler must not stop the others; the log names it.
                Log.Error($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {c} failed: {e}");
            }
        }
    }

    /// <summary>Drops the pairs a collider takes part in, without exit calls (as a switched-off volume
    /// reports nothing); a pair held for a body through this collider stays if the body is still there.</summary>
    private void ForgetPairs(Collider c)
    {
        Forget(_pairsBefore, c);
        Forget(_pairsNow, c);
    }

    private static void Forget(Dictionary<(Collider Trigger, EngineObject Other), Collider> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        List<(Collider, EngineObject)>? drop = null;
        foreach (var (k, other) in pairs)
            if (k.Trigger == c || k.Other == c || (other == c && k.Other is not Rigidbody { Registered: true }))
                (drop ??= new()).Add(k);
        if (drop is null) return;
        foreach (var k in drop) pairs.Remove(k);
    }

    private void ClearPairs()
    {
        _pairsNow.Clear();
        _pairsBefore.Clear();
    }
}
