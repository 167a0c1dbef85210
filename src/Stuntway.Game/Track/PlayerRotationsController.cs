using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Tweening;

namespace Stuntway.Game.Track;

/// <summary>
/// Plays the car's scripted stunt rotations over jumps (roll, front flip, flat spin) with its tween
/// component, and shows the car's optional intro object until the run starts. On the root of each
/// car, next to its vehicle controller. Main thread only; game time.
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
        }
        SetCameraDamping(0f);
        yield return Wait.Seconds(duration * 2);
        SetCameraDamping(3f);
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
