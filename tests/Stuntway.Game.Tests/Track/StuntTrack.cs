using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Puts a level file's track in place of the run's level, before the run starts: the
/// level's own checkpoints, route and stunt volumes, and the car moved to its start point.</summary>
internal static class StuntTrack
{
    public static GameObject Place(TestApp app, LevelFile level)
    {
        var manager = LevelManager.instance!;
        if (manager.PlacedLevel is { } old) EngineObject.Destroy(old);
        var placed = LevelBuilder.Build(level, template: false);
        placed.Transform.SetParent(manager.LevelParent, keepWorld: false);
        app.RunFrames(1);
        var inventory = InventoryManager.instance!;
        inventory.vehiclesSpawnPositions = CheckPointController.instance!.vehiclesSpawnPositions;
        InGameController.instance!.ResetVehicle();
        app.RunFrames(1);
        return placed;
    }
}
