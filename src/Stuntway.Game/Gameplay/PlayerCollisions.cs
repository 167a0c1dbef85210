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
    public InGameController? inGameController;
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

    /// <summary>The kind of the last trigger volume the car entered ("booster", "airTime", "stuntCamera",
    /// or the volume's tag: "Checkpoint", "Finish", "Fail"); empty before the first.</summary>
    public string lastVolume = "";

    /// <summary>The stored handler, or the live one found in the loaded scenes.</summary>
    public static PlayerCollisions? instance => Live.Get(ref _instance);

    protected override void OnStart()
    {
        levelManager = LevelManager.instance;
        inGameController = InGameController.instance;
        inventoryManager = InventoryManager.instance;
        warningPanel = inGameController?.warningPanel;
        checkPointController = CheckPointController.instance;
        currentLevel = ApplicationController.SelectedLevel;
        vehicleController = GetComponent<VehicleController>();
        vehicleRb = GetComponent<Rigidbody>();
    }

    /// <summary>Takes control away and stops the car dead. Its spin stops too, a scripted stunt
    /// rotation included, so a car that tumbled off the track is put back level rather than still
    /// turning over.</summary>
    public void StopVehicle()
    {
        if (vehicleController is not null) vehicleController.CanControl = false;
        GetComponent<PlayerRotationsController>()?.StopRotation();
        if (vehicleRb is not null)
        {
            vehicleRb.Velocity = System.Numerics.Vector3.Zero;
            vehicleRb.AngularVelocity = System.Numerics.Vector3.Zero;
        }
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
        if (other.IsTrigger) lastVolume = VolumeKind(other);
        // Before the run starts the car sits at the start and no volume counts.
        if (!RunGate.Open) return;
        if (other.CompareTag("Fail") && !avoidMultipleCollisions)
        {
            avoidMultipleCollisions = true;
            StopVehicle();
            var sound = GameplaySoundController.instance;
            if (sound is not null && sound.sfx_Audio.Length > 1) sound.sfx_Audio[1].Play();
            // The run ends when a fail arrives at two lives: the car stays stopped, fails stay ignored.
            if (inGameController is not null && inGameController.playerLivesInt == 2)
            {
                // Held where it fell: left to gravity it would drop on through the void until the failed
                // panel hides it, and its falling speed would be taken for the run's top speed.
                if (vehicleRb is not null) vehicleRb.IsKinematic = true;
                GameController.instance?.displayGameOver();
                return;
            }
            if (checkPointController is not null && checkPointController.currentCheckPointIndex != 0)
                checkPointController.SpawnOnLastCheckPoint();
            else
                inGameController?.ResetVehicle();
            // The driving camera jumps behind the car put back, rather than sweeping round from where it fell.
            inGameController?.vehicleControllerCamera?.SnapToTarget();
            if (inGameController is not null)
            {
                inGameController.playerLivesInt -= 1;
                inGameController.DecreasePlayerLife();
            }
            StartVehicle();
            Invoke(nameof(EnableMultipleCollisions), 1.0f);
        }
        if (other.CompareTag("Finish"))
            GameController.instance?.displayGameWin();
        if (other.CompareTag("Checkpoint"))
        {
            GameplaySoundController.instance?.playFromPool(AudioLibrary.Checkpoint);
            checkPointController?.IncreaseCheckpointIndex();
        }
    }

    /// <summary>What a trigger volume is: a stunt slot's kind in the level file's words, else its tag.</summary>
    public static string VolumeKind(Collider volume)
    {
        var slot = volume.GetComponent<Stuntway.Game.Track.TrackSlot>();
        if (slot is null) return volume.Tag;
        string kind = slot.Kind.ToString();
        return char.ToLowerInvariant(kind[0]) + kind[1..];
    }
}
