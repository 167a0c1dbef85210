using System.Numerics;

namespace Stuntway.Engine.Cameras;

/// <summary>
/// A camera placement for the <see cref="CameraRig"/>: it follows a target at an offset, looks at a
/// target, or simply stands where its own object stands. It is live while its object is active and it
/// is enabled; the rig shows the live virtual camera of highest <see cref="Priority"/> (ties go to the
/// one enabled, or aimed at a new target, most recently). Every live virtual camera works out its
/// placement once per frame after the late updates (damped towards the targets) and writes it to its
/// own transform, so the rig can blend away from or towards a camera that is not the one shown.
/// Metres, degrees, seconds; main thread only.
/// </summary>
public sealed class VirtualCamera : Component, ICameraShot
{
    private float _fieldOfView = 60f;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _placed;
    private Transform? _follow;
    private Transform? _lookAt;

    /// <summary>Higher wins; ties go to the camera enabled or re-aimed most recently. Default 10.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform the camera keeps its offset from; null (or a destroyed object) leaves
    /// the camera's position where its own object puts it. Pointing it at a new target brings the
    /// camera to the front among cameras of its priority (see <see cref="BringToFront"/>).</summary>
    public Transform? Follow
    {
        get => _follow;
        set
        {
            if (ReferenceEquals(value, _follow)) return;
            _follow = value;
            if (value is not null) BringToFront();
        }
    }

    /// <summary>The transform the camera aims at; null (or a destroyed object) keeps the rotation of
    /// the camera's own object. Pointing it at a new target brings the camera to the front among
    /// cameras of its priority.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set
        {
            if (ReferenceEquals(value, _lookAt)) return;
            _lookAt = value;
            if (value is not null) BringToFront();
        }
    }

    /// <summary>Offset from the follow target in metres, measured in the frame that
    /// <see cref="Binding"/> names (and turned by <see cref="Orbital"/> when present).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2.5f, -6f);

    /// <summary>The frame of <see cref="FollowOffset"/>; default the target's heading.</summary>
    public FollowBinding Binding { get; set; } = FollowBinding.TargetHeading;

    /// <summary>World-space offset added to the look-at target's position, metres (aim above a car's
    /// pivot, say).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Time constant of the position's lag behind its goal, seconds; 0 (the default) keeps it
    /// exactly on the goal. About 63 % of a gap is closed in this time.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Time constant of the aim's lag, seconds; 0 (the default) aims exactly.</summary>
    public float RotationDamping { get; set; }

    /// <summary>Vertical field of view in degrees, kept within 1 to 179. Default 60.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The orbital option: when set, the follow offset is turned about the world's vertical
    /// axis through the follow target by its heading. Null by default; see <see cref="EnableOrbital"/>.</summary>
    public OrbitalFollow? Orbital { get; set; }

    /// <summary>Turns the orbital option on (keeping an existing one) and returns it.</summary>
    public OrbitalFollow EnableOrbital(float heading = 0f)
    {
        Orbital ??= new OrbitalFollow { Heading = heading };
        return Orbital;
    }

    /// <summary>Order in which cameras were enabled or re-aimed; the rig breaks priority ties with it.</summary>
    internal long LiveSerial { get; private set; }

    /// <summary>Makes this camera win ties with live cameras of the same priority, as if it had just
    /// been enabled: a stunt camera aimed at the car when the car reaches it is the one shown, not
    /// another stunt camera of the track that was enabled later.</summary>
    public void BringToFront()
    {
        var module = Runtime.Current?.FindModule<CameraModule>();
        if (module is not null) LiveSerial = module.NextSerial();
    }

    public bool IsShotLive => IsActiveAndEnabled;
    public Vector3 ShotPosition => _placed ? _position : Transform.Position;
    public Quaternion ShotRotation => _placed ? _rotation : Transform.Rotation;
    public float ShotFieldOfView => _fieldOfView;

    /// <summary>Places the camera on its goal at once, without damping (after a teleport of the target).</summary>
    public void SnapToTarget() => _placed = false;

    protected internal override void OnEnable()
    {
        _placed = false;
        var module = Runtime.Current?.GetModule<CameraModule>();
        if (module is null) return;
        BringToFront();
        module.Register(this);
    }

    protected internal override void OnDisable() => Runtime.Current?.FindModule<CameraModule>()?.Unregister(this);

    protected internal override void OnCopied(Component source)
    {
        _placed = false;
        LiveSerial = 0;
    }

    /// <summary>Works out this frame's placement; <paramref name="dt"/> is the frame's scaled step in seconds.</summary>
    internal void UpdateShot(float dt)
    {
        var own = Transform;
        var follow = Live(Follow);
        var lookAt = Live(LookAt);

        Vector3 goalPos = follow is null ? own.Position : follow.Position + Vector3.Transform(OrbitOffset(), Frame(follow));
        Vector3 pos = !_placed || PositionDamping <= 0f || follow is null
            ? goalPos
            : Vector3.Lerp(_position, goalPos, Smoothing(PositionDamping, dt));

        Quaternion goalRot = own.Rotation;
        if (lookAt is not null)
        {
            var dir = lookAt.Position + LookAtOffset - pos;
            goalRot = dir.LengthSquared() > 1e-8f ? MathUtil.LookRotation(dir, Vector3.UnitY) : (_placed ? _rotation : own.Rotation);
        }
        Quaternion rot = !_placed || RotationDamping <= 0f || lookAt is null
            ? goalRot
            : Quaternion.Normalize(Quaternion.Slerp(_rotation, goalRot, Smoothing(RotationDamping, dt)));

        _position = pos;
        _rotation = rot;
        _placed = true;
        // Writing the object keeps children (and anyone reading the transform) in step with the shot.
        if (follow is not null) own.Position = pos;
        if (lookAt is not null) own.Rotation = rot;
    }

    private Vector3 OrbitOffset()
    {
        var offset = FollowOffset;
        if (Orbital is { } orbit) offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbit.Heading * MathUtil.Deg2Rad));
        return offset;
    }

    private Quaternion Frame(Transform follow) => Binding switch
    {
        FollowBinding.World => Quaternion.Identity,
        FollowBinding.Target => follow.Rotation,
        _ => HeadingOf(follow.Rotation),
    };

    /// <summary>The heading part of a rotation (about world Y).</summary>
    internal static Quaternion HeadingOf(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-8f)
        {
            // Looking straight up or down: the up vector still tells which way the object faces.
            var u = Vector3.Transform(Vector3.UnitY, rotation);
            f = f.Y > 0 ? -u : u;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    private static float Smoothing(float timeConstant, float dt) => 1f - MathF.Exp(-dt / timeConstant);

    private static Transform? Live(Transform? t) => t is not null && t.GameObject.IsAlive() ? t : null;
}
