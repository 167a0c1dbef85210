namespace Stuntway.Engine.Vehicles;

/// <summary>A car's character in four figures from 0 (modest) to 1 (best): top speed, engine power,
/// handling (steering and grip) and braking. The controller derives its driving parameters from them.</summary>
public readonly record struct VehicleStats(float Speed, float Power, float Handling, float Braking)
{
    /// <summary>An even, middling car.</summary>
    public static readonly VehicleStats Default = new(0.5f, 0.5f, 0.5f, 0.5f);

    public VehicleStats Clamped() => new(Math.Clamp(Speed, 0f, 1f), Math.Clamp(Power, 0f, 1f), Math.Clamp(Handling, 0f, 1f), Math.Clamp(Braking, 0f, 1f));
}

/// <summary>Driving parameters, derived from <see cref="VehicleStats"/> by <see cref="From"/>.</summary>
public sealed record VehicleTuning
{
    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeedKmh { get; init; }
    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseSpeedKmh { get; init; } = 35f;
    /// <summary>Engine acceleration at the peak of the torque curve, m/s² (before grip limits).</summary>
    public float EngineAcceleration { get; init; }
    /// <summary>Braking deceleration the brakes can give, m/s² (grip limits it further).</summary>
    public float BrakeDeceleration { get; init; }
    /// <summary>Steering lock at walking pace and at top speed, degrees.</summary>
    public float MaxSteerAngle { get; init; }
    public float HighSpeedSteerAngle { get; init; }
    /// <summary>How fast the steering follows the input, full lock per second.</summary>
    public float SteerSpeed { get; init; }
    /// <summary>Tyre friction coefficient (sideways and along).</summary>
    public float Grip { get; init; }
    /// <summary>Rear grip left while drifting or on the handbrake, as a fraction.</summary>
    public float DriftGrip { get; init; }

    public static VehicleTuning From(VehicleStats stats)
    {
        var s = stats.Clamped();
        return new VehicleTuning
        {
            MaxSpeedKmh = 150f + 110f * s.Speed,
            EngineAcceleration = 6.5f + 4.5f * s.Power,
            BrakeDeceleration = 9f + 6f * s.Braking,
            MaxSteerAngle = 30f + 8f * s.Handling,
            HighSpeedSteerAngle = 4.5f + 3f * s.Handling,
            SteerSpeed = 3.5f + 2.5f * s.Handling,
            Grip = 1.2f + 0.4f * s.Handling,
            DriftGrip = 0.42f + 0.1f * s.Handling,
        };
    }
}
