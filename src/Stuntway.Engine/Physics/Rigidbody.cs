using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stuntway.Engine.Physics;

/// <summary>
/// A simulated body: the colliders on its object and on its children (those with no nearer body)
/// make its shape. The body follows its object's transform both ways: after each fixed step the
/// transform shows the body, and moving or turning the transform from code teleports the body.
/// Units: metres, seconds, kilograms, radians per second for angular velocity. Main thread only.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _sleepingAllowed = true;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Run-time state owned by the physics module; reset for copies.
    internal JBody? Body;
    internal bool Registered;
    internal bool DirtyQueued;
    internal int SyncedVersion = -1;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal float DampingStep = -1f;
    internal Vector3? MoveTargetPosition;
    internal Quaternion? MoveTargetRotation;

    /// <summary>Mass in kilograms (greater than 0); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            if (Body is not null) Module?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second: with drag d and no other force, velocity falls as e^(-d·t)
    /// (drag 3 takes a coasting body to 5 % of its speed in one second). 0 or more.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); DampingStep = -1f; }
    }

    /// <summary>Angular drag per second, the same law for the turning speed. 0 or more; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); DampingStep = -1f; }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>, the transform);
    /// it pushes dynamic bodies and ignores forces. Becoming kinematic stops it where it is: the
    /// speed it had would otherwise carry it on (a car held after a fall would keep sinking).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
        }
    }

    /// <summary>Shows the transform between two fixed steps (smooth motion at any frame rate).
    /// The transform then lags the simulation by less than one fixed step.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Friction coefficient of the body's colliders (0 slides freely, about 1 grips).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0f, value); if (Body is not null) Body.Friction = _friction; }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0f, 1f); if (Body is not null) Body.Restitution = _restitution; }
    }

    /// <summary>Centre of mass in the object's local space (metres); a low centre keeps cars upright.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            Module?.MarkDirty(this);
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Body is not null) PhysicsModule.ApplySleeping(this); }
    }

    /// <summary>World velocity in m/s; setting it takes effect at once.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            EnsureBody();
            _velocity = value;
            if (Body is not null) { Body.Velocity = value; if (value != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            EnsureBody();
            _angularVelocity = value;
            if (Body is not null) { Body.AngularVelocity = value; if (value != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>The body's placement as the simulation holds it (the object's origin, not the
    /// centre of mass); setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : (Vector3)Body.Position - Vector3.Transform(_centerOfMass, (Quaternion)Body.Orientation);
        set
        {
            Transform.Position = value;
            Module?.SyncFromTransform(this);
        }
    }

    /// <summary>The body's orientation as the simulation holds it; setting it teleports.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : (Quaternion)Body.Orientation;
        set
        {
            Transform.Rotation = value;
            Module?.SyncFromTransform(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(_centerOfMass) : (Vector3)Body.Position;

    /// <summary>True while the simulation lets the body sleep (at rest, not simulated).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The world velocity of a world point moving with the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);
        Vector3 r = worldPoint - (Vector3)Body.Position;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, r);
    }

    /// <summary>Moves a kinematic body to a position during the next fixed step (pushing what it
    /// meets); a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null) { MoveTargetPosition = position; return; }
        Position = position;
    }

    /// <summary>Turns a kinematic body to an orientation during the next fixed step; a dynamic body
    /// is teleported.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null) { MoveTargetRotation = Quaternion.Normalize(rotation); return; }
        Rotation = rotation;
    }

    private PhysicsModule? Module => Runtime.Current?.FindModule<PhysicsModule>();

    protected internal override void OnEnable() => Runtime.Current?.GetModule<PhysicsModule>().MarkDirty(this);

    protected internal override void OnDisable()
    {
        if (Body is not null) { _velocity = Body.Velocity; _angularVelocity = Body.AngularVelocity; }
        Runtime.Current?.FindModule<PhysicsModule>()?.Detach(this);
    }

    protected internal override void OnDestroy() => Runtime.Current?.FindModule<PhysicsModule>()?.Detach(this, destroyed: true);

    protected internal override void OnCopied(Component source)
    {
        Body = null;
        Registered = false;
        DirtyQueued = false;
        SyncedVersion = -1;
        DampingStep = -1f;
        MoveTargetPosition = null;
        MoveTargetRotation = null;
        if (source is Rigidbody rb) { _velocity = rb.Velocity; _angularVelocity = rb.AngularVelocity; }
    }

    /// <summary>The mass that a push along <paramref name="direction"/> (unit) at a world point
    /// meets: 1 / (1/m + (r×d)·I⁻¹(r×d)). For impulse-based contacts such as tyres.</summary>
    internal float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Body is null || _isKinematic) return _mass;
        JVector r = worldPoint - (Vector3)Body.Position;
        JVector d = direction;
        JVector rxd = r % d;
        JVector t = InverseInertiaWorldTimes(rxd);
        float inv = 1f / _mass + rxd * t;
        return inv > 1e-9f ? 1f / inv : _mass;
    }

    /// <summary>I⁻¹ (world) times a vector, from the local inverse inertia and the current
    /// orientation (the library refreshes its own world tensor only during a step).</summary>
    internal JVector InverseInertiaWorldTimes(JVector v)
    {
        var body = Body!;
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(v, q);
        var inertia = body.InverseInertia;
        local = JVector.Transform(local, inertia);
        return JVector.Transform(local, q);
    }

    /// <summary>Builds the body now if it is waiting for the next physics update.</summary>
    private void EnsureBody()
    {
        if (Body is null && Registered && IsActiveAndEnabled) Module?.Flush();
    }
}
