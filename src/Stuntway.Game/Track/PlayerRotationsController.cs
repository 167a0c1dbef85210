using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>
/// Plays the car's scripted stunt rotations over jumps (roll, front flip, flat spin) with its tween
/// component, and shows the car's optional intro object until the run starts. On the root of each
/// car, next to its vehicle controller. While a rotation plays the car's rigid body turns with the
/// tween (its spin is set to the tween's rate every physics step, and the car's own levelling in the
/// air is off), so the picture and the physics agree; after whole turns the car is back at the
/// attitude it took off with and lands on its wheels. Main thread only; game time.
/// </summary>
public sealed class PlayerRotationsController : Behaviour
{
    /// <summary>What one half turn of a rotation does.</summary>
    public enum RotationAnimType
    {
        /// <summary>Half a turn about the car's forward axis: (0, 0, 180).</summary>
        Flip = 0,
        /// <summary>Half a turn about the car's side axis: (180, 0, 0).</summary>
        RotateVertical = 1,
        /// <summary>Half a turn about the car's up axis plus x degrees about its side axis: (x, 180, 0).</summary>
        RotateHorizontal = 2,
    }

    /// <summary>The tween that turns the car, taken when the controller starts.</summary>
    public TweenComponent? rotateAnimation;

    /// <summary>An intro object on the car, shown until the run starts; optional.</summary>
    public GameObject? StartingCarAnimation;

    protected override void OnEnable() => SubscribeStart(true);

    protected override void OnDisable() => SubscribeStart(false);

    protected override void OnStart()
    {
        rotateAnimation = GetComponent<TweenComponent>();
        StartingCarAnimation?.SetActive(true);
    }

    /// <summary>Handler of the run's start: hides the intro object.</summary>
    public void StartingAnimation() => StartingCarAnimation?.SetActive(false);

    /// <summary>Turns the car <paramref name="animationLoops"/> full times, <paramref name="duration"/>
    /// seconds per half turn; <paramref name="x"/> is the extra side-axis angle per half turn of a flat
    /// spin. The driving camera stops damping its rotation for the first two half turns.</summary>
    public IEnumerator PlayRotationAnimation(RotationAnimType rotationAnimType, float duration, int animationLoops, float x)
    {
        var tween = rotateAnimation ??= GetComponent<TweenComponent>();
        if (tween is not null)
        {
            tween.Kind = TweenKind.LocalRotation;
            tween.Duration = duration;
            tween.Ease = Ease.Linear;
            tween.Relative = true;
            tween.LoopMode = LoopMode.Incremental;
            tween.Loops = animationLoops * 2;
            tween.EndValue = rotationAnimType switch
            {
                RotationAnimType.Flip => new Vector3(0, 0, 180),
                RotationAnimType.RotateVertical => new Vector3(180, 0, 0),
                _ => new Vector3(x, 180, 0),
            };
            tween.Rebuild();
            BeginSpin(tween.EndValue / duration);
        }
        SetCameraDamping(0f);
        yield return Wait.Seconds(duration * 2);
        SetCameraDamping(3f);
    }

    private Rigidbody? _body;
    private VehicleController? _car;
    private bool _spinning;
    private float _levelling;
    private Vector3 _spinFrom;   // the car's Euler angles when the rotation started, degrees
    private Vector3 _spinRate;   // the tween's turn per second on each Euler angle, degrees
    private float _spinElapsed;  // game time since the start, seconds, counted in physics steps

    /// <summary>Whether a rotation is turning the car's body now.</summary>
    public bool IsSpinning => _spinning;

    private void BeginSpin(Vector3 degreesPerSecond)
    {
        _body ??= GetComponent<Rigidbody>();
        _car ??= GetComponent<VehicleController>();
        if (_car is not null && !_spinning)
        {
            _levelling = _car.AirLeveling;
            _car.AirLeveling = 0f;
        }
        _spinning = true;
        _spinFrom = Transform.LocalEulerAngles;
        _spinRate = degreesPerSecond;
        _spinElapsed = 0f;
    }

    /// <summary>Stops a rotation where it is (the car was caught by a fail volume and is put back).</summary>
    public void StopRotation()
    {
        rotateAnimation?.Kill();
        if (_spinning) EndSpin();
    }

    private void EndSpin()
    {
        _spinning = false;
        if (_car is not null) _car.AirLeveling = _levelling;
        // The tween has put the car back at a whole turn: it flies on without spinning.
        if (_body is not null && !_body.IsKinematic) _body.AngularVelocity = Vector3.Zero;
    }

    protected override void OnFixedUpdate()
    {
        if (!_spinning) return;
        if (rotateAnimation is not { IsPlaying: true }) { EndSpin(); return; }
        _spinElapsed += Time.FixedDeltaTime;
        if (_body is null || _body.IsKinematic) return;
        _body.AngularVelocity = EulerRate(_spinFrom + _spinRate * _spinElapsed, _spinRate);
    }

    /// <summary>The world angular velocity (radians per second) of an orientation whose Euler angles
    /// <paramref name="euler"/> (degrees; roll, then pitch, then heading) change at
    /// <paramref name="rate"/> degrees per second.</summary>
    public static Vector3 EulerRate(Vector3 euler, Vector3 rate)
    {
        const float rad = MathF.PI / 180f;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * rad);
        var pitched = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * rad);
        return (Vector3.UnitY * rate.Y
              + Vector3.Transform(Vector3.UnitX, heading) * rate.X
              + Vector3.Transform(Vector3.UnitZ, pitched) * rate.Z) * rad;
    }

    private void SubscribeStart(bool on)
    {
        if (on) GameController.gameStarted += StartingAnimation;
        else GameController.gameStarted -= StartingAnimation;
    }

    private static void SetCameraDamping(float damping)
    {
        var camera = InGameController.instance?.vehicleControllerCamera;
        if (camera is not null) camera.RotationDamping = damping;
    }
}
