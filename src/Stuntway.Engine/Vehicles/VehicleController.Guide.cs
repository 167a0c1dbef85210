namespace Stuntway.Engine.Vehicles;

/// <summary>Something that holds a car to a stretch of road its own tyres and springs could not
/// follow (a vertical loop): it steers, presses and turns the car for as long as it holds it.</summary>
public interface IVehicleGuide
{
    /// <summary>Called at the start of the car's fixed step, before any of its own forces; may set
    /// the body's velocity and spin. False lets the car go (the guide is then cleared).</summary>
    bool Guide(VehicleController car, Physics.Rigidbody rb, float dt);
}

public sealed partial class VehicleController
{
    /// <summary>The guide holding the car now, if any.</summary>
    public IVehicleGuide? Guide;

    /// <summary>Lets the guide move the car; what it changes is the game's doing, not a hit, so the
    /// impact check is told the velocity it leaves. A guided car's wheels are held straight: the
    /// guide steers.</summary>
    private void ApplyGuide(float dt, Physics.Rigidbody rb)
    {
        if (Guide is not { } guide) return;
        _lastInput.Steer = 0;
        var before = rb.Velocity;
        bool holding = guide.Guide(this, rb, dt);
        if (_velocityOutValid) _velocityOut += rb.Velocity - before;
        if (!holding && ReferenceEquals(Guide, guide)) Guide = null;
    }
}
