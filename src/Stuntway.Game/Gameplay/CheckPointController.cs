using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// A level's start point and the respawn points of its checkpoints in track order; counts the
/// checkpoints passed in this run and puts the car back at the last one. Each respawn point is a
/// child of its checkpoint's trigger volume. Laid out with the level's track. Main thread only.
/// </summary>
public sealed class CheckPointController : Behaviour
{
    /// <summary>The respawn point of each checkpoint, in the order the track passes them.</summary>
    public Transform[] checkpointSpawnPositions = Array.Empty<Transform>();

    /// <summary>Checkpoints passed in this run, 0 up to the number of respawn points; never lowered.</summary>
    public int currentCheckPointIndex;

    /// <summary>The level's start point.</summary>
    public Transform? vehiclesSpawnPositions;

    /// <summary>The live controller, stored at its creation.</summary>
    public static CheckPointController? instance;

    static CheckPointController() => Live.ResetOnBoot(() => instance = null);

    protected override void OnCreate() => instance = this;

    /// <summary>Hides the volume of the next checkpoint and counts it as passed.</summary>
    public void IncreaseCheckpointIndex()
    {
        // A volume entered past the last respawn point (a layout fault) is counted no further.
        if (currentCheckPointIndex >= checkpointSpawnPositions.Length) return;
        checkpointSpawnPositions[currentCheckPointIndex].Parent?.GameObject.SetActive(false);
        currentCheckPointIndex++;
    }

    /// <summary>Moves the run's car to the last checkpoint passed: its position, then its rotation.</summary>
    public void SpawnOnLastCheckPoint()
    {
        var car = InventoryManager.instance?.currentSpawnedVehicle;
        if (car is null || currentCheckPointIndex <= 0) return;
        var point = checkpointSpawnPositions[Math.Min(currentCheckPointIndex, checkpointSpawnPositions.Length) - 1];
        car.Transform.Position = point.Position;
        car.Transform.Rotation = point.Rotation;
    }

    /// <summary>The number of respawn points; the level index is not used.</summary>
    public int GetTotalCheckPoints(int levelIndex) => checkpointSpawnPositions.Length;

    public int GetCurrentCheckPoint() => currentCheckPointIndex;
}
