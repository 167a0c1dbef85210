using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Timing;

namespace Stuntway.Game.Track;

/// <summary>
/// A stunt-camera volume: the player's car driving in is shown through <see cref="stuntCam"/> in slow
/// motion (time scale <see cref="SlowMotion"/>) for <see cref="duration"/> × 2 seconds of game time,
/// then the driving camera and normal speed come back. Only colliders tagged "Player" count; a second
/// entry starts a second view, and whichever ends first restores the clock and the driving camera.
/// Main thread only.
/// </summary>
public sealed class StuntCamTrigger : Behaviour
{
    /// <summary>The camera that frames the stunt; its object is shown only during a view.</summary>
    public VirtualCamera? stuntCam;

    /// <summary>Base length of the view, seconds; the view lasts twice this, in game time.</summary>
    public float duration = 1.5f;

    /// <summary>The game's speed during a stunt view.</summary>
    public const float SlowMotion = 0.75f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !RunGate.Open) return;
        StartRoutine(ShowStuntCamView());
    }

    /// <summary>The stunt view: the camera on the car, slow motion and no driving camera for
    /// <see cref="duration"/> × 2 seconds of game time.</summary>
    public IEnumerator ShowStuntCamView()
    {
        var car = InventoryManager.instance?.currentSpawnedVehicle;
        if (stuntCam is not null && car is not null)
        {
            stuntCam.GameObject.SetActive(true);
            stuntCam.LookAt = car.Transform;
            stuntCam.Follow = car.Transform;
            stuntCam.SnapToTarget();
        }
        RunClock.SetSpeed(SlowMotion);
        var hud = InGameController.instance;
        hud?.vehicleControllerCamera?.GameObject.SetActive(false);
        yield return Wait.Seconds(duration * 2);
        RunClock.SetSpeed(1f);
        stuntCam?.GameObject.SetActive(false);
        // A run that ended meanwhile keeps the camera its outcome chose (the level-complete orbit).
        if (hud?.levelCompleteCamera is not { GameObject.ActiveSelf: true })
            hud?.vehicleControllerCamera?.GameObject.SetActive(true);
    }
}
