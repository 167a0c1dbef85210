using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

// Off the pedals the car slows as a car does: the engine drags on the driven wheels and the tyres
// roll with some resistance, a few km/h a second in all; and with the steering straight it runs
// straight, whatever small yaw the suspension and tyres pick up on the way.
public sealed partial class VehicleController
{
    /// <summary>Deceleration the engine gives through the driven wheels with the throttle shut,
    /// m/s² (about 2 km/h a second at 0.6), fading out below walking pace.</summary>
    public float EngineBraking = 0.6f;

    /// <summary>How quickly a stray yaw is taken out while the steering is centred on the ground, 1/s.</summary>
    public float StraightLineHold = 8f;

    /// <summary>Yaw rate asked for per radian of heading error while the line is held, 1/s.</summary>
    public float StraightLineCorrection = 8f;

    /// <summary>Engine braking along the car for this step, newtons (0 on the throttle or brake).</summary>
    private float EngineBrakingForce(Rigidbody rb, float forwardSpeed)
    {
        if (Throttle > 0 || Brake > 0 || EngineBraking <= 0) return 0;
        // Fades in over the first few m/s so that a car left still is not pulled about.
        float fade = Math.Clamp(MathF.Abs(forwardSpeed) / 3f, 0f, 1f);
        return rb.Mass * EngineBraking * fade;
    }

    /// <summary>With the wheels pointing straight, no handbrake and most wheels down, holds the
    /// heading the car had when the steering came back to the middle: a stray yaw rate is damped
    /// and a small heading error (under 3°) is steered out. Left alone, the tiny asymmetries of a
    /// step-by-step tyre solution add up to a metre off line every few hundred metres.</summary>
    private void HoldStraight(float dt, Rigidbody rb, in Frame f)
    {
        var flat = new Vector2(f.Forward.X, f.Forward.Z);
        bool straight = StraightLineHold > 0 && !_lastInput.Handbrake && !IsDrifting
            && MathF.Abs(_lastInput.Steer) <= 0.01f && MathF.Abs(_steer) <= 0.01f && flat.LengthSquared() > 0.25f;
        int grounded = 0;
        foreach (var w in Wheels) if (w.IsGrounded) grounded++;
        float heading = MathF.Atan2(flat.X, flat.Y);
        float error = _heldHeading is { } held ? WrapPi(heading - held) : float.NaN;
        if (!straight || grounded < 3 || !(MathF.Abs(error) < 3f * MathUtil.Deg2Rad))
        {
            _heldHeading = straight && grounded >= 3 ? heading : null;
            return;
        }
        var w0 = rb.AngularVelocity;
        float yaw = Vector3.Dot(w0, f.Up);
        // A positive heading error (turned right of the held line) wants a negative yaw rate: a
        // positive rate about up turns the nose towards +X, to the right.
        // Firm enough that the small steady yaw of a heavy, long car settling on its springs leaves
        // well under a hundredth of a degree on the line.
        float wanted = -error * StraightLineCorrection;
        // Standing or creeping, nothing should turn the car at all.
        float blend = f.Velocity.LengthSquared() < 4f ? 1f : Math.Min(1f, StraightLineHold * dt);
        rb.AngularVelocity = w0 + f.Up * ((wanted - yaw) * blend);
    }

    private float? _heldHeading;

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
