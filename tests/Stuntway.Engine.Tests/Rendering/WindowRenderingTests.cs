using System.Numerics;
using Stuntway.Engine.Backends;
using Stuntway.Engine.Rendering;
using Xunit.Abstractions;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Real drawing in a hidden window: run under xvfb-run (see <see cref="WindowApp"/>).</summary>
[Trait("Category", "Window")]
public class WindowRenderingTests(ITestOutputHelper output)
{
    private static readonly Color BoxRed = Color.FromBytes(220, 40, 30);

    /// <summary>A camera at the origin looking along +Z at an unlit red box 6 m ahead, under the
    /// default sky, without fog.</summary>
    private static Camera BoxScene(bool post, bool lit = false)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.PostProcessing = post;
        var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
        settings.FogMode = FogMode.Off;
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(new Vector3(2, 2, 2));
        box.SharedMaterial = new Material("Red", BoxRed) { Unlit = !lit };
        box.Transform.Position = new Vector3(0, 0, 6);
        return cam;
    }

    [Fact]
    public void BoxOnSky_ShowsTheBoxColourAtTheCentre_AndTheSkyAtTheTop()
    {
        if (WindowApp.Unavailable(output)) return;
        using var app = new WindowApp(_ => BoxScene(post: false));
        var shot = app.Shot();
        Assert.Equal((320, 180), (shot.Width, shot.Height));
        var c = shot[160, 90];
        Assert.True(Near(c, (220, 40, 30), 3), $"box colour at the centre, got {c}");
        var sky = shot[160, 3];
        Assert.True(sky.B > sky.R + 30 && sky.B > 150, $"blue sky at the top, got {sky}");
        var top = app.Runtime.GetModule<RenderModule>().Settings.SkyTopColor;
        Assert.True(Math.Abs(sky.B - top.B * 255) < 60, $"sky near the set top colour {top}, got {sky}");
        Assert.Equal(1, app.Backend.LastFrame.DrawCalls);
    }

    [Fact]
    public void PostProcessing_OnAndOff_DrawsDifferentPictures()
    {
        if (WindowApp.Unavailable(output)) return;
        Camera cam = null!;
        using var app = new WindowApp(_ => cam = BoxScene(post: true));
        var on = app.Shot();
        Assert.Equal(1, app.Backend.LastFrame.PostProcessedCameras);
        cam.PostProcessing = false;
        var off = app.Shot();
        Assert.Equal(0, app.Backend.LastFrame.PostProcessedCameras);
        Assert.True(PngImage.Difference(on, off) > 2, $"pictures differ, mean difference {PngImage.Difference(on, off):F2}");
        // The vignette darkens the corners.
        var cornerOn = on.Mean(0, 0, 8, 8);
        var cornerOff = off.Mean(0, 0, 8, 8);
        Assert.True(cornerOn.B < cornerOff.B - 5, $"corner darker with post-processing: {cornerOn} vs {cornerOff}");
    }

    [Fact]
    public void Light_MakesFacesTurnedToTheSunBrighterThanFacesAway()
    {
        if (WindowApp.Unavailable(output)) return;
        using var app = new WindowApp(_ =>
        {
            var cam = BoxScene(post: false, lit: true);
            cam.Transform.Position = new Vector3(-5, 4, 0);
            cam.Transform.LookAt(new Vector3(0, 0, 6));
            // Light from the camera's left-hand side, travelling towards +X.
            new GameObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(30, 90, 0);
        });
        var shot = app.Shot();
        var cam = Camera.Main!;
        // The -X face is lit, the +Z face (its back) is not; sample just inside each face.
        var lit = cam.WorldToScreenPoint(new Vector3(-1, 0, 6));
        var top = cam.WorldToScreenPoint(new Vector3(0, 1, 6));
        var litPx = shot[(int)lit.X, (int)lit.Y];
        var topPx = shot[(int)top.X, (int)top.Y];
        Assert.True(litPx.R > 150, $"the face turned to the sun is bright red, got {litPx}");
        Assert.True(litPx.R > topPx.R, $"the sunlit side is brighter than the top: {litPx} vs {topPx}");
    }

    [Fact]
    public void SetResolution_DrawsFewerPixels_AndKeepsTheScene()
    {
        if (WindowApp.Unavailable(output)) return;
        using var app = new WindowApp(_ => BoxScene(post: false), 320, 180);
        Screen.SetResolution(160, 90, true);
        var shot = app.Shot();
        Assert.Equal((160, 90), (shot.Width, shot.Height));
        Assert.Equal(160, Screen.Width);
        Assert.Equal(320, Screen.WindowWidth);
        Assert.True(Near(shot[80, 45], (220, 40, 30), 3), $"box at the centre, got {shot[80, 45]}");
    }

    [Fact]
    public void MaterialTextureOffset_SlidesTheTexture()
    {
        if (WindowApp.Unavailable(output)) return;
        Material stripes = null!;
        using var app = new WindowApp(_ =>
        {
            var cam = new GameObject("Cam").AddComponent<Camera>();
            cam.PostProcessing = false;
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
        Assert.True(before[100, 90].R < 30 && before[220, 90].R > 225, $"left dark, right light: {before[100, 90]} {before[220, 90]}");
        stripes.MainTextureOffset = new Vector2(0.5f, 0);
        var after = app.Shot();
        Assert.True(after[100, 90].R > 225 && after[220, 90].R < 30, $"half a picture along, the halves swap: {after[100, 90]} {after[220, 90]}");
    }

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) e, int tolerance)
        => Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
}
