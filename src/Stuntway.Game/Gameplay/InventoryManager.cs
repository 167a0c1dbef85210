using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The car spawner: creates the selected car at the level's start point when it first becomes active
/// and applies the stored control scheme; the rest of the run reaches the car through it. The
/// template arrays hold the garage's cars of each category in garage order. Main thread only.
/// </summary>
public sealed class InventoryManager : Behaviour
{
    private static InventoryManager? _instance;

    static InventoryManager() => Live.ResetOnBoot(() => _instance = null);

    public DataController? dataController;

    /// <summary>Car templates of category D, by car index.</summary>
    public GameObject[] vehiclesD = Array.Empty<GameObject>();
    public GameObject[] vehiclesC = Array.Empty<GameObject>();
    public GameObject[] vehiclesB = Array.Empty<GameObject>();
    public GameObject[] vehiclesA = Array.Empty<GameObject>();
    public GameObject[] vehiclesS = Array.Empty<GameObject>();

    /// <summary>The start point, copied from the checkpoint controller before spawning.</summary>
    public Transform? vehiclesSpawnPositions;

    /// <summary>The car of this run.</summary>
    public GameObject? currentSpawnedVehicle;
    public VehicleController? currentVehicleController;
    public Rigidbody? currentVehicleRb;
    public PlayerRotationsController? playerRotationsController;

    /// <summary>The <see cref="CarCategories"/> value of the spawned car.</summary>
    public int CurrentVehicleCategories;

    /// <summary>The stored live spawner, or the one found in the loaded scenes.</summary>
    public static InventoryManager? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        dataController = DataController.instance;
        SelectedCategory();
    }

    /// <summary>Picks the stored category's template array, spawns the stored car of it at the start
    /// point and applies the stored control scheme. A stored category or car that does not exist (an
    /// edited or damaged store) gives the first car of the first category, said in one log line, so
    /// the run always has a car.</summary>
    public void SelectedCategory()
    {
        int category = DataController.lastSelectedCarCategory;
        int item = DataController.lastSelectedInventoryItem;
        vehiclesSpawnPositions = CheckPointController.instance?.vehiclesSpawnPositions;
        var cars = Templates(category);
        if (cars is null || item < 0 || item >= cars.Length)
        {
            var why = cars is null
                ? $"category {category} does not exist"
                : $"car {item} of category {category} does not exist ({cars.Length} cars)";
            category = (int)CarCategories.D;
            item = 0;
            cars = Templates(category);
            Log.Error($"InventoryManager: the stored car is out of range ({why}); driving the first car of category {(CarCategories)category} instead");
        }
        CurrentVehicleCategories = category;
        if (cars is null || cars.Length == 0)
            Log.Error($"InventoryManager: category {(CarCategories)category} has no cars; no car spawned");
        else if (vehiclesSpawnPositions is null)
            Log.Error("InventoryManager: no start point in the scene; no car spawned");
        else
            SpawnVehicle(cars[item], vehiclesSpawnPositions);
        ApplyControls();
    }

    /// <summary>The template array of a <see cref="CarCategories"/> value; null for any other value.</summary>
    private GameObject[]? Templates(int category) => category switch
    {
        0 => vehiclesD,
        1 => vehiclesC,
        2 => vehiclesB,
        3 => vehiclesA,
        4 => vehiclesS,
        _ => null,
    };

    /// <summary>Creates the car from <paramref name="vehicle"/> at the top level of the scene, at the
    /// position and rotation of <paramref name="spawnPosition"/>, and fills the four car fields.</summary>
    public void SpawnVehicle(GameObject vehicle, Transform spawnPosition)
    {
        currentSpawnedVehicle = GameObject.Instantiate(vehicle, spawnPosition.Position, spawnPosition.Rotation);
        currentVehicleController = currentSpawnedVehicle.GetComponent<VehicleController>();
        // The car waits at the start with no control until the run goes live.
        if (currentVehicleController is not null) currentVehicleController.CanControl = RunGate.Open;
        playerRotationsController = currentSpawnedVehicle.GetComponent<PlayerRotationsController>();
        currentVehicleRb = currentSpawnedVehicle.GetComponent<Rigidbody>();
    }

    private void ApplyControls()
    {
        // The pause controller maps the stored index onto the cars' control mode and stores it again.
        if (dataController is null) return;
        PauseController.instance?.AdjustControls(dataController.GetControls());
    }
}
