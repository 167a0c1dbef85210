using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The mode panel: mode 0 is the level mode and leads to the level panel; every other mode drives
/// freely and goes straight into the gameplay scene with the car last selected. Opening the panel
/// sweeps its meters and settles the progress meter on the player's progress. Main thread only.
/// </summary>
public sealed class ModeSelectController : Behaviour
{
    private static ModeSelectController? _instance;

    static ModeSelectController() => Live.ResetOnBoot(() => _instance = null);

    public static ModeSelectController? instance => Live.Get(ref _instance);

    private MainMenuController? _mainMenuController;
    private LevelMenuController? _levelMenuController;
    private LoadingController? _loadingController;

    /// <summary>One highlight per mode, indexed by mode number.</summary>
    public GameObject?[] selectedModeSprites = Array.Empty<GameObject?>();

    /// <summary>The progress meter; its fill shows (last selected level + 1) / 15.</summary>
    public Image? ModeMeter1;

    /// <summary>The needle of <see cref="ModeMeter1"/>.</summary>
    public Transform? ModeNeedle1;

    /// <summary>The meters swept by the opening animation.</summary>
    public Image[] ModeMeters = Array.Empty<Image>();

    /// <summary>Their needles, same indexes as <see cref="ModeMeters"/>.</summary>
    public Transform[] ModeNeedles = Array.Empty<Transform>();

    /// <summary>Levels that make a full meter, whatever the number of levels.</summary>
    public const float ProgressLevels = 15f;

    /// <summary>Seconds of one sweep out (the sweep runs out and back).</summary>
    public const float SweepSeconds = 0.5f;

    /// <summary>Seconds the progress meter takes to settle.</summary>
    public const float SettleSeconds = 1f;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _mainMenuController = MainMenuController.instance;
        _levelMenuController = LevelMenuController.instance;
        _loadingController = LoadingController.instance;
        HighlightSelectedMode(ApplicationController.SelectedGameMode);
    }

    /// <summary>Mode button <paramref name="n"/>: stores the mode, then starts it.</summary>
    public void ModeSelectOnBtnClick(int n)
    {
        ApplicationController.SelectedGameMode = n;
        PlayBtnClick();
    }

    /// <summary>Starts the selected mode: free driving loads the gameplay scene; the level mode opens
    /// the level panel with its buttons refreshed.</summary>
    public void PlayBtnClick()
    {
        int mode = ApplicationController.SelectedGameMode;
        if (mode != 0)
        {
            (_loadingController.IsAlive() ? _loadingController : LoadingController.instance)?.display(Scenes.Gameplay);
        }
        else
        {
            (_mainMenuController ?? MainMenuController.instance)?.AddPanelToStackAndLoad(MainMenuController.LevelPanel);
            (_levelMenuController ?? LevelMenuController.instance)?.UnlockingLevel();
        }
        HighlightSelectedMode(mode);
        if (AdsCall.Instance is { } ads && ads.IsAlive()) ads.ShowInterstitial();
    }

    /// <summary>Shows the highlight of <paramref name="modeIndex"/> and hides the others.</summary>
    public void HighlightSelectedMode(int modeIndex)
    {
        for (int i = 0; i < selectedModeSprites.Length; i++) selectedModeSprites[i]?.SetActive(i == modeIndex);
    }

    /// <summary>The opening animation: each meter sweeps full and back while its needle swings, then
    /// the progress meter settles on the player's progress.</summary>
    public void MeterAnimation()
    {
        for (int i = 0; i < ModeMeters.Length && i < ModeNeedles.Length; i++)
        {
            ModeMeters[i].TweenFill(1f, SweepSeconds).SetLoops(2, LoopMode.Yoyo);
            ModeNeedles[i].TweenLocalRotation(new Vector3(0, 0, -180), SweepSeconds).SetLoops(2, LoopMode.Yoyo)
                .OnComplete(ShowProgress);
        }
    }

    /// <summary>The meter's end value: (last selected level of the current mode + 1) / 15.</summary>
    public static float Progress() => (DataController.lastSelectedLevel + 1) / ProgressLevels;

    private void ShowProgress()
    {
        float p = Progress();
        ModeMeter1?.TweenFill(p, SettleSeconds);
        ModeNeedle1?.TweenLocalRotation(new Vector3(0, 0, -180 * p), SettleSeconds);
    }
}
