/*
 * Builds, once per scene, the panels that interrupt or end a run. PanelCanvas makes the canvas and
 * card, the small helpers fill the card with captions, values and buttons, and each Build method
 * hands the finished pieces to a controller through its fields. The win and fail controllers live
 * on objects of their own because their panels start inactive, while the pause controller sits on
 * its panel, which stays active. BuildWinPanels must run after the HUD's split box is built, as it
 * uses up the records component left in a shared field.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The outcome panels (level complete in three steps, failed run) and the pause panel, each on a canvas
// of its own above the HUD, with buttons wired to the status controller's commands.
public static partial class GameplayScene
{
    /// <summary>
    /// Alpha 150 of 255 lets about 41% of the scene show through.
    /// </summary>
    private static readonly Color Shade = Color.FromBytes(6, 10, 20, 150);

    /// <summary>A hidden full-screen canvas with a shade, a fade-in animation and a centred card.</summary>
    private static (Canvas Canvas, Transform Card) PanelCanvas(string name, int order, Vector2 cardSize, bool visibleObject = false)
    {
        var canvas = UiFactory.Canvas(name, sortingOrder: order);
        canvas.GameObject.AddComponent<CanvasGroup>();
        // Callers fetch this animator again with GetComponent to fill their controller's field, so
        // it has to be added here, before the canvas is returned.
        canvas.GameObject.AddComponent<Animator>();
        var shade = UiFactory.Image(canvas.Transform, "Shade", Vector2.Zero, Shade, 0f);
        shade.RectTransform.Stretch();
        var card = UiFactory.Panel(canvas.Transform, "Card", cardSize);
        card.GameObject.AddComponent<BannerKeepOut>().ControlsOnly = true;
        // Pass visibleObject as true when a component on the canvas object itself must run while
        // the panel is out of sight.
        if (!visibleObject) canvas.GameObject.SetActive(false);
        return (canvas, card.Transform);
    }

    /// <summary>
    /// A null color means UiTheme.TextColor, resolved in the body because a default argument must
    /// be a compile-time constant.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Vector2 box, Vector2 at, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(parent, name, text, size, box, align, color ?? UiTheme.TextColor, bold);
        label.RectTransform.AnchoredPosition = at;
        return label;
    }

    /// <summary>A row "NAME ...... value" on a results card; returns the value label.</summary>
    private static Text Row(Transform card, string name, string caption, float y)
    {
        // With boxes centred on their positions, the caption spans x -370 to -10 and the value -10
        // to 370. They meet without overlapping and leave 80 units at each side of a 900-wide
        // card.
        Label(card, name + "Caption", caption, 38, new Vector2(360, 60), new Vector2(-190, y), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        return Label(card, name, "", 42, new Vector2(380, 60), new Vector2(180, y), UiTheme.TextColor, align: TextAnchor.MiddleRight);
    }

    private static Button PanelButton(Transform card, string name, string label, Vector2 at, Action click, Color? color = null, float width = 250)
    {
        var b = UiFactory.Button(card, name, label, new Vector2(width, 96), click, color);
        b.RectTransform.AnchoredPosition = at;
        b.GameObject.AddComponent<ButtonSound>().Gameplay = true;
        return b;
    }

    /// <summary>
    /// Buttons are 250 wide. With NEXT they stand at x -290, 0 and 290, leaving gaps of 40; without
    /// it, at -150 and 150, leaving a gap of 50. Changing the width means changing these steps too.
    /// </summary>
    private static void OutcomeButtons(Canvas canvas, Transform card, float y, bool withNext)
    {
        float x = withNext ? -290 : -150;
        // The controller is looked up at click time, not captured here, so a click does nothing
        // when there is no instance.
        PanelButton(card, "HomeButton", "HOME", new Vector2(x, y), () => GameController.instance?.Home(), UiTheme.PanelLight);
        var restart = PanelButton(card, "RestartButton", "RESTART", new Vector2(x + (withNext ? 290 : 300), y), () => GameController.instance?.GameRestart(), UiTheme.AccentAlt);
        var next = withNext ? PanelButton(card, "NextButton", "NEXT", new Vector2(x + 580, y), () => GameController.instance?.Next(), UiTheme.Good) : null;
        // Focus starts on the button that carries play onward: NEXT after a win, RESTART after a
        // failure.
        Focus(canvas, next ?? restart);
    }

    /// <summary>Focuses <paramref name="first"/> whenever the panel shows. The watcher sits outside the
    /// panel, since a hidden panel's own components do not run.</summary>
    private static void Focus(Canvas panel, Selectable first)
    {
        var focus = new GameObject(panel.GameObject.Name + "Focus").AddComponent<PanelFocus>();
        focus.Panel = panel;
        focus.First = first;
    }

    private static void BuildWinPanels()
    {
        var win = new GameObject("GameWinController").AddComponent<GameWinController>();

        // Sorting orders 30, 31 and 32 rise with the steps, so a later step draws over an earlier
        // one if both are showing.
        var (first, firstCard) = PanelCanvas("LevelCompleteFirst", 30, new Vector2(820, 420));
        Label(firstCard, "Title", "LEVEL", 48, new Vector2(760, 70), new Vector2(0, 140), UiTheme.TextDim);
        win.LevelNum1stPanel = Label(firstCard, "LevelNum1stPanel", "1", 140, new Vector2(760, 160), new Vector2(0, 30), Palette.Accent);
        win.LevelWinTime1stPanel = Label(firstCard, "LevelWinTime1stPanel", "", 56, new Vector2(760, 80), new Vector2(0, -120));
        win.containerGO1stPanel = first;
        win.Animator1stPanel = first.GameObject.GetComponent<Animator>();

        var (nailed, nailedCard) = PanelCanvas("LevelCompleteNailedIt", 31, new Vector2(900, 300));
        Label(nailedCard, "Title", "NAILED IT!", 130, new Vector2(860, 170), new Vector2(0, 30), UiTheme.Good);
        Label(nailedCard, "Subtitle", "LEVEL COMPLETE", 44, new Vector2(860, 60), new Vector2(0, -90), UiTheme.TextDim);
        win.containerGONailedPanel = nailed;
        win.AnimatorNailedIT = nailed.GameObject.GetComponent<Animator>();

        var (results, card) = PanelCanvas("LevelCompleteResults", 32, new Vector2(900, 880));
        Label(card, "Title", "LEVEL COMPLETE", 68, new Vector2(860, 90), new Vector2(0, 365), Palette.Accent);
        win.LevelWinTime = Row(card, "LevelWinTime", "TIME", 250);
        // Fills the two slots between TIME and TOP SPEED, keeping the rows' step of 80. Without a
        // records component it adds nothing, and those slots stay empty.
        BuildRecordRows(card, medalY: 170, bestY: 90);
        win.LevelWinTopSped = Row(card, "LevelWinTopSped", "TOP SPEED", 10);
        win.LevelWinCashEarned = Row(card, "LevelWinCashEarned", "COINS", -70);
        win.LevelWinXp = Row(card, "LevelWinXp", "EXPERIENCE", -150);
        OutcomeButtons(results, card, -310, withNext: true);
        win.containerGO = results;
        win.Animator = results.GameObject.GetComponent<Animator>();
    }

    /// <summary>
    /// The card is 160 shorter than the win results card, having two rows fewer, and its title and
    /// buttons move by 80 to keep the same margins at top and bottom.
    /// </summary>
    private static void BuildFailPanel()
    {
        var fail = new GameObject("GameOverController").AddComponent<GameOverController>();
        var (canvas, card) = PanelCanvas("LevelFailedResults", 32, new Vector2(900, 720));
        Label(card, "Title", "LEVEL FAILED", 68, new Vector2(860, 90), new Vector2(0, 285), UiTheme.Bad);
        fail.LevelFailTime = Row(card, "LevelFailTime", "TIME", 170);
        fail.LevelFailTopSped = Row(card, "LevelFailTopSped", "TOP SPEED", 90);
        fail.LevelFailCashEarned = Row(card, "LevelFailCashEarned", "COINS", 10);
        fail.LevelFailXp = Row(card, "LevelFailXp", "EXPERIENCE", -70);
        OutcomeButtons(canvas, card, -230, withNext: false);
        fail.containerGO = canvas;
        fail.Animator = canvas.GameObject.GetComponent<Animator>();
    }

    /// <summary>
    /// Order 40 puts this panel above the outcome panels, which stop at 32.
    /// </summary>
    private static void BuildPausePanel()
    {
        // The panel's object stays active so that it hears the pause events; its canvas is switched.
        var (canvas, card) = PanelCanvas("PausePanel", 40, new Vector2(1000, 880), visibleObject: true);
        var pause = canvas.GameObject.AddComponent<PauseController>();
        pause.containerGO = canvas;
        // Only drawing is switched off here; deactivating the object would also stop the
        // PauseController on it.
        canvas.Enabled = false;

        Label(card, "Title", "PAUSED", 72, new Vector2(900, 90), new Vector2(0, 370), Palette.Accent);
        Label(card, "MusicLabel", "MUSIC", 38, new Vector2(240, 60), new Vector2(-340, 250), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        pause.MusicSliderVol = UiFactory.Slider(card, "MusicSliderVol", new Vector2(560, 30), 1f, Palette.Accent);
        pause.MusicSliderVol.RectTransform.AnchoredPosition = new Vector2(110, 250);
        // The listener drops the new value and calls MusicVol without arguments, so the slider
        // must already be in the controller's field.
        pause.MusicSliderVol.OnValueChanged.AddListener(_ => pause.MusicVol());
        Label(card, "EffectsLabel", "EFFECTS", 38, new Vector2(240, 60), new Vector2(-340, 160), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        // The row captioned EFFECTS is the controller's master slider and calls MasterVol.
        pause.MasterSliderVol = UiFactory.Slider(card, "MasterSliderVol", new Vector2(560, 30), 1f, Palette.Accent);
        pause.MasterSliderVol.RectTransform.AnchoredPosition = new Vector2(110, 160);
        pause.MasterSliderVol.OnValueChanged.AddListener(_ => pause.MasterVol());

        Label(card, "ControlsLabel", "CONTROLS", 38, new Vector2(900, 60), new Vector2(0, 70), UiTheme.TextDim);
        // Position in this array is the number given to AdjustControls and the slot in
        // pause.controls: WHEEL 0, TILT 1, BUTTONS 2. Reordering the captions changes what each
        // button selects.
        string[] schemes = { "WHEEL", "TILT", "BUTTONS" };
        pause.controls = new Image[schemes.Length];
        pause.simpleColor = UiTheme.PanelLight;
        pause.controlsHighlightedColor = Palette.Accent;
        for (int i = 0; i < schemes.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share i, and by the time of a click
            // every button would send 3.
            int index = i;
            var b = PanelButton(card, "Controls" + schemes[i], schemes[i], new Vector2(-300 + i * 300, -20), () => pause.AdjustControls(index), UiTheme.PanelLight, width: 270);
            // Keeps the button's background image so the controller can recolour it with the two
            // colours set above; the cast throws if the target graphic is of another type.
            pause.controls[i] = (Image)b.TargetGraphic!;
        }

        var resume = PanelButton(card, "ResumeButton", "RESUME", new Vector2(0, -150), () => GameController.instance?.GameResumed(), UiTheme.Good, width: 560);
        Focus(canvas, resume);
        PanelButton(card, "HomeButton", "HOME", new Vector2(-300, -270), () => GameController.instance?.Home(), UiTheme.PanelLight, width: 270);
        PanelButton(card, "RestartButton", "RESTART", new Vector2(0, -270), () => GameController.instance?.GameRestart(), UiTheme.AccentAlt, width: 270);
        PanelButton(card, "RateUsButton", "RATE US", new Vector2(300, -270), pause.RateUs, UiTheme.PanelLight, width: 270);
        // At 96 high this button reaches down to y -423, and the card ends at -440, so another row
        // needs a taller card.
        PanelButton(card, "MoreGameButton", "MORE GAMES", new Vector2(0, -375), pause.MoreGame, UiTheme.PanelLight, width: 560);
    }
}
