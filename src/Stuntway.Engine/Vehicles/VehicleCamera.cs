using System.Numerics;
using Stuntway.Engine.Cameras;

namespace Stuntway.Engine.Vehicles;

/// <summary>
/// The driving camera: behind and high above the car, looking over it at a point on the road ahead
/// so the driver sees what comes next, turning after it. <see cref="RotationDamping"/>
/// sets how quickly its heading follows the car's: 0 holds the heading still while the car turns
/// under it (a spin, a roll), 3 follows smoothly. It places its own object too, so it works with
/// or without a camera rig (for which it is a <see cref="ICameraShot"/>). Runs in the late update.
/// </summary>
public sealed class VehicleCamera : Component, ICameraShot
{
    /// <summary>The car to follow; null follows <see cref="VehicleController.Active"/>.</summary>
    public VehicleController? Target;

    /// <summary>Distance behind the car, metres.</summary>
    public float Distance = 7.6f;

    /// <summary>Height above the car, metres.</summary>
    public float Height = 3.3f;

    /// <summary>Height above the car's origin that the camera looks at, metres.</summary>
    public float LookHeight = 1.1f;

    /// <summary>How far ahead of the car, along the camera's heading, the camera looks, metres: the
    /// view tips over the car's roof onto the road in front of it.</summary>
    public float LookAhead = 5f;

    /// <summary>How quickly the heading follows the car's, per second (0 holds it still; 3 by default).</summary>
    public float RotationDamping = 3f;

    /// <summary>How quickly the height follows the car's, per second.</summary>
    public float HeightDamping = 3.5f;

    /// <summary>Vertical field of view at a standstill, degrees; it widens with speed.</summary>
    public float FieldOfView = 60f;

    /// <summary>Extra field of view at 200 km/h and above, degrees.</summary>
    public float SpeedFieldOfView = 10f;

    /// <summary>Pulls the camera in front of walls between it and the car.</summary>
    public bool AvoidWalls = true;

    /// <summary>Largest shake of a hard hit, metres.</summary>
    public float ShakeAmplitude = 0.3f;

    /// <summary>How long a hit's shake lasts, seconds.</summary>
    public float ShakeSeconds = 0.45f;

    /// <summary>Rides fixed to the car at <see cref="MountPoint"/>, looking along its nose (a bonnet or
    /// bumper view), instead of following behind it.</summary>
    public bool Mounted;

    /// <summary>Where a mounted camera sits, in the car's own frame (X right, Y up, Z forward), metres.</summary>
    public Vector3 MountPoint;

    /// <summary>How far a mounted camera looks down from the car's nose, degrees.</summary>
    public float MountPitch = 3f;

    /// <summary>The camera's offset from its resting place by the shake now, metres.</summary>
    public Vector3 ShakeOffset { get; private set; }

    private int _impactsSeen;
    private VehicleController? _shakeTarget; // the car whose hits are counted
    private float _shake;     // metres, decaying
    private float _shakeTime; // seconds since the shake began
    private bool _placed;
    private float _heading;
    private float _height;
    private float _fov;

    public bool IsShotLive => IsActiveAndEnabled && CurrentTarget is not null;
    public Vector3 ShotPosition { get; private set; }
    public Quaternion ShotRotation { get; private set; } = Quaternion.Identity;
    public float ShotFieldOfView => _fov > 0 ? _fov : FieldOfView;

    /// <summary>The car followed now.</summary>
    public VehicleController? CurrentTarget => Target.IsAlive() ? Target : VehicleController.Active;

    /// <summary>Jumps straight to the resting place behind the car (after a respawn, say).</summary>
    public void SnapToTarget()
    {
        _placed = false;
        Follow(0f);
    }

    protected internal override void OnEnable()
    {
        _placed = false;
        _shakeTarget = CurrentTarget;
        _impactsSeen = _shakeTarget?.ImpactCount ?? 0;
    }

    protected internal override void OnLateUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        var car = CurrentTarget;
        if (car is null) return;
        var t = car.Transform;
        var pos = t.Position;
        float wantedHeading = _heading;
        var rb = car.Rigidbody;
        var v = rb?.Velocity ?? Vector3.Zero;
        var flatVelocity = new Vector3(v.X, 0, v.Z);
        var fwd = t.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        // In the air the nose may point anywhere (flips): follow the direction of travel instead.
        if (!car.IsGrounded && flatVelocity.LengthSquared() > 16f) wantedHeading = Heading(flatVelocity);
        else if (flat.LengthSquared() > 0.09f) wantedHeading = Heading(flat);

