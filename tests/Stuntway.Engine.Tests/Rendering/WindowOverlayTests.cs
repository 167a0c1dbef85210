/*
 * Checks what reaches the window when cameras, overlays and batches are drawn together. Each test
 * runs its body through WindowApp.Run, builds a small scene, and takes a Shot whose pixels it
 * probes at points worked out from the layout. Tests that paint over the picture add a
 * TestOverlay, whose Draw delegate is called with the painter. The last two tests look at the
 * backend's draw counts and resident meshes instead of at pixels.
 */
using System.Numerics;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>A module that draws whatever the test asks over the 3D picture.</summary>
internal sealed class TestOverlay : EngineModule, IOverlay
{
    /// <summary>
    /// Does nothing by default. It runs again whenever the overlay is drawn, so variables that a
    /// test captures keep the values of the last frame.
    /// </summary>
    public Action<IPainter2D> Draw { get; set; } = _ => { };
    public int DrawOrder { get; set; }
    /// <summary>
    /// The overlay with the higher value is painted later and so ends up on top.
    /// </summary>
    public int OverlayOrder => DrawOrder;
    public void DrawOverlay(IPainter2D painter) => Draw(painter);
}

[Trait("Category", "Window")]
public class WindowOverlayTests(ITestOutputHelper output)
{
    [Fact]
    public void RenderTargetCamera_ShownByAnOverlay_IsUpright()
    {
        WindowApp.Run(output, () =>
        {
            // Made before the app because both the map camera in the scene and the overlay added
            // later use it.
            var map = Texture.CreateRenderTarget("Minimap", 64, 64);
            using var app = new WindowApp(_ =>
            {
                var main = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
                // Black makes anything outside the map easy to tell from the map's own green and
                // blue.
                main.ClearMode = CameraClearMode.SolidColor;
                main.ClearColor = Color.Black;
                main.PostProcessing = false;
                // The map camera sees green above the horizon line and the sky-less solid blue below.
                var cam = new GameObject("Map cam").AddComponent<Camera>();
                // With a target texture this camera draws into the map and not the window, yet it
                // still counts in the frame's two cameras.
                cam.TargetTexture = map;
                cam.PostProcessing = false;
                cam.ClearMode = CameraClearMode.SolidColor;
                cam.ClearColor = Color.Blue;
                var top = new GameObject("Top").AddComponent<MeshRenderer>();
                top.Mesh = MeshFactory.Quad(20, 10);
                top.SharedMaterial = new Material("Green", Color.Green) { Unlit = true };
                // Ten high and centred on y = 5, the quad has its lower edge at y = 0, level with
                // the camera, so it fills just the upper half of the view.
                top.Transform.Position = new Vector3(0, 5, 10);
            });
            // The corners run from the top left round to the bottom left and span 64 by 64 pixels,
            // so the map is shown at its own size.
            app.Runtime.AddModule(new TestOverlay
            {
                Draw = p => p.DrawTexture(map, new Vector2(10, 10), new Vector2(74, 10), new Vector2(74, 74), new Vector2(10, 74), new Rect(0, 0, 1, 1), Color.White),
            });
            var shot = app.Shot();
            Assert.Equal(2, app.Backend.LastFrame.Cameras);
            // The map covers rows 10 to 74 with its middle at row 42, so row 20 is in the upper
            // half and row 64 in the lower. A picture drawn upside down would swap the two
            // colours.
            var upper = shot[42, 20];
            var lower = shot[42, 64];
            Assert.True(upper.G > 200 && upper.B < 50, $"the map's top half is green, got {upper}");
            Assert.True(lower.B > 200 && lower.G < 50, $"the map's bottom half is blue, got {lower}");
            Assert.True(shot[200, 100].R + shot[200, 100].G + shot[200, 100].B < 10, "outside the map the main camera's black shows");
        });
    }

