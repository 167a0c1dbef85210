using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

// Hits on walls and posts. The physics step alone stops the car dead on anything it touches (no
// bounce, the body's friction dragging along the wall), so the controller compares the velocity the
// step returned with the one it handed in: a sudden sideways change that its own tyres and springs
// did not make is a hit, and the controller shapes the outcome. A glancing hit turns the car along
// the wall and keeps most of its speed; a head-on hit stops it with a small bounce back. Pressed
// against something at a crawl, the steering still turns the car off it.
public sealed partial class VehicleController
{
    /// <summary>Smallest sudden change of speed along the ground that counts as a hit, m/s in one step.</summary>
    public float ImpactThreshold = 2f;

    /// <summary>Share of the speed along the wall kept through a hit (0..1).</summary>
    public float ImpactKeep = 0.9f;

    /// <summary>Share of the speed into the wall given back as a bounce (0..1), at most
    /// <see cref="ImpactMaxBounce"/>.</summary>
    public float ImpactBounce = 0.2f;

    /// <summary>Largest bounce off a wall, m/s.</summary>
    public float ImpactMaxBounce = 3f;

    /// <summary>Speed into the obstacle of the last hit, m/s (0 before the first).</summary>
    public float LastImpactSpeed { get; private set; }

    /// <summary>How many hits the car has taken; sounds and the camera compare it with the count they saw.</summary>
    public int ImpactCount { get; private set; }

    /// <summary>Game time of the last hit, seconds.</summary>
    public float LastImpactTime { get; private set; } = float.NegativeInfinity;

    /// <summary>True while the car pushes against something at a crawl (for a tenth of a second or
    /// more): the steering then swings it off.</summary>
    public bool IsPressed => _pressedTime >= 0.1f;

    private Vector3 _velocityOut;   // velocity handed to the last physics step, m/s
    private bool _velocityOutValid;
    private float _pressedTime;     // seconds spent pushing against something at a crawl

    /// <summary>Forgets the velocity handed to the step (after the car is placed or stopped by code).</summary>
    private void ForgetStepVelocity() => _velocityOutValid = false;

    /// <summary>Remembers what goes into the coming physics step; called last in the fixed update.</summary>
    private void RememberStepVelocity(Rigidbody rb)
    {
        _velocityOut = rb.Velocity;
        _velocityOutValid = true;
    }

    private void DetectImpact(float dt, Rigidbody rb, in Frame f)
    {
        if (!_velocityOutValid) return;
        var vIn = _velocityOut;
        var change = f.Velocity - vIn - Physics.Physics.Gravity * dt;
        // Walls push along the ground; the ground itself pushes up (a landing, the bump stops).
        float up = Vector3.Dot(change, Vector3.UnitY);
        var push = change - Vector3.UnitY * up;
        float pushed = push.Length();
        var n = pushed > 1e-4f ? push / pushed : Vector3.Zero;
        float into = -Vector3.Dot(vIn, n); // m/s towards the obstacle before the step
        if (pushed >= ImpactThreshold && pushed > MathF.Abs(up) && into > 1f)
        {
            // The change mixes the wall's push with its friction; the wall's own face says which
            // way it pushes.
            // No face in reach means no wall: the game itself changed the velocity (stopped the
            // car, say), and that is not a hit.
            if (!ObstacleNormal(rb, f, n, out n)) { _pressedTime = 0; return; }
            into = -Vector3.Dot(vIn, n);
            if (into <= 0.5f) return;
            Deflect(rb, f, vIn, n, into);
            _pressedTime = 0;
            return;
        }
        UpdatePressed(dt, rb, f, n, pushed);
    }

    /// <summary>The horizontal face normal of what the car hit, found by rays from its middle and its
    /// corners against the push; false when no ray finds a face within a few metres.</summary>
    private static bool ObstacleNormal(Rigidbody rb, in Frame f, Vector3 push, out Vector3 normal)
    {
        var dir = -push;
        float best = float.MaxValue;
        normal = push;
        var centre = f.CenterOfMass + Vector3.UnitY * 0.1f;
        Span<Vector3> starts = stackalloc Vector3[5];
        float halfW = 0.6f, halfL = 1.6f;
        starts[0] = centre;
        starts[1] = centre + f.Forward * halfL + f.Right * halfW;
        starts[2] = centre + f.Forward * halfL - f.Right * halfW;
        starts[3] = centre - f.Forward * halfL + f.Right * halfW;
        starts[4] = centre - f.Forward * halfL - f.Right * halfW;
        foreach (var from in starts)
        {
            if (!Physics.Physics.Raycast(from, dir, 4f, out var hit, rb) || MathF.Abs(hit.Normal.Y) > 0.7f) continue;
            if (hit.Distance >= best) continue;
            var flat = new Vector3(hit.Normal.X, 0, hit.Normal.Z);
            if (flat.LengthSquared() < 1e-4f) continue;
            best = hit.Distance;
            normal = Vector3.Normalize(flat);
        }
        return best < float.MaxValue;
    }

