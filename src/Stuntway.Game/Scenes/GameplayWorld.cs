using Stuntway.Engine;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The world half of the gameplay scene: the level manager with every level template of the level
/// mode (each level carries its own checkpoint controller) or the free mode's arena, and the car
/// spawner with every car template of the five categories. Levels and cars come from the content
/// folder; a bad file is refused with one error line and leaves its part out.
/// </summary>
public static class GameplayWorld
{
    /// <summary>Adds the level manager (with the level templates under <c>content/levels</c>) and its
    /// level parent; in a free-driving mode, where the manager places no level, also that mode's arena
    /// beside it. Either way a checkpoint controller exists before the car spawner first becomes active.
    /// Call before <see cref="AddCarSpawner"/>.</summary>
    public static LevelManager AddLevelManager(string? contentDir = null)
    {
        var dir = contentDir ?? ContentDir;
        var go = new GameObject("LevelManager");
        var parent = new GameObject("LevelParent");
        // Creation calls wait until the scene is built, so the fields are set before the level is placed.
        var manager = go.AddComponent<LevelManager>();
        manager.LevelParent = parent.Transform;
        manager.Levels = Track.LevelLibrary.Shared(dir);
        if (DataController.lastSelectedGameMode is var mode and not 0) Track.LevelLibrary.BuildArena(new GameObject("FreeDrive").Transform, dir, mode);
        return manager;
    }

    /// <summary>Adds the car spawner with the car templates of every category from <c>content/cars.json</c>.</summary>
    public static InventoryManager AddCarSpawner(string? contentDir = null)
    {
        var dir = contentDir ?? ContentDir;
        var go = new GameObject("InventoryManager");
        var spawner = go.AddComponent<InventoryManager>();
        var cars = Track.CarLibrary.Shared(dir);
        spawner.vehiclesD = cars[0];
        spawner.vehiclesC = cars[1];
        spawner.vehiclesB = cars[2];
        spawner.vehiclesA = cars[3];
        spawner.vehiclesS = cars[4];
        return spawner;
    }

    /// <summary>The content folder next to the executable.</summary>
    public static string ContentDir => ContentFolder.NextToApp;
}
