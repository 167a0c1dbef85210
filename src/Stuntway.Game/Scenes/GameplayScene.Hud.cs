/*
 * Builds the driving HUD as a tree of UI objects and hands the widgets that change during a run to
 * one InGameController through its fields. BuildHud makes the controller and the main canvas, then
 * calls a helper for each larger piece: the two meters, the start texts and the banners. These
 * helpers share no state of their own; they write into the controller they are given or return
 * what they made. BuildMap later reads allCanvases, gamePlayCanvas and controllerButtons from the
 * returned record, so the HUD has to be built before the map.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.SceneBuilders;

// The driving HUD: title and timer at the top, lives on the left, speed and pause on the right, the
// drift and air-time meters at the sides, the objective box, the start texts and the driving controls.
// Reference units of a 1920 x 1080 canvas that scales with the window.
public static partial class GameplayScene
{
    /// <summary>The HUD's widgets that other parts of the scene need.</summary>
    public sealed record HudRefs(InGameController Hud, Text TimerText);

    /// <summary>
    /// About 75% opaque (190 of 255), so the road still shows through. The minimap's frame and
    /// compass disc use it too, so a change here reaches them as well.
    /// </summary>
    private static readonly Color Pill = Color.FromBytes(12, 18, 32, 190);
    private static readonly Color LifeColor = Color.FromBytes(255, 84, 96);

    /// <summary>
    /// The two cameras are only stored on the controller, not changed. The controller sits on an
    /// object of its own beside AllCanvases, so switching all canvases off leaves it active.
    /// </summary>
    private static HudRefs BuildHud(VehicleCamera driving, VirtualCamera complete)
    {
        var all = new GameObject("AllCanvases");
        var hudGo = new GameObject("InGameController");
        var hud = hudGo.AddComponent<InGameController>();
        hud.allCanvases = all;
        hud.vehicleControllerCamera = driving;
        hud.levelCompleteCamera = complete;
        hud.globalVolume = new GameObject("GlobalVolume", hudGo.Transform);
        hud.levelCompleteVehiclePosition = new GameObject("LevelCompleteVehiclePosition", hudGo.Transform).Transform;

        var canvas = UiFactory.Canvas("GamePlayCanvas", sortingOrder: 10, parent: all.Transform);
        canvas.Navigation = false;
        hud.gamePlayCanvas = canvas.GameObject;
        var t = canvas.Transform;
        // Parented beside the gameplay canvas rather than in it, so hiding that canvas alone
        // leaves the speed effect as it is.
        hud.speedVolume = BuildSpeedEffect(all.Transform);

        // Title and run timer, top centre.
        var top = UiFactory.Image(t, "TitlePill", new Vector2(520, 132), Pill, 24f);
        top.RaycastTarget = false;
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(520, 132), new Vector2(0, -84));
        top.GameObject.AddComponent<BannerKeepOut>();
        hud.LevelText = UiFactory.Text(top.Transform, "LevelText", "Level : 1", 46, new Vector2(500, 60), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        // The title (60 high, centred at +28) and the timer (56 high, centred at -30) meet exactly
        // at -2 inside the 132 high pill; making either taller makes them overlap.
        hud.LevelText.RectTransform.AnchoredPosition = new Vector2(0, 28);
        var timer = UiFactory.Text(top.Transform, "TimerText", "00:00:000", 44, new Vector2(500, 56), TextAnchor.MiddleCenter, Palette.Accent, bold: true);
        timer.RectTransform.AnchoredPosition = new Vector2(0, -30);

        // Lives, top left: an icon for each fall the run can still take.
        var lives = UiFactory.Image(t, "LivesPill", new Vector2(320, 96), Pill, 24f);
        lives.RaycastTarget = false;
        lives.RectTransform.Place(new Vector2(0, 1), new Vector2(320, 96), new Vector2(190, -70));
        lives.GameObject.AddComponent<BannerKeepOut>();
        var livesLabel = UiFactory.Text(lives.Transform, "LivesLabel", "LIVES", 36, new Vector2(120, 60), TextAnchor.MiddleLeft, UiTheme.TextDim, bold: true);
        livesLabel.RectTransform.AnchoredPosition = new Vector2(-84, 0);
        // One icon fewer than the lives, because the last life has no fall left to spend: 3 lives
        // would give 2 icons.
        for (int i = 0; i < InGameController.DefaultLives - 1; i++)
        {
            var icon = UiFactory.Image(lives.Transform, $"Life{i + 1}", new Vector2(44, 44), LifeColor);
            icon.Shape = ImageShape.Ellipse;
            icon.RaycastTarget = false;
            icon.OutlineColor = Color.White;
            icon.OutlineWidth = 3f;
            // Icons are 44 wide at a step of 56, which leaves gaps of 12. The third ends at 20 +
            // 112 + 22 = 154, just inside the pill's half width of 160, so a fourth would need a
            // wider pill.
            icon.RectTransform.AnchoredPosition = new Vector2(20 + i * 56, 0);
            // Added from left to right, so the list index matches the icon's place on screen.
            hud.playerLives.Add(icon.GameObject);
        }

        // Speed and the pause button, top right.
        var pause = UiFactory.Button(t, "PauseButton", "II", new Vector2(100, 100), () => GameController.instance?.PauseClicked(), UiTheme.PanelLight);
        pause.RectTransform.Place(new Vector2(1, 1), new Vector2(100, 100), new Vector2(-80, -80));
        pause.GameObject.AddComponent<ButtonSound>().Gameplay = true;
        pause.GameObject.AddComponent<BannerKeepOut>();
        var speed = UiFactory.Image(t, "SpeedPill", new Vector2(290, 110), Pill, 24f);
        speed.RaycastTarget = false;
        // Shares the top right anchor with the pause button, so the two offsets and widths have to
        // be changed together to keep them apart.
        speed.RectTransform.Place(new Vector2(1, 1), new Vector2(290, 110), new Vector2(-200, -80));
        speed.GameObject.AddComponent<BannerKeepOut>();
        hud.speedText = UiFactory.Text(speed.Transform, "SpeedText", "0", 64, new Vector2(150, 90), TextAnchor.MiddleRight, UiTheme.TextColor, bold: true);
        // The number is right-aligned and ends at -50 + 75 = 25, while the unit starts at 92 - 50
        // = 42. Extra digits therefore grow to the left and never push the unit.
        hud.speedText.RectTransform.AnchoredPosition = new Vector2(-50, 0);
        var unit = UiFactory.Text(speed.Transform, "SpeedUnit", "KM/H", 36, new Vector2(100, 60), TextAnchor.MiddleLeft, UiTheme.TextDim, bold: true);
        unit.RectTransform.AnchoredPosition = new Vector2(92, -8);

        BuildMeter(t, hud, drift: true);
        BuildMeter(t, hud, drift: false);

        // Objective box, under the title; shown when an objective is written.
        var objective = UiFactory.Image(t, "ObjectivesParent", new Vector2(900, 80), Pill, 20f);
        objective.RaycastTarget = false;
        objective.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -232));
        hud.objectivesText = UiFactory.Text(objective.Transform, "ObjectivesText", "", 36, new Vector2(860, 70), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        hud.ObjectivesParent = objective.GameObject;
        objective.GameObject.SetActive(false);
        BuildSplitBox(t);

        // Counted from a common start, GET READY pops in at 0 s and is gone by 1.3 + 0.4 = 1.7 s;
        // GO! follows at 1.9 s and is gone by 3.4 s. Lengthening the first text's fade means
        // moving the second's delays too.
        hud.letsGoTexts = new[]
        {
            StartText(t, "LetsGoReady", "GET READY", Palette.Accent, popDelay: 0f, fadeDelay: 1.3f),
            StartText(t, "LetsGoGo", "GO!", UiTheme.Good, popDelay: 1.9f, fadeDelay: 3.0f),
        };

        // Driving controls of the stored control mode; shown when the run goes live, and gone with the
        // driving HUD when the level is complete.
        var controls = new GameObject("ControllerButtons", t);
        controls.AddComponent<OnScreenControls>();
        hud.controllerButtons = controls;
        controls.SetActive(false);

        BuildBanners(all.Transform, hud);
        return new HudRefs(hud, timer);
    }

    /// <summary>
    /// Builds either meter from the same layout; the flag picks the names, the accent colour, the
    /// screen side and the controller fields to fill.
    /// </summary>
    private static void BuildMeter(Transform t, InGameController hud, bool drift)
    {
        string name = drift ? "Drift" : "Jump";
        var accent = drift ? UiTheme.AccentAlt : Palette.Accent;
        var box = UiFactory.Image(t, name + "UI", new Vector2(300, 210), Pill, 24f);
        box.RaycastTarget = false;
        // Mirrored at the left and right edges. On the 1080 high canvas the centre is 540 - 170 =
        // 370 from the top and the bottom edge at 475; the minimap starts at 480, so a taller or
        // lower drift box would run into it.
        box.RectTransform.Place(new Vector2(drift ? 0 : 1, 0.5f), new Vector2(300, 210), new Vector2(drift ? 190 : -190, 170));
        var group = box.GameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha while the object stays active, so the meter can fade in as a whole. It
        // blocks no pointer input even when invisible.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var title = UiFactory.Text(box.Transform, name + "Title", drift ? "DRIFT" : "AIR TIME", 36, new Vector2(280, 44), TextAnchor.MiddleCenter, accent, bold: true);
        title.RectTransform.AnchoredPosition = new Vector2(0, 72);
        var value = UiFactory.Text(box.Transform, name + "ValueText", "0", 64, new Vector2(280, 72), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        value.RectTransform.AnchoredPosition = new Vector2(0, 14);
        var combo = UiFactory.Text(box.Transform, name + "ComboText", "X1", 40, new Vector2(280, 50), TextAnchor.MiddleCenter, Palette.Accent, bold: true);
        combo.RectTransform.AnchoredPosition = new Vector2(0, -44);
        // Has its own alpha on top of the group's, so showing the meter does not yet show the
        // combo.
        combo.Alpha = 0f;
        var bar = UiFactory.Slider(box.Transform, name + "ComboSlider", new Vector2(240, 14), 0f, accent);
        // Without input or a handle the slider serves as a plain progress bar that only code
        // moves.
        bar.Interactable = false;
        bar.RectTransform.AnchoredPosition = new Vector2(0, -84);
        if (bar.HandleRect is not null) bar.HandleRect.GameObject.SetActive(false);
        if (drift)
        {
            // Both branches must fill the same four roles; a widget added to the meter needs a
            // field in each.
            hud.driftUI = group; hud.driftValueText = value; hud.driftComboText = combo; hud.driftComboSlider = bar;
        }
        else
        {
            hud.jumpUI = group; hud.jumpValueText = value; hud.jumpComboText = combo; hud.jumpComboSlider = bar;
        }
    }

    /// <summary>A start text: hidden until the HUD shows it, then it pops in and fades out on its own.</summary>
    private static TweenComponent StartText(Transform t, string name, string text, Color color, float popDelay, float fadeDelay)
    {
        var label = UiFactory.Text(t, name, text, 150, new Vector2(1400, 200), TextAnchor.MiddleCenter, color, bold: true);
        label.ShadowColor = Color.FromBytes(0, 0, 0, 150);
        label.ShadowOffset = new Vector2(5, -5);
        label.RectTransform.AnchoredPosition = new Vector2(0, 80);
        // The pop tween grows the label from this scale to one, so while a delay runs the text is
        // active but only a hundredth of its size.
        label.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var pop = label.GameObject.AddComponent<TweenComponent>();
        pop.Kind = TweenKind.Scale;
        pop.EndValue = Vector3.One;
        pop.Duration = 0.35f;
        // OutBack overshoots full size briefly before settling, which gives the pop its bounce.
        pop.Ease = Ease.OutBack;
        pop.Delay = popDelay;
        var fade = label.GameObject.AddComponent<TweenComponent>();
        fade.Kind = TweenKind.Alpha;
        fade.Target = label;
        fade.EndValue = Vector3.Zero;
        fade.Duration = 0.4f;
        fade.Delay = fadeDelay;
        label.GameObject.SetActive(false);
        // The pop tween stands for the whole label: through it the controller reaches the object
        // that also carries the fade.
        return pop;
    }

    private static void BuildBanners(Transform all, InGameController hud)
    {
        // Order 20 puts the banners over the HUD (10) and the cut-scene canvas (15) but under the
        // large map (25).
        var canvas = UiFactory.Canvas("BannerCanvas", sortingOrder: 20, parent: all);
        canvas.Navigation = false;
        // No wider than the failed-run panel's card, which later covers it.
        var fail = UiFactory.Image(canvas.Transform, "LevelFailText", new Vector2(880, 190), Color.FromBytes(150, 20, 32, 225), 30f);
        fail.RaycastTarget = false;
        var label = UiFactory.Text(fail.Transform, "Label", "LEVEL FAILED", 96, new Vector2(860, 170), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        label.ShadowColor = Color.FromBytes(0, 0, 0, 140);
        hud.levelFailText = fail.GameObject;

        var warning = UiFactory.Image(canvas.Transform, "WarningPanel", new Vector2(700, 90), Color.FromBytes(200, 120, 20, 220), 20f);
        warning.RaycastTarget = false;
        warning.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(700, 90), new Vector2(0, 260));
        UiFactory.Text(warning.Transform, "Label", "WRONG WAY", 44, new Vector2(680, 80), TextAnchor.MiddleCenter, UiTheme.TextColor, bold: true);
        warning.GameObject.SetActive(false);
        hud.warningPanel = warning.GameObject;
    }
}
