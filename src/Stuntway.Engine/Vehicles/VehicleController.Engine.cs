using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Air drag coefficient, N per (m/s)²: slows the car at speed and when coasting.</summary>
    public float AirDrag = 0.45f;

    /// <summary>Downforce on the ground, N per (m/s)² of forward speed: keeps a fast car planted.</summary>
    public float Downforce = 2.2f;

    /// <summary>Share of the engine's force on the front wheels (0 rear drive, 1 front drive).</summary>
    public float FrontDriveShare = 0.4f;

    private const int GearCount = 6;

    /// <summary>Engine force as a fraction of its peak at a fraction of top speed: a little below peak
    /// from standstill, peak at a quarter of top speed, falling to nothing at top speed.</summary>
    public static float TorqueCurve(float speedFraction)
    {
        float x = Math.Clamp(speedFraction, 0f, 1f);
        if (x < 0.25f) return 0.85f + 0.6f * x;
        float t = (x - 0.25f) / 0.75f;
        return 1f - t * t;
    }

    /// <summary>Forward throttle 0..1 in use at the last step.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake 0..1 in use at the last step.</summary>
    public float Brake { get; private set; }

    /// <summary>Pretend gear (1..6, 0 reversing) for sound and the dashboard.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Pretend engine speed, revolutions per minute (900 idle to 7000).</summary>
    public float EngineRpm { get; private set; } = 900f;

    /// <summary>The engine's push along the car for this step, newtons (negative in reverse).</summary>
    private float EngineForce(Rigidbody rb, float forwardSpeed)
    {
        float drive = _lastInput.Drive;
        Throttle = 0;
        Brake = 0;
        if (drive > 0.01f)
        {
            if (forwardSpeed < -1f) { Brake = drive; return 0; }
            Throttle = drive;
            float top = _tuning.MaxSpeedKmh / 3.6f;
            return rb.Mass * _tuning.EngineAcceleration * TorqueCurve(Math.Max(0f, forwardSpeed) / top) * drive * PressedEase;
        }
        if (drive < -0.01f)
        {
            if (forwardSpeed > 1f) { Brake = -drive; return 0; }
            float top = _tuning.ReverseSpeedKmh / 3.6f;
            float x = Math.Max(0f, -forwardSpeed) / top;
            return -rb.Mass * _tuning.EngineAcceleration * 0.6f * Math.Max(0f, 1f - x * x) * -drive * PressedEase;
        }
        return 0;
    }

    /// <summary>Pressed against something and steering off it, the engine eases off, so that the
    /// car's weight on the obstacle does not hold it there by friction.</summary>
    private float PressedEase => IsPressed && MathF.Abs(_lastInput.Steer) > 0.1f ? 0.3f : 1f;

    private void UpdateEngineSound(float forwardSpeed)
    {
        float top = _tuning.MaxSpeedKmh / 3.6f;
        float x = Math.Clamp(MathF.Abs(forwardSpeed) / top, 0f, 1f);
        if (forwardSpeed < -0.5f) { Gear = 0; EngineRpm = 900f + 4000f * Math.Min(1f, x * 4f); return; }
        // Gears cover wider speed bands as they go up.
        float g = MathF.Sqrt(x) * GearCount;
        Gear = Math.Clamp((int)g + 1, 1, GearCount);
        float within = g - (Gear - 1);
        float load = IsGrounded ? 1f : 0.7f;
        EngineRpm = 900f + (2200f + 3900f * Math.Clamp(within, 0f, 1f)) * (0.35f + 0.65f * Math.Max(Throttle, load * x));
    }

    private void ApplyAerodynamics(float dt, Rigidbody rb, in Frame f)
    {
        var v = f.Velocity;
        float speed = v.Length();
        if (speed > 0.1f) rb.AddForce(-v * (AirDrag * speed));
        if (IsGrounded)
        {
            float along = Vector3.Dot(v, f.Forward);
            float push = Math.Min(Downforce * along * along, rb.Mass * 9.81f);
            if (push > 0) rb.AddForce(-f.Up * push);
        }
        UpdateEngineSound(Vector3.Dot(v, f.Forward));
    }
}