    /// <summary>Grip left on every tyre just after a hit (0..1): the car is knocked loose and slides.</summary>
    private float ImpactGrip => Math.Clamp(0.25f + (Time.Now - LastImpactTime) * 1.5f, 0.25f, 1f);

    private void Deflect(Rigidbody rb, in Frame f, Vector3 vIn, Vector3 n, float into)
    {
        var flatIn = new Vector3(vIn.X, 0, vIn.Z);
        var along = flatIn + n * into; // the part of the old velocity along the wall
        float bounce = Math.Min(into * ImpactBounce, ImpactMaxBounce);
        var planar = along * ImpactKeep + n * bounce;
        var v = f.Velocity;
        rb.Velocity = new Vector3(planar.X, v.Y, planar.Z);

        // Turn the nose along the wall (or leave it, head-on), instead of the spin the contact gave.
        float alongSpeed = along.Length();
        var fwd = new Vector3(f.Forward.X, 0, f.Forward.Z);
        float yawRate = 0f;
        if (alongSpeed > 2f && fwd.LengthSquared() > 0.04f)
        {
            var dir = along / alongSpeed;
            if (Vector3.Dot(dir, fwd) < 0) dir = -dir; // reversing into a wall: the tail leads
            fwd = Vector3.Normalize(fwd);
            float angle = MathF.Atan2(Vector3.Cross(fwd, dir).Y, Vector3.Dot(fwd, dir));
            yawRate = Math.Clamp(angle * 6f, -4f, 4f);
        }
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X * 0.5f, yawRate, w.Z * 0.5f);
        _heldHeading = null;
        LastImpactSpeed = into;
        LastImpactTime = Time.Now;
        ImpactCount++;
    }

    /// <summary>Pushing against a post or wall at a crawl, the body's grip on it would hold the car
    /// where it is; with the steering turned the car is swung off it instead.</summary>
    private void UpdatePressed(float dt, Rigidbody rb, in Frame f, Vector3 n, float pushed)
    {
        bool driving = MathF.Abs(_lastInput.Drive) > 0.1f;
        bool crawling = new Vector2(f.Velocity.X, f.Velocity.Z).Length() < 2.5f;
        // Something held the car back against its own push this step.
        bool held = pushed > 0.04f && Vector3.Dot(n, f.Forward) * MathF.Sign(_lastInput.Drive) < -0.3f;
        _pressedTime = driving && crawling && held ? _pressedTime + dt : Math.Max(0f, _pressedTime - dt);
        if (_pressedTime < 0.1f || MathF.Abs(_lastInput.Steer) < 0.1f) return;
        // Away from the obstacle: its face where a ray finds it, else the way it pushes back.
        if (!ObstacleNormal(rb, f, n, out var wall))
        {
            wall = new Vector3(n.X, 0, n.Z);
            if (wall.LengthSquared() < 0.25f) return;
            wall = Vector3.Normalize(wall);
        }
        // Once the nose (or the tail, reversing) points away from the face, the car is free: its
        // own tyres take it on from there.
        if (Vector3.Dot(f.Forward, wall) * MathF.Sign(_lastInput.Drive) > 0.3f) { _pressedTime = 0; return; }
        // Reversing turns the other way, as it does on the road.
        float turn = _lastInput.Steer * MathF.Sign(_lastInput.Drive);
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, turn * 1.2f, w.Z);
        // Turning about its middle would push a corner into the obstacle, so the car eases away
        // from it as it turns, as a driver would shuffle back a little.
        float away = Vector3.Dot(rb.Velocity, wall);
        if (away < 0.8f) rb.Velocity += wall * (0.8f - away);
        // And it scrapes along the face the way its nose points, rather than sticking to it.
        var along = f.Forward - wall * Vector3.Dot(f.Forward, wall);
        along.Y = 0;
        if (along.LengthSquared() > 0.01f)
        {
            along = Vector3.Normalize(along) * MathF.Sign(_lastInput.Drive);
            float speed = Vector3.Dot(rb.Velocity, along);
            if (speed < 1.5f) rb.Velocity += along * (1.5f - speed);
        }
    }
}
