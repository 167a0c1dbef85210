/*
 * Checks the arithmetic that turns UI layout into positions: the canvas scale factor, anchors with
 * pivot and size, and rows of children. Canvas.ComputeScaleFactor is tested alone with a 1920 x
 * 1080 reference; the other tests build widgets in an app that starts at 1280 x 720. Local and
 * anchored positions have Y up, while ScreenRect has its origin at the top left with Y down.
 * Rectangles are read straight after a change, but a layout group needs a frame to place its
 * children.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// At match 0.5 the scale is the square root of the width ratio times the height ratio. For 800
    /// x 600 that is sqrt(0.4167 x 0.5556) = 0.4811.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 0.6666667)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(2560, 1080, 1.1547005)]
    [InlineData(1080, 1080, 0.7500000)]
    [InlineData(800, 600, 0.4811252)]
    public void CanvasScaler_MatchHalf_IsGeometricMeanOfRatios(int w, int h, double expected)
    {
        float s = Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), 0.5f);
        Assert.True(Math.Abs(s - expected) < 1e-4, $"{w}x{h}: expected {expected}, got {s}");
    }

    /// <summary>
    /// Match 0 uses the width ratio alone, 1280 / 1920, and match 1 the height ratio alone, 800 /
    /// 1080.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280 / 1920f)]
    [InlineData(1f, 800 / 1080f)]
    public void CanvasScaler_MatchEnds_FollowOneAxis(float match, float expected)
        => Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(1280, 800), new Vector2(1920, 1080), match), 4);

    [Fact]
    public void Canvas_FollowsResolutionChanges()
    {
        Image img = null!;
        using var app = UiTest.App(_ => img = UiFactory.Image(UiFactory.Canvas("C").Transform, "Box", new Vector2(192, 108), Color.White));
        // At scale 2/3 the box is 128 x 72 pixels, centred: 640 - 64 = 576 and 360 - 36 = 324.
        // After the resolution change the scale is 1, and no frame has to run first.
        Assert.Equal(new Rect(576, 324, 128, 72), img.RectTransform.ScreenRect);
        app.Backend.SetResolution(1920, 1080, false);
        Assert.Equal(new Rect(864, 486, 192, 108), img.RectTransform.ScreenRect);
    }

    // Parent: 1920 x 1080 canvas at scale 1 when the resolution is 1920 x 1080. Child placed by anchors,
    // pivot, size and anchored position; expected on-screen rectangle (top-left origin).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 860, 490, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 10, 20, 10, 960, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200, 100, -10, -20, 1710, 20, 200, 100)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 300, 50, 0, 0, 0, 0, 300, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -100, -40, 0, 0, 50, 20, 1820, 1040)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, -20, 80, 0, 5, 10, 995, 1900, 80)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100, 100, 0, 0, 960, 440, 100, 100)]
    public void RectTransform_AnchorsAndPivot_GiveScreenRect(float minX, float minY, float maxX, float maxY, float px, float py,
        float w, float h, float ax, float ay, float ex, float ey, float ew, float eh)
    {
        Image img = null!;
        using var app = UiTest.App(_ => img = UiFactory.Image(UiFactory.Canvas("C").Transform, "Box", Vector2.Zero, Color.White));
        app.Backend.SetResolution(1920, 1080, false);
        var rt = img.RectTransform;
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(px, py);
        // Size is added to the span between the anchors, so with stretched anchors it is negative
        // for a margin: 1920 - 100 = 1820 wide, leaving 50 at each side. In the bottom strip row,
        // 5 units up with height 80 gives a top of 1080 - 5 - 80 = 995.
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(ax, ay);
        var r = rt.ScreenRect;
        var expected = new Rect(ex, ey, ew, eh);
        Assert.True(Near(r, expected), $"expected {expected}, got {r}");
    }

    [Fact]
    public void RectTransform_ParentResizes_AnchoredPositionKept()
    {
        Image parent = null!, child = null!;
        using var app = UiTest.App(_ =>
        {
            parent = UiFactory.Image(UiFactory.Canvas("C").Transform, "P", new Vector2(400, 400), Color.White);
            child = UiFactory.Image(parent.Transform, "Child", new Vector2(50, 50), Color.White);
        });
        child.RectTransform.Place(new Vector2(1, 1), new Vector2(50, 50), new Vector2(-10, -10));
        // The parent's top right corner is at (200, 200) from its centre, and the offset of -10
        // gives 190. Once the parent is 600 x 200 the corner is (300, 100), so the local position
        // moves while the anchored one stays.
        Assert.Equal(new Vector3(190, 190, 0), child.Transform.LocalPosition);
        parent.RectTransform.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(-10, -10), child.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(290, 90, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void HorizontalLayout_LinesUpChildren_AndStaysWhenSwitchedOff()
    {
        HorizontalLayoutGroup row = null!;
        var cards = new List<Image>();
        using var app = UiTest.App(_ =>
        {
            var strip = UiFactory.Group(UiFactory.Canvas("C").Transform, "Strip", new Vector2(1000, 200));
            row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 20;
            row.Padding = new RectPadding(Left: 10, Top: 10);
            row.ChildAlignment = TextAnchor.MiddleLeft;
            for (int i = 0; i < 3; i++) cards.Add(UiFactory.Image(strip.Transform, $"Card{i}", new Vector2(100 + 50 * i, 80), Color.White));
        });
        app.RunFrames(1);
        // Strip's left edge is at -500 in the canvas; cards start at 10 and are 100, 150, 200 wide with 20 between;
        // the 10 units of top padding push the vertically centred cards 5 units down.
        float[] lefts = cards.Select(c => c.Transform.LocalPosition.X - c.RectTransform.Size.X / 2).ToArray();
        // The lefts follow from -500 + 10 = -490, then -490 + 100 + 20 = -370, then -370 + 150 +
        // 20 = -200.
        Assert.Equal(new[] { -490f, -370f, -200f }, lefts);
        Assert.All(cards, c => Assert.Equal(-5f, c.Transform.LocalPosition.Y, 3));

        row.Enabled = false;
        cards[0].GameObject.SetActive(false);
        app.RunFrames(1);
        // Switched off, the group leaves the gap of the hidden card open. 75 is half of this
        // card's width of 150.
        Assert.Equal(-370f, cards[1].Transform.LocalPosition.X - 75, 3);
        row.Enabled = true;
        app.RunFrames(1);
        // Switched on again, the group skips the inactive card, so the second one takes the first
        // place.
        Assert.Equal(-490f, cards[1].Transform.LocalPosition.X - 75, 3);
    }

    /// <summary>
    /// Compares within 0.01 pixel, because scaling and anchor sums may leave float rounding.
    /// </summary>
    private static bool Near(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f
                                                && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
