using System.Collections;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Tweening;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Switches the run from driving to a cut scene and back: swaps the driving camera and the HUD for the
/// cut-scene rig under <see cref="cutSceneParent"/>, plays a cut-scene player, and after the cut scene
/// plays the first two start texts. The placed level's cut scenes are moved under the rig when the run
/// opens; one that plays at the start holds the run's schedule until it ends. While a cut scene plays
/// the car takes no input and the run timer stands still; Enter, Escape, a click or the gamepad's south
/// button end it. Main thread only.
/// </summary>
public sealed class CutScenesController : Behaviour
{
    private static CutScenesController? _instance;

    /// <summary>The level's cut scenes, as laid out under the rig; not read by the run's logic.</summary>
    public CutscenePlayer[] levelCutscenes = Array.Empty<CutscenePlayer>();

    /// <summary>The cut-scene rig: the cameras of the cut scenes. Hidden while driving.</summary>
    public GameObject? cutSceneParent;

    /// <summary>Seconds from the end of a cut scene to the first start text.</summary>
    public const float LetsGoDelay = 2f;

    /// <summary>Seconds between the first and the second start text.</summary>
    public const float LetsGoStagger = 0.5f;

    /// <summary>Seconds the start texts stay after the second one.</summary>
    public const float LetsGoHold = 2f;

    private bool _found;
    private CutscenePlayer? _opening;
    private bool _openingDone;
    private CutscenePlayer? _playing;
    private int _endedFrame = -1;
    private bool _controlBefore;
    private Vector3 _velocity, _spin;
    private bool _frozen;

    static CutScenesController() => Live.ResetOnBoot(() => { _instance = null; PlayOpenings = true; });

    /// <summary>Whether a placed level's opening cut scene plays when the level opens. True in every
    /// run of the game; a test of the run itself (not of its opening) turns it off after the app is
    /// made and before the gameplay scene opens, so the first level starts as a level without one.
    /// Process-wide; each boot sets it back to true.</summary>
    public static bool PlayOpenings = true;

    /// <summary>The stored live controller, or the one found in the loaded scenes.</summary>
    public static CutScenesController? instance => Live.Get(ref _instance);

    /// <summary>The cut scene on screen, or null while driving.</summary>
    public CutscenePlayer? Playing => _playing;

    /// <summary>True while the level's opening cut scene has not ended: the run's schedule (the start
    /// texts, the level-complete camera's aim, the banners and the start) waits for it.</summary>
    public bool HoldsRunStart
    {
        get
        {
            FindLevelCutscenes();
            return _opening is not null && !_openingDone;
        }
    }

    // The run asks these every frame: they read the stored controller and never search the scenes.
    private static CutScenesController? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>Whether the run's controller holds its schedule now (see <see cref="HoldsRunStart"/>).</summary>
    public static bool HoldingRunStart => Current?.HoldsRunStart == true;

    /// <summary>Whether a cut scene is on screen: the run timer stands still.</summary>
    public static bool IsPlaying => Current?._playing is not null;

