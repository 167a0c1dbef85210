using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine.Physics;

/// <summary>
/// The 3D physics of a run: one simulation world holding every enabled rigid body and collider,
/// stepped in <see cref="FixedStep"/> (50 Hz of scaled time; components' fixed updates, where
/// vehicle forces go, run just before each step). Trigger entries and exits are collected during
/// the step and delivered after it. Registration changes (colliders and bodies switched on or
/// off, shapes edited) are applied before the next step or query. The world is created when the
/// first collider appears and disposed when the last one goes (a scene unload) or with the runtime.
/// Main thread only; the step is single-threaded.
/// </summary>
public sealed partial class PhysicsModule : EngineModule
{
    private World? _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly Dictionary<RigidBodyShape, Collider> _owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RigidBodyShape> _triggerShapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private Vector3 _gravity = new(0, -9.81f, 0);
    private double _accumulator;
    private int _stepsThisFrame;

    public PhysicsModule()
    {
        _rayPre = RayPreFilter;
    }

    /// <summary>Gravity in m/s², (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value; }
    }

    /// <summary>Figures of the steps so far (for --bench).</summary>
    public PhysicsStats Stats;

    /// <summary>Starts the figures afresh (after a warm-up, say).</summary>
    public void ResetStats() => Stats = default;

    /// <summary>Bodies simulated now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders in the world now.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>True while a simulation world exists (some collider is enabled).</summary>
    public bool HasWorld => _world is not null;

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        var w = new World();
        w.Gravity = _gravity;
        w.SubstepCount = 1;
        w.AllowDeactivation = true;
        w.SolveMode = SolveMode.Deterministic;
        _triggerFilter = new TriggerFilter(this, w.NarrowPhaseFilter);
        w.NarrowPhaseFilter = _triggerFilter;
        _world = w;
        return w;
    }

    // ---------------------------------------------------------------- registration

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
        c.Registered = false;
        ForgetPairs(c);
        RemoveStatic(c);
        if (c.Owner is { } owner)
        {
            UnregisterShapes(c);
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
            foreach (var c in rb.GetComponentsInChildren<Collider>(true)) if (c.Registered) MarkDirty(c);
        }
    }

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
        _statics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        if (c.StaticBody is null) return;
        UnregisterShapes(c);
        c.Shapes.Clear();
        _world!.Remove(c.StaticBody);
        c.StaticBody = null;
        _statics.Remove(c);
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
            c.Owner = rb;
            c.Shapes.Clear();
            var ct = c.Transform;
            var relRot = Quaternion.Normalize(inv * ct.Rotation);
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
        rb.Body!.DeactivationTime = rb.SleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        if (!rb.SleepingAllowed) rb.Body.SetActivationState(true);
    }

    private void RegisterShape(RigidBodyShape s, Collider c)
    {
        _owners[s] = c;
        if (c.IsTrigger) _triggerShapes.Add(s);
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _owners.Remove(s);
            _triggerShapes.Remove(s);
        }
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.TryGetValue(shape, out var c) ? c : null;

    // ---------------------------------------------------------------- stepping

    protected internal override void BeforeUpdate()
    {
        _accumulator += Time.DeltaTime;
        _stepsThisFrame = 0;
        Flush(); // bodies made this frame exist before the frame's fixed updates
    }

    protected internal override void FixedStep(float dt)
    {
        _accumulator -= dt;
        _stepsThisFrame++;
        Flush();
        if (_world is null) return;
        long start = Stopwatch.GetTimestamp();
        PreStep(dt);
        BeginTriggerStep();
        _world.Step(dt, false);
        PostStep(dt);
        long end = Stopwatch.GetTimestamp();
        Stats.Record(end - start);
        EndTriggerStep();
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.Transform.Version != rb.SyncedVersion) SyncFromTransform(rb);
            if (rb.DampingStep != dt)
            {
                body.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
                rb.DampingStep = dt;
            }
            if (rb.IsKinematic) ApplyKinematicTargets(rb, body, dt);
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevRotation = rb.CurrRotation;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            if (t.LossyScale != c.SyncedScale) { BuildStatic(c); i = _statics.IndexOf(c); if (i < 0) break; continue; }
            c.StaticBody!.Position = t.Position;
            c.StaticBody.Orientation = t.Rotation;
            c.SyncedVersion = t.Version;
        }
    }

    private static void ApplyKinematicTargets(Rigidbody rb, JBody body, float dt)
    {
        if (rb.MoveTargetPosition is { } p)
        {
            var com = p + Vector3.Transform(rb.CenterOfMass, (Quaternion)body.Orientation);
            body.Velocity = (com - (Vector3)body.Position) / dt;
        }
        if (rb.MoveTargetRotation is { } q)
        {
            var delta = Quaternion.Normalize(q * Quaternion.Inverse(body.Orientation));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
            var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            body.AngularVelocity = axis * (angle / dt);
        }
    }

    private void PostStep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.MoveTargetPosition is not null) { body.Velocity = JVector.Zero; rb.MoveTargetPosition = null; }
            if (rb.MoveTargetRotation is not null) { body.AngularVelocity = JVector.Zero; rb.MoveTargetRotation = null; }
            Quaternion rot = body.Orientation;
            Vector3 origin = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            rb.CurrPosition = origin;
            rb.CurrRotation = rot;
            var t = rb.Transform;
            if (t.Version == rb.SyncedVersion && origin == rb.WrittenPosition && rot == rb.WrittenRotation) continue;
            Write(rb, origin, rot);
        }
    }

    private static void Write(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Moves the body to its transform where code moved or turned the transform.</summary>
    internal void SyncFromTransform(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool posChanged = pos != rb.WrittenPosition;
        bool rotChanged = rot != rb.WrittenRotation;
        if (posChanged || rotChanged)
        {
            Quaternion newRot = rotChanged ? rot : body.Orientation;
            Vector3 origin = posChanged ? pos : (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, (Quaternion)body.Orientation);
            body.Orientation = newRot;
            body.Position = origin + Vector3.Transform(rb.CenterOfMass, newRot);
            rb.PrevPosition = rb.CurrPosition = origin;
            rb.PrevRotation = rb.CurrRotation = newRot;
        }
        rb.WrittenPosition = pos;
        rb.WrittenRotation = rot;
        rb.SyncedVersion = t.Version;
    }

    protected internal override void AfterUpdate()
    {
        if (_stepsThisFrame >= 8 || _accumulator < 0) _accumulator = Math.Max(0, _accumulator);
        float fixedDt = Time.FixedDeltaTime;
        if (_accumulator >= fixedDt) _accumulator = 0; // the runtime dropped steps it could not catch up
        float alpha = fixedDt > 0 ? (float)(_accumulator / fixedDt) : 1f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || rb.Transform.Version != rb.SyncedVersion) continue;
            var p = Vector3.Lerp(rb.PrevPosition, rb.CurrPosition, alpha);
            var q = Quaternion.Slerp(rb.PrevRotation, rb.CurrRotation, alpha);
            if (p == rb.WrittenPosition && q == rb.WrittenRotation) continue;
            Write(rb, p, q);
        }
    }

    protected internal override void EndOfFrame()
    {
        if (_world is not null && _bodies.Count == 0 && _statics.Count == 0 && _dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)
            DisposeWorld();
    }

    private void DisposeWorld()
    {
        _world?.Dispose();
        _world = null;
        _owners.Clear();
        _triggerShapes.Clear();
        ClearPairs();
    }

    public override void Dispose()
    {
        foreach (var rb in _bodies) rb.Body = null;
        foreach (var c in _statics) { c.StaticBody = null; c.Shapes.Clear(); }
        _bodies.Clear();
        _statics.Clear();
        DisposeWorld();
    }
}
