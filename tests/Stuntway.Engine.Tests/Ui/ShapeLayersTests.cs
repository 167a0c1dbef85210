/*
 * Checks that blending stacked shapes once, in one composite colour, gives the picture that
 * blending them one by one would. The first tests exercise ShapeLayers directly, for colour and
 * for the core rectangle where all layers cover. The rest draw a scene with merging off and on
 * through Drawn and compare the recorded calls: Split separates the clipped strips around the core
 * from the core itself. The unmerged drawing serves as the reference from which the expected
 * composite is rebuilt.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>Layered shapes (shadow, outline, body, a dim under a panel) blended once where they all
/// cover: the composite colour, and the calls a panel makes with and without merging.</summary>
public class ShapeLayersTests
{
    private static readonly Color Dim = Color.FromBytes(6, 10, 20, 140);

    /// <summary>
    /// Each stack is a flat array with four bytes per layer, so its length must be a multiple of
    /// four. Order matters, because a layer blends over those before it.
    /// </summary>
    public static TheoryData<string, byte[]> Stacks => new()
    {
        // r, g, b, a per layer, lowest first.
        { "panel: two shadow layers, outline, body", new byte[] { 0, 0, 0, 50, 0, 0, 0, 110, 255, 255, 255, 28, 24, 31, 48, 240 } },
        { "dim, then the panel", new byte[] { 6, 10, 20, 140, 0, 0, 0, 50, 0, 0, 0, 110, 255, 255, 255, 28, 24, 31, 48, 240 } },
        { "an opaque body over a shadow", new byte[] { 0, 0, 0, 110, 255, 153, 28, 255 } },
        { "faint bright layers", new byte[] { 255, 250, 225, 10, 250, 20, 200, 3, 255, 255, 255, 1 } },
        { "one layer", new byte[] { 72, 199, 116, 200 } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Composite_BlendedOnce_MatchesBlendingEachLayerInTurn(string name, byte[] stack)
    {
        var layers = new ShapeLayers();
        // The layers share one square rectangle, so all of them cover the same area and only
        // colour is in question.
        for (int i = 0; i < stack.Length; i += 4)
            layers.Add(new Rect(0, 0, 10, 10), 0, Color.FromBytes(stack[i], stack[i + 1], stack[i + 2], stack[i + 3]));
        var one = layers.Composite();
        // The composite is rounded to bytes before use, as it would be when blended into an 8-bit
        // picture.
        var oneBytes = Bytes(one);
        // Over dark, bright, grey and coloured pictures, with 8-bit rounding after every blend as the picture stores it.
        foreach (var under in new[] { (0, 0, 0), (255, 255, 255), (128, 128, 128), (30, 140, 220), (250, 20, 5) })
        {
            var seq = under;
            for (int i = 0; i < stack.Length; i += 4) seq = Blend(seq, (stack[i], stack[i + 1], stack[i + 2]), stack[i + 3]);
            var once = Blend(under, (oneBytes.R, oneBytes.G, oneBytes.B), oneBytes.A);
            // The largest error of the three channels counts. Two steps are allowed because the
            // layered path rounds after each blend, while the single path rounds the composite and
            // then one blend.
            int d = Math.Max(Math.Abs(seq.Item1 - once.Item1), Math.Max(Math.Abs(seq.Item2 - once.Item2), Math.Abs(seq.Item3 - once.Item3)));
            Assert.True(d <= 2, $"{name} over {under}: layer by layer {seq}, once {once} (composite {one})");
        }
    }

    [Fact]
    public void Core_RoundedLayers_IsTheLargerBandOfWholePixelsClearOfEveryCorner()
    {
        var layers = new ShapeLayers();
        layers.Add(new Rect(10.2f, 20.7f, 100, 60), 8, Color.Black);       // bars: 18.2..102.2 x 20.7..80.7, 10.2..110.2 x 28.7..72.7
        layers.Add(new Rect(12, 25, 100, 60), 0, Color.White);              // square: 12..112 x 25..85
        // Tall band 19..102 x 25..80 (83 x 55) beats the wide one 12..110 x 29..72 (98 x 43).
        Assert.Equal(new Rect(19, 25, 83, 55), layers.Core());
        // A pill (radius clamped to half the short side) keeps only its tall bar, between the round ends.
        layers.Add(new Rect(10, 20, 100, 60), 40, Color.White);
        Assert.Equal(new Rect(40, 25, 40, 55), layers.Core());
        var apart = new ShapeLayers();
        apart.Add(new Rect(0, 0, 10, 10), 0, Color.Black);
        apart.Add(new Rect(20, 0, 10, 10), 0, Color.Black);
        Assert.True(apart.Core().Width == 0, "layers that do not meet have no core");
    }

    [Fact]
    public void Panel_Merged_DrawsItsLayersOnlyAroundTheCore_AndTheCoreOnceInTheComposite()
    {
        Image panel = null!;
        using var app = UiTest.App(_ => panel = UiFactory.Panel(UiFactory.Canvas("C").Transform, "Card", new Vector2(1200, 800)));
        // Drawn shape by shape first, to give the reference calls that the merged drawing is
        // measured against.
        var whole = Drawn(app, merged: false);
        Assert.True(whole.Calls.Count == 4 && whole.Calls.All(c => c.Kind == "rounded"), "shape by shape: two shadow layers, the outline and the body");

        var merged = Drawn(app, merged: true);
        var (strips, outside) = Split(merged.Calls);
        var core = Assert.Single(outside);
        Assert.Equal("rect", core.Kind);
        Assert.Equal(4, strips.Count);
        // The strips and the core tile the shapes' bounds: no pixel drawn twice, none left out.
        var box = Bounds(whole.Calls.Select(c => c.Rect));
        var tiles = strips.Select(s => s.Clip).Append(core.Rect).ToList();
        // Equal area alone could hide an overlap that makes up for a gap, so the pair check below
        // is needed too. Summing in double keeps large areas from losing precision.
        Assert.Equal((double)box.Width * box.Height, tiles.Sum(t => (double)t.Width * t.Height), 3);
        for (int i = 0; i < tiles.Count; i++)
            for (int j = i + 1; j < tiles.Count; j++)
                Assert.False(tiles[i].Overlaps(tiles[j]), $"tiles {tiles[i]} and {tiles[j]} overlap");
        // Contains works by value here because rounded calls leave Points null. A strip must
        // repeat the full shape under its clip, since a cut-down shape would round its corners in
        // the wrong place.
        Assert.All(strips, s => Assert.True(s.Shapes.Count > 0 && s.Shapes.All(c => whole.Calls.Contains(c)), "each strip draws layers exactly as drawn whole"));
        // Inside the core every layer covered; the composite stands for all four.
        var expected = new ShapeLayers();
        // The recorded Size is the corner radius, and the calls come lowest layer first, the order
        // Add expects.
        foreach (var c in whole.Calls) expected.Add(c.Rect, c.Size, c.Color);
        Assert.Equal(expected.Composite(), core.Color);
        // The panel is 1200 x 800 units, about 800 x 533 px, so the core must exceed roughly
        // 341,000 square pixels.
        Assert.True(core.Rect.Width * core.Rect.Height > 0.8 * 800 * 533, $"the core is most of the panel, got {core.Rect}");
    }

    [Fact]
    public void DimStraightUnderAPanel_IsBlendedOnlyAroundThePanelsCore()
    {
        using var app = UiTest.App(_ =>
        {
            var c = UiFactory.Canvas("C");
            UiFactory.Image(c.Transform, "Shade", Vector2.Zero, Dim, 0f).RectTransform.Stretch();
            UiFactory.Panel(c.Transform, "Card", new Vector2(1000, 700));
        });
        var whole = Drawn(app, merged: false);
        // Confirms that the first call is the dim across the whole screen; the steps below rely on
        // that place in the list.
        Assert.Equal(new Rect(0, 0, 1280, 720), whole.Calls[0].Rect);
        var (strips, outside) = Split(Drawn(app, merged: true).Calls);
        var core = Assert.Single(outside);
        // Outside the core the dim must still be drawn, and as the lowest layer, so it comes first
        // in each strip.
        Assert.All(strips, s => Assert.Equal("rect", s.Shapes[0].Kind));
        Assert.True(strips.Sum(s => s.Clip.Width * s.Clip.Height) + core.Rect.Width * core.Rect.Height == 1280 * 720, "the dim still reaches every pixel once");
        var expected = new ShapeLayers();
        // The dim is a plain rectangle, hence radius 0. It goes in before the panel's layers
        // because it lies under them.
        expected.Add(whole.Calls[0].Rect, 0, whole.Calls[0].Color);
        foreach (var c in whole.Calls.Skip(1)) expected.Add(c.Rect, c.Size, c.Color);
        Assert.Equal(expected.Composite(), core.Color);
    }

    /// <summary>
    /// These strings also select the set-up in the test below, so a new name needs its own branch
    /// there.
    /// </summary>
    public static TheoryData<string> Unmerged => new() { "small button", "turned panel", "sprite", "ellipse", "half filled", "one layer" };

    [Theory]
    [MemberData(nameof(Unmerged))]
    public void ShapesNotWorthOrNotFitForMerging_AreDrawnShapeByShape(string kind)
    {
        using var app = UiTest.App(_ =>
        {
            var t = UiFactory.Canvas("C").Transform;
            Image img = kind switch
            {
                "small button" => UiFactory.Button(t, "B", "OK", new Vector2(200, 80)).GetComponent<Image>()!,
                _ => UiFactory.Panel(t, "P", new Vector2(1000, 700)),
            };
            if (kind == "turned panel") img.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
            if (kind == "sprite") img.Sprite = new Sprite(TextureFactory.Solid(new Color32(255, 255, 255)));
            if (kind == "ellipse") img.Shape = ImageShape.Ellipse;
            if (kind == "half filled") { img.FillMethod = FillMethod.Horizontal; img.FillAmount = 0.5f; }
            // With a clear shadow and no outline just the body remains, so there is nothing to
            // blend together.
            if (kind == "one layer") { img.ShadowColor = Color.Clear; img.OutlineWidth = 0; }
        });
        // Captions are left out, as the button's text is no part of the shape layers being
        // compared.
        var whole = Drawn(app, merged: false).Calls.Where(c => c.Kind != "text").ToList();
        var merged = Drawn(app, merged: true).Calls.Where(c => c.Kind != "text").ToList();
        // Two empty lists would compare equal, so this keeps the next check from passing on a
        // blank picture.
        Assert.True(whole.Count > 0, "something is drawn");
        Assert.True(whole.SequenceEqual(merged, CallComparer.Instance), $"{kind}: the same calls either way ({whole.Count} whole, {merged.Count} merged)");
    }

    /// <summary>
    /// The merge setting stays on the app after the call, so each use states the mode it wants.
    /// </summary>
    private static RecordingPainter Drawn(Stuntway.TestKit.TestApp app, bool merged)
    {
        app.Ui().MergeLayeredShapes = merged;
        return app.Draw();
    }

    /// <summary>The calls inside each clip, and those outside every clip.</summary>
    private static (List<(Rect Clip, List<PaintCall> Shapes)> Strips, List<PaintCall> Outside) Split(List<PaintCall> calls)
    {
        var strips = new List<(Rect, List<PaintCall>)>();
        var outside = new List<PaintCall>();
        List<PaintCall>? current = null;
        foreach (var c in calls)
        {
            if (c.Kind == "clip") strips.Add((c.Rect, current = new List<PaintCall>()));
            else if (c.Kind == "unclip") current = null;
            else (current ?? outside).Add(c);
        }
        return (strips, outside);
    }

    /// <summary>
    /// Rounds outward to whole pixels, so 10.2 to 110.2 becomes 10 to 111. The sequence must not be
    /// empty, because Min throws on an empty list of floats.
    /// </summary>
    private static Rect Bounds(IEnumerable<Rect> rects)
    {
        var list = rects.ToList();
        float x0 = MathF.Floor(list.Min(r => r.X)), y0 = MathF.Floor(list.Min(r => r.Y));
        return new Rect(x0, y0, MathF.Ceiling(list.Max(r => r.XMax)) - x0, MathF.Ceiling(list.Max(r => r.YMax)) - y0);
    }

    /// <summary>
    /// Straight-alpha blend with the result rounded to a whole byte. For example, 6 over 255 at
    /// alpha 140 gives (6 x 140 + 255 x 115) / 255 = 118.3, stored as 118.
    /// </summary>
    private static (int, int, int) Blend((int, int, int) dst, (int, int, int) src, int a)
    {
        static int Ch(int d, int s, int a) => (int)Math.Round((s * a + d * (255 - a)) / 255.0);
        return (Ch(dst.Item1, src.Item1, a), Ch(dst.Item2, src.Item2, a), Ch(dst.Item3, src.Item3, a));
    }

    private static (int R, int G, int B, int A) Bytes(Color c)
    {
        // Adding 0.5 before the cast rounds to the nearest byte, so 0.5 gives 128; the clamp holds
        // values outside 0 to 1 within a byte.
        static int B(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return (B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>Calls compared by value (their point arrays too).</summary>
    private sealed class CallComparer : IEqualityComparer<PaintCall>
    {
        public static readonly CallComparer Instance = new();
        /// <summary>
        /// Record equality would compare the point arrays by reference, so they are blanked for ==
        /// and compared element by element. A null array counts as an empty one.
        /// </summary>
        public bool Equals(PaintCall? a, PaintCall? b) => a is not null && b is not null && a with { Points = null } == b with { Points = null }
            && (a.Points ?? Array.Empty<Vector2>()).SequenceEqual(b.Points ?? Array.Empty<Vector2>());
        /// <summary>
        /// Equal calls share a Kind, so this coarse hash agrees with Equals.
        /// </summary>
        public int GetHashCode(PaintCall c) => c.Kind.GetHashCode();
    }
}