    /// <summary>Whether a cut scene is on screen, or was ended this frame: the keys that ended it do nothing else.</summary>
    public static bool TakesKeys => Current is { } c && (c._playing is not null || c._endedFrame == Time.FrameCount);

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        FindLevelCutscenes();
        if (_opening is not null) StartRoutine(PlayCutScene(_opening));
    }

    /// <summary>Moves the placed level's cut scenes under the rig and finds the opening one; once.</summary>
    private void FindLevelCutscenes()
    {
        if (_found) return;
        var level = LevelManager.instance?.PlacedLevel;
        if (level is null) return;
        _found = true;
        var players = level.GetComponentsInChildren<CutscenePlayer>(includeInactive: true);
        levelCutscenes = players.ToArray();
        foreach (var p in levelCutscenes)
        {
            if (cutSceneParent is not null) p.Transform.SetParent(cutSceneParent.Transform, keepWorld: true);
            p.Ended += _ => { if (ReferenceEquals(p, _playing)) EndCutScene(); };
            if (PlayOpenings && p.GetComponent<LevelCutsceneRig>() is { OpensLevel: true }) _opening ??= p;
        }
    }

    /// <summary>Plays <paramref name="cutScene"/> from a trigger volume: once, and not over another.</summary>
    public void PlayFromVolume(CutscenePlayer cutScene)
    {
        if (_playing is not null || HoldsRunStart || GameController.instance?.CanPause != true) return;
        StartRoutine(PlayCutScene(cutScene));
    }

    /// <summary>The run turns to the cut scene: a frame later the rig shows, the driving camera and the
    /// HUD go, and <paramref name="cutScene"/> plays.</summary>
    public IEnumerator PlayCutScene(CutscenePlayer cutScene)
    {
        yield return Wait.Seconds(0f);
        var hud = InGameController.instance;
        cutSceneParent?.SetActive(true);
        hud?.vehicleControllerCamera?.GameObject.SetActive(false);
        hud?.allCanvases?.SetActive(false);
        _playing = cutScene;
        HoldCar(true);
        cutScene.GetComponent<LevelCutsceneRig>()?.Camera?.SetActive(true);
        // The first view of a level is the cut scene's own, not a swing from the driving camera.
        if (ReferenceEquals(cutScene, _opening)) CameraRig.Main?.SkipBlend();
        cutScene.Play();
    }

    /// <summary>Back to driving: the rig hides, the driving camera and the HUD return at once, and the
    /// start texts play two seconds later.</summary>
    public void EndCutScene()
    {
        var hud = InGameController.instance;
        var ended = _playing;
        _playing = null;
        _endedFrame = Time.FrameCount;
        if (ended is not null)
        {
            ended.Stop();
            ended.GetComponent<LevelCutsceneRig>()?.Camera?.SetActive(false);
            if (ReferenceEquals(ended, _opening)) _openingDone = true;
            HoldCar(false);
        }
        cutSceneParent?.SetActive(false);
        hud?.vehicleControllerCamera?.GameObject.SetActive(true);
        hud?.allCanvases?.SetActive(true);
        StartRoutine(DisplayLetsGoText());
    }

    /// <summary>The first start text two seconds after a cut scene, the second half a second later,
    /// both gone two seconds after that.</summary>
    public IEnumerator DisplayLetsGoText()
    {
        var texts = InGameController.instance?.letsGoTexts;
        if (texts is not { Length: >= 2 }) yield break;
        yield return Wait.Seconds(LetsGoDelay);
        PlayStartText(texts[0]);
        yield return Wait.Seconds(LetsGoStagger);
        PlayStartText(texts[1]);
        yield return Wait.Seconds(LetsGoHold);
        texts[0]?.GameObject.SetActive(false);
        texts[1]?.GameObject.SetActive(false);
    }

    /// <summary>Shows a start text and plays its tweens again from their start values (a text shown
    /// earlier in the run pops in again); the routine above spaces the two texts, so the text's own
    /// wait before it pops is dropped.</summary>
    private static void PlayStartText(TweenComponent? text)
    {
        if (text is null) return;
        text.GameObject.SetActive(true);
        foreach (var tween in text.GameObject.GetComponents<TweenComponent>()) tween.Restart();
        text.Kill();
        text.Delay = 0f;
        text.Play();
    }

    /// <summary>Takes the car's controls away for a cut scene, holding it still where one plays in the
    /// middle of a run, and gives both back after it.</summary>
    private void HoldCar(bool hold)
    {
        var inv = InventoryManager.instance;
        var car = inv?.currentVehicleController;
        var rb = inv?.currentVehicleRb;
        if (hold)
        {
            if (car is not null) { _controlBefore = car.CanControl; car.CanControl = false; }
            _frozen = rb is not null && !rb.IsKinematic && GameController.gameStatus == GameStatus.INGAME;
            if (_frozen)
            {
                _velocity = rb!.Velocity;
                _spin = rb.AngularVelocity;
                rb.IsKinematic = true;
            }
            return;
        }
        if (car is not null) car.CanControl = _controlBefore;
        if (_frozen && rb is not null)
        {
            rb.IsKinematic = false;
            rb.Velocity = _velocity;
            rb.AngularVelocity = _spin;
        }
        _frozen = false;
    }

    protected override void OnUpdate()
    {
        if (_playing is null || _playing.Time <= 0f) return;
        if (Input.ConfirmPressed || InputBindings.Pressed(InputAction.Pause) || Input.PointerPressed) EndCutScene();
    }
}
