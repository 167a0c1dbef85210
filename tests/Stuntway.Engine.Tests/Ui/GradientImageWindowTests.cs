using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>An image with a bottom colour draws a vertical gradient: the top colour at its top edge,
/// the bottom colour at its bottom edge, evenly between, and nothing outside it.</summary>
[Trait("Category", "Window")]
public class GradientImageWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void BottomColor_DrawsAnEvenVerticalFade_OverWhatIsUnder()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.FromBytes(200, 200, 200);
                cam.PostProcessing = false;
                var t = UiFactory.Canvas("C").Transform;
                var shade = UiFactory.Image(t, "Shade", Vector2.Zero, Color.FromBytes(0, 0, 0, 200), 0f);
                shade.BottomColor = Color.FromBytes(0, 0, 0, 0);
                shade.RectTransform.AnchorMin = new Vector2(0, 0.5f);
                shade.RectTransform.AnchorMax = new Vector2(1, 1);
                shade.RectTransform.SizeDelta = Vector2.Zero;
            });
            var shot = app.Shot();
            // The top half: 200/255 black over grey at the top edge, fading to none at the middle.
            Assert.InRange(shot[160, 0].R, 40, 50);
            Assert.InRange(shot[160, 88].R, 195, 200);
            Assert.Equal(200, shot[160, 120].R);
            int previous = shot[160, 0].R;
            for (int y = 1; y < 90; y++)
            {
                int r = shot[160, y].R;
                Assert.True(r >= previous && r - previous <= 3, $"an even fade: row {y} is {r}, the row above {previous}");
                previous = r;
            }
        });
    }
}
