/*
 * Builds Jitter bodies and shapes from colliders and rigid bodies, and takes them out again.
 * Marking only queues a component; Flush works through the colliders first, because one that sits
 * under an enabled body passes its work on to that body's queue, and then through the bodies.
 * Detaching acts immediately and requeues whatever has to be rebuilt as a result. A collider's
 * Shapes list is the key to its entries in _owners and _triggerShapes, so those entries must be
 * unregistered before the list is cleared.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stuntway.Engine.Physics;

// Bodies and colliders: registration changes are queued and applied in one flush before a step or
// a query, in the order they were made, so the world is built the same way every run.
public sealed partial class PhysicsModule
{
    /// <summary>
    /// DirtyQueued keeps the collider in the queue once. Registered is set even when an entry is
    /// already waiting, so disabling and re-enabling before a flush revives that entry in its old
    /// place.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        c.Registered = true;
        if (c.DirtyQueued) return;
        c.DirtyQueued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        rb.Registered = true;
        if (rb.DirtyQueued) return;
        rb.DirtyQueued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Takes a collider out of the world at once (disabled, hidden or destroyed).</summary>
    internal void Detach(Collider c)
    {
        // A queue entry may still be waiting; Flush skips it because this flag is now false.
        c.Registered = false;
        ForgetPairs(c);
        RemoveStatic(c);
        if (c.Owner is { } owner)
        {
            UnregisterShapes(c);
            // Preserve leaves the mass as it was; the owner, if still registered, is requeued
            // below and BuildBody recomputes it.
            if (owner.Body is not null)
                foreach (var s in c.Shapes) if (s.RigidBody == owner.Body) owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.Shapes.Clear();
            c.Owner = null;
            if (owner.Registered) MarkDirty(owner);
        }
    }

    /// <summary>Takes a body out of the world at once; its colliders wait for a body or become static.</summary>
    internal void Detach(Rigidbody rb, bool destroyed = false)
    {
        // Colliders that are still registered go back in the queue, and the next Flush decides by
        // AttachedRigidbody: under a body that is merely disabled they stay out of the world, and
        // without one they become static.
        rb.Registered = false;
        if (rb.Body is not null)
        {
            foreach (var c in CollidersOf(rb))
            {
                UnregisterShapes(c);
                c.Shapes.Clear();
                c.Owner = null;
                ForgetPairs(c);
                if (c.Registered) MarkDirty(c);
            }
            _world!.Remove(rb.Body);
            rb.Body = null;
            _bodies.Remove(rb);
        }
        else if (destroyed)
        {
            // With no built body there are no owned colliders to release, but some may have been
            // waiting for this one; requeue them so they can become static.
            foreach (var c in rb.GetComponentsInChildren<Collider>(true)) if (c.Registered) MarkDirty(c);
        }
    }

    /// <summary>
    /// Inactive children are searched too, and the Owner test leaves out colliders that belong to a
    /// nested body. The result is a fresh list, so callers may clear Owner while walking it.
    /// </summary>
    private List<Collider> CollidersOf(Rigidbody rb)
    {
        var list = new List<Collider>();
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) if (c.Owner == rb) list.Add(c);
        return list;
    }

    /// <summary>Applies pending registration changes: builds bodies and static colliders.</summary>
    internal void Flush()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            // Cleared before the work, so a mark made meanwhile is appended again; the loop
            // rereads Count and still reaches it.
            c.DirtyQueued = false;
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.Registered) continue;
            var rb = c.AttachedRigidbody;
            if (rb is not null)
            {
                RemoveStatic(c);
                // A body not yet (or no longer) enabled collects its colliders when it is.
                if (rb.IsActiveAndEnabled && rb.Registered) MarkDirty(rb);
            }
            else BuildStatic(c);
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.DirtyQueued = false;
            if (rb.IsDestroyed || !rb.IsActiveAndEnabled || !rb.Registered) continue;
            BuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>
    /// Gives the collider a static body of its own. Scale is baked into the shapes while the body
    /// carries position and rotation: an unrotated unit box at (10, 0, 0) with scale 2 and Center
    /// (1, 0, 0) becomes a 2 m box offset by (2, 0, 0), centred at x = 12.
    /// </summary>
    private void BuildStatic(Collider c)
    {
        RemoveStatic(c);
        if (!c.HasGeometry) return;
        var w = EnsureWorld();
        var t = c.Transform;
        c.Shapes.Clear();
        try { c.BuildShapes(c.Shapes, t.LossyScale, Vector3.Zero, Quaternion.Identity); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"collider on {c.Name} cannot be built: {e.Message}");
            c.Shapes.Clear();
            return;
        }
        // HasGeometry can be true and still yield nothing, as when a mesh's hull encloses no
        // volume; no empty body is created then.
        if (c.Shapes.Count == 0) return;
        var body = w.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.Friction = c.Friction;
        body.Tag = c;
        foreach (var s in c.Shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            RegisterShape(s, c);
        }
        c.StaticBody = body;
        c.SyncedVersion = t.Version;
        c.SyncedScale = t.LossyScale;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        c.StaticModule = this;
        // RemoveStatic ran first, so there is one subscription per static body; the stored
        // delegate is the one it later unsubscribes.
        t.Moved += c.MovedHandler ??= c.StaticMoved;
    }

    /// <summary>
    /// Does nothing without a static body, so callers need not check.
    /// </summary>
    private void RemoveStatic(Collider c)
    {
        if (c.StaticBody is null) return;
        UnregisterShapes(c);
        c.Shapes.Clear();
        _world!.Remove(c.StaticBody);
        c.StaticBody = null;
        c.Transform.Moved -= c.MovedHandler;
        c.StaticModule = null;
        // Swap the last one into the gap: a level unload removes thousands, each in constant time.
        int i = c.StaticIndex, last = _statics.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_statics[i], c))
        {
            // Removing index 1 of 5 moves entry 4 to slot 1 and sets its StaticIndex to 1 before
            // the tail is dropped.
            if (i != last) { _statics[i] = _statics[last]; _statics[i].StaticIndex = i; }
            _statics.RemoveAt(last);
        }
        c.StaticIndex = -1;
    }

    private void BuildBody(Rigidbody rb)
    {
        var w = EnsureWorld();
        var t = rb.Transform;
        var body = rb.Body;
        if (body is null)
        {
            body = w.CreateRigidBody();
            body.Tag = rb;
            // The Jitter body sits at the centre of mass, not at the transform's origin.
            body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation);
            body.Orientation = t.Rotation;
            body.Velocity = rb.Velocity;
            body.AngularVelocity = rb.AngularVelocity;
            rb.Body = body;
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
            rb.SyncedVersion = t.Version;
            rb.PrevPosition = rb.CurrPosition = t.Position;
            rb.PrevRotation = rb.CurrRotation = t.Rotation;
            rb.DampingStep = -1f;
            _bodies.Add(rb);
        }
        else
        {
            // Re-centre on the transform (the centre of mass may have moved).
            body.Position = rb.Position + Vector3.Transform(rb.CenterOfMass, body.Orientation);
            foreach (var c in CollidersOf(rb)) { UnregisterShapes(c); c.Shapes.Clear(); c.Owner = null; }
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Friction = rb.Friction;
        body.Restitution = rb.Restitution;
        ApplySleeping(rb);

        var inv = Quaternion.Inverse(t.Rotation);
        var pos = t.Position;
        var triggers = _scratchShapes;
        triggers.Clear();
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || !c.Registered || c.AttachedRigidbody != rb || !c.HasGeometry) continue;
            RemoveStatic(c);
            // Must precede BuildShapes: a mesh collider reads Owner to choose the hull over its
            // triangles.
            c.Owner = rb;
            c.Shapes.Clear();
            var ct = c.Transform;
            var relRot = Quaternion.Normalize(inv * ct.Rotation);
            // Relative to the centre of mass: with CenterOfMass (0, -0.5, 0), a collider on the
            // body's own object gets (0, 0.5, 0), which cancels the body's shift.
            var relPos = Vector3.Transform(ct.Position - pos, inv) - rb.CenterOfMass;
            try { c.BuildShapes(c.Shapes, ct.LossyScale, relPos, relRot); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"collider on {c.Name} cannot be built: {e.Message}");
                c.Shapes.Clear();
            }
            foreach (var s in c.Shapes)
            {
                RegisterShape(s, c);
                if (c.IsTrigger) triggers.Add(s);
                else body.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        ApplyMass(rb);
        // Trigger shapes go in after the mass so that they add none.
        foreach (var s in triggers) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        triggers.Clear();
    }

    /// <summary>
    /// Inertia comes from the shapes attached at the time of the call, so solid shapes must already
    /// be on the body. If that fails, the body keeps its mass with an identity inertia tensor.
    /// </summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body!;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error($"rigid body on {rb.Name}: {e.Message}");
            var unit = JSymmetricMatrix.Identity;
            body.SetMassInertia(unit, rb.Mass, false);
        }
    }

    internal static void ApplySleeping(Rigidbody rb)
    {
        // 3650 days, about ten years, stands for no sleeping; the next line wakes a body that
        // already sleeps.
        rb.Body!.DeactivationTime = rb.SleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        if (!rb.SleepingAllowed) rb.Body.SetActivationState(true);
    }

    private void RegisterShape(RigidBodyShape s, Collider c)
    {
        _owners[s] = c;
        if (c.IsTrigger) _triggerShapes.Add(s);
    }

    /// <summary>
    /// Removes from both collections without asking IsTrigger, which may have changed since the
    /// shapes were registered.
    /// </summary>
    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _owners.Remove(s);
            _triggerShapes.Remove(s);
        }
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.TryGetValue(shape, out var c) ? c : null;
}
