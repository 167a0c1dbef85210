using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// The gameplay scene's heads-up display and the holder of the run's shared scene references: level
/// title, speed, the drift and air-time meters with their combos, the objective box, the start texts,
/// the driving controls, the life count and the level-complete camera. Main thread only.
/// </summary>
public sealed partial class InGameController : Behaviour
{
    private static InGameController? _instance;

    /// <summary>The driving camera; off during cut scenes, stunt views and the level-complete sequence.</summary>
    public VehicleCamera? vehicleControllerCamera;

    /// <summary>A screen-effect holder kept for the layout; no code reads it.</summary>
    public GameObject? globalVolume;

    /// <summary>The speed-booster screen effect.</summary>
    public Animator? speedVolume;

    /// <summary>The parent of every HUD canvas.</summary>
    public GameObject? allCanvases;

    /// <summary>The driving HUD; hidden by the level-complete sequence.</summary>
    public GameObject? gamePlayCanvas;

    /// <summary>The objective box.</summary>
    public GameObject? ObjectivesParent;

    /// <summary>The objective text being typed.</summary>
    public Text? objectivesText;

    /// <summary>The on-screen driving controls; shown when the run goes live.</summary>
    public GameObject? controllerButtons;

    /// <summary>A warning panel kept for the collision handler.</summary>
    public GameObject? warningPanel;

    /// <summary>The level-failed banner; hidden at start, shown by the failed sequence.</summary>
    public GameObject? levelFailText;

    /// <summary>The life icons; icon i shows while more than i + 1 lives remain above the last one.</summary>
    public List<GameObject> playerLives = new();

    /// <summary>The level title.</summary>
    public Text? LevelText;

    /// <summary>The start texts, shown three seconds after the scene opens; each animates itself.</summary>
    public TweenComponent[] letsGoTexts = Array.Empty<TweenComponent>();

    /// <summary>The car's speed in whole km/h.</summary>
    public Text? speedText;

    /// <summary>The drift meter; its alpha shows (1) or hides (0) it.</summary>
    public CanvasGroup? driftUI;

    /// <summary>The drift amount.</summary>
    public Text? driftValueText;

    /// <summary>The drift combo, "X" and a number.</summary>
    public Text? driftComboText;

    /// <summary>The drift meter's decaying bar (0 to 1), which is also the combo window.</summary>
    public Slider? driftComboSlider;

    /// <summary>Steps of 1/60 s of game time spent drifting in the current drift chain.</summary>
    public float driftValue;

    /// <summary>Drift combo count.</summary>
    public int driftCombo;

    /// <summary>The drift meter is idle.</summary>
    public bool IsDriftEnded = true;

    /// <summary>The air-time meter.</summary>
    public CanvasGroup? jumpUI;

    /// <summary>The air-time amount.</summary>
    public Text? jumpValueText;

    /// <summary>The air-time combo, "X" and a number.</summary>
    public Text? jumpComboText;

    /// <summary>The air-time meter's decaying bar (0 to 1), which is also the combo window.</summary>
    public Slider? jumpComboSlider;

    /// <summary>Air-time amount in steps of 1/60 s of game time.</summary>
    public float jumpValue;

    /// <summary>Air-time combo count.</summary>
    public int jumpCombo;

    /// <summary>The air-time meter is idle.</summary>
    public bool IsJumpEnded = true;

    /// <summary>The air-time meter is armed (after more than 35 airborne steps of 1/60 s).</summary>
    public bool canCheckJumpMode;

    /// <summary>Kept for the layout; no code reads it.</summary>
    public Transform? levelCompleteVehiclePosition;

    /// <summary>The camera that frames the car once the level is complete.</summary>
    public VirtualCamera? levelCompleteCamera;

    /// <summary>The life count; the collision handler lowers it.</summary>
    public int playerLivesInt = DefaultLives;

    /// <summary>The number of levels of the level mode.</summary>
    public int totalLevels = DefaultTotalLevels;

    /// <summary>The car spawner, fetched when the HUD first becomes active.</summary>
    public InventoryManager? _inventoryManager;

    /// <summary>The running objective typing routine, if any.</summary>
    public Routine? objectivesRoutine;

    /// <summary>Lives a run starts with unless the scene sets another count.</summary>
    public const int DefaultLives = 4;

    /// <summary>Levels of the level mode unless the scene sets another count.</summary>
    public const int DefaultTotalLevels = 15;

    /// <summary>Seconds until the level-complete camera is aimed at the car.</summary>
    public const float CameraAimDelay = 1f;

    /// <summary>Seconds until the start texts show.</summary>
    public const float LetsGoDelay = 3f;

    /// <summary>Seconds between two letters of an objective.</summary>
    public const float LetterDelay = 0.05f;

    static InGameController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The stored live HUD, or the one found in the loaded scenes.</summary>
    public static InGameController? instance => Live.Get(ref _instance);

    protected override void OnCreate() => _instance = this;

    protected override void OnEnable()
    {
        GameController.gamePaused += pauseClicked;
        GameController.gameResumed += resumeClicked;
        GameController.gameStarted += startedClicked;
        GameController.gameEnded += endedClicked;
    }

