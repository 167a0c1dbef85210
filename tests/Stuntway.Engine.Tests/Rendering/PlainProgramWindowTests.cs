/*
 * Renders one overlay twice, first with the painter's Plain program cleared and then with it put
 * back, and demands identical pictures. The overlay alternates filled shapes with text and a
 * texture, so the painter has to change programs in the middle of a frame. The program is held in
 * a local while it is cleared, because the painter's property is the switch between the two modes
 * and must get its value back afterwards.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Shapes drawn with the plain colour program give the picture the library's own program
/// gives, with text and pictures drawn between them (each switch back to the library's program).</summary>
[Trait("Category", "Window")]
public class PlainProgramWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void ShapesWithThePlainProgram_MatchTheLibrarysProgram_AmongTextAndPictures()
    {
        WindowApp.Run(output, () =>
        {
            var picture = TextureFactory.Checker(16, 4, new Color32(250, 40, 40), new Color32(30, 200, 60));
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.FromBytes(90, 100, 120);
                cam.PostProcessing = false;
            });
            // Alpha 170 makes the result depend on blending, so a shape drawn twice or mixed
            // differently would change the pixels.
            var see = Color.FromBytes(240, 200, 60, 170);
            app.Runtime.AddModule(new TestOverlay
            {
                Draw = p =>
                {
                    // Edges at quarter and half pixels make the programs agree on rasterised
                    // borders as well as on whole pixels.
                    p.FillRect(new Rect(4.5f, 4.25f, 60, 30), see);
                    p.FillRoundedRect(new Rect(70, 4, 80, 40), 12, Color.FromBytes(30, 160, 220));
                    p.DrawText(UiFonts.Bold, "PLAY", new Vector2(80, 12), 20, Color.White);
                    p.StrokeRect(new Rect(160, 6, 60, 36), 3, Color.FromBytes(255, 255, 255, 200));
                    p.FillQuad(new Vector2(10, 60), new Vector2(70, 50), new Vector2(80, 90), new Vector2(20, 100), see);
                    // The picture spans 90 to 140 across and 50 to 100 down, so the pixel (100,
                    // 55) read below lies inside it. A red square passes by its red of 250 and a
                    // green one by its green of 200, while the background's 90 and 100 pass
                    // neither limit.
                    p.DrawTexture(picture, new Vector2(90, 50), new Vector2(140, 50), new Vector2(140, 100), new Vector2(90, 100), new Rect(0, 0, 1, 1), Color.White);
                    p.FillPolygon(new[] { new Vector2(170, 60), new Vector2(220, 70), new Vector2(200, 110), new Vector2(160, 100) }, Color.FromBytes(20, 20, 30, 220));
                    // The shade goes from alpha 0 to 200 and the text after it must lie on top, so
                    // drawing order shows in the picture.
                    p.FillGradient(new Rect(0, 120, 320, 60), Color.FromBytes(10, 16, 32, 0), Color.FromBytes(10, 16, 32, 200));
                    p.DrawText(UiFonts.Regular, "over the shade", new Vector2(20, 150), 16, Color.FromBytes(250, 250, 250, 220));
                    p.FillRoundedRect(new Rect(230, 130, 80, 40), 10, see);
                },
            });
            var painter = app.Backend.Painter;
            var plain = painter.Plain;
            // An id of zero would mean no plain program, and both shots would then use the
            // library's and match without testing anything.
            Assert.True(plain.Id != 0, "the backend gave the painter its plain program");
            try
            {
                painter.Plain = default;
                var library = app.Shot();
                painter.Plain = plain;
                var own = app.Shot();
                var (worst, wx, wy) = PngImage.WorstPixel(library, own);
                // No difference at all is allowed, since both shots draw the same shapes at the
                // same coordinates.
                Assert.True(worst == 0, $"the same picture; worst {worst} at ({wx}, {wy}): library {library[wx, wy]}, plain {own[wx, wy]}");
                // The picture and the text still show through the switches.
                Assert.True(own[100, 55].R > 200 || own[100, 55].G > 150, $"the checker picture is drawn, got {own[100, 55]}");
            }
            finally
            {
                // Puts the program back even if the first shot throws while it is cleared.
                painter.Plain = plain;
            }
        });
    }
}
