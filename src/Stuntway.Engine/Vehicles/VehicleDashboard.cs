namespace Stuntway.Engine.Vehicles;

/// <summary>
/// Keeps a drive's top speed in the preference store under the key the game gives it (km/h): sets it
/// to 0 when created (with the scene the car drives in), then raises it to the car's speed whenever
/// the car is faster with a wheel on the ground: the speed of a fall (off the road, into the void)
/// is not driving.
/// The stored value is brought up to date at each speed peak (the first frame the speed stops
/// rising) and when the dashboard goes away, so it holds the true top speed once the car has
/// slowed down, without a store write on every frame of a long acceleration.
/// </summary>
public sealed class VehicleDashboard : Component
{
    /// <summary>A dashboard that keeps the run's highest speed under <paramref name="highestSpeedKey"/>
    /// (not blank); add it with <c>AddComponent(new VehicleDashboard(key))</c>.</summary>
    public VehicleDashboard(string highestSpeedKey)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(highestSpeedKey);
        HighestSpeedKey = highestSpeedKey;
    }

    /// <summary>The preference key of the run's highest speed.</summary>
    public string HighestSpeedKey { get; }

    /// <summary>The car watched; null watches <see cref="VehicleController.Active"/>.</summary>
    public VehicleController? Vehicle;

    private float _written;
    private float _lastSpeed;

    /// <summary>The run's highest speed so far on the ground, km/h.</summary>
    public float HighestKmh { get; private set; }

    /// <summary>The car's speed now, km/h (0 without a car).</summary>
    public float SpeedKmh { get; private set; }

    protected internal override void OnCreate()
    {
        HighestKmh = 0;
        _written = 0;
        Prefs.SetFloat(HighestSpeedKey, 0f);
    }

    protected internal override void OnUpdate()
    {
        var car = Vehicle.IsAlive() ? Vehicle : VehicleController.Active;
        float speed = car?.SpeedKmh ?? 0f;
        SpeedKmh = speed;
        if (car is { IsGrounded: true } && speed > HighestKmh) HighestKmh = speed;
        if (HighestKmh > _written && speed <= _lastSpeed) Flush();
        _lastSpeed = speed;
    }

    protected internal override void OnDisable() => Flush();

    private void Flush()
    {
        if (HighestKmh <= _written) return;
        _written = HighestKmh;
        Prefs.SetFloat(HighestSpeedKey, HighestKmh);
    }
}
