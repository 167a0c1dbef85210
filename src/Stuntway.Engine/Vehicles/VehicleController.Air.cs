using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

// In the air the car helps: throttle and brake do nothing to its attitude (a player holding the
// throttle over a ramp would otherwise nose-dive), steering turns it about the vertical only, and it
// settles towards the slope of the ground it is flying over, so that it comes down on its wheels.
public sealed partial class VehicleController
{
    /// <summary>Turning rate the player can give in the air with the steering, rad/s² at full input
    /// (about the vertical only).</summary>
    public float AirControl = 2.2f;

    /// <summary>How firmly the car turns its wheels towards the ground ahead while airborne, 1/s
    /// (0 leaves it alone: scripted flips set this to 0 for their spin).</summary>
    public float AirLeveling = 2.5f;

    /// <summary>Seconds ahead along its flight where the car looks for the ground it will land on.</summary>
    public float AirLookAhead = 0.5f;

    private void UpdateAir(float dt, Rigidbody rb, in Frame f)
    {
        bool grounded = false;
        foreach (var w in Wheels) grounded |= w.IsGrounded;
        if (grounded)
        {
            if (AirTime > 0.3f) _landing = 0.4f;
            AirTime = 0;
            SoakLanding(dt, rb, f);
            return;
        }
        _landing = 0;
        AirTime += dt;
        if (AirTime < 0.15f) return; // a bump is not a jump

        var w0 = rb.AngularVelocity;
        var wNew = w0;
        if (_canControl) wNew += Vector3.UnitY * (_lastInput.Steer * AirControl * dt);

        if (AirLeveling > 0)
        {
            var target = LandingNormal(rb, f);
            var axis = Vector3.Cross(f.Up, target);
            float sin = axis.Length();
            float angle = MathF.Atan2(sin, Vector3.Dot(f.Up, target));
            var wanted = sin > 1e-4f ? axis / sin * Math.Min(angle * AirLeveling, 3f) : Vector3.Zero;
            // Servo only the pitch and roll part: the heading is the player's.
            var yaw = Vector3.UnitY * Vector3.Dot(wNew, Vector3.UnitY);
            var tilt = wNew - yaw;
            tilt += (wanted - tilt) * Math.Min(1f, 3f * dt);
            wNew = yaw + tilt;
        }
        if (wNew != w0) rb.AngularVelocity = wNew;
    }

    private float _landing; // seconds left of the landing's soak

    /// <summary>For a moment after a jump the springs' hard stops would kick the car over on a
    /// fast, steep landing: its pitch and roll rates are soaked up instead (the heading is left).</summary>
    private void SoakLanding(float dt, Rigidbody rb, in Frame f)
    {
        if (_landing <= 0) return;
        _landing -= dt;
        var w = rb.AngularVelocity;
        var yaw = f.Up * Vector3.Dot(w, f.Up);
        rb.AngularVelocity = yaw + (w - yaw) * MathF.Max(0f, 1f - 15f * dt);
    }

    /// <summary>The up direction of the walkable ground below the car a little ahead along its
    /// flight (straight below when it barely moves), or straight up over a drop with nothing in reach.</summary>
    private Vector3 LandingNormal(Rigidbody rb, in Frame f)
    {
        var flat = new Vector3(f.Velocity.X, 0, f.Velocity.Z);
        var probe = f.CenterOfMass + flat * AirLookAhead;
        if (Physics.Physics.Raycast(probe, -Vector3.UnitY, 60f, out var ahead, rb) && ahead.Normal.Y > 0.5f) return ahead.Normal;
        if (Physics.Physics.Raycast(f.CenterOfMass, -Vector3.UnitY, 60f, out var below, rb) && below.Normal.Y > 0.5f) return below.Normal;
        return Vector3.UnitY;
    }
}
