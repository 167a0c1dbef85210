using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>How much of a tyre's sideways sliding is taken out per step while it grips (0..1).</summary>
    public float LateralStiffness = 0.85f;

    /// <summary>Where tyre forces act between the contact (0) and the centre of mass height (1):
    /// higher leans the car less in turns.</summary>
    public float ForceLift = 0.55f;

    /// <summary>Rolling resistance as a fraction of the tyre load.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>While drifting under throttle, this share of the engine pushes the car along its
    /// travel, so a held drift keeps its speed.</summary>
    public float DriftDriveAssist = 0.55f;

    private float _rearGrip = 1f;   // fraction of grip left on the rear tyres (handbrake, drift)
    private int _tyrePass;          // alternates the order of the sideways pass
    private float _sinceHandbrake = 99f; // seconds since the handbrake was last held

    /// <summary>Per-wheel scratch of one tyre pass.</summary>
    private struct Contact
    {
        public Vector3 At, Forward, Side;
        public float Limit, LatLimit;
    }

    private Contact[] _contacts = Array.Empty<Contact>();

    private void ApplyTyres(float dt, Rigidbody rb, in Frame f)
    {
        float forwardSpeed = Vector3.Dot(f.Velocity, f.Forward);
        float engine = EngineForce(rb, forwardSpeed);
        UpdateRearGrip(dt, forwardSpeed);
        if (_contacts.Length != Wheels.Length) _contacts = new Contact[Wheels.Length];

        int drivenFront = 0, drivenRear = 0, grounded = 0;
        foreach (var w in Wheels)
        {
            if (!w.IsGrounded) continue;
            grounded++;
            if (w.Driven) { if (w.IsFront) drivenFront++; else drivenRear++; }
        }
        float frontShare = drivenRear == 0 ? 1f : drivenFront == 0 ? 0f : FrontDriveShare;
        float brakeTotal = rb.Mass * _tuning.BrakeDeceleration * Brake;
        bool idleHold = MathF.Abs(_lastInput.Drive) < 0.05f && MathF.Abs(forwardSpeed) < 0.6f && grounded >= 3;
        bool handbrake = _lastInput.Handbrake;
        int drivenGrounded = drivenFront + drivenRear;
        float engineDrag = drivenGrounded > 0 ? EngineBrakingForce(rb, forwardSpeed) / drivenGrounded : 0f;

        // Pass 1, along the wheels: engine, brakes and rolling resistance, all worked out from the
        // same state so that left and right wheels push alike (a sequential pass would yaw the car).
        Vector3 linear = Vector3.Zero;
        Span<Vector3> along = stackalloc Vector3[Wheels.Length];
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            ref var c = ref _contacts[i];
            c.Limit = 0;
            if (!w.IsGrounded || w.Load <= 0) { SpinFreely(w, dt); continue; }
            var n = w.ContactNormal;
            float steer = w.SteerAngle * MathUtil.Deg2Rad;
            var wheelFwd = Vector3.Transform(new Vector3(MathF.Sin(steer), 0, MathF.Cos(steer)), f.Rotation);
            var fwd = wheelFwd - n * Vector3.Dot(wheelFwd, n);
            if (fwd.LengthSquared() < 1e-6f) continue;
            c.Forward = Vector3.Normalize(fwd);
            c.Side = Vector3.Cross(n, c.Forward);
            // Act a little above the contact patch: less body lean, steadier over bumps.
            float lift = Vector3.Dot(f.CenterOfMass - w.ContactPoint, f.Up) * ForceLift;
            c.At = w.ContactPoint + f.Up * Math.Max(0f, lift);
            c.Limit = _tuning.Grip * w.Load * dt;
            c.LatLimit = c.Limit * (w.IsFront ? 1f : _rearGrip) * ImpactGrip;

            var v = PointVelocity(rb, w, c.At);
            float vLong = Vector3.Dot(v, c.Forward);
            float vLat = Vector3.Dot(v, c.Side);
            float mLong = rb.EffectiveMass(c.At, c.Forward);
            float jLong = 0;
            if (w.Driven && engine != 0)
            {
                float share = w.IsFront ? frontShare / Math.Max(1, drivenFront) : (1f - frontShare) / Math.Max(1, drivenRear);
                jLong += engine * share * dt;
            }
            if (brakeTotal > 0 || idleHold)
            {
                float cap = idleHold ? rb.Mass * 3f * dt / grounded : brakeTotal * dt / grounded;
                jLong += -MathF.Sign(vLong) * Math.Min(MathF.Abs(vLong) * mLong / grounded, cap);
            }
            bool locked = w.Handbrake && handbrake;
            // Locked, the tyre slides along too; the handbrake's bite is kept under half the grip so
            // that the tail steps out into a slide rather than swapping ends.
            if (locked) jLong = Math.Clamp(-vLong * mLong / grounded, -0.45f * c.Limit, 0.45f * c.Limit);
            else
            {
                float resist = RollingResistance * w.Load + (w.Driven ? engineDrag : 0f);
                jLong += -MathF.Sign(vLong) * Math.Min(MathF.Abs(vLong) * mLong / grounded, resist * dt);
            }

            // Friction circle: sideways grip comes first, so a car under full throttle still steers.
            float latNeed = Math.Min(MathF.Abs(vLat) * rb.EffectiveMass(c.At, c.Side) * LateralStiffness, c.LatLimit);
            float longLimit = MathF.Sqrt(Math.Max(c.Limit * c.Limit - latNeed * latNeed, 0.35f * 0.35f * c.Limit * c.Limit));
            jLong = Math.Clamp(jLong, -longLimit, longLimit);
            c.LatLimit = Math.Min(c.LatLimit, MathF.Sqrt(Math.Max(0f, c.Limit * c.Limit - jLong * jLong)));
            along[i] = c.Forward * jLong;
            linear += along[i];
            w.SpinRate = locked ? 0f : vLong / w.Radius * MathUtil.Rad2Deg;
        }
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (_contacts[i].Limit <= 0 || along[i] == Vector3.Zero) continue;
            rb.AddImpulseAtPosition(along[i], _contacts[i].At);
            Wheels[i].GroundBody?.AddImpulseAtPosition(-along[i], Wheels[i].ContactPoint);
        }

        // Pass 2, sideways: each tyre takes out its share of the slide as it finds it; the order
        // alternates each step so that no side of the car is favoured.
        _tyrePass++;
        for (int k = 0; k < Wheels.Length; k++)
        {
            int i = (_tyrePass & 1) == 0 ? k : Wheels.Length - 1 - k;
            var w = Wheels[i];
            ref var c = ref _contacts[i];
            if (c.Limit <= 0) { w.LateralSlip = 0; continue; }
            var v = PointVelocity(rb, w, c.At);
            float vLat = Vector3.Dot(v, c.Side);
            w.LateralSlip = vLat;
            float jLat = Math.Clamp(-vLat * rb.EffectiveMass(c.At, c.Side) * LateralStiffness, -c.LatLimit, c.LatLimit);
            var impulse = c.Side * jLat;
            rb.AddImpulseAtPosition(impulse, c.At);
            w.GroundBody?.AddImpulseAtPosition(-impulse, w.ContactPoint);
        }

        LimitDriftAngle(dt, rb, f);

        // A held drift keeps its speed: part of the engine pushes along the direction of travel.
        if (IsDrifting && Throttle > 0.2f && engine > 0)
        {
            var planar = f.Velocity - f.Up * Vector3.Dot(f.Velocity, f.Up);
            if (planar.LengthSquared() > 1f)
                rb.AddForce(Vector3.Normalize(planar) * (engine * DriftDriveAssist));
        }
    }

    /// <summary>Past this slide angle (degrees) the car's yaw into the slide is damped, so a drift
    /// can be held and caught instead of ending in a spin.</summary>
    public float DriftAngleLimit = 32f;

    private void LimitDriftAngle(float dt, Rigidbody rb, in Frame f)
    {
        float planar = new Vector2(Vector3.Dot(f.Velocity, f.Forward), Vector3.Dot(f.Velocity, f.Right)).Length();
        if (planar < 5f || DriftAngleLimit <= 0) return;
        float beta = MathF.Atan2(Vector3.Dot(f.Velocity, f.Right), MathF.Abs(Vector3.Dot(f.Velocity, f.Forward))) * MathUtil.Rad2Deg;
        float excess = MathF.Abs(beta) - DriftAngleLimit;
        if (excess <= 0) return;
        var w = rb.AngularVelocity;
        float yaw = Vector3.Dot(w, f.Up);
        // A positive yaw turns the nose right; with the car sliding to its right (beta > 0) that
        // straightens it, a negative one swings the tail further out.
        if (MathF.Sign(yaw) != -MathF.Sign(beta)) return;
        float keep = MathF.Max(0f, 1f - Math.Min(1f, excess / 20f) * 8f * dt);
        rb.AngularVelocity = w - f.Up * (yaw * (1f - keep));
    }

    private static Vector3 PointVelocity(Rigidbody rb, VehicleWheel w, Vector3 at)
        => rb.GetPointVelocity(at) - (w.GroundBody?.GetPointVelocity(w.ContactPoint) ?? Vector3.Zero);

    private void UpdateRearGrip(float dt, float forwardSpeed)
    {
        float target = 1f;
        _sinceHandbrake = _lastInput.Handbrake ? 0f : _sinceHandbrake + dt;
        if (_lastInput.Handbrake && forwardSpeed > 6f) target = _tuning.DriftGrip;
        // A handbrake slide can be held on the throttle for a while; a slide from hard steering alone
        // is not kept going, so a fast car settles back into grip.
        else if (IsDrifting && Throttle > 0.2f && _sinceHandbrake < 1.5f) target = Math.Min(1f, _tuning.DriftGrip + 0.25f);
        // Grip goes at once and comes back over about half a second: the slide outlasts a tap.
        _rearGrip = target < _rearGrip ? target : MathUtil.MoveTowards(_rearGrip, target, 1.8f * dt);
    }

    private void SpinFreely(VehicleWheel w, float dt)
    {
        w.LateralSlip = 0;
        if (w.Driven && Throttle > 0) w.SpinRate = MathUtil.MoveTowards(w.SpinRate, 2500f * Throttle, 3000f * dt);
        else w.SpinRate *= MathF.Max(0f, 1f - 0.8f * dt);
    }
}
