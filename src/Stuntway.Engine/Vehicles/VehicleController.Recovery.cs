using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

// Getting back on the wheels. A car can come to rest where it cannot drive: on its roof or side, or
// upright but high-centred, its belly on a barrier post or a kerb with the wheels hanging in the air.
// Nothing the driver (or the autopilot, which gives no input while the car is off the ground) can
// do frees it, so after a while still it stands itself up on a clear patch of ground nearby.
public sealed partial class VehicleController
{
    /// <summary>Seconds a car must lie still off its wheels before it rights itself.</summary>
    public float UprightDelay = 2f;

    /// <summary>Height the righted car is let down from: its wheels this far above the ground, metres.</summary>
    public const float UprightLift = 0.15f;

    // Below these the car counts as still: m/s for its speed, rad/s for its spin.
    private const float StillSpeed = 1.5f, StillSpin = 1.5f;

    // Where to try standing the car, as (to its right, ahead) in metres from where it lies: here first,
    // then back the way it came, to either side, and further out.
    private static readonly Vector2[] UprightSpots =
    {
        new(0, 0), new(0, -3), new(2.5f, 0), new(-2.5f, 0), new(0, 3),
        new(2.5f, -3), new(-2.5f, -3), new(0, -6), new(5, 0), new(-5, 0), new(0, 6),
    };

    private float _offWheelsTime;

    /// <summary>True while fewer than two wheels touch the ground or the car leans past about 70°
    /// (as of the last fixed step; never for a car without wheels).</summary>
    public bool IsOffItsWheels { get; private set; }

    private void UpdateUpright(float dt, Rigidbody rb, in Frame f)
    {
        int grounded = 0;
        foreach (var w in Wheels) if (w.IsGrounded) grounded++;
        IsOffItsWheels = Wheels.Length >= 2 && (grounded < 2 || Vector3.Dot(f.Up, Vector3.UnitY) < 0.3f);
        if (!AutoUpright) { _offWheelsTime = 0; return; }
        bool still = f.Velocity.Length() < StillSpeed && rb.AngularVelocity.Length() < StillSpin;
        _offWheelsTime = IsOffItsWheels && still ? _offWheelsTime + dt : 0f;
        if (_offWheelsTime < UprightDelay) return;
        _offWheelsTime = 0;
        RightItself(rb, f);
    }

    /// <summary>Stands the car on its wheels on its heading at the nearest clear spot, at rest.</summary>
    private void RightItself(Rigidbody rb, in Frame f)
    {
        // Keep the heading: the nose's direction on the ground, or, standing on its nose or tail,
        // the way its roof faces.
        var flat = new Vector3(f.Forward.X, 0, f.Forward.Z);
        if (flat.LengthSquared() < 1e-2f) flat = new Vector3(f.Up.X, 0, f.Up.Z);
        float heading = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(flat.X, flat.Z);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        var ahead = Vector3.Transform(Vector3.UnitZ, upright);
        var right = Vector3.Transform(Vector3.UnitX, upright);
        var here = rb.Position;
        float hang = WheelHang();
        Log.Info(FormattableString.Invariant($"{Name} was stuck off its wheels at ({here.X:F1}, {here.Y:F1}, {here.Z:F1}), up {f.Up.Y:F2}: standing it up"));
        foreach (var s in UprightSpots)
        {
            var spot = here + right * s.X + ahead * s.Y;
            if (!FindClearGround(rb, spot, upright, here.Y, out float groundY)) continue;
            PlaceAt(new Vector3(spot.X, groundY + hang + UprightLift, spot.Z), upright);
            return;
        }
        // No clear ground in reach (a narrow ledge, a pit): stand it up where it is, a little higher.
        PlaceAt(here + Vector3.UnitY * (hang + UprightLift), upright);
    }

    /// <summary>How far below the car's origin the wheels reach at full extension, metres.</summary>
    private float WheelHang()
    {
        float hang = 0.5f;
        foreach (var w in Wheels) hang = Math.Max(hang, -w.LocalPosition.Y + w.Radius);
        return hang;
    }

    /// <summary>Whether the car's whole footprint at <paramref name="spot"/> lies on one even surface,
    /// flat or sloping but walkable, no higher than the car is now (so that no post, kerb or wall
    /// stands under it); <paramref name="groundY"/> is the footprint's highest point.</summary>
    private bool FindClearGround(Rigidbody rb, Vector3 spot, Quaternion upright, float currentY, out float groundY)
    {
        groundY = float.MinValue;
        float top = currentY + 2f;
        if (!GroundBelow(rb, spot, top, out var centre) || centre.Point.Y > currentY + 0.5f) return false;
        // The footprint from the wheels, with room for the overhangs front and back.
        float halfWidth = 0.5f, halfLength = 1f;
        foreach (var w in Wheels)
        {
            halfWidth = Math.Max(halfWidth, MathF.Abs(w.LocalPosition.X) + 0.15f);
            halfLength = Math.Max(halfLength, MathF.Abs(w.LocalPosition.Z) + w.Radius + 0.4f);
        }
        // A grid finer than a barrier post (0.6 m), so that none hides between the rays; every ray
        // must meet the plane of the ground under the middle.
        const int across = 5, along = 9;
        float high = centre.Point.Y;
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                var local = new Vector3(-halfWidth + 2f * halfWidth * i / (across - 1), 0, -halfLength + 2f * halfLength * j / (along - 1));
                if (!GroundBelow(rb, spot + Vector3.Transform(local, upright), top, out var hit)) return false;
                if (MathF.Abs(Vector3.Dot(hit.Point - centre.Point, centre.Normal)) > 0.2f) return false;
                high = Math.Max(high, hit.Point.Y);
            }
        }
        groundY = high;
        return true;
    }

    /// <summary>The walkable surface (at most 45° steep) straight below a point at height <paramref name="top"/>.</summary>
    private static bool GroundBelow(Rigidbody rb, Vector3 point, float top, out RaycastHit hit)
    {
        point.Y = top;
        return Physics.Physics.Raycast(point, -Vector3.UnitY, 8f, out hit, rb) && hit.Normal.Y >= 0.7f;
    }
}
