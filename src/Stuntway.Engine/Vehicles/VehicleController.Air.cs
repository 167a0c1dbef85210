using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Turning rate the player can give in the air, rad/s² at full input (pitch and yaw).</summary>
    public float AirControl = 2.2f;

    /// <summary>How firmly the car turns its wheels towards the ground below while airborne, 1/s
    /// (0 leaves it alone).</summary>
    public float AirLeveling = 2.5f;

    private void UpdateAir(float dt, Rigidbody rb, in Frame f)
    {
        bool grounded = false;
        foreach (var w in Wheels) grounded |= w.IsGrounded;
        if (grounded) { AirTime = 0; return; }
        AirTime += dt;
        if (AirTime < 0.15f) return; // a bump is not a jump

        var w0 = rb.AngularVelocity;
        var wNew = w0;
        float steer = _lastInput.Steer, pitch = _lastInput.Drive;
        if (_canControl)
            wNew += (f.Right * pitch + Vector3.UnitY * steer) * (AirControl * dt);

        if (AirLeveling > 0)
        {
            // Aim the wheels at the ground the car will land on (its slope, or level ground).
            var target = Vector3.UnitY;
            if (Physics.Physics.Raycast(f.CenterOfMass, -Vector3.UnitY, 40f, out var below, rb) && below.Normal.Y > 0.5f)
                target = below.Normal;
            var axis = Vector3.Cross(f.Up, target);
            float sin = axis.Length();
            float angle = MathF.Atan2(sin, Vector3.Dot(f.Up, target));
            var wanted = sin > 1e-4f ? axis / sin * Math.Min(angle * AirLeveling, 3f) : Vector3.Zero;
            // Servo only the pitch and roll part; the player's input softens it.
            var yaw = Vector3.UnitY * Vector3.Dot(wNew, Vector3.UnitY);
            var tilt = wNew - yaw;
            float firmness = (MathF.Abs(steer) + MathF.Abs(pitch) > 0.1f ? 0.35f : 1f) * Math.Min(1f, 3f * dt);
            tilt += (wanted - tilt) * firmness;
            wNew = yaw + tilt;
        }
        if (wNew != w0) rb.AngularVelocity = wNew;
    }
}
