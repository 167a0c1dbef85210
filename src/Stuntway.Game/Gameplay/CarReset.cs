using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Track;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The reset key: puts a stuck or upturned car back at the last checkpoint passed (or the start),
/// upright, at rest, facing along the road and clear of every volume (see <see cref="ResetPose"/>),
/// without costing a life; at most once every <see cref="CoolDown"/> seconds of game time. It works
/// only in a live run: not paused, not before the start, not after the finish or the last life, not
/// while the large map is open, and not during a cut scene or a stunt view. Main thread only.
/// </summary>
public sealed class CarReset : Behaviour
{
    private static CarReset? _instance;

    /// <summary>Least time between two resets, seconds of game time.</summary>
    public const float CoolDown = 2f;

    private float _lastReset = float.NegativeInfinity;

    static CarReset() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The stored live key handler, or the one found in the loaded scenes.</summary>
    public static CarReset? instance => Live.Get(ref _instance);

    /// <summary>Resets carried out in this scene.</summary>
    public int Resets { get; private set; }

    protected override void OnCreate() => _instance = this;

    protected override void OnUpdate()
    {
        if (RunKeys.ResetPressed) TryReset();
    }

    /// <summary>Whether the run is in a state where a reset may happen, the cool-down aside.</summary>
    public static bool RunAllowsReset
    {
        get
        {
            if (GameController.instance is not { CanPause: true }) return false;
            if (CutScenesController.TakesKeys || LargeMapPanel.HoldsBackKeys) return false;
            // A stunt view or a cut scene owns the camera (and the clock): the car is not moved under it.
            string camera = CameraInUse.Name(CameraRig.Main?.ChooseShot());
            return camera is not ("stunt" or "cutscene");
        }
    }

    /// <summary>Whether the last reset was long enough ago.</summary>
    public bool CooledDown => Time.Now - _lastReset >= CoolDown;

    /// <summary>Puts the car back if the run allows it and the cool-down has passed; true when it did.</summary>
    public bool TryReset()
    {
        if (!RunAllowsReset || !CooledDown) return false;
        var checkpoints = CheckPointController.instance;
        var car = InventoryManager.instance?.currentSpawnedVehicle;
        if (checkpoints is null || !car.IsAlive()) return false;
        var point = RespawnPoint(checkpoints);
        if (point is null) return false;

        var (position, rotation) = ResetPose.For(point, car!);
        car!.GetComponent<PlayerRotationsController>()?.StopRotation();
        var controller = car.GetComponent<VehicleController>();
        if (controller is not null) controller.PlaceAt(position, rotation);
        else car.Transform.SetPositionAndRotation(position, rotation);
        InGameController.instance?.vehicleControllerCamera?.SnapToTarget();
        _lastReset = Time.Now;
        Resets++;
        Log.Info(FormattableString.Invariant($"car reset at {point.Name} (checkpoints passed {checkpoints.currentCheckPointIndex}) to ({position.X:F1}, {position.Y:F1}, {position.Z:F1})"));
        return true;
    }

    /// <summary>The respawn point of the last checkpoint passed, or the start point before the first.</summary>
    public static Transform? RespawnPoint(CheckPointController checkpoints)
    {
        int passed = Math.Min(checkpoints.currentCheckPointIndex, checkpoints.checkpointSpawnPositions.Length);
        return passed > 0 ? checkpoints.checkpointSpawnPositions[passed - 1] : checkpoints.vehiclesSpawnPositions;
    }
}
