using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Suspension travel from full extension to the bump stop, metres.</summary>
    public float SuspensionTravel = 0.3f;

    /// <summary>Spring rate per wheel in N/m; 0 picks one that settles the car at about 45 % travel.</summary>
    public float SpringRate;

    /// <summary>Damping as a fraction of critical damping for a quarter of the car (0.2 bouncy to 1 stiff).</summary>
    public float DampingRatio = 0.55f;

    /// <summary>Anti-roll stiffness as a fraction of the spring rate: resists leaning in turns.</summary>
    public float AntiRoll = 0.6f;

    private void UpdateSuspension(float dt, Rigidbody rb, in Frame f)
    {
        int n = Wheels.Length;
        if (n == 0) return;
        float quarterMass = rb.Mass / n;
        float gravity = MathF.Max(1f, -Physics.Physics.Gravity.Y);
        float k = SpringRate > 0 ? SpringRate : quarterMass * gravity / (0.45f * MathF.Max(0.05f, SuspensionTravel));
        float c = 2f * DampingRatio * MathF.Sqrt(k * quarterMass);
        // Every wheel's closing speed is read before any spring pushes, so that left and right see
        // the same state: pushing wheel by wheel would roll the car a little one way and, through
        // the tyres, turn it off its line.
        Span<float> closingSpeed = stackalloc float[n];
        for (int i = 0; i < n; i++)
            closingSpeed[i] = -Vector3.Dot(rb.GetPointVelocity(f.ToWorld(Wheels[i].LocalPosition + Vector3.UnitY * SuspensionTravel)), f.Up);
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            var anchor = f.ToWorld(w.LocalPosition + Vector3.UnitY * SuspensionTravel);
            float reach = SuspensionTravel + w.Radius;
            w.GroundBody = null;
            if (!Physics.Physics.Raycast(anchor, -f.Up, reach, out var hit, rb) || Vector3.Dot(hit.Normal, f.Up) < 0.2f)
            {
                w.IsGrounded = false;
                w.Compression = 0;
                w.Load = 0;
                w.Travel = SuspensionTravel;
                continue;
            }
            float springLength = hit.Distance - w.Radius;
            float compression = SuspensionTravel - springLength; // metres, > travel past the bump stop
            w.IsGrounded = true;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Travel = Math.Max(0f, springLength);
            w.Compression = Math.Clamp(compression / SuspensionTravel, 0f, 1f);
            var ground = hit.Rigidbody;
            w.GroundBody = ground is { IsKinematic: false } ? ground : null;

            var groundVel = ground?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
            float closing = closingSpeed[i] + Vector3.Dot(groundVel, f.Up); // m/s, > 0 compressing
            float force = k * Math.Clamp(compression, 0f, SuspensionTravel) + c * closing;
            float impulse = Math.Max(0f, force) * dt;
            if (compression > SuspensionTravel)
            {
                // Past the bump stop the wheel cannot go further: stop the closing speed there and
                // push back out, like a hard rubber stop.
                float stop = Math.Max(0f, closing) * rb.EffectiveMass(anchor, f.Up);
                impulse += stop + 8f * k * (compression - SuspensionTravel) * dt;
            }
            w.Load = impulse / dt;
            rb.AddImpulseAtPosition(f.Up * impulse, anchor);
            w.GroundBody?.AddImpulseAtPosition(-f.Up * impulse, hit.Point);
        }
        ApplyAntiRoll(dt, rb, f, k);
    }

    private void ApplyAntiRoll(float dt, Rigidbody rb, in Frame f, float k)
    {
        if (AntiRoll <= 0) return;
        // Pairs: the wheels of one axle, matched by their longitudinal position.
        for (int i = 0; i < Wheels.Length; i++)
        {
            var a = Wheels[i];
            if (a.LocalPosition.X >= 0) continue;
            for (int j = 0; j < Wheels.Length; j++)
            {
                var b = Wheels[j];
                if (b.LocalPosition.X <= 0 || MathF.Abs(b.LocalPosition.Z - a.LocalPosition.Z) > 0.05f) continue;
                float diff = (a.Compression - b.Compression) * SuspensionTravel; // metres
                float force = diff * k * AntiRoll;
                if (a.IsGrounded) rb.AddImpulseAtPosition(f.Up * (force * dt), f.ToWorld(a.LocalPosition));
                if (b.IsGrounded) rb.AddImpulseAtPosition(f.Up * (-force * dt), f.ToWorld(b.LocalPosition));
            }
        }
    }
}
