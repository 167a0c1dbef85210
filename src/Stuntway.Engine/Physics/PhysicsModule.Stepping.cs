using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine.Physics;

// Stepping: the fixed step itself (bodies synced from their transforms, the world stepped, the
// results written back), then the per-frame interpolation of the bodies that ask for it.
public sealed partial class PhysicsModule
{
    protected internal override void BeforeUpdate()
    {
        Flush(); // bodies made this frame exist before the frame's fixed updates
    }

    protected internal override void FixedStep(float dt)
    {
        Flush();
        if (_world is null) return;
        // The clock read here feeds the --bench figures only; nothing simulated depends on it.
        long start = Stopwatch.GetTimestamp();
        PreStep(dt);
        BeginTriggerStep();
        BeginPairStep();
        _world.Step(dt, false);
        EndPairStep();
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
        // Only the static pieces whose transform changed since the last step (their transforms say
        // so as they change); the rest of the level is not looked at.
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var c = _movedStatics[i];
            c.MoveQueued = false;
            if (c.StaticBody is null) continue;
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            Stats.StaticMoves++;
            if (t.LossyScale != c.SyncedScale) { BuildStatic(c); continue; }
            c.StaticBody.Position = t.Position;
            c.StaticBody.Orientation = t.Rotation;
            c.SyncedVersion = t.Version;
        }
        _movedStatics.Clear();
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
        // Interpolated bodies show the frame's place between the last two steps, from the clock's
        // fixed-step accumulator (the one the runtime's steps are taken from).
        float alpha = Runtime.Clock.FixedStepFraction;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || rb.Transform.Version != rb.SyncedVersion) continue;
            // Written out rather than Vector3.Lerp, which may fuse the multiply and add on some
            // processors and not others: the transform (and what reads it) must not depend on that.
            var p = rb.PrevPosition + (rb.CurrPosition - rb.PrevPosition) * alpha;
            var q = Quaternion.Slerp(rb.PrevRotation, rb.CurrRotation, alpha);
            if (p == rb.WrittenPosition && q == rb.WrittenRotation) continue;
            Write(rb, p, q);
        }
    }
}
