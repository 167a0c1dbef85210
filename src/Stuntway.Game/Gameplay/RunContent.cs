using Stuntway.Engine;
using Stuntway.Game.Track;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Whether the run about to start has what it needs from the content folder: the selected level
/// (level mode) or the mode's arena, and the cars. A run without them would open an empty world, so
/// the gameplay scene shows <see cref="Fault"/>'s message instead and goes back to the menu.
/// </summary>
public static class RunContent
{
    /// <summary>The message the player sees when the run cannot start (null when it can), for the
    /// mode, level and car category selected now. The reason is in the log: the loaders write one
    /// line per bad file, and a level number past the list gets its line here.</summary>
    public static string? Fault(string contentDir)
    {
        var cars = CarLibrary.Shared(contentDir);
        if (cars.All(c => c.Length == 0)) return "THE CARS CANNOT BE LOADED";
        int mode = DataController.lastSelectedGameMode;
        if (mode != 0) return LevelLibrary.Arena(contentDir, mode) is null ? "THIS ARENA CANNOT BE PLAYED" : null;
        var levels = LevelLibrary.Shared(contentDir);
        int level = ApplicationController.SelectedLevel;
        if (level >= 0 && level < levels.Length && levels[level] is not null) return null;
        // A broken or missing file has had its line; a stored or scripted number past the list has not.
        if (level < 0 || level >= levels.Length)
            Log.Error($"LevelManager: level {level} does not exist (levels 0 to {levels.Length - 1}); no level placed");
        return $"LEVEL {(level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} CANNOT BE PLAYED";
    }
}
