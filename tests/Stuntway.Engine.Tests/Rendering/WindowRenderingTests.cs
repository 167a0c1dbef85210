/*
 * Checks what the renderer puts on screen (sky, light, textures, blending, lines and fog) by
 * drawing small scenes and reading single pixels back. A test body runs through WindowApp.Run,
 * builds its scene in the WindowApp callback, takes a Shot and compares colours within a
 * tolerance. Where a sample belongs to a point in the world, Camera.Main.WorldToScreenPoint turns
 * that point into picture coordinates, so the camera must be posed before the shot and left alone
 * until the point is converted. Most scenes use unlit materials, which lets an assert name the
 * exact bytes expected.
 */
using Stuntway.TestKit;
using System.Numerics;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Real drawing in a hidden window: run under xvfb-run (see <see cref="WindowApp"/>).</summary>
[Trait("Category", "Window")]
public class WindowRenderingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Asserts spell the same bytes out as (220, 40, 30); the two have to change together.
    /// </summary>
    private static readonly Color BoxRed = Color.FromBytes(220, 40, 30);

    /// <summary>A camera at the origin looking along +Z at an unlit red box 6 m ahead, under the
    /// default sky, without fog.</summary>
    private static Camera BoxScene(bool post, bool lit = false)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.PostProcessing = post;
        var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
        // Fog would mix its own colour into the box and spoil the comparison with the material's
        // bytes.
        settings.FogMode = FogMode.Off;
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(new Vector3(2, 2, 2));
        // Unlit shows the material's colour as it is; only the sunlight test asks for shading.
        box.SharedMaterial = new Material("Red", BoxRed) { Unlit = !lit };
        box.Transform.Position = new Vector3(0, 0, 6);
        return cam;
    }

    [Fact]
    public void BoxOnSky_ShowsTheBoxColourAtTheCentre_AndTheSkyAtTheTop()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => BoxScene(post: false));
            var shot = app.Shot();
            // The window is 320 x 180, which is where the centre sample (160, 90) and the other
            // fixed pixel positions come from.
            Assert.Equal((320, 180), (shot.Width, shot.Height));
            var c = shot[160, 90];
            Assert.True(Near(c, (220, 40, 30), 3), $"box colour at the centre, got {c}");
            var sky = shot[160, 3];
            Assert.True(sky.B > sky.R + 30 && sky.B > 150, $"blue sky at the top, got {sky}");
            var top = app.Runtime.GetModule<RenderModule>().Settings.SkyTopColor;
            // Settings hold channels from 0 to 1 and the shot holds bytes, hence the factor 255.
            // The margin is wide because row 3 lies close to the top of the sky without being its
            // topmost colour.
            Assert.True(Math.Abs(sky.B - top.B * 255) < 60, $"sky near the set top colour {top}, got {sky}");
            // Sky and box both show, yet one draw call is expected: the box counts and the sky
            // does not.
            Assert.Equal(1, app.Backend.LastFrame.DrawCalls);
        });
    }

    [Fact]
    public void PostProcessing_OnAndOff_DrawsDifferentPictures()
    {
        WindowApp.Run(output, () =>
        {
            // Held from the scene callback so that the same camera can be switched between the
            // shots, leaving post-processing as the one thing that differs.
            Camera cam = null!;
            using var app = new WindowApp(_ => cam = BoxScene(post: true));
            // The full form, whose vignette darkens the corners.
            var quality = app.Backend.PostProcessing;
            // Set explicitly because the vignette checked below belongs to the full form; the
            // earlier value comes back in the finally block even if an assert throws.
            app.Backend.PostProcessing = PostProcessingQuality.Full;
            try
            {
                var on = app.Shot();
                Assert.Equal(1, app.Backend.LastFrame.PostProcessedCameras);
                cam.PostProcessing = false;
                var off = app.Shot();
                Assert.Equal(0, app.Backend.LastFrame.PostProcessedCameras);
                // A mean over the whole picture, so a handful of stray pixels would not be enough
                // to pass.
                Assert.True(PngImage.Difference(on, off) > 2, $"pictures differ, mean difference {PngImage.Difference(on, off):F2}");
                // The vignette darkens the corners.
                var cornerOn = on.Mean(0, 0, 8, 8);
                // Averaging an 8 x 8 block evens out single-pixel differences. Only sky lies in
                // this corner, so blue is the channel with the most to lose.
                var cornerOff = off.Mean(0, 0, 8, 8);
                Assert.True(cornerOn.B < cornerOff.B - 5, $"corner darker with post-processing: {cornerOn} vs {cornerOff}");
            }
            finally
            {
                app.Backend.PostProcessing = quality;
            }
        });
    }

    [Fact]
    public void Light_MakesFacesTurnedToTheSunBrighterThanFacesAway()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = BoxScene(post: false, lit: true);
                // From the left, above and in front, the camera sees the -X face and the top at
                // once, so one shot holds both samples.
                cam.Transform.Position = new Vector3(-5, 4, 0);
                cam.Transform.LookAt(new Vector3(0, 0, 6));
                // Light from the camera's left-hand side, travelling towards +X.
                new GameObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(30, 90, 0);
            });
            var shot = app.Shot();
            var cam = Camera.Main!;
            // The -X face is lit, the +Z face (its back) is not; sample just inside each face.
            var lit = cam.WorldToScreenPoint(new Vector3(-1, 0, 6));
            // The centre of the top face, the second sample. Pitch 30 and yaw 90 send the light
            // along about (0.87, -0.5, 0), so it meets the -X face at a strength of 0.87 and the
            // top at 0.5: both are lit, the side more.
            var top = cam.WorldToScreenPoint(new Vector3(0, 1, 6));
            // Casting drops the fraction and gives the pixel that holds the point; the face
            // centres are far enough from any edge for that not to matter.
            var litPx = shot[(int)lit.X, (int)lit.Y];
            var topPx = shot[(int)top.X, (int)top.Y];
            Assert.True(litPx.R > 150, $"the face turned to the sun is bright red, got {litPx}");
            Assert.True(litPx.R > topPx.R, $"the sunlit side is brighter than the top: {litPx} vs {topPx}");
        });
    }

    [Fact]
    public void SetResolution_DrawsFewerPixels_AndKeepsTheScene()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => BoxScene(post: false));
            // Changes the size drawn at, not the window: the shot and Screen.Width become 160,
            // while Screen.WindowWidth stays 320.
            Screen.SetResolution(160, 90, true);
            var shot = app.Shot();
            Assert.Equal((160, 90), (shot.Width, shot.Height));
            Assert.Equal(160, Screen.Width);
            Assert.Equal(320, Screen.WindowWidth);
            Assert.True(Near(shot[80, 45], (220, 40, 30), 3), $"box at the centre, got {shot[80, 45]}");
        });
    }

    [Fact]
    public void MaterialTextureOffset_SlidesTheTexture()
    {
        WindowApp.Run(output, () =>
        {
            // Kept outside the callback so that the offset can be changed on the live material
            // between the shots.
            Material stripes = null!;
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.PostProcessing = false;
                // Without perspective, and with the quad centred before the camera, the seam
                // between black and white falls on the middle column, 160.
                cam.Orthographic = true;
                cam.OrthographicSize = 1;
                var quad = new GameObject("Sign").AddComponent<MeshRenderer>();
                quad.Mesh = MeshFactory.Quad(4, 2);
                // Left half black, right half white, across the whole quad.
                stripes = new Material("Stripes", Color.White, TextureFactory.Stripes(16, 4, 2, new Color32(0, 0, 0), new Color32(255, 255, 255))) { Unlit = true };
                quad.SharedMaterial = stripes;
                quad.Transform.Position = new Vector3(0, 0, 5);
            });
            var before = app.Shot();
            // Columns 100 and 220 lie 60 pixels either side of the seam, well inside their halves,
            // so filtering at the edge cannot reach them.
            Assert.True(before[100, 90].R < 30 && before[220, 90].R > 225, $"left dark, right light: {before[100, 90]} {before[220, 90]}");
            // Half the texture's width. One of the two sampled columns is pushed outside the 0 to
            // 1 range by this, so the swap also depends on the texture repeating.
            stripes.MainTextureOffset = new Vector2(0.5f, 0);
            var after = app.Shot();
            Assert.True(after[100, 90].R > 225 && after[220, 90].R < 30, $"half a picture along, the halves swap: {after[100, 90]} {after[220, 90]}");
        });
    }

    [Fact]
    public void SeeThroughSurface_BlendsOverTheBox_AndALineDrawsOnTop()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                BoxScene(post: false);
                var glass = new GameObject("Glass").AddComponent<MeshRenderer>();
                glass.Mesh = MeshFactory.Quad(1, 1);
                glass.SharedMaterial = new Material("Glass", new Color(1, 1, 1, 0.5f)) { Unlit = true };
                // At z = 3 the glass stands between the camera and the box's front at z = 5, so
                // the box has to be in the picture before the glass is blended over it.
                glass.Transform.Position = new Vector3(0.3f, 0, 3);
                var line = new GameObject("Beam").AddComponent<LineRenderer>();
                line.SetPositions(new[] { new Vector3(-3, -0.6f, 2.5f), new Vector3(3, -0.6f, 2.5f) });
                line.Width = 0.2f;
                line.SharedMaterial = new Material("Beam", Color.Green);
            });
            var shot = app.Shot();
            var cam = Camera.Main!;
            var behindGlass = cam.WorldToScreenPoint(new Vector3(0.3f, 0, 3));
            var g = shot[(int)behindGlass.X, (int)behindGlass.Y];
            // Half white over (220, 40, 30) gives about (237, 147, 142). Opaque glass would show a
            // green of 255 and missing glass 40, both outside the range.
            Assert.True(g.R > 230 && g.G is > 120 and < 170, $"half-white glass over red shows pink, got {g}");
            // A spot clear of the glass and the box: the ray through it has reached x = -3 at the
            // box's front, whose edge is at -1. The line is therefore read against the background.
            var onLine = cam.WorldToScreenPoint(new Vector3(-1.5f, -0.6f, 2.5f));
            var l = shot[(int)onLine.X, (int)onLine.Y];
            Assert.True(l.G > 200 && l.R < 40, $"the line shows green, got {l}");
        });
    }

    [Fact]
    public void Fog_FadesFarThingsIntoTheFogColour()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.PostProcessing = false;
                // A black background makes the far sample telling: the fog colour there can come
                // only from the fogged box, since a missing box would leave black.
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.Black;
                // The far box stands 300 away and must not be clipped.
                cam.FarClip = 2000;
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                settings.FogColor = Color.FromBytes(200, 200, 255);
                // The near box's face is about 5.4 from the camera, short of the start; the far
                // one's is about 300, well past the end. Neither sample falls in the mixed range
                // between.
                settings.FogStart = 10;
                settings.FogEnd = 100;
                var near = new GameObject("Near").AddComponent<MeshRenderer>();
                near.Mesh = MeshFactory.Box(new Vector3(2, 2, 2));
                near.SharedMaterial = new Material("Red", BoxRed) { Unlit = true };
                near.Transform.Position = new Vector3(-2, 0, 6);
                var far = new GameObject("Far").AddComponent<MeshRenderer>();
                far.Mesh = MeshFactory.Box(new Vector3(100, 100, 2));
                // Sharing the red material leaves distance as the only reason for the two boxes to
                // differ in colour.
                far.SharedMaterial = near.SharedMaterial;
                far.Transform.Position = new Vector3(60, 0, 300);
            });
            var shot = app.Shot();
            var cam = Camera.Main!;
            // Points on the front faces, at z = 5 and z = 299, since those are the surfaces the
            // camera sees.
            var n = cam.WorldToScreenPoint(new Vector3(-2, 0, 5));
            var f = cam.WorldToScreenPoint(new Vector3(40, 0, 299));
            Assert.True(Near(shot[(int)n.X, (int)n.Y], (220, 40, 30), 3), $"inside the fog's start the colour is untouched, got {shot[(int)n.X, (int)n.Y]}");
            Assert.True(Near(shot[(int)f.X, (int)f.Y], (200, 200, 255), 3), $"past its end only fog shows, got {shot[(int)f.X, (int)f.Y]}");
        });
    }

    [Fact]
    public void Fog_OnAWideFloor_FollowsTheDistanceOfEachPixel_NotOfTheFloorsCorners()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.PostProcessing = false;
                cam.Transform.Position = new Vector3(0, 2, 0);
                // A positive pitch looks down, which brings the floor just ahead of the camera
                // into view.
                cam.Transform.EulerAngles = new Vector3(40, 0, 0);
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                settings.FogColor = Color.FromBytes(200, 200, 255);
                settings.FogStart = 60;
                settings.FogEnd = 400;
                // Four corners 700 m away, all past the fog's end; the camera stands over its middle.
                var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
                floor.Mesh = MeshFactory.Plane(1000, 1000);
                floor.SharedMaterial = new Material("Green", Color.FromBytes(40, 200, 40)) { Unlit = true };
            });
            var shot = app.Shot();
            // This point is about 3.6 from the camera, far below the fog's start of 60. Fog worked
            // out at the corners, about 707 away, and spread between them would turn it into (200,
            // 200, 255).
            var below = Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 3));
            var c = shot[(int)below.X, (int)below.Y];
            Assert.True(Near(c, (40, 200, 40), 4), $"the floor a few metres away shows its own colour, got {c}");
        });
    }

    /// <summary>
    /// Each channel may be off by the tolerance itself but no more: with 3, green 43 matches 40 and
    /// 44 does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) e, int tolerance)
        => Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
}
