using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stuntway.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel of a car: where it sits and what it does, plus what it touched at the last
/// fixed step. Positions are in the car's local space, metres.
/// </summary>
[CopyWithObject, DynamicallyAccessedMembers(KeptMembers.Copied)]
public sealed class VehicleWheel
{
    public string Name = "Wheel";

    /// <summary>Centre of the wheel with the suspension fully extended, car-local metres.</summary>
    public Vector3 LocalPosition;

    /// <summary>Wheel radius in metres.</summary>
    public float Radius = 0.34f;

    public bool IsFront;
    public bool Steers;
    public bool Driven = true;

    /// <summary>Locked by the handbrake (the rear wheels).</summary>
    public bool Handbrake;

    /// <summary>The wheel's visual object, turned and spun to match (optional). Its rest placement
    /// is taken when the car starts.</summary>
    public Transform? Visual;

    // ----- state of the last fixed step (read-only for game code)

    /// <summary>Touching the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Suspension compression, 0 fully extended to 1 at the bump stop.</summary>
    public float Compression { get; internal set; }

    /// <summary>Normal force on the tyre in newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>World contact point and ground normal (valid while grounded).</summary>
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre over the ground, m/s.</summary>
    public float LateralSlip { get; internal set; }

    /// <summary>Current steering angle, degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Accumulated spin of the wheel, degrees.</summary>
    public float SpinAngle { get; internal set; }

    internal float SpinRate; // degrees per second
    internal float Travel;   // suspension length used last step, metres
    internal Physics.Rigidbody? GroundBody;
    internal Vector3 VisualRestPosition;
    internal Quaternion VisualRestRotation = Quaternion.Identity;
    internal bool VisualCaptured;
}