        if (!_placed)
        {
            _heading = wantedHeading;
            _height = pos.Y + Height;
            _placed = true;
        }
        else
        {
            _heading = MathUtil.LerpAngle(_heading, wantedHeading, MathUtil.Damp(Math.Max(0f, RotationDamping), dt));
            _height = MathUtil.Lerp(_height, pos.Y + Height, MathUtil.Damp(HeightDamping, dt));
        }

        float speedShare = Math.Clamp(car.SpeedKmh / 200f, 0f, 1f);
        float wantedFov = FieldOfView + SpeedFieldOfView * speedShare;
        _fov = _fov <= 0 || dt <= 0 ? wantedFov : MathUtil.Lerp(_fov, wantedFov, MathUtil.Damp(2f, dt));
        if (Mounted)
        {
            // The chase view's heading and height keep following, so a change back to it is smooth.
            ShotPosition = pos + Vector3.Transform(MountPoint, t.Rotation) + Shake(car, dt);
            ShotRotation = Quaternion.Normalize(t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MountPitch * MathUtil.Deg2Rad));
            Place();
            return;
        }

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        var look = pos + Vector3.UnitY * LookHeight;
        var camPos = pos + back * Distance;
        camPos.Y = _height;
        // Pulled in front of a wall, the aim point comes in by as much, so the car stays in view.
        float reach = 1f;
        if (AvoidWalls)
        {
            var clear = ClearView(look, camPos, back, rb);
            float full = Vector3.Distance(look, camPos);
            if (full > 0.01f) reach = Vector3.Distance(look, clear) / full;
            camPos = clear;
        }
        var aim = look - back * (LookAhead * reach);
        camPos += Shake(car, dt);

        ShotPosition = camPos;
        var dir = aim - camPos;
        ShotRotation = dir.LengthSquared() > 1e-6f ? MathUtil.LookRotation(dir, Vector3.UnitY) : rot;
        Place();
    }

    private void Place()
    {
        Transform.SetPositionAndRotation(ShotPosition, ShotRotation);
        if (_camera.IsAlive() || (_camera = GetComponent<Rendering.Camera>()) is not null) _camera!.FieldOfView = ShotFieldOfView;
    }

    private Rendering.Camera? _camera;

    /// <summary>Moves the camera in front of anything that stands between it and the car: walls,
    /// and posts too narrow for one ray, so three rays go out, to the middle and to either side.</summary>
    private static Vector3 ClearView(Vector3 look, Vector3 camPos, Vector3 back, Physics.Rigidbody? car)
    {
        var side = Vector3.Cross(Vector3.UnitY, back);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        float nearest = float.MaxValue;
        var toCam = camPos - look;
        float len = toCam.Length();
        if (len < 0.01f) return camPos;
        for (int i = -1; i <= 1; i++)
        {
            // Each ray runs from beside the car to beside the camera, 0.6 m apart.
            var from = look + side * (0.6f * i);
            var dir = camPos + side * (0.6f * i) - from;
            float l = dir.Length();
            if (!Physics.Physics.Raycast(from, dir / l, l, out var hit, car) || hit.Rigidbody is not null) continue;
            nearest = Math.Min(nearest, hit.Distance / l);
        }
        if (nearest >= 1f) return camPos;
        // In front of the nearest blocker, a little short of it, never inside the car.
        float t = Math.Max(0.12f, nearest * len - 0.35f) / len;
        return look + toCam * t;
    }

    /// <summary>A short shake after a hard hit: a few wobbles of the position (never a roll),
    /// dying away over <see cref="ShakeSeconds"/>.</summary>
    private Vector3 Shake(VehicleController car, float dt)
    {
        if (!ReferenceEquals(car, _shakeTarget)) { _shakeTarget = car; _impactsSeen = car.ImpactCount; }
        if (car.ImpactCount != _impactsSeen)
        {
            _impactsSeen = car.ImpactCount;
            float strength = Math.Clamp((car.LastImpactSpeed - 3f) / 15f, 0f, 1f);
            if (strength * ShakeAmplitude > _shake) { _shake = strength * ShakeAmplitude; _shakeTime = 0; }
        }
        if (_shake <= 0 || ShakeSeconds <= 0) return ShakeOffset = Vector3.Zero;
        _shakeTime += dt;
        float left = 1f - _shakeTime / ShakeSeconds;
        if (left <= 0) { _shake = 0; return ShakeOffset = Vector3.Zero; }
        float a = _shake * left * left;
        float t = _shakeTime * MathF.Tau;
        return ShakeOffset = new Vector3(MathF.Sin(t * 11f), MathF.Sin(t * 17f + 1f), MathF.Sin(t * 13f + 2f) * 0.5f) * a;
    }

    private static float Heading(Vector3 flat) => MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
}
