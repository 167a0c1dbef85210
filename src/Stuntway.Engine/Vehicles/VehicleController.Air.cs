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

    private float _flippedTime;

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

    private void UpdateUpright(float dt, Rigidbody rb, in Frame f)
    {
        if (!AutoUpright) return;
        bool lying = Vector3.Dot(f.Up, Vector3.UnitY) < 0.3f && f.Velocity.Length() < 1.5f && rb.AngularVelocity.Length() < 1.5f;
        _flippedTime = lying ? _flippedTime + dt : 0f;
        if (_flippedTime < 1.5f) return;
        _flippedTime = 0;
        // Keep the heading; stand the car up a little above where it lies.
        var flat = new Vector3(f.Forward.X, 0, f.Forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(f.Up.X, 0, f.Up.Z);
        float heading = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(flat.X, flat.Z);
        var pos = rb.Position;
        if (Physics.Physics.Raycast(pos + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, out var ground, rb)) pos.Y = ground.Point.Y;
        PlaceAt(pos + Vector3.UnitY * 1.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
    }
}
