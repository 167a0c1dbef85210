/*
 * Draws the same lines of text twice in one window, first with the atlas's whole margin around
 * each glyph and then with tight quads, and compares the two shots pixel by pixel. The overlay's
 * Draw callback runs for each shot and reads the static table of sizes, turns and weights, while
 * the painter's TightGlyphQuads switch is the only thing changed between them. Counting inked
 * pixels guards against two blank pictures passing as equal.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Text drawn with quads one texel beyond each glyph gives the same picture as with the
/// atlas's whole margin, at every size the widgets ask for (the atlas is at or above the size).</summary>
[Trait("Category", "Window")]
public class GlyphQuadWindowTests(ITestOutputHelper output)
{
    // Size in pixels, turn in degrees, bold; sizes between the atlas's steps are drawn scaled down.
    public static readonly (float Size, float Degrees, bool Bold)[] Lines =
    {
        (9f, 0, false), (13.5f, 0, true), (20f, 0, false), (25.76f, 0, true), (26.67f, 0, false),
        (41f, 0, true), (63.75f, 0, true), (85f, 0, true), (22f, 14f, false), (30f, -30f, true),
    };

    [Fact]
    public void TightGlyphQuads_DrawTheSamePixelsAsTheAtlasMargin()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.FromBytes(40, 90, 160);
                cam.PostProcessing = false;
            });
            app.Runtime.AddModule(new TestOverlay
            {
                Draw = p =>
                {
                    // The upright lines start at fractional heights: the 9 px line at 2 puts the
                    // next at 6.95, so glyphs also land between whole pixels.
                    float y = 2;
                    foreach (var (size, degrees, bold) in Lines)
                    {
                        var font = bold ? UiFonts.Bold : UiFonts.Regular;
                        var colour = Color.FromBytes(250, 240, 200, 230);
                        if (degrees == 0) p.DrawText(font, "Stuntway Wg@7", new Vector2(3.4f, y), size, colour);
                        else p.DrawTextRotated(font, "Jump 42", new Vector2(200, y + 20), size, degrees, colour);
                        // Turned lines do not advance y. The eight upright ones bring it to about
                        // 158.6, and both turned lines are then placed at about 178.6.
                        y += degrees == 0 ? size * 0.55f : 0;
                    }
                },
            });
            var painter = app.Backend.Painter;
            try
            {
                painter.TightGlyphQuads = false;
                var margin = app.Shot();
                painter.TightGlyphQuads = true;
                var tight = app.Shot();
                // The background's red is 40 and full text blends to about 229, so a red above 100
                // marks pixels that glyphs cover by roughly a third or more.
                int inked = 0;
                for (int y = 0; y < margin.Height; y++)
                    for (int x = 0; x < margin.Width; x++)
                        if (margin[x, y].R > 100) inked++;
                var (worst, wx, wy) = PngImage.WorstPixel(margin, tight);
                Assert.True(inked > 2000, $"the lines are drawn, {inked} inked pixels");
                Assert.True(worst <= 1, $"every pixel the same to 1/255 (texture coordinates interpolate over quads of other sizes); worst {worst} at ({wx}, {wy}): margin {margin[wx, wy]}, tight {tight[wx, wy]}");
            }
            finally
            {
                // Leaves tight quads switched on even when a shot or an assertion throws.
                painter.TightGlyphQuads = true;
            }
        });
    }
}
