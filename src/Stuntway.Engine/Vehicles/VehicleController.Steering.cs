using System.Numerics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Speed in m/s at which the steering lock has narrowed halfway to its high-speed angle.</summary>
    public float SteerNarrowingSpeed = 16f;

    private float _steer; // smoothed steering, -1..1

    /// <summary>Steering lock at a speed, degrees: wide at walking pace, narrow at top speed.</summary>
    public float SteerLockAt(float speedMetresPerSecond)
    {
        float x = speedMetresPerSecond / MathF.Max(1f, SteerNarrowingSpeed);
        return _tuning.HighSpeedSteerAngle + (_tuning.MaxSteerAngle - _tuning.HighSpeedSteerAngle) / (1f + x * x);
    }

    private void UpdateSteering(float dt, in Frame f)
    {
        float target = Math.Clamp(_lastInput.Steer, -1f, 1f);
        // Centring is quicker than turning in, so the car settles after a keyboard tap.
        bool centring = MathF.Abs(target) < MathF.Abs(_steer) || MathF.Sign(target) != MathF.Sign(_steer);
        float rate = _tuning.SteerSpeed * (centring ? 1.6f : 1f);
        _steer = MathUtil.MoveTowards(_steer, target, rate * dt);
        float speed = MathF.Abs(Vector3.Dot(f.Velocity, f.Forward));
        float angle = _steer * SteerLockAt(speed);
        foreach (var w in Wheels) w.SteerAngle = w.Steers ? angle : 0f;
    }
}
