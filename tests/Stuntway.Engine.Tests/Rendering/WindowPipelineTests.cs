/*
 * Checks how the backend chooses to draw a window frame, by rendering small scenes for real and
 * reading back pixels from Shot() and counters from Backend.LastFrame. A test passes its body to
 * WindowApp.Run, builds its scene in the WindowApp callback, then changes one setting and takes
 * another shot to compare. LastFrame tells of the latest frame only, so its asserts must come
 * before the next Shot or RunFrames. The allocation tests run frames without shots and compare the
 * thread's allocated bytes before and after.
 */
using Stuntway.TestKit;
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Engine.Backends;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>How the window draws its picture: straight into the window or through an offscreen
/// picture, nothing under a covering screen, post-processing in its light and full forms, and no
/// managed allocation in a steady frame. Real drawing in a hidden window (see <see cref="WindowApp"/>).</summary>
[Trait("Category", "Window")]
public class WindowPipelineTests(ITestOutputHelper output)
{
    /// <summary>
    /// The asserts repeat these bytes as (220, 40, 30), so a new colour here has to be carried into
    /// them.
    /// </summary>
    private static readonly Color BoxRed = Color.FromBytes(220, 40, 30);

    private static Camera BoxScene(bool post)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.PostProcessing = post;
        var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
        settings.FogMode = FogMode.Off;
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(new Vector3(2, 2, 2));
        // Unlit keeps shading out of the result, so the centre pixel can be compared with the
        // material's own bytes.
        box.SharedMaterial = new Material("Red", BoxRed) { Unlit = true };
        // With a depth of 2 the box spans z 5 to 7, straight ahead of the camera, which puts it
        // under the centre pixel.
        box.Transform.Position = new Vector3(0, 0, 6);
        return cam;
    }

    /// <summary>A canvas with one full-screen image (square corners) of the given colour.</summary>
    private static Image CoveringScreen(Color color)
    {
        // The high sorting order is meant to put this canvas above others; the tests count on it
        // hiding the whole scene.
        var canvas = UiFactory.Canvas("Cover", sortingOrder: 100);
        var img = UiFactory.Image(canvas.Transform, "Backdrop", Vector2.Zero, color, 0f);
        img.RectTransform.Stretch();
        return img;
    }

    [Fact]
    public void Picture_AtTheWindowsResolution_GoesStraightToTheWindow_AndAtAnotherThroughAPicture()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => BoxScene(post: false));
            var direct = app.Shot();
            Assert.True(app.Backend.LastFrame.StraightToWindow, "at the window's own size the picture is drawn into the window");
            Assert.True(Near(direct[160, 90], (220, 40, 30), 3), $"the box in the window's picture, got {direct[160, 90]}");
            // Row 3 is near the top edge, clear of the box. Blue must lead red by more than 30,
            // which neither the red box nor a black or grey background would give.
            var sky = direct[160, 3];
            Assert.True(sky.B > sky.R + 30, $"the sky shows where nothing else was drawn, got {sky}");

            // Half the 320 x 180 window on each axis, so sample points halve too: (160, 90)
            // becomes (80, 45), and (160, 3) becomes (80, 1) after integer rounding.
            Screen.SetResolution(160, 90, true);
            var scaled = app.Shot();
            Assert.False(app.Backend.LastFrame.StraightToWindow, "a lower drawing resolution goes through an offscreen picture");
            Assert.True(Near(scaled[80, 45], (220, 40, 30), 3), $"the box in the offscreen picture, got {scaled[80, 45]}");
            var scaledSky = scaled[80, 1];
            // The two sky samples do not cover exactly the same rows, and the scaled one stands
            // for several window pixels, so a difference of up to 6 per channel is accepted.
            Assert.True(Math.Abs(scaledSky.B - sky.B) <= 6 && Math.Abs(scaledSky.R - sky.R) <= 6, $"the same sky both ways: {sky} vs {scaledSky}");
        });
    }

    [Fact]
    public void OpaqueFullScreenWidget_HidesTheScene_WhichIsNotDrawn_UntilItTurnsSeeThrough()
    {
        WindowApp.Run(output, () =>
        {
            // Assigned while the scene is built and kept, so the body can change the same widget
            // between the two shots.
            Image cover = null!;
            using var app = new WindowApp(_ =>
            {
                BoxScene(post: false);
                cover = CoveringScreen(Color.FromBytes(20, 200, 60));
            });
            var covered = app.Shot();
            Assert.True(app.Backend.LastFrame.CoveredByOverlay, "the opaque screen covers the picture");
            // Zero cameras and zero draw calls show that the scene was skipped, which the pixels
            // alone could not tell from a scene drawn and then painted over.
            Assert.Equal(0, app.Backend.LastFrame.Cameras);
            Assert.Equal(0, app.Backend.LastFrame.DrawCalls);
            Assert.True(Near(covered[160, 90], (20, 200, 60), 2) && Near(covered[3, 3], (20, 200, 60), 2),
                        $"only the screen shows: {covered[160, 90]} {covered[3, 3]}");

            // Half of (20, 200, 60) over half of the box's (220, 40, 30) gives about (120, 120,
            // 45), hence the 100 to 140 window for red and green below.
            cover.Color = cover.Color.WithAlpha(0.5f);
            var through = app.Shot();
            Assert.False(app.Backend.LastFrame.CoveredByOverlay, "a see-through screen does not cover");
            Assert.Equal(1, app.Backend.LastFrame.Cameras);
            var mid = through[160, 90];
            Assert.True(mid.R is > 100 and < 140 && mid.G is > 100 and < 140, $"the box shows through, half and half, got {mid}");
        });
    }

    [Fact]
    public void PostProcessing_LightAndFull_ShowNearlyTheSamePicture_AndOnlyFullTakesAPass()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => BoxScene(post: true));
            // Kept so that the finally block can put it back even when an assert throws part-way
            // through the quality changes.
            var before = app.Backend.PostProcessing;
            try
            {
                app.Backend.PostProcessing = PostProcessingQuality.Off;
                var off = app.Shot();
                Assert.Equal(0, app.Backend.LastFrame.PostProcessedCameras);

                app.Backend.PostProcessing = PostProcessingQuality.Light;
                var light = app.Shot();
                // The light form counts as a post-processed camera but takes no separate pass; the
                // full form below raises the second number to 1.
                Assert.Equal((1, 0), (app.Backend.LastFrame.PostProcessedCameras, app.Backend.LastFrame.PostProcessingPasses));

                app.Backend.PostProcessing = PostProcessingQuality.Full;
                var full = app.Shot();
                Assert.Equal((1, 1), (app.Backend.LastFrame.PostProcessedCameras, app.Backend.LastFrame.PostProcessingPasses));

                // The full pass darkens the corners; the light form leaves the vignette out, so it
                // matches the full pass without one.
                Assert.True(full.Mean(0, 0, 8, 8).B < light.Mean(0, 0, 8, 8).B - 5, "the full pass darkens the corners, the light form does not");
                // These are the live settings of the running scene, so setting the vignette to 0
                // affects the next shots without rebuilding anything.
                var settings = app.Runtime.GetModule<RenderModule>().Settings;
                settings.Vignette = 0;
                var fullUnvignetted = app.Shot();
                app.Backend.PostProcessing = PostProcessingQuality.Light;
                var lightUnvignetted = app.Shot();
                Assert.True(PngImage.Difference(light, lightUnvignetted) < 0.01, "the light form is the same with or without a vignette");
                // Light is the common reference: its distance to off shows that it has an effect,
                // its distance to the unvignetted full picture that it has the right one. If off
                // is 8 away, full must be less than 2 away.
                double lightVsOff = PngImage.Difference(light, off), lightVsFull = PngImage.Difference(light, fullUnvignetted);
                Assert.True(lightVsOff > 2, $"the light form changes the picture (mean difference {lightVsOff:F2})");
                Assert.True(lightVsFull < lightVsOff / 4, $"light and full without a vignette look alike ({lightVsFull:F2} apart, off is {lightVsOff:F2} away)");

                app.Backend.PostProcessing = PostProcessingQuality.Auto;
                // Auto is a request and not a state: reading the property back yields the form
                // picked for this renderer, so Auto itself is not expected here.
                var expected = app.Backend.SoftwareRenderer ? PostProcessingQuality.Light : PostProcessingQuality.Full;
                Assert.Equal(expected, app.Backend.PostProcessing);
            }
            finally
            {
                app.Backend.PostProcessing = before;
            }
        });
    }

    [Fact]
    public void SteadyFrames_WithSkyMeshesAndText_AllocateNothing()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                BoxScene(post: true);
                var canvas = UiFactory.Canvas("Hud");
                UiFactory.Text(canvas.Transform, "Speed", "123 km/h", 40, new Vector2(300, 60), TextAnchor.UpperLeft, Color.White);
                var line = new GameObject("Beam").AddComponent<LineRenderer>();
                line.SetPositions(new[] { new Vector3(-3, -0.6f, 2.5f), new Vector3(3, -0.6f, 2.5f) });
                line.SharedMaterial = new Material("Beam", Color.Green);
            });
            // Warm-up frames let first-use work, such as JIT compilation and filling caches,
            // happen before the count starts.
            app.Host.RunFrames(30);
            // The counter covers the calling thread only, so the frames have to run on this same
            // thread to be measured. The failure message is built after the subtraction and does
            // not add to the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            app.Host.RunFrames(60);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, $"60 steady frames allocated {allocated} bytes");
            // Guards against a hollow pass: frames that drew nothing would also allocate nothing.
            Assert.True(app.Backend.LastFrame.DrawCalls >= 1, "the frames drew the scene");
        });
    }

    [Fact]
    public void SteadyFrames_WhileTheLastResolutionsScratchPictureIsFreed_AllocateNothing()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => BoxScene(post: true));
            var before = app.Backend.PostProcessing;
            try
            {
                // The full pass draws through a scratch picture of the drawing resolution; a change of
                // resolution leaves the old one unused until the backend frees it.
                app.Backend.PostProcessing = PostProcessingQuality.Full;
                // Five frames at 160 x 90 create the first scratch picture; five more at the
                // window's own size create the second. Both must still exist at that point, which
                // the count of 2 confirms before measuring starts.
                Screen.SetResolution(160, 90, true);
                app.Host.RunFrames(5);
                app.Backend.ClearResolution();
                app.Host.RunFrames(5);
                Assert.Equal(2, app.Backend.TempTargetCount);

                long start = GC.GetAllocatedBytesForCurrentThread();
                // Long enough for the unused picture to be freed inside the measured stretch, so
                // the cost of freeing is part of the zero-byte check.
                app.Host.RunFrames(150);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - start;
                Assert.True(app.Backend.TempTargetCount == 1, $"the old resolution's scratch picture was freed, {app.Backend.TempTargetCount} left");
                Assert.True(allocated == 0, $"150 frames freeing the old scratch picture allocated {allocated} bytes");
                Assert.Equal(1, app.Backend.LastFrame.PostProcessingPasses);
            }
            finally
            {
                app.Backend.PostProcessing = before;
            }
        });
    }

    /// <summary>
    /// Compares channel by channel, limits included: with tolerance 3, a red of 217 matches 220 and
    /// 216 does not. Bytes widen to int before the subtraction, so a negative difference does not
    /// wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) e, int tolerance)
        => Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
}
