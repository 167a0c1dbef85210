using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>An image with a bottom colour draws a vertical gradient: the top colour at its top edge,
/// the bottom colour at its bottom edge, evenly between, and nothing outside it; a clear top colour
/// does not hide it.</summary>
[Trait("Category", "Window")]
public class GradientImageWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BottomColor_DrawsAnEvenVerticalFade_OverWhatIsUnder(bool fadesUp)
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
                // Dark at the top fading out downwards, or (a shade along the foot of a screen)
                // clear at the top: its top colour is clear, and it still draws.
                Color dark = Color.FromBytes(0, 0, 0, 200), clear = Color.FromBytes(0, 0, 0, 0);
                var shade = UiFactory.Image(t, "Shade", Vector2.Zero, fadesUp ? clear : dark, 0f);
                shade.BottomColor = fadesUp ? dark : clear;
                shade.RectTransform.AnchorMin = new Vector2(0, 0.5f);
                shade.RectTransform.AnchorMax = new Vector2(1, 1);
                shade.RectTransform.SizeDelta = Vector2.Zero;
            });
            var shot = app.Shot();
            // The top half: 200/255 black over grey at its dark edge, fading to none at the other.
            int darkRow = fadesUp ? 89 : 0, clearRow = fadesUp ? 1 : 88;
            Assert.InRange(shot[160, darkRow].R, 40, 52);
            Assert.InRange(shot[160, clearRow].R, 195, 200);
            Assert.Equal(200, shot[160, 120].R);
            int step = fadesUp ? -1 : 1;
            int previous = shot[160, darkRow].R;
            for (int y = darkRow + step; y is >= 0 and < 90; y += step)
            {
                int r = shot[160, y].R;
                Assert.True(r >= previous && r - previous <= 3, $"an even fade: row {y} is {r}, the row before {previous}");
                previous = r;
            }
        });
    }
}
