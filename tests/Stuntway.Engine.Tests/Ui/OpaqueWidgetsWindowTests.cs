/*
 * Draws one lit 3D scene under opaque panels twice, first with layer merging and opaque rectangles
 * switched off, then with both on, and compares the shots. The backend's LastFrame.OccludedPixels
 * tells whether the shortcut really took place: it must be 0 in the first shot and large in the
 * second. Without that check the pictures could agree simply because nothing was skipped. The
 * switches are set before the shot they apply to, and the count is read after it.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tests.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>Opaque panels over a lit, fogged, textured scene: the scene is left unshaded under them
/// and their bodies are filled by a clear, and the picture is what drawing everything shape by shape
/// over the whole scene gives.</summary>
[Trait("Category", "Window")]
public class OpaqueWidgetsWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void OpaquePanels_LeaveTheSceneUnderThemUnshaded_AndThePictureUnchanged()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.PostProcessing = true;
                new GameObject("Atmosphere").AddComponent<RenderSettings>();
                var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
                floor.Mesh = MeshFactory.Box(new Vector3(40, 1, 60));
                floor.SharedMaterial = new Material("Checker", Color.White, TextureFactory.Checker(64, 8, new Color32(40, 160, 60), new Color32(230, 230, 230)));
                floor.Transform.Position = new Vector3(0, -2, 20);
                var box = new GameObject("Box").AddComponent<MeshRenderer>();
                box.Mesh = MeshFactory.Box(new Vector3(3, 3, 3));
                box.SharedMaterial = new Material("Red", Color.FromBytes(220, 40, 30));
                box.Transform.Position = new Vector3(1, 0, 8);

                var t = UiFactory.Canvas("C").Transform;
                // The translucent dim lets the scene show through, so the area around the panels
                // still needs the shaded scene.
                UiFactory.Image(t, "Dim", Vector2.Zero, Color.FromBytes(0, 0, 0, 120), 0f).RectTransform.Stretch();
                var panel = UiFactory.Panel(t, "Panel", new Vector2(1100, 620), Color.FromBytes(24, 31, 48));
                panel.RectTransform.AnchoredPosition = new Vector2(-250, 0);
                // An opaque panel larger than its mask: only what the mask lets through covers the scene.
                var mask = UiFactory.Group(t, "Mask", new Vector2(520, 700));
                mask.AnchoredPosition = new Vector2(620, 0);
                mask.GameObject.AddComponent<RectMask>();
                var inner = UiFactory.Panel(mask.Transform, "Inner", new Vector2(700, 520), Color.FromBytes(120, 60, 170));
                // Relative to the mask's centre the panel spans -190 to 510 across, but the mask
                // ends at 260, so 450 of its 700 units show. Skipping the scene under the whole
                // panel would leave a hole beside the mask.
                inner.RectTransform.AnchoredPosition = new Vector2(160, 60);
            });
            var ui = app.Runtime.GetModule<UiModule>();
            // Both visible bodies are well above this limit: at 320 x 180 the scale is 1/6, making
            // them roughly 183 x 103 and 75 x 87 pixels.
            ui.OpaqueRectMinPixels = 2_000;
            try
            {
                ui.MergeLayeredShapes = false;
                app.Backend.UseOpaqueRects = false;
                var whole = app.Shot();
                // With opaque rectangles off nothing may be skipped, which makes this shot a valid
                // reference.
                Assert.Equal(0, app.Backend.LastFrame.OccludedPixels);

                ui.MergeLayeredShapes = true;
                app.Backend.UseOpaqueRects = true;
                var occluded = app.Shot();
                long unshaded = app.Backend.LastFrame.OccludedPixels;
                // The limit is a quarter of the picture, 14,400 pixels; the two visible bodies
                // together cover about 25,000.
                Assert.True(unshaded > 320 * 180 / 4, $"the panels' bodies leave the scene unshaded under them, {unshaded} pixels");

                var (worst, wx, wy) = PngImage.WorstPixel(whole, occluded);
                Assert.True(worst <= 2, $"every pixel within 2/255; worst {worst} at ({wx}, {wy}): drawn whole {whole[wx, wy]}, occluded {occluded[wx, wy]}");
                // Checks the reference itself: the panel's own colour, red 24 and blue 48, must
                // come out neither dimmed nor mixed with the scene.
                var mid = whole.Mean(60, 70, 40, 40);
                Assert.True(Math.Abs(mid.R - 24) <= 3 && Math.Abs(mid.B - 48) <= 3, $"the opaque panel shows in full colour, got {mid}");
            }
            finally
            {
                // Both switches are turned on again even when a shot or an assertion throws.
                ui.MergeLayeredShapes = true;
                app.Backend.UseOpaqueRects = true;
            }
        });
    }
}
