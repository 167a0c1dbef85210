namespace Stuntway.Engine.Vehicles;

/// <summary>One fixed step's driving commands.</summary>
public struct VehicleInput
{
    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer;

    /// <summary>-1 to 1: forward throttle when positive; when negative, the brake while rolling
    /// forward and reverse once stopped.</summary>
    public float Drive;

    /// <summary>Locks the rear wheels (handbrake turns and drifts).</summary>
    public bool Handbrake;

    public VehicleInput(float steer, float drive, bool handbrake = false)
    {
        Steer = steer;
        Drive = drive;
        Handbrake = handbrake;
    }

    public readonly override string ToString() => $"steer {Steer:F2}, drive {Drive:F2}{(Handbrake ? ", handbrake" : "")}";
}

/// <summary>Something other than the player that drives a car (the autopilot, a replay).</summary>
public interface IVehicleDriver
{
    /// <summary>Commands for the coming fixed step; called from the car's fixed update.</summary>
    VehicleInput Drive(VehicleController car, float dt);
}
