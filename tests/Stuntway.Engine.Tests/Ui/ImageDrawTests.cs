/*
 * Checks how UI images become draw calls: the outline of radial fills, the band of a horizontal
 * fill, colour and order. The first tests call UiShapes.RadialFillPoints directly with a centred
 * square whose Y points up. The others build a canvas, take the calls recorded by app.Draw() and
 * pick them by kind, on a 1280 x 720 screen whose Y points down. An image made with a last
 * argument of 0 is drawn as "rect", one without it as "rounded".
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class ImageDrawTests
{
    [Fact]
    public void RadialFill_QuarterFromBottomClockwise_CoversTheLowerLeftQuadrant()
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        // The points form a polygon: centre, starting edge, the corners passed, then the end of
        // the sweep. The caller owns the buffer, and only the first n entries are filled.
        int n = UiShapes.RadialFillPoints(new Rect(-50, -50, 100, 100), 0.25f, FillOrigin.Bottom, clockwise: true, ellipse: false, pts);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, -50), new Vector2(-50, -50), new Vector2(-50, 0) },
                     pts[..n].ToArray().Select(Round).ToArray());
    }

    /// <summary>
    /// On a square the corners lie at 1/8, 3/8, 5/8 and 7/8 of the turn from an edge's middle. Half
    /// a turn passes two of them, giving 1 + 1 + 2 + 1 = 5 points; 0.125 stops on a corner, which
    /// is then counted once. A zero amount gives no points at all.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Bottom, true, 0.5f, 5)]   // centre, bottom, two left corners, top
    [InlineData(FillOrigin.Top, false, 0.75f, 6)]    // centre, top, three corners (TL, BL, BR), right
    [InlineData(FillOrigin.Right, true, 0.125f, 3)]  // centre, right, bottom-right corner exactly at the end
    [InlineData(FillOrigin.Left, true, 0f, 0)]
    public void RadialFill_PointCount_FollowsCornersPassed(FillOrigin origin, bool cw, float amount, int expected)
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = UiShapes.RadialFillPoints(new Rect(-50, -50, 100, 100), amount, origin, cw, false, pts);
        Assert.True(expected == n, $"{origin} {amount}: expected {expected} points, got {n}: {string.Join(" ", pts[..n].ToArray())}");
    }

    [Fact]
    public void RadialFill_HalfFromBottomClockwise_EndsAtTheTop()
    {
        Span<Vector2> pts = stackalloc Vector2[16];
        int n = UiShapes.RadialFillPoints(new Rect(-50, -50, 100, 100), 0.5f, FillOrigin.Bottom, true, false, pts);
        Assert.Equal(new Vector2(0, 50), Round(pts[n - 1]));
        // The small tolerance allows for rounding at the bottom and top points, whose X should be
        // 0.
        Assert.All(pts[1..n].ToArray(), p => Assert.True(p.X <= 0.001f, $"clockwise from the bottom sweeps the left half, got {p}"));
    }

    [Fact]
    public void Draw_HorizontalFill_DrawsTheFilledBand()
    {
        Image img = null!;
        using var app = UiTest.App(_ => img = UiFactory.Image(UiFactory.Canvas("C").Transform, "Bar", new Vector2(600, 60), Color.White, 0));
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        var rect = app.Draw().Calls.Single(c => c.Kind == "rect").Rect;
        // The canvas scale is 2/3, so 600 x 60 units become 400 x 40 pixels, centred with the left
        // edge at 640 - 200 = 440 and the top at 360 - 20 = 340. A quarter of 400 is 100.
        Assert.Equal(new Rect(440, 340, 100, 40), rect);
        // Amounts above 1 are clamped when set, so the property reads back 1.
        img.FillAmount = 2f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Draw_RadialFillOnScreen_IsClockwiseFromTheBottom()
    {
        Image img = null!;
        using var app = UiTest.App(_ => img = UiFactory.Image(UiFactory.Canvas("C").Transform, "Meter", new Vector2(300, 300), Color.White));
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Bottom;
        img.FillAmount = 0.25f;
        var poly = app.Draw().Calls.Single(c => c.Kind == "polygon").Points!;
        // Clockwise on screen from six o'clock to nine o'clock: the lower-left quadrant (screen Y down).
        Assert.Equal(new Vector2(640, 360), Round(poly[0]));
        // 300 units are 200 pixels at scale 2/3, so the edges lie 100 pixels from the centre.
        Assert.Equal(new Vector2(640, 460), Round(poly[1]));
        Assert.Equal(new Vector2(540, 360), Round(poly[^1]));
    }

    [Fact]
    public void Draw_GroupAlphaAndStateTint_MultiplyIntoTheColour()
    {
        Image img = null!;
        CanvasGroup g = null!;
        using var app = UiTest.App(_ =>
        {
            var c = UiFactory.Canvas("C");
            var panel = UiFactory.Group(c.Transform, "Panel", new Vector2(500, 500));
            g = panel.GameObject.AddComponent<CanvasGroup>();
            img = UiFactory.Image(panel.Transform, "Box", new Vector2(100, 100), new Color(1, 1, 1, 0.8f));
        });
        g.Alpha = 0.5f;
        var call = app.Draw().Calls.Single(c => c.Kind == "rounded");
        // The group's alpha multiplies the image's own: 0.5 x 0.8 = 0.4. At group alpha 0 the
        // image produces no call, rather than a fully clear one.
        Assert.Equal(0.4f, call.Color.A, 4);
        g.Alpha = 0;
        Assert.DoesNotContain(app.Draw().Calls, c => c.Kind == "rounded");
    }

    [Fact]
    public void Draw_CanvasesInSortingOrder_LaterSiblingsOnTop()
    {
        using var app = UiTest.App(_ =>
        {
            // The higher canvas is created first, so creation order alone would put red first;
            // sorting orders -1 and 10 must decide.
            var top = UiFactory.Canvas("Top", 10);
            UiFactory.Image(top.Transform, "T", new Vector2(10, 10), Color.Red, 0);
            var bottom = UiFactory.Canvas("Bottom", -1);
            UiFactory.Image(bottom.Transform, "B1", new Vector2(10, 10), Color.Green, 0);
            UiFactory.Image(bottom.Transform, "B2", new Vector2(10, 10), Color.Blue, 0);
        });
        var colors = app.Draw().Calls.Where(c => c.Kind == "rect").Select(c => c.Color).ToArray();
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, colors);
    }

    /// <summary>
    /// Rounds away trigonometric noise so points can be compared exactly; adding 0f turns a
    /// negative zero into plain zero.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f);
}
