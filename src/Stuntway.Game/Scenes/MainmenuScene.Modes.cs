using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The mode panel with its three modes and their meters, and the level panel with a button per level.
public static partial class MainmenuScene
{
    /// <summary>The modes offered: 0 the levels, the others free driving, each in its own arena.</summary>
    public static readonly string[] ModeNames = { "LEVELS", "FREE DRIVE", "STUNT ARENA" };

    /// <summary>
    /// Paired with ModeNames by index. The card loop counts by ModeNames, so a mode added there
    /// needs a note here, or building the panel fails with an index out of range.
    /// </summary>
    private static readonly string[] ModeNotes = { "Checkpoints, jumps, a finish line", "Drive anywhere, no clock", "Ramps and loops, no rules" };

    private static (Canvas, Selectable?) BuildModePanel()
    {
        var canvas = PanelCanvas(PanelNames[1]);
        var modes = canvas.GameObject.AddComponent<ModeSelectController>();
        Title(canvas.Transform, "SELECT MODE");
        BackButton(canvas.Transform);
        var highlights = new GameObject?[ModeNames.Length];
        var meters = new Image[ModeNames.Length];
        var needles = new Transform[ModeNames.Length];
        Selectable? first = null;
        for (int i = 0; i < ModeNames.Length; i++)
        {
            // A separate copy for each lambda; the shared loop variable would hand every card the
            // value after the last pass, 3.
            int mode = i;
            // The cards stand at -540, 0 and 540, leaving 60 between their 480-wide faces. The (i
            // - 1) centres exactly three cards, so a different number of modes needs another
            // offset.
            var card = MenuButton(canvas.Transform, "Mode" + i, "", new Vector2(480, 560), new Vector2((i - 1) * 540, -20),
                                  () => modes.ModeSelectOnBtnClick(mode), UiTheme.Panel);
            // Keeps the first card only; later passes find it already set.
            first ??= card;
            var ct = card.Transform;
            var frame = UiFactory.Image(ct, "Selected", new Vector2(480, 560), UiTheme.Accent.WithAlpha(0.3f), 22f);
            frame.RaycastTarget = false;
            highlights[i] = frame.GameObject;
            Label(ct, "Name", ModeNames[i], 50, new Vector2(440, 70), new Vector2(0, 215));
            Label(ct, "Note", ModeNotes[i], 28, new Vector2(440, 50), new Vector2(0, 150), UiTheme.TextDim, bold: false);
            // Top to bottom with a little air between: name, note, dial, meter bar, its caption, the action.
            var (meter, needle) = Gauge(ct, new Vector2(0, -30));
            meters[i] = meter;
            needles[i] = needle;
            Label(ct, "Go", i == 0 ? "CHOOSE LEVEL" : "DRIVE", 36, new Vector2(440, 60), new Vector2(0, -240), UiTheme.Accent);
            // The level mode's meter and needle are handed over twice: here by themselves, and
            // below in the arrays with the others. Both references lead to the same objects, so a
            // write through one shows in the other.
            if (i == 0)
            {
                modes.ModeMeter1 = meter;
                modes.ModeNeedle1 = needle;
                Label(ct, "Progress", "PROGRESS", 24, new Vector2(300, 30), new Vector2(0, -186), UiTheme.TextDim);
            }
        }
        // Every gauge sweeps; the level mode's then settles on the player's progress.
        modes.selectedModeSprites = highlights;
        modes.ModeMeters = meters;
        modes.ModeNeedles = needles;
        return (canvas, first);
    }

