using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The level panel: one button per level of the current mode, locked until the progress store says
/// the level is open; a level choice opens the garage, from which the run starts. Main thread only.
/// </summary>
public sealed class LevelMenuController : Behaviour
{
    private static LevelMenuController? _instance;

    static LevelMenuController() => Live.ResetOnBoot(() => _instance = null);

    public static LevelMenuController? instance => Live.Get(ref _instance);

    /// <summary>One button per level, indexed by level number from 0.</summary>
    public Button[] levelButtons = Array.Empty<Button>();

    /// <summary>The lock overlay of each level button, same indexes; at least as many as the buttons.</summary>
    public GameObject?[] lockButtons = Array.Empty<GameObject?>();

    /// <summary>The highlight of each level button, same indexes.</summary>
    public GameObject?[] selectedLevel = Array.Empty<GameObject?>();

    /// <summary>Levels whose file is missing or broken, same indexes: their buttons stay disabled
    /// however far the player has got.</summary>
    public bool[] unavailableLevels = Array.Empty<bool>();

    /// <summary>The scroll position of the level list, 0 to 1.</summary>
    public Scrollbar? _levelSlider;

    /// <summary>Game mode used by <see cref="CustomLevelUnlocking"/>.</summary>
    public int customMode;

    /// <summary>Number of levels that <see cref="CustomLevelUnlocking"/> unlocks.</summary>
    public int customLevelUnlock;

    /// <summary>The level index walked by <see cref="UnlockingLevel"/>.</summary>
    public int i;

    /// <summary>The number of level buttons, taken by <see cref="UnlockingLevel"/>.</summary>
    public int levelButtonsLength;

    private DataController? _dataController;
    private InventoryController? _inventoryController;
    private LoadingController? _loadingController;

    /// <summary>The last value given to <see cref="_levelSlider"/>.</summary>
    public float tempSlidervalue;

    public Animator? LevelSelectionBGAnimator;
    public Animator? ScrollBarAnimator;
    public Animator? LevelSelectionPlayAnimator;

    /// <summary>Real seconds the background plays before the scroll bar and Play come in.</summary>
    public const float IntroSeconds = 3.5f;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _inventoryController = InventoryController.instance;
        _loadingController = LoadingController.instance;
        _dataController = DataController.instance;
    }

    private DataController? Data => _dataController.IsAlive() ? _dataController : (_dataController = DataController.instance);

    /// <summary>Refreshes the level buttons from the progress store: open levels interactable and
    /// unlocked, the others locked; the highest open level becomes the last unlocked and the selected one.</summary>
    public void UnlockingLevel()
    {
        levelButtonsLength = levelButtons.Length;
        if (levelButtonsLength == 0) return;
        var data = Data;
        if (data is null) return;
        for (i = 0; i < levelButtonsLength; i++)
        {
            bool open = data.GetUnlockLevel(i);
            bool playable = i >= unavailableLevels.Length || !unavailableLevels[i];
            levelButtons[i].Interactable = open && playable;
            if (i < lockButtons.Length) lockButtons[i]?.SetActive(!open);
            if (open && playable) DataController.LastUnlockedLevel = i;
        }
        ApplicationController.SelectedLevel = DataController.LastUnlockedLevel;
    }

    /// <summary>Level button <paramref name="index"/>: selects the level and opens the garage.</summary>
    public void OnClickSelectLevel(int index)
    {
        DailyTrackRun.Clear();
        ApplicationController.SelectedLevel = index;
        ApplicationController.LastSelectedLevel = index;
        MenuCameraController.Instance?.EnableMenuCamera(false);
        var garage = _inventoryController.IsAlive() ? _inventoryController : (_inventoryController = InventoryController.instance);
        if (garage is null) return;
        garage.DisplayPanel();
        garage.Display(DataController.lastSelectedCarCategory);
    }

    /// <summary>Play: the level selected now.</summary>
    public void Play() => OnClickSelectLevel(ApplicationController.SelectedLevel);

    /// <summary>The same refresh as <see cref="UnlockingLevel"/>, for the panel's controls.</summary>
    public void ExecuteLevel() => UnlockingLevel();

    /// <summary>Shows the highlight of the last unlocked level and hides the others.</summary>
    public void HighlightLastUnlockedLevel()
    {
        int last = DataController.LastUnlockedLevel;
        for (int k = 0; k < selectedLevel.Length; k++) selectedLevel[k]?.SetActive(k == last);
    }

    /// <summary>Scrolls the list to (last unlocked + 1) / 15 and logs the value.</summary>
    public void setSlider()
    {
        tempSlidervalue = (DataController.LastUnlockedLevel + 1) / ModeSelectController.ProgressLevels;
        if (_levelSlider is not null) _levelSlider.Value = tempSlidervalue;
        Log.Info(tempSlidervalue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The panel's opening: the background plays, then the scroll bar and Play come in.</summary>
    public void AnimateLevelSelection()
    {
        StartRoutine(Intro());
        ScrollBarAnimator?.GameObject.SetActive(false);
        LevelSelectionPlayAnimator?.GameObject.SetActive(false);
    }

    private IEnumerator Intro()
    {
        if (LevelSelectionBGAnimator is not null)
        {
            LevelSelectionBGAnimator.Enabled = true;
            LevelSelectionBGAnimator.Replay();
        }
        yield return Wait.RealSeconds(IntroSeconds);
        foreach (var a in new[] { ScrollBarAnimator, LevelSelectionPlayAnimator })
        {
            if (a is null) continue;
            a.GameObject.SetActive(true);
            a.Enabled = true;
            a.Replay();
        }
    }

    /// <summary>Opens the first <see cref="customLevelUnlock"/> levels after level 0 of <see cref="customMode"/>.</summary>
    public void CustomLevelUnlocking()
    {
        ApplicationController.SelectedGameMode = customMode;
        var data = Data;
        if (data is null) return;
        data.Atomically(() =>
        {
            for (int levelID = 0; levelID < customLevelUnlock; levelID++) data.SetUnlockLevel(levelID);
        });
    }
}
