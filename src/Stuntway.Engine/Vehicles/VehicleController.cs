using System.Numerics;
using Stuntway.Engine.Physics;

namespace Stuntway.Engine.Vehicles;

/// <summary>
/// Simulates and drives a car on four ray-cast wheels: spring and damper suspension, an engine with
/// a torque curve and a top speed, brakes and a handbrake, steering that narrows with speed, tyre
/// grip that lets the rear slide into drifts, a little control in the air, and setting itself back
/// on its wheels when it lies still off them (on its roof or side, or high-centred on an obstacle).
/// Needs a <see cref="Rigidbody"/> on the same object; every force goes in as an impulse from
/// <see cref="OnFixedUpdate"/>, just before the physics step. The partial files hold the concerns:
/// suspension, engine, steering, tyres, air, recovery, input and visuals. Main thread only.
/// Like the rest of Vehicles/, it is a general car kit: it knows cars, roads and drivers, and takes
/// whatever a game wants of it (stored keys, sounds, tags, tuning) from that game.
/// </summary>
public sealed partial class VehicleController : Component
{
    private static VehicleController? _active;

    static VehicleController() => ProcessState.Register(() => _active = null);

    /// <summary>The wheels; the builder sets four (front left, front right, rear left, rear right).</summary>
    public VehicleWheel[] Wheels = Array.Empty<VehicleWheel>();

    /// <summary>Something that drives instead of the player (the autopilot); null for the player.</summary>
    public IVehicleDriver? Driver;

    /// <summary>Whether this car reads the keyboard, gamepad and on-screen controls.</summary>
    public bool PlayerInput = true;

    /// <summary>Puts the car back on its wheels after <see cref="UprightDelay"/> seconds still off them.</summary>
    public bool AutoUpright = true;

    private bool _canControl = true;
    private VehicleStats _stats = VehicleStats.Default;
    private VehicleTuning _tuning = VehicleTuning.From(VehicleStats.Default);
    private Rigidbody? _rb;

    /// <summary>The active car's controller: the player's car (the last one enabled), or null.</summary>
    public static VehicleController? Active
    {
        get
        {
            if (_active.IsAlive() && _active!.IsActiveAndEnabled) return _active;
            _active = null;
            if (Runtime.Current is null) return null;
            foreach (var c in GameObject.FindObjectsOfType<VehicleController>())
                if (c.IsActiveAndEnabled && c.PlayerInput) { _active = c; break; }
            return _active;
        }
    }

    /// <summary>Player (or driver) control on or off; off, the car gets no throttle, brake or
    /// steering and rolls on by itself.</summary>
    public bool CanControl
    {
        get => _canControl;
        set { _canControl = value; if (!value) { _steer = 0; _lastInput = default; } }
    }

    /// <summary>The car's four stats from 0 to 1; setting them re-derives <see cref="Tuning"/>.</summary>
    public VehicleStats Stats
    {
        get => _stats;
        set { _stats = value.Clamped(); _tuning = VehicleTuning.From(_stats); }
    }

    /// <summary>Driving parameters in use (derived from <see cref="Stats"/>, or set directly).</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set => _tuning = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Rigidbody => _rb.IsAlive() ? _rb : (_rb = GetComponent<Rigidbody>());

    /// <summary>Speed over the ground in km/h (never negative).</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Speed along the car's nose in m/s, negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The car slides sideways at speed on the ground.</summary>
    public bool IsDrifting { get; private set; }

    /// <summary>Angle between the car's nose and its direction of travel, degrees (positive when the
    /// car moves to its right of where it points).</summary>
    public float DriftAngle { get; private set; }

    /// <summary>Seconds since all wheels left the ground (0 on the ground).</summary>
    public float AirTime { get; private set; }

    /// <summary>The commands used at the last fixed step.</summary>
    public VehicleInput LastInput => _lastInput;

    /// <summary>Stops the car where it is: zero velocity and spin, wheels still.</summary>
    public void ResetMotion()
    {
        var rb = Rigidbody;
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        foreach (var w in Wheels) w.SpinRate = 0;
        ForgetStepVelocity();
    }

    /// <summary>Puts the car at a place and heading at rest.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        ResetMotion();
        _offWheelsTime = 0;
        _heldHeading = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayerInput) _active = this;
    }

    protected internal override void OnDisable()
    {
        if (_active == this) _active = null;
    }

    protected internal override void OnStart() => CaptureVisuals();

    protected internal override void OnFixedUpdate()
    {
        var rb = Rigidbody;
        if (rb is null || !rb.IsActiveAndEnabled || rb.IsKinematic) { ForgetStepVelocity(); return; }
        float dt = Time.FixedDeltaTime;
        if (dt <= 0) return;
        _lastInput = GatherInput(dt);
        ApplyGuide(dt, rb);
        DetectImpact(dt, rb, new Frame(rb));
        var frame = new Frame(rb);
        UpdateSteering(dt, frame);
        UpdateSuspension(dt, rb, frame);
        ApplyTyres(dt, rb, frame);
        HoldStraight(dt, rb, frame);
        ApplyAerodynamics(dt, rb, frame);
        UpdateAir(dt, rb, frame);
        UpdateUpright(dt, rb, frame);
        UpdateState(rb);
        RememberStepVelocity(rb);
    }

    protected internal override void OnLateUpdate() => UpdateVisuals(Time.DeltaTime);

    private void UpdateState(Rigidbody rb)
    {
        var v = rb.Velocity;
        SpeedKmh = v.Length() * 3.6f;
        var rot = rb.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        ForwardSpeed = Vector3.Dot(v, fwd);
        int grounded = 0;
        foreach (var w in Wheels) if (w.IsGrounded) grounded++;
        IsGrounded = grounded > 0;
        float lateral = Vector3.Dot(v, right);
        float planar = MathF.Sqrt(ForwardSpeed * ForwardSpeed + lateral * lateral);
        DriftAngle = planar > 1f ? MathF.Atan2(lateral, MathF.Abs(ForwardSpeed)) * MathUtil.Rad2Deg : 0f;
        float threshold = IsDrifting ? 7f : 12f;
        IsDrifting = grounded >= 2 && SpeedKmh > 20f && ForwardSpeed > 0 && MathF.Abs(DriftAngle) > threshold;
    }

    /// <summary>The car's placement at the start of a fixed step.</summary>
    private readonly struct Frame
    {
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Up, Forward, Right, CenterOfMass, Velocity;

        public Frame(Rigidbody rb)
        {
            Position = rb.Position;
            Rotation = rb.Rotation;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
            Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
            Right = Vector3.Transform(Vector3.UnitX, Rotation);
            CenterOfMass = rb.WorldCenterOfMass;
            Velocity = rb.Velocity;
        }

        public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    }
}