    /// <summary>A speedometer: a dial with a needle resting to the left (turning clockwise as it rises)
    /// and a bar under it whose fill is the meter.</summary>
    private static (Image Meter, Transform Needle) Gauge(Transform parent, Vector2 at)
    {
        // The dial is raised 20 and the bar lowered 125 from the given point, which leaves 15
        // between the dial's lower edge at -110 and the bar's place at -125 centre to spare for
        // its half height of 9.
        var dial = UiFactory.Image(parent, "Dial", new Vector2(260, 260), UiTheme.Track);
        dial.Shape = ImageShape.Ellipse;
        dial.RaycastTarget = false;
        dial.OutlineColor = Color.FromBytes(255, 255, 255, 60);
        dial.OutlineWidth = 4f;
        dial.RectTransform.AnchoredPosition = at + new Vector2(0, 20);
        for (int k = 0; k <= 6; k++)
        {
            var tick = UiFactory.Image(dial.Transform, "Tick", new Vector2(24, 6), UiTheme.TextDim, 2f);
            tick.RaycastTarget = false;
            // Seven ticks cross the upper half from left to right in steps of 30 degrees: k = 0
            // gives 180 (left), k = 3 gives 90, at (0, 110) on top, and k = 6 gives 0 (right).
            // Using the same angle as the rotation lays each tick along its radius.
            float a = 180 - k * 30;
            float r = a * MathF.PI / 180;
            tick.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 110;
            tick.RectTransform.Rotation = a;
        }
        var needle = UiFactory.Image(dial.Transform, "Needle", new Vector2(110, 10), UiTheme.Accent, 5f);
        needle.RaycastTarget = false;
        // The pivot is the needle's right end, placed at the dial's centre. Turning the needle
        // therefore swings it round the hub; with the pivot in the middle it would spin about its
        // own centre.
        needle.RectTransform.Pivot = new Vector2(1, 0.5f);
        needle.RectTransform.AnchoredPosition = Vector2.Zero;
        // Made after the needle so that it covers the end the needle turns on.
        var hub = UiFactory.Image(dial.Transform, "Hub", new Vector2(30, 30), UiTheme.TextColor);
        hub.Shape = ImageShape.Ellipse;
        hub.RaycastTarget = false;
        var track = UiFactory.Image(parent, "MeterTrack", new Vector2(300, 18), UiTheme.Track, 9f);
        track.RaycastTarget = false;
        track.RectTransform.AnchoredPosition = at + new Vector2(0, -125);
        var fill = UiFactory.Image(track.Transform, "Meter", new Vector2(300, 18), UiTheme.Good, 9f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return (fill, needle.Transform);
    }

    private static (Canvas, Selectable?) BuildLevelPanel()
    {
        var canvas = PanelCanvas(PanelNames[2]);
        var levels = canvas.GameObject.AddComponent<LevelMenuController>();
        canvas.GameObject.AddComponent<LevelPanelOpening>();
        var t = canvas.Transform;
        var bg = UiFactory.Panel(t, "Background", new Vector2(1640, 640));
        bg.RaycastTarget = false;
        bg.RectTransform.AnchoredPosition = new Vector2(0, 0);
        var bgAnim = bg.GameObject.AddComponent<Animator>();
        bgAnim.DefaultState = Animator.FadeInState;
        levels.LevelSelectionBGAnimator = bgAnim;
        Title(t, "SELECT LEVEL");
        BackButton(t);

        int count = LevelLibrary.Count(GameplayWorld.ContentDir);
        var problems = LevelLibrary.Problems(GameplayWorld.ContentDir);
        var viewport = UiFactory.Group(bg.Transform, "Viewport", new Vector2(1560, 380));
        viewport.AnchoredPosition = new Vector2(0, 60);
        viewport.GameObject.AddComponent<RectMask>();
        const float size = 300, gap = 40;
        var list = UiFactory.Group(viewport.Transform, "LevelList", new Vector2(count * (size + gap) - gap + 24, 340));
        list.Pivot = new Vector2(0, 0.5f);
        list.AnchorMin = list.AnchorMax = new Vector2(0, 0.5f);
        // A short list sits in the middle of the view; a long one scrolls from its left end.
        float left = MathF.Max(0, (1560f - list.SizeDelta.X) / 2);
        list.AnchoredPosition = new Vector2(left, 0);
        levels.levelButtons = new Button[count];
        levels.lockButtons = new GameObject?[count];
        levels.selectedLevel = new GameObject?[count];
        levels.unavailableLevels = problems.Select(p => p is not null).ToArray();
        var badges = canvas.GameObject.AddComponent<LevelMedalBadges>();
        badges.discs = new Image?[count];
        badges.names = new Text?[count];
        for (int i = 0; i < count; i++)
        {
            int level = i;
            // The last unlocked level glows: a larger accent shape behind its button.
            var hl = UiFactory.Image(list.Transform, "Highlight" + (i + 1), new Vector2(size + 24, size + 24), UiTheme.Accent, 30f);
            hl.RaycastTarget = false;
            hl.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size + 24, size + 24), new Vector2(i * (size + gap), 0));
            hl.GameObject.SetActive(false);
            levels.selectedLevel[i] = hl.GameObject;
            var b = MenuButton(list.Transform, "Level" + (i + 1), "", new Vector2(size, size), Vector2.Zero,
                               () => levels.OnClickSelectLevel(level), UiTheme.PanelLight);
            b.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size, size), new Vector2(12 + i * (size + gap), 0));
            Label(b.Transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 120, new Vector2(size, 160), new Vector2(0, 30));
            // A level whose file is missing or broken keeps its number and says it cannot be played.
            Label(b.Transform, "Caption", problems[i] is null ? "LEVEL" : "UNAVAILABLE", 32, new Vector2(size, 50), new Vector2(0, -90), problems[i] is null ? UiTheme.TextDim : UiTheme.Bad);
            (badges.discs[i], badges.names[i]) = MedalBadge(b.Transform, size);
            var lockCover = UiFactory.Image(b.Transform, "Lock", new Vector2(size, size), Color.FromBytes(8, 12, 22, 200), 22f);
            lockCover.RaycastTarget = false;
            lockCover.RectTransform.AnchoredPosition = Vector2.Zero;
            // A small padlock in the corner: the shaded number still says which level is locked.
            var padlock = UiFactory.Group(lockCover.Transform, "Padlock", new Vector2(140, 160));
            padlock.AnchoredPosition = new Vector2(size / 2 - 52, size / 2 - 56);
            padlock.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            Padlock(padlock.Transform);
            levels.lockButtons[i] = lockCover.GameObject;
            levels.levelButtons[i] = b;
        }

        var scroll = UiFactory.Scrollbar(bg.Transform, "LevelScroll", new Vector2(1200, 30));
        scroll.RectTransform.AnchoredPosition = new Vector2(0, -180);
        scroll.Size = Math.Clamp(1560f / MathF.Max(1, list.SizeDelta.X), 0.1f, 1f);
        float overflow = MathF.Max(0, list.SizeDelta.X - 1560f);
        scroll.OnValueChanged.AddListener(v => list.AnchoredPosition = new Vector2(left - LevelListShown(v, count) * overflow, 0));
        var scrollAnim = scroll.GameObject.AddComponent<Animator>();
        scrollAnim.DefaultState = Animator.FadeInState;
        levels._levelSlider = scroll;
        levels.ScrollBarAnimator = scrollAnim;

        var play = MenuButton(bg.Transform, "PlayButton", "PLAY", new Vector2(400, 110), new Vector2(0, -260), levels.Play, UiTheme.Good);
        var playAnim = play.GameObject.AddComponent<Animator>();
        playAnim.DefaultState = Animator.FadeInState;
        levels.LevelSelectionPlayAnimator = playAnim;
        return (canvas, count > 0 ? levels.levelButtons[0] : play);
    }

    /// <summary>How far the level list is scrolled, 0 (its left end) to 1 (its right end), for the
    /// scroll bar's value: the panel opens the bar at (last unlocked level + 1) / 15, so that value
    /// brings that level's button into view, whatever the number of levels; below 1/15 the list rests
    /// at its left end, where the first level's button shows whole.</summary>
    public static float LevelListShown(float value, int count)
        => count <= 1 ? 0f : Math.Clamp((value * 15f - 1f) / (count - 1), 0f, 1f);

    /// <summary>A simple padlock: a shackle (a ring: a light arch with a dark hole) over a body.</summary>
    private static void Padlock(Transform parent)
    {
        var shackle = UiFactory.Image(parent, "Shackle", new Vector2(84, 96), UiTheme.TextDim, 42f);
        shackle.RaycastTarget = false;
        shackle.RectTransform.AnchoredPosition = new Vector2(0, 40);
        // The hole is painted in a dark colour, not cut out, so it does not show what lies behind
        // the lock. It leaves 16 of the shackle on either side.
        var hole = UiFactory.Image(parent, "ShackleHole", new Vector2(52, 66), Color.FromBytes(34, 40, 56), 26f);
        hole.RaycastTarget = false;
        hole.RectTransform.AnchoredPosition = new Vector2(0, 44);
        // Drawn after the shackle and its hole to cover their lower ends: the body reaches up to
        // 35, and the hole begins at 11.
        var body = UiFactory.Image(parent, "Body", new Vector2(120, 90), UiTheme.TextDim, 14f);
        body.RaycastTarget = false;
        body.RectTransform.AnchoredPosition = new Vector2(0, -10);
        var keyhole = UiFactory.Image(body.Transform, "Keyhole", new Vector2(18, 30), Color.FromBytes(34, 40, 56), 9f);
        keyhole.RaycastTarget = false;
        keyhole.RectTransform.AnchoredPosition = Vector2.Zero;
    }
}
