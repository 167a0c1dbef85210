using Stuntway.Engine;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Places the selected level's track under <see cref="LevelParent"/> when the gameplay scene opens
/// (level mode only) and logs the level's analytics event. Main thread only.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private static LevelManager? _instance;

    static LevelManager() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The level templates of the level mode, by 0-based level index; null for a level
    /// whose file is missing or broken.</summary>
    public GameObject?[] Levels = Array.Empty<GameObject?>();

    /// <summary>The parent of the placed level.</summary>
    public Transform? LevelParent;

    public DataController? dataController;

    /// <summary>Declared with the level's references; not used.</summary>
    public InGameController? inGameController;

    /// <summary>The live level manager of the loaded scenes, or null.</summary>
    public static LevelManager? instance => Live.Get(ref _instance);

    /// <summary>The copy of the selected level placed in this run, or null (free drive, no levels).</summary>
    public GameObject? PlacedLevel { get; private set; }

    protected override void OnCreate()
    {
        RunClock.Reset();
        dataController = DataController.instance;
        if (DataController.lastSelectedGameMode != 0) return;
        if (DailyTrackRun.Template() is { } daily)
        {
            PlacedLevel = GameObject.Instantiate(daily, LevelParent);
            Analytics.LogEvent("Level:daily");
            return;
        }
        if (Levels.Length == 0) return;
        int level = ApplicationController.SelectedLevel;
        // A stored or scripted level index past the list must not take the scene down.
        if (level < 0 || level >= Levels.Length)
        {
            Log.Error($"LevelManager: level {level} does not exist (levels 0 to {Levels.Length - 1}); no level placed");
            return;
        }
        if (Levels[level] is not { } template)
        {
            Log.Error($"LevelManager: level {level} cannot be played (its file is missing or broken); no level placed");
            return;
        }
        PlacedLevel = GameObject.Instantiate(template, LevelParent);
        Analytics.LogEvent("Level:" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
