/*
 * Compares two shots of one unchanging UI, taken with UiModule.MergeLayeredShapes off and then on.
 * The scene stacks a striped image, a translucent dim, a panel holding a button, and a translucent
 * panel cut by a mask, so blending over several colours and clipping are both exercised. The pixel
 * loop finds the largest channel difference, and a last check makes sure the panel was really
 * drawn.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>Panels drawn in a real (hidden) window both ways, shape by shape and with their layers
/// blended once where they all cover, over a striped picture: the two pictures agree to 2/255.</summary>
[Trait("Category", "Window")]
public class MergedLayersWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void PanelsOverADimAndInAMask_Merged_LookAsDrawnShapeByShape()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.FromBytes(200, 120, 40);
                cam.PostProcessing = false;
                var t = UiFactory.Canvas("C").Transform;
                // Stripes under everything, so a wrong composite shows against more than one colour.
                var back = UiFactory.Image(t, "Back", Vector2.Zero, Color.White, 0f);
                back.Sprite = new Sprite(TextureFactory.Stripes(16, 16, 4, new Color32(250, 250, 250), new Color32(20, 90, 200)));
                back.RectTransform.Stretch();
                UiFactory.Image(t, "Shade", Vector2.Zero, Color.FromBytes(6, 10, 20, 140), 0f).RectTransform.Stretch();
                var card = UiFactory.Panel(t, "Card", new Vector2(1100, 760));
                card.RectTransform.AnchoredPosition = new Vector2(-300, 60);
                var play = UiFactory.Button(card.Transform, "Play", "PLAY", new Vector2(900, 300), color: UiTheme.Good);
                play.RectTransform.AnchoredPosition = new Vector2(0, -120);
                // A panel larger than its mask: the layers' strips are cut by the mask's clip too.
                var mask = UiFactory.Group(t, "Mask", new Vector2(700, 600));
                mask.AnchoredPosition = new Vector2(560, -100);
                mask.GameObject.AddComponent<RectMask>();
                var inner = UiFactory.Panel(mask.Transform, "Inner", new Vector2(900, 500), Color.FromBytes(90, 40, 160, 200));
                // Relative to the mask's centre the panel spans -300 to 600 across and -170 to 330
                // up, while the mask ends at 350 and 300. It is therefore cut at the right and at
                // the top.
                inner.RectTransform.AnchoredPosition = new Vector2(150, 80);
            });
            var ui = app.Runtime.GetModule<UiModule>();
            // The switch is the only thing changed between the two shots, so any difference comes
            // from merging.
            ui.MergeLayeredShapes = false;
            var whole = app.Shot();
            ui.MergeLayeredShapes = true;
            var merged = app.Shot();

            int worst = 0, wx = 0, wy = 0, changed = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var a = whole[x, y];
                    var b = merged[x, y];
                    // The difference of a pixel is that of its worst colour channel, not a sum,
                    // which keeps the limit at 2 steps per channel; alpha is not compared.
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 0) changed++;
                    // The strict comparison keeps the first pixel that has the worst difference,
                    // for the failure message.
                    if (d > worst) (worst, wx, wy) = (d, x, y);
                }
            Assert.True(worst <= 2, $"every pixel within 2/255; worst {worst} at ({wx}, {wy}): whole {whole[wx, wy]}, merged {merged[wx, wy]}");
            // Two pictures that both lack the panel would also agree, so its dark blue is looked
            // for in a patch of the first shot.
            var panel = whole.Mean(110, 60, 40, 30);
            Assert.True(panel.B > panel.R + 8 && panel.R < 60, $"the dark blue panel is drawn over the dim, got {panel}");
            // The count is reported but not limited; differences above 2 have already failed the
            // test.
            output.WriteLine($"{changed} pixels differ by 1 or 2 (the composite's rounding)");
        });
    }
}
