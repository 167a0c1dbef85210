/*
 * Draws small scenes under linear fog in a real window and judges the pixels. The first test takes
 * two shots of one scene, with the backend's fog-free programs switched off and then on, and
 * checks both the number of draw calls that used them and that the pictures agree. The second
 * keeps the scene's fog settings and turns off only the camera's own Fog, then reads the pixel
 * where a distant box is projected. Scenes are built in the callback given to WindowApp, all
 * inside WindowApp.Run.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Meshes wholly nearer than where linear fog starts are drawn by a program that works out
/// no fog; the picture is the one every mesh drawn through the fog gives. A camera with its fog off
/// draws everything that way.</summary>
[Trait("Category", "Window")]
public class FogFreeWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void MeshesNearerThanTheFog_DrawnWithoutIt_GiveTheSamePicture()
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.PostProcessing = true;
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                settings.FogMode = FogMode.Linear;
                // The three near boxes end well short of this: even their farthest corners are
                // about 8 m from the origin. "Across" begins at 6 m but reaches 30 m, so it must
                // keep its fog.
                settings.FogStart = 12;
                settings.FogEnd = 40;
                settings.FogColor = Color.FromBytes(200, 120, 220);
                // Near: wholly inside the fog's start. Across: a long box from 6 m to 30 m, partly
                // fogged. Far: all in the fog. A textured one and a two-sided one among the near.
                (string Name, Vector3 At, Vector3 Size, Material Material)[] boxes =
                {
                    ("Near", new Vector3(-2.5f, 0, 6), new Vector3(1.5f, 1.5f, 1.5f), new Material("Red", Color.FromBytes(220, 40, 30))),
                    ("NearTextured", new Vector3(0, -1.5f, 7), new Vector3(1.5f, 1.5f, 1.5f), new Material("Checker", Color.White, TextureFactory.Checker(32, 4, new Color32(30, 30, 30), new Color32(240, 240, 240)))),
                    ("NearTwoSided", new Vector3(2.5f, 0, 6), new Vector3(1.5f, 1.5f, 1.5f), new Material("Green", Color.FromBytes(60, 200, 80)) { DoubleSided = true }),
                    ("Across", new Vector3(0, 2.2f, 18), new Vector3(2, 1, 24), new Material("Blue", Color.FromBytes(40, 80, 220))),
                    ("Far", new Vector3(6, 1, 34), new Vector3(4, 4, 4), new Material("Grey", Color.FromBytes(150, 150, 150))),
                };
                foreach (var (name, at, size, material) in boxes)
                {
                    var box = new GameObject(name).AddComponent<MeshRenderer>();
                    box.Mesh = MeshFactory.Box(size);
                    box.SharedMaterial = material;
                    box.Transform.Position = at;
                }
            });
            try
            {
                // The reference shot comes first. The zero count proves the switch took effect;
                // without it, two shots drawn the same way would match and show nothing. LastFrame
                // has to be read before the next Shot.
                app.Backend.UseFogFreePrograms = false;
                var fogged = app.Shot();
                Assert.Equal(0, app.Backend.LastFrame.FogFreeDrawCalls);
                app.Backend.UseFogFreePrograms = true;
                var fogFree = app.Shot();
                // Near, NearTextured and NearTwoSided, one draw call each.
                Assert.Equal(3, app.Backend.LastFrame.FogFreeDrawCalls);

                var (worst, wx, wy) = PngImage.WorstPixel(fogged, fogFree);
                // A difference of 1 is let through, so the two programs may round differently but
                // not look different.
                Assert.True(worst <= 1, $"the same picture; worst {worst} at ({wx}, {wy}): fogged {fogged[wx, wy]}, fog-free {fogFree[wx, wy]}");
            }
            finally
            {
                // Turns the switch back on even when an assert throws, so nothing drawn later by
                // this backend inherits the off state.
                app.Backend.UseFogFreePrograms = true;
            }
        });
    }

    [Fact]
    public void CameraWithFogOff_DrawsAFarMeshInItsOwnColour()
    {
        WindowApp.Run(output, () =>
        {
            // Declared out here because the setup callback assigns it and the test needs it
            // afterwards.
            Camera? cam = null;
            var far = new Vector3(0, 0, 60);
            using var app = new WindowApp(_ =>
            {
                cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.PostProcessing = false;
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                settings.FogMode = FogMode.Linear;
                settings.FogStart = 10;
                settings.FogEnd = 40;
                settings.FogColor = Color.FromBytes(200, 120, 220);
                var box = new GameObject("Far").AddComponent<MeshRenderer>();
                box.Mesh = MeshFactory.Box(new Vector3(10, 10, 1));
                // Unlit, and with post-processing off, so that fog is what moves the box away from
                // its own (40, 200, 60).
                box.SharedMaterial = new Material("Green", Color.FromBytes(40, 200, 60)) { Unlit = true };
                box.Transform.Position = far;
            });
            var at = cam!.WorldToScreenPoint(far);
            // Cutting to whole pixels is harmless, as the box is 10 m wide and this is the
            // projection of its centre.
            int x = (int)at.X, y = (int)at.Y;
            var fogged = app.Shot()[x, y];
            // The box's front is at 59.5 m, past the fog's end at 40, so it should show the full
            // fog colour (200, 120, 220). Its own red of 40 and green of 200 would fail both
            // bounds.
            Assert.True(fogged.R > 150 && fogged.G < 160, $"with fog, past its end the box takes the fog's colour, got {fogged}");
            cam.Fog = false;
            var clear = app.Shot()[x, y];
            // The bounds surround (40, 200, 60); the fog's red of 200 and blue of 220 break them.
            Assert.True(clear.R < 80 && clear.G > 160 && clear.B < 100, $"without fog the box keeps its own green, got {clear}");
        });
    }
}
