namespace Stuntway.Engine.Physics;

/// <summary>How a value given to <see cref="Rigidbody.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting for one fixed step.</summary>
    Force,
    /// <summary>An acceleration in m/s², acting for one fixed step whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, at once.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, at once, whatever the mass.</summary>
    VelocityChange,
}
