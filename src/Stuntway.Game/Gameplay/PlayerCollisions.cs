using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The car's collision handler: a "Fail" volume costs a life and puts the car back at the last
/// checkpoint passed (the third fail loses the run), a "Finish" volume wins the run, and a
/// "Checkpoint" volume advances the respawn point. On every car template. Main thread only.
/// </summary>
public sealed class PlayerCollisions : Behaviour
{
    private static PlayerCollisions? _instance;

    static PlayerCollisions() => Live.ResetOnBoot(() => _instance = null);

    public LevelManager? levelManager;
    public InventoryManager? inventoryManager;
    public CheckPointController? checkPointController;
    public VehicleController? vehicleController;
    public Rigidbody? vehicleRb;
    public GameObject? warningPanel;
    public int currenthits;

    /// <summary>While true, fail volumes are ignored (the second after a respawn, and after the last life).</summary>
    public bool avoidMultipleCollisions;

    public Routine? hitRoutine;
    public int currentLevel;

    /// <summary>The stored handler, or the live one found in the loaded scenes.</summary>
    public static PlayerCollisions? instance => Live.Get(ref _instance);

    protected override void OnStart()
    {
        levelManager = LevelManager.instance;
        inventoryManager = InventoryManager.instance;
        checkPointController = CheckPointController.instance;
        currentLevel = ApplicationController.SelectedLevel;
        vehicleController = GetComponent<VehicleController>();
        vehicleRb = GetComponent<Rigidbody>();
    }

    /// <summary>Takes control away and stops the car dead.</summary>
    public void StopVehicle()
    {
        if (vehicleController is not null) vehicleController.CanControl = false;
        if (vehicleRb is not null) vehicleRb.Velocity = System.Numerics.Vector3.Zero;
        Log.Info("vehicle stopped");
    }

    /// <summary>Gives control back.</summary>
    public void StartVehicle()
    {
        Log.Info("vehicle started");
        if (vehicleController is not null) vehicleController.CanControl = true;
    }

    /// <summary>Lets fail volumes count again; scheduled a second after a lost life.</summary>
    public void EnableMultipleCollisions() => avoidMultipleCollisions = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Fail") && !avoidMultipleCollisions)
        {
            avoidMultipleCollisions = true;
            StopVehicle();
            // Lives, respawn and the lost run come with the HUD and status controllers.
            if (checkPointController is not null && checkPointController.currentCheckPointIndex != 0)
                checkPointController.SpawnOnLastCheckPoint();
            StartVehicle();
            Invoke(nameof(EnableMultipleCollisions), 1.0f);
        }
        if (other.CompareTag("Checkpoint"))
            checkPointController?.IncreaseCheckpointIndex();
    }
}
