/*
 * Checks how the main camera is chosen, how a viewport becomes pixels, how points and rays map
 * between world and screen, and which spheres are culled. Most tests start an app for its scene
 * and drawing resolution and then make cameras with NewCamera; the culling test needs only a
 * CameraView. The expected numbers rest on a picture of 1280 by 720 with Y growing downwards, so
 * the centre is (640, 360) and the top edge is 0.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Needs a running app or a scene being built, as it adds a game object. The order of calls
    /// matters to the tests, because the first suitable camera wins when none is tagged.
    /// </summary>
    private static Camera NewCamera(string name, string? tag = null, Texture? target = null, bool enabled = true)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        var cam = go.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.Enabled = enabled;
        return cam;
    }

    [Theory]
    [InlineData("tagged camera wins over an earlier one", "Tagged")]
    [InlineData("disabled tagged camera is skipped", "First")]
    [InlineData("render-target cameras are skipped", "Second")]
    [InlineData("no camera at all", null)]
    public void Main_PicksTheTaggedCamera_ElseTheFirstDrawingIntoThePicture(string situation, string? expected)
    {
        using var app = TestApp.WithScene(_ =>
        {
            var map = Texture.CreateRenderTarget("Minimap", 64, 64);
            // The row's text doubles as the switch key, so the two must match exactly. "no camera
            // at all" has no case on purpose of its null result: no camera is made and Main is
            // null.
            switch (situation)
            {
                case "tagged camera wins over an earlier one":
                    NewCamera("First"); NewCamera("Tagged", "MainCamera"); break;
                case "disabled tagged camera is skipped":
                    NewCamera("Tagged", "MainCamera", enabled: false); NewCamera("First"); break;
                case "render-target cameras are skipped":
                    NewCamera("Map", target: map); NewCamera("Second"); break;
            }
        });
        Assert.Equal(expected, Camera.Main?.Name);
    }

    [Fact]
    public void Main_FollowsCamerasBeingHidden()
    {
        Camera a = null!, b = null!;
        using var app = TestApp.WithScene(_ => { a = NewCamera("A"); b = NewCamera("B"); });
        Assert.Same(a, Camera.Main);
        a.GameObject.SetActive(false);
        Assert.Same(b, Camera.Main);
        a.GameObject.SetActive(true);
        // A gets its place back after being hidden, although B was the main camera in between.
        Assert.Same(a, Camera.Main);
        Assert.Equal(2, Camera.AllCameras.Count);
    }

    [Fact]
    public void TargetTexture_MustBeARenderTarget()
    {
        using var app = TestApp.WithScene(_ => { });
        var cam = NewCamera("Cam");
        var e = Assert.Throws<ArgumentException>(() => cam.TargetTexture = TextureFactory.Solid(new Color32(1, 2, 3)));
        Assert.Contains("render target", e.Message);
    }

    [Fact]
    public void PixelRect_IsTheViewportOfTheDrawingResolution_OrTheTarget()
    {
        using var app = TestApp.WithScene(_ => { });
        var cam = NewCamera("Cam");
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 0.5f);
        // The right half and half the height of 1280 by 720: x is 0.5 * 1280 = 640, and the size
        // is 640 by 360.
        Assert.Equal(new Rect(640, 0, 640, 360), cam.PixelRect);
        app.Backend.SetResolution(640, 360, false);
        // The rectangle follows a change of resolution without the viewport being set again.
        Assert.Equal(new Rect(320, 0, 320, 180), cam.PixelRect);
        cam.TargetTexture = Texture.CreateRenderTarget("Map", 200, 100);
        // With a target the whole texture is used, even though the viewport is still set to a
        // part. The aspect is then 200 / 100 = 2.
        Assert.Equal(new Rect(0, 0, 200, 100), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void WorldToScreen_PlacesPointsAsTheCameraSeesThem()
    {
        using var app = TestApp.WithScene(_ => { });
        var cam = NewCamera("Cam");
        cam.FieldOfView = 90;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var center = cam.WorldToScreenPoint(Vector3.Zero);
        // Z is the distance ahead of the camera: from -10 to 0 is 10.
        Assert.Equal(new Vector3(640, 360, 10), center);
        // With a 90 degree view, a point as far up as it is ahead sits on the top edge.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 640, "+X shows to the right");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0, "points behind have negative depth");

        // Heading +90 looks along +X.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        cam.Transform.Position = Vector3.Zero;
        var ahead = cam.WorldToScreenPoint(new Vector3(5, 0, 0));
        // The point lies straight ahead after the turn, so it is centred across the picture at a
        // depth of 5.
        Assert.Equal(640f, ahead.X, 3);
        Assert.Equal(5f, ahead.Z, 4);
    }

    [Theory]
    [InlineData(false, 300f, 200f)]
    [InlineData(true, 1000f, 50f)]
    public void ScreenPointToRay_GoesBackThroughTheProjectedPoint(bool orthographic, float px, float py)
    {
        using var app = TestApp.WithScene(_ => { });
        var cam = NewCamera("Cam");
        cam.Orthographic = orthographic;
        cam.Transform.Position = new Vector3(3, 4, -5);
        cam.Transform.EulerAngles = new Vector3(20, 30, 0);
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // The distance 17 is arbitrary: any point on the ray in front of the camera should land on
        // the pixel it came from.
        var world = ray.GetPoint(17);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Fact]
    public void Orthographic_ShowsOrthographicSizeAboveTheCentre()
    {
        using var app = TestApp.WithScene(_ => { });
        var cam = NewCamera("Map");
        cam.Orthographic = true;
        cam.OrthographicSize = 20;
        cam.Transform.Position = new Vector3(0, 100, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0); // straight down, +Z at the top of the picture
        // OrthographicSize is half the height of the view, so with 20 a point 20 units from the
        // centre sits on the top edge, whatever its depth.
        var top = cam.WorldToScreenPoint(new Vector3(0, 0, 20));
        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(640f, top.X, 3);
    }

    /// <summary>
    /// The view angle of 60 degrees is vertical. At a depth of 50 the half height is 50 * tan 30 =
    /// 28.9 and the half width is 28.9 * 16 / 9 = 51.3. A centre at x = 62 is 10.7 past that edge,
    /// but only about 7.5 from the slanted side plane, so a radius of 8 reaches in. At x = 200 the
    /// gap is over 100, and a radius of 1 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 1, true)]
    [InlineData(0, 0, -50, 1, false)]     // behind
    [InlineData(0, 0, 2000, 1, false)]    // beyond the far plane
    [InlineData(200, 0, 50, 1, false)]    // far off to the side
    [InlineData(62, 0, 50, 8, true)]      // just outside the edge, but its radius reaches in
    public void IsSphereVisible_CullsOnlyWhatIsWhollyOutside(float x, float y, float z, float radius, bool visible)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, false, 60, 5, 0.3f, 1000, new Rect(0, 0, 1280, 720));
        Assert.Equal(visible, view.IsSphereVisible(new Vector3(x, y, z), radius));
    }
}