    [Fact]
    public void Viewports_SplitThePicture_AndDepthOrdersCameras()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                // The viewport is given in fractions of the picture: the inset's 0.4 to 0.6 covers
                // x 128 to 192 and y 72 to 108 of the 320 by 180 window.
                Camera Make(string name, Color clear, Rect viewport, float depth)
                {
                    var c = new GameObject(name).AddComponent<Camera>();
                    c.ClearMode = CameraClearMode.SolidColor;
                    c.ClearColor = clear;
                    c.Viewport = viewport;
                    c.Depth = depth;
                    c.PostProcessing = false;
                    return c;
                }
                // Created first but drawn last: its depth is the highest.
                Make("Inset", Color.Green, new Rect(0.4f, 0.4f, 0.2f, 0.2f), 5);
                // Left and Right share a depth but do not overlap, so their order among themselves
                // does not matter.
                Make("Left", Color.Red, new Rect(0, 0, 0.5f, 1), 0);
                Make("Right", Color.Blue, new Rect(0.5f, 0, 0.5f, 1), 0);
            });
            var shot = app.Shot();
            Assert.True(shot[40, 30].R > 240 && shot[40, 30].B < 10, $"left half red, got {shot[40, 30]}");
            Assert.True(shot[280, 150].B > 240 && shot[280, 150].R < 10, $"right half blue, got {shot[280, 150]}");
            Assert.True(shot[160, 90].G > 240, $"the inset, drawn last, is on top, got {shot[160, 90]}");
        });
    }

    [Fact]
    public void Painter_DrawsShapesTextAndClips_InOverlayOrder()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => { });
            // Text is measured through the painter, which is at hand only while drawing, so these
            // are filled in during Shot and must not be read before it.
            Vector2 measured = default, measuredLonger = default;
            app.Runtime.AddModule(new TestOverlay
            {
                DrawOrder = 1,
                Draw = p =>
                {
                    // Covers the yellow of the other overlay and gives the later probes a known
                    // background.
                    p.FillRect(new Rect(0, 0, 320, 180), Color.Black);
                    p.FillGradient(new Rect(0, 0, 20, 100), Color.White, Color.Black);
                    // The clip spans x 100 to 150 and y 0 to 50, wholly inside the red rectangle,
                    // so the red that shows is exactly the clip.
                    p.PushClip(new Rect(100, 0, 50, 50));
                    p.FillRect(new Rect(60, 0, 200, 100), Color.Red);   // only the clipped part shows
                    // The triangle and the text lie outside the clip and would not show if it were
                    // still in force.
                    p.PopClip();
                    p.FillPolygon(new[] { new Vector2(200, 100), new Vector2(260, 100), new Vector2(230, 150) }, Color.Green);
                    p.DrawText(Font.BuiltIn, "Stuntway 123", new Vector2(30, 120), 24, Color.White);
                    measured = p.MeasureText(Font.BuiltIn, "Stuntway", 24);
                    measuredLonger = p.MeasureText(Font.BuiltIn, "Stuntway 123", 24);
                },
            });
            // Drawn earlier (lower order), so covered by the black fill.
            app.Runtime.AddModule(new TestOverlay { DrawOrder = 0, Draw = p => p.FillRect(new Rect(0, 0, 320, 180), Color.Yellow) });
            var shot = app.Shot();
            // The yellow overlay was added last and is still covered, so the order value decides
            // and not the order of adding.
            Assert.True(shot[300, 10].R < 5, "the lower-order overlay is covered");
            Assert.True(shot[10, 2].R > shot[10, 90].R + 150, $"gradient runs from white at the top to black, got {shot[10, 2]} and {shot[10, 90]}");
            Assert.True(shot[120, 20].R > 240, "inside the clip the red shows");
            // Both points lie inside the red rectangle, so only the clip can keep them black.
            Assert.True(shot[80, 20].R < 5 && shot[200, 80].R < 5, "outside the clip nothing was drawn");
            // At row 115 the triangle reaches from x = 209 to x = 251, so this point is well
            // inside it.
            Assert.True(shot[230, 115].G > 240, "the triangle is filled");
            Assert.True(measured.X > 40 && measured.Y >= 20, $"text has a size, got {measured}");
            Assert.True(measuredLonger.X > measured.X, "longer text measures wider");
            // Counts bright pixels from the text's start at (30, 120) across its measured width,
            // which avoids relying on the exact shape of the letters.
            int lit = 0;
            for (int y = 120; y < 148; y++) for (int x = 30; x < 30 + (int)measuredLonger.X; x++) if (shot[x, y].R > 200) lit++;
            Assert.True(lit > 80, $"the text's letters show, {lit} bright pixels");
        });
    }

    [Fact]
    public void Painter_NestedClipsThatDoNotMeet_DrawNothing()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ => { });
            app.Runtime.AddModule(new TestOverlay
            {
                Draw = p =>
                {
                    p.FillRect(new Rect(0, 0, 320, 180), Color.Black);
                    // The outer clip ends at row 40.5 and the inner one starts at 60.5, so a plain
                    // intersection has a height of -20. That has to count as empty.
                    p.PushClip(new Rect(0, 20, 320, 20.5f));
                    // Below the outer clip, starting inside a pixel row: the two meet nowhere.
                    p.PushClip(new Rect(0, 60.5f, 320, 20));
                    // Fills the whole window, so any area the clips wrongly leave open turns red.
                    p.FillRect(new Rect(0, 0, 320, 180), Color.Red);
                    p.PopClip();
                    p.PopClip();
                },
            });
            var shot = app.Shot();
            // Column 100 lies inside both clips from side to side, so only their rows can keep the
            // red out.
            for (int y = 0; y < 180; y += 1)
                Assert.True(shot[100, y].R < 5, $"nothing red on row {y}, got {shot[100, y]}");
        });
    }

    [Fact]
    public void StaticRenderers_DrawInFewCalls()
    {
        WindowApp.Run(output, () =>
        {
            var mesh = MeshFactory.Box(Vector3.One);
            var mat = new Material("Crate", Color.Yellow);
            // Both runs build the same scene and differ only in the static flag, so the difference
            // in draw calls comes from batching.
            void Build(bool isStatic)
            {
                var cam = new GameObject("Cam").AddComponent<Camera>();
                cam.PostProcessing = false;
                // Looks down on the crates from in front; they must all be in view, or the
                // unbatched run would not reach 40 draw calls.
                cam.Transform.Position = new Vector3(9, 10, -20);
                cam.Transform.LookAt(new Vector3(9, 0, 4));
                // Eight crates to a row, five rows: crate 13 stands at x = 5 * 2 + 2 = 12 and z =
                // 1 * 2 + 1 = 3.
                for (int i = 0; i < 40; i++)
                {
                    var r = new GameObject($"Crate {i}").AddComponent<MeshRenderer>();
                    r.Mesh = mesh;
                    r.SharedMaterial = mat;
                    r.IsStatic = isStatic;
                    // All inside one batching area (which starts at the origin).
                    r.Transform.Position = new Vector3(i % 8 * 2 + 2, 0, i / 8 * 2 + 1);
                }
            }
            // The block disposes the first app before the second starts, since both borrow the one
            // shared window.
            using (var batched = new WindowApp(_ => Build(true)))
            {
                var shot = batched.Shot();
                Assert.Equal(1, batched.Backend.LastFrame.DrawCalls);
                // A box has six faces of two triangles, so 40 boxes make 480; merging must lose
                // none.
                Assert.Equal(40 * 12, batched.Backend.LastFrame.Triangles);
            }
            using var separate = new WindowApp(_ => Build(false));
            // Called only to draw, so that LastFrame holds this app's counts.
            separate.Shot();
            Assert.Equal(40, separate.Backend.LastFrame.DrawCalls);
        });
    }

    [Fact]
    public void MeshesOfAnUnloadedScene_AreReleased()
    {
        WindowApp.Run(output, () =>
        {
            // Kept outside the scene so that each load makes new meshes but uses the same
            // material.
            var mat = new Material("M");
            using var app = new WindowApp(_ => { });
            app.Runtime.SceneManager.Register("Many", _ =>
            {
                new GameObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -30);
                // Fresh meshes on every load, as a scene builder makes them.
                for (int i = 0; i < 10; i++)
                {
                    var r = new GameObject($"Part {i}").AddComponent<MeshRenderer>();
                    r.Mesh = MeshFactory.Cylinder(1, 1, 6 + i);
                    r.SharedMaterial = mat;
                    r.Transform.Position = new Vector3(i * 3 - 15, 0, 0);
                }
            });
            // Still has a camera, but nothing with a mesh.
            app.Runtime.SceneManager.Register("Empty", _ => new GameObject("Cam").AddComponent<Camera>());
            // Repeated so that meshes left over from one load would show up in the next round's
            // count.
            for (int load = 0; load < 3; load++)
            {
                app.Runtime.SceneManager.LoadScene("Many");
                // The meshes have to be drawn before they can be counted as resident.
                app.Host.RunFrames(3);
                Assert.True(app.Backend.ResidentResources.Meshes >= 10, "the scene's meshes are on the card");
                app.Runtime.SceneManager.LoadScene("Empty");
                // Three frames without the old meshes take them past the limit of two unused
                // frames given to ReleaseUnused.
                app.Host.RunFrames(3);
                app.Backend.ReleaseUnused(framesUnused: 2);
                Assert.Equal(0, app.Backend.ResidentResources.Meshes);
            }
        });
    }
}
