/*
 * Compares frames whose widgets come from a kept picture with frames that draw the widgets
 * straight, and counts how often the kept picture is redrawn. Build makes one scene of a floor, a
 * box and some widgets, and hands its changeable parts to the test through Scenery. The tests
 * switch KeepsWidgetPicture, run a few frames for the backend to settle, then read
 * LastFrameKeptWidgets and WidgetLayerRedraws beside the screenshots. The redraw count is only
 * compared with an earlier reading, never with a fixed total.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>The kept widget picture (a still screen's widgets drawn once and laid over the scene each
/// frame): the same picture as drawing them every frame, drawn again when a widget changes or the
/// window's size does, the scene under it live, and widgets that animate drawn straight.</summary>
[Trait("Category", "Window")]
public class WidgetLayerWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Filled in by the scene callback in Build, so the fields are null until the app has booted;
    /// read them only after Build returns.
    /// </summary>
    private sealed class Scenery
    {
        public RenderSettings Settings = null!;
        public Camera Camera = null!;
        public Image Badge = null!;
        public Text Label = null!;
    }

    /// <summary>
    /// A higher look puts more see-through layers over the scene: 0 has an opaque panel and label,
    /// 1 adds a dim sheet over the whole canvas, and 2 also makes the panel and label translucent.
    /// The badge is translucent in all three, so blending is tested even at 0.
    /// </summary>
    private static WindowApp Build(Scenery s, int look)
        => new(_ =>
        {
            s.Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            s.Camera.PostProcessing = true;
            s.Settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
            var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
            floor.Mesh = MeshFactory.Box(new Vector3(40, 1, 60));
            floor.SharedMaterial = new Material("Checker", Color.White, TextureFactory.Checker(64, 8, new Color32(40, 160, 60), new Color32(230, 230, 230)));
            floor.Transform.Position = new Vector3(0, -2, 20);
            var box = new GameObject("Box").AddComponent<MeshRenderer>();
            box.Mesh = MeshFactory.Box(new Vector3(3, 3, 3));
            box.SharedMaterial = new Material("Red", Color.FromBytes(220, 40, 30));
            box.Transform.Position = new Vector3(1, 0, 8);

            var t = UiFactory.Canvas("C").Transform;
            if (look >= 1) UiFactory.Image(t, "Dim", Vector2.Zero, Color.FromBytes(0, 0, 0, 120), 0f).RectTransform.Stretch();
            var panel = UiFactory.Panel(t, "Panel", new Vector2(900, 520), Color.FromBytes(24, 31, 48, look >= 2 ? (byte)200 : (byte)255));
            panel.RectTransform.AnchoredPosition = new Vector2(-300, 0);
            s.Badge = UiFactory.Image(t, "Badge", new Vector2(400, 300), Color.FromBytes(250, 170, 40, 180), 40f);
            s.Badge.RectTransform.AnchoredPosition = new Vector2(500, 200);
            s.Label = UiFactory.Text(t, "Label", "KEPT 123", 90, new Vector2(800, 140), color: Color.FromBytes(255, 255, 255, look >= 2 ? (byte)160 : (byte)255), bold: true);
            s.Label.RectTransform.AnchoredPosition = new Vector2(-300, -300);
        });

    public static TheoryData<int> Looks => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Looks))]
    public void KeptPicture_IsThePictureDrawnStraight(int look)
    {
        WindowApp.Run(output, () =>
        {
            var s = new Scenery();
            using var app = Build(s, look);
            s.Settings.KeepsWidgetPicture = false;
            var straight = app.Shot();
            // Proves the reference was drawn straight; otherwise the test could compare the kept
            // picture with itself.
            Assert.False(app.Backend.LastFrameKeptWidgets);

            s.Settings.KeepsWidgetPicture = true;
            // Four frames instead of the usual two give the backend time to draw the picture and
            // then reuse it, so the shot shows a reused one.
            var kept = app.Shot(4);
            Assert.True(app.Backend.LastFrameKeptWidgets, "the last frame laid the kept picture over the scene");
            var (worst, wx, wy) = PngImage.WorstPixel(straight, kept);
            Assert.True(worst <= 3, $"every pixel within 3/255; worst {worst} at ({wx}, {wy}): straight {straight[wx, wy]}, kept {kept[wx, wy]}");
            // The worst pixel catches a fault in one spot; this limits the error over the picture
            // as a whole.
            Assert.True(PngImage.Difference(straight, kept) < 0.5, "on the whole the same picture");
        });
    }

    /// <summary>
    /// Each name must match a case in the switch below. A misspelt one would change nothing, and
    /// the test would then fail for want of a redraw.
    /// </summary>
    public static TheoryData<string> Changes => new() { "colour", "text", "moved", "window size" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptPicture_IsDrawnAgain_WhenWhatItShowsChanges(string change)
    {
        WindowApp.Run(output, () =>
        {
            var s = new Scenery();
            using var app = Build(s, 1);
            s.Settings.KeepsWidgetPicture = true;
            app.Shot(4);
            int redraws = app.Backend.WidgetLayerRedraws;
            // Three more frames with nothing changed must leave the count as it was, so a later
            // rise can only come from the change.
            var still = app.Shot(3);
            Assert.Equal(redraws, app.Backend.WidgetLayerRedraws);
            Assert.True(app.Backend.LastFrameKeptWidgets);

            switch (change)
            {
                case "colour": s.Badge.Color = Color.FromBytes(40, 90, 250, 255); break;
                case "text": s.Label.Content = "KEPT 456"; break;
                case "moved": s.Badge.RectTransform.AnchoredPosition = new Vector2(300, -100); break;
                // The shared window keeps this size until the app is disposed, which clears the
                // resolution for the next test.
                case "window size": app.Runtime.Backend.SetResolution(256, 144, false); break;
            }
            // A single frame, so the redraw has to come in the very frame after the change; a
            // stale picture shown for one frame fails.
            var changed = app.Shot(1);
            Assert.True(app.Backend.WidgetLayerRedraws > redraws, "the kept picture was drawn again");

            // The reference is taken after the change, in the same state and at the same size,
            // with only the keeping switched off.
            s.Settings.KeepsWidgetPicture = false;
            var straight = app.Shot(1);
            var (worst, wx, wy) = PngImage.WorstPixel(straight, changed);
            Assert.True(worst <= 3, $"the kept picture shows the change: worst {worst} at ({wx}, {wy})");
            // Guards against a change that leaves the picture as it was, which the comparison
            // above would pass. A resize is left out because its shots before and after are set to
            // different sizes, 320 x 180 and 256 x 144.
            if (change != "window size") Assert.True(PngImage.Difference(still, changed) > 0.05, "the change shows");
        });
    }

    [Fact]
    public void SceneUnderKeptWidgets_StaysLive_AndAnimatedWidgetsAreDrawnStraight()
    {
        WindowApp.Run(output, () =>
        {
            var s = new Scenery();
            using var app = Build(s, 1);
            s.Settings.KeepsWidgetPicture = true;
            var before = app.Shot(4);
            int redraws = app.Backend.WidgetLayerRedraws;

            // The camera turns: the scene moves under widgets that stand still.
            s.Camera.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
            var turned = app.Shot(2);
            // No redraw, yet the picture differs: together these show that the scene is not baked
            // into the kept picture.
            Assert.Equal(redraws, app.Backend.WidgetLayerRedraws);
            Assert.True(app.Backend.LastFrameKeptWidgets);
            Assert.True(PngImage.Difference(before, turned) > 0.05, "the scene under the kept widgets moved");

            // A widget changing every frame: after a couple of frames they are drawn straight.
            for (int i = 0; i < 6; i++)
            {
                // The first step sets the place the badge already has, so five of the six frames
                // really move it, ending at x = 450.
                s.Badge.RectTransform.AnchoredPosition = new Vector2(500 - 10 * i, 200);
                app.Host.RunFrames(1);
            }
            Assert.False(app.Backend.LastFrameKeptWidgets);
            int animatedRedraws = app.Backend.WidgetLayerRedraws;
            // Counted from before the camera turned, which added none. Three is fewer than the
            // five moves, so a redraw for each move would fail.
            Assert.True(animatedRedraws - redraws <= 3, $"not drawn again every changed frame: {animatedRedraws - redraws}");

            // Still again: kept again.
            app.Host.RunFrames(4);
            Assert.True(app.Backend.LastFrameKeptWidgets);
        });
    }
}