    protected override void OnDisable()
    {
        GameController.gamePaused -= pauseClicked;
        GameController.gameResumed -= resumeClicked;
        GameController.gameStarted -= startedClicked;
        GameController.gameEnded -= endedClicked;
    }

    protected override void OnStart()
    {
        if (LevelText is not null)
            LevelText.Content = DataController.lastSelectedGameMode != 0
                ? ScriptLocalization.Get("Free Mode")
                : DailyTrackRun.Active ? "DAILY TRACK"
                : ScriptLocalization.LevelTitle + (ApplicationController.SelectedLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        InitializeDefaultItems();
        StartRoutine(LetsGo());
        _inventoryManager = InventoryManager.instance;
        UpdateLifeIcons();
    }

    /// <summary>Hides the level-complete camera and the failed banner, and aims the camera later.</summary>
    public void InitializeDefaultItems()
    {
        levelCompleteCamera?.GameObject.SetActive(false);
        StartRoutine(InitializeLevelCompleteCamera());
        levelFailText?.SetActive(false);
    }

    /// <summary>Switches the level-complete camera off.</summary>
    public void DisableLevelCompleteCamera() => levelCompleteCamera?.GameObject.SetActive(false);

    /// <summary>One second in (after the level's opening cut scene, if any), aims the level-complete camera at the car.</summary>
    public IEnumerator InitializeLevelCompleteCamera()
    {
        while (CutScenesController.HoldingRunStart) yield return Wait.Frame;
        yield return Wait.Seconds(CameraAimDelay);
        var car = InventoryManager.instance?.currentSpawnedVehicle;
        if (levelCompleteCamera is null || car is null) yield break;
        levelCompleteCamera.Follow = car.Transform;
        levelCompleteCamera.LookAt = car.Transform;
    }

    /// <summary>Three seconds in (after the level's opening cut scene, if any), shows the start texts in order.</summary>
    public IEnumerator LetsGo()
    {
        while (CutScenesController.HoldingRunStart) yield return Wait.Frame;
        yield return Wait.Seconds(LetsGoDelay);
        foreach (var t in letsGoTexts)
            t?.GameObject.SetActive(true);
    }

    // The on-screen controls are drawn above every canvas, so they step aside while the pause panel
    // covers the HUD, and come back with the run.
    private bool _controlsBeforePause;

    public void pauseClicked()
    {
        if (controllerButtons is null || !controllerButtons.ActiveSelf) return;
        _controlsBeforePause = true;
        controllerButtons.SetActive(false);
    }

    public void resumeClicked()
    {
        if (!_controlsBeforePause) return;
        _controlsBeforePause = false;
        controllerButtons?.SetActive(true);
    }

    /// <summary>The run went live: full music drops to 0.75 and the driving controls show.</summary>
    public void startedClicked()
    {
        if (DataController.instance?.musicVolume == 1.0f)
        {
            GameplaySoundController.instance?.musicVolumeChanged(0.75f);
            var pause = PauseController.instance;
            if (pause?.MusicSliderVol is not null) pause.MusicSliderVol.Value = 0.75f;
        }
        controllerButtons?.SetActive(true);
    }

    public void endedClicked() { }

    /// <summary>Types <paramref name="text"/> into the objective box, replacing any objective still typing.</summary>
    public void WriteObjective(string text)
    {
        if (objectivesRoutine is not null) StopRoutine(objectivesRoutine);
        objectivesRoutine = StartRoutine(TypeText(text));
        ObjectivesParent?.SetActive(true);
    }

    /// <summary>Types one letter every 0.05 s of game time.</summary>
    public IEnumerator TypeText(string text)
    {
        if (objectivesText is not null) objectivesText.Content = "";
        foreach (char c in text)
        {
            if (objectivesText is not null) objectivesText.Content += c;
            yield return Wait.Seconds(LetterDelay);
        }
    }

    public void EnableControlButtons(bool setActive) => controllerButtons?.SetActive(setActive);

    public void EnableUI() => allCanvases?.SetActive(true);

    public void DisableUI() => allCanvases?.SetActive(false);

    public void EnableGameplayCanvas(bool setActive) => gamePlayCanvas?.SetActive(setActive);

    /// <summary>Stops the car and puts it back at the start point.</summary>
    public void ResetVehicle()
    {
        var inv = InventoryManager.instance;
        if (inv is null) return;
        if (inv.currentVehicleRb is not null) inv.currentVehicleRb.Velocity = System.Numerics.Vector3.Zero;
        var car = inv.currentSpawnedVehicle;
        var start = inv.vehiclesSpawnPositions;
        if (car is null || start is null) return;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
    }

    /// <summary>A life was lost (the count is lowered by the collision handler): the icons follow it.</summary>
    public void DecreasePlayerLife() => UpdateLifeIcons();

    /// <summary>Shows as many icons as the player may still fail and respawn, plus the last life.</summary>
    private void UpdateLifeIcons()
    {
        // With 4 lives a run survives two fails and ends at the third: three icons, one gone per fail.
        int shown = Math.Max(0, playerLivesInt - 1);
        for (int i = 0; i < playerLives.Count; i++)
            playerLives[i]?.SetActive(i < shown);
    }
}
