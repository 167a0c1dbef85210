/*
 * Checks which widget a tap or a scripted click reaches when widgets overlap, drop out of play,
 * turn or sit behind a mask. The overlap cases start from Build, which puts two buttons of one
 * size at the screen centre and returns the running app with an Overlap, whose Log the click
 * handlers append to. A case then changes the widgets, taps a pixel and compares the Log or a
 * click count. Taps are in pixels but widget sizes are in canvas units, and one unit is 2/3 px
 * here.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>Two overlapping buttons; which one the pointer reaches is the question.</summary>
    private sealed class Overlap
    {
        /// <summary>
        /// Filled inside Build's scene callback, hence the null! start values. With a shared canvas
        /// both fields hold the same object.
        /// </summary>
        public Canvas LowCanvas = null!, HighCanvas = null!;
        public Button Under = null!, Over = null!;
        /// <summary>
        /// Names in the order the handlers ran, so comparing the whole list also catches a press
        /// that reached both buttons.
        /// </summary>
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// The caller must dispose the returned app. "Low" and "High" are just names: the two orders
    /// passed in decide which canvas is on top, and they can be swapped.
    /// </summary>
    private static (Stuntway.TestKit.TestApp, Overlap) Build(bool sameCanvas, int lowOrder = 0, int highOrder = 1)
    {
        var o = new Overlap();
        var app = UiTest.App(_ =>
        {
            // The high canvas is created first, so only its sorting order can put it on top.
            o.HighCanvas = UiFactory.Canvas("High", highOrder);
            o.LowCanvas = sameCanvas ? o.HighCanvas : UiFactory.Canvas("Low", lowOrder);
            var overParent = o.HighCanvas.Transform;
            var underParent = o.LowCanvas.Transform;
            // In one canvas the later sibling lies on top, so Under is made first. With two
            // canvases Over is made first, so creation order alone would favour the wrong button.
            if (sameCanvas)
            {
                o.Under = UiFactory.Button(underParent, "Under", "U", new Vector2(400, 200), () => o.Log.Add("Under"));
                o.Over = UiFactory.Button(overParent, "Over", "O", new Vector2(400, 200), () => o.Log.Add("Over"));
            }
            else
            {
                o.Over = UiFactory.Button(overParent, "Over", "O", new Vector2(400, 200), () => o.Log.Add("Over"));
                o.Under = UiFactory.Button(underParent, "Under", "U", new Vector2(400, 200), () => o.Log.Add("Under"));
            }
        });
        return (app, o);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Press_OverlappingWidgets_TopmostGetsTheClick(bool sameCanvas)
    {
        var (app, o) = Build(sameCanvas);
        using var _ = app;
        app.Tap(Centre);
        Assert.Equal(new[] { "Over" }, o.Log);
        // A scripted click obeys the same covering rule as the pointer: it returns false and names
        // the path of the widget in the way.
        Assert.False(app.Ui().Click(o.Under.GameObject, out var error), "the covered button cannot be clicked by script");
        Assert.Contains("covered by Test/", error);
        Assert.DoesNotContain(app.Ui().ClickableWidgets(), w => w.Object == o.Under.GameObject);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("canvas off")]
    [InlineData("not a target")]
    [InlineData("group passes")]
    [InlineData("faded")]
    public void Press_TopWidgetOutOfPlay_ReachesTheOneBelow(string how)
    {
        var (app, o) = Build(sameCanvas: false);
        using var _ = app;
        // Five separate ways to take the top button out of the pointer's path. A case name missing
        // from the switch would leave Over in place, and the Log check below would fail.
        switch (how)
        {
            case "hidden": o.Over.GameObject.SetActive(false); break;
            case "canvas off": o.HighCanvas.Enabled = false; break;
            case "not a target": ((Image)o.Over.TargetGraphic!).RaycastTarget = false; break;
            case "group passes": o.Over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "faded": o.Over.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
        }
        app.Tap(Centre);
        Assert.Equal(new[] { "Under" }, o.Log);
        // The scripted click runs the same handler as the tap, which brings the Log to two
        // entries.
        Assert.True(app.Ui().Click(o.Under.GameObject, out var error), error);
        Assert.Equal(2, o.Log.Count);
    }

    [Fact]
    public void Press_HigherSortingOrderCreatedLater_StillOnTop()
    {
        // The canvas named Low gets order 5 against 1, so Under is now the button on top.
        var (app, o) = Build(sameCanvas: false, lowOrder: 5, highOrder: 1);
        using var _ = app;
        app.Tap(Centre);
        Assert.Equal(new[] { "Under" }, o.Log);
    }

    [Fact]
    public void Click_Failures_NameTheReason()
    {
        var (app, o) = Build(sameCanvas: false);
        using var _ = app;
        var label = UiFactory.Text(o.HighCanvas.Transform, "Label", "x", 20, new Vector2(50, 50));
        // Moved well clear of the centred buttons, which reach 200 units sideways and 100 up and
        // down, so the refusal is about the label itself and not about a cover.
        label.RectTransform.AnchoredPosition = new Vector2(800, 400);
        app.RunFrames(1);
        var ui = app.Ui();
        Assert.False(ui.Click(label.GameObject, out var e1));
        Assert.Contains("nothing that can be clicked", e1);
        o.Over.GameObject.SetActive(false);
        Assert.False(ui.Click(o.Over.GameObject, out var e2));
        Assert.Equal("widget Test/High/Over is hidden", e2);
        // Shown again first, so the disabled canvas is the one remaining reason for the next
        // refusal.
        o.Over.GameObject.SetActive(true);
        o.HighCanvas.Enabled = false;
        Assert.False(ui.Click(o.Over.GameObject, out var e3));
        Assert.Contains("hidden", e3);
        Assert.False(ui.Click(null, out var e4));
        Assert.Equal("no such widget", e4);
    }

    [Fact]
    public void ClickableWidgets_ListsReachableButtonsAndSliders_WithPaths()
    {
        using var app = UiTest.App(_ =>
        {
            var c = UiFactory.Canvas("Canvas");
            var panel = UiFactory.Panel(c.Transform, "Panel", new Vector2(1000, 800));
            UiFactory.Button(panel.Transform, "Play", "PLAY", new Vector2(300, 90)).RectTransform.AnchoredPosition = new Vector2(0, 200);
            var locked = UiFactory.Button(panel.Transform, "Locked", "X", new Vector2(300, 90));
            // Locked overlaps neither neighbour (it spans -45 to 45, Play 155 to 245), so its
            // absence from the list comes from Interactable alone.
            locked.Interactable = false;
            UiFactory.Slider(panel.Transform, "Volume", new Vector2(500, 30)).RectTransform.AnchoredPosition = new Vector2(0, -200);
        });
        var paths = app.Ui().ClickableWidgets().Select(w => w.Path).ToList();
        Assert.Equal(new[] { "Test/Canvas/Panel/Play", "Test/Canvas/Panel/Volume" }, paths);
        Assert.NotNull(app.Ui().Find("Test/Canvas/Panel/Play"));
    }

    [Fact]
    public void Press_RotatedWidget_HitsItsTurnedRectangle()
    {
        int clicks = 0;
        Button b = null!;
        using var app = UiTest.App(_ => b = UiFactory.Button(UiFactory.Canvas("C").Transform, "Bar", "", new Vector2(600, 60), () => clicks++));
        b.RectTransform.Rotation = 90;
        // Unturned, the bar spans 400 x 40 px; turned, it is 40 px wide and 400 px tall.
        app.Tap(new Vector2(640 + 150, 360));
        Assert.Equal(0, clicks);
        app.Tap(new Vector2(640, 360 + 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Mask_ClipsDrawingAndPointer()
    {
        int clicks = 0;
        using var app = UiTest.App(_ =>
        {
            var c = UiFactory.Canvas("C");
            var window = UiFactory.Group(c.Transform, "Window", new Vector2(300, 300));
            window.GameObject.AddComponent<RectMask>();
            var b = UiFactory.Button(window.Transform, "Wide", "", new Vector2(1200, 100), () => clicks++);
        });
        // The button is 800 px wide and spans x 240 to 1040, while the 200 px window spans 540 to
        // 740. A tap at x 940 is therefore on the button but outside the mask.
        app.Tap(new Vector2(640 + 300, 360));
        Assert.Equal(0, clicks);
        app.Tap(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        var calls = app.Draw().Calls;
        // The mask's clip opens before anything is drawn and closes last (the wide button's own
        // layers may clip inside it).
        var clip = calls.First();
        Assert.Equal("clip", clip.Kind);
        Assert.Equal(new Rect(540, 260, 200, 200), clip.Rect);
        Assert.Equal("unclip", calls[^1].Kind);
    }
}
