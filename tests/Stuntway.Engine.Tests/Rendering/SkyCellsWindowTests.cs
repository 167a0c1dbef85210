/*
 * Draws the same sky twice in one app, first as the fine grid and then with like cells merged, and
 * checks that merging saves quads without changing the picture. Each row of Cases builds a scene
 * of a camera, sky colours and a sun, with no meshes in front. The test flips MergeSkyCells on the
 * backend between two shots and reads SkyQuadCount after each, so the order of flag, shot and
 * count matters.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>The sky's cells whose colours interpolate alike are drawn as one quad: far fewer quads
/// where the gradient runs straight, the same picture wherever the camera looks (the horizon, the
/// sun's glow, rolled).</summary>
[Trait("Category", "Window")]
public class SkyCellsWindowTests(ITestOutputHelper output)
{
    private const int FineQuads = 24 * 18;

    /// <summary>
    /// Yaw, pitch and roll go unused in a row that looks at the sun. The last number is a ceiling,
    /// not an exact count: 120 of the fine grid's 432 is a little over a quarter.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, int> Cases => new()
    {
        // name, yaw, pitch, roll (degrees), sun glow, look at the sun, most quads merged
        { "level, sun behind", 0, 0, 0, 0.6f, false, 120 },
        { "up, strong glow", 30, -20, 0, 1f, false, 120 },
        { "at the sun", 0, 0, 0, 1f, true, 330 },
        { "down and rolled", -40, 30, 25, 0.6f, false, 200 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MergedSkyCells_GiveTheFineGridsPicture(string name, float yaw, float pitch, float roll, float glow, bool atTheSun, int mostQuads)
    {
        WindowApp.Run(output, () =>
        {
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.PostProcessing = false;
                cam.ClearMode = CameraClearMode.Sky;
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                settings.SunGlow = glow;
                settings.SkyTopColor = Color.FromBytes(40, 110, 230);
                settings.SkyHorizonColor = Color.FromBytes(200, 225, 250);
                settings.SkyGroundColor = Color.FromBytes(60, 150, 220);
                var light = new GameObject("Sun").AddComponent<DirectionalLight>();
                light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.9f, 0);
                if (atTheSun)
                {
                    // The camera's forward turned onto the way to the sun.
                    var toSun = -light.Direction;
                    // Normalising a zero axis gives NaN, so the sun must not lie straight along Z;
                    // the light's yaw and pitch keep it off that line.
                    var axis = Vector3.Cross(Vector3.UnitZ, toSun);
                    // Rounding can carry the dot product of two unit vectors just past 1, where
                    // Acos returns NaN.
                    float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, toSun), -1f, 1f));
                    cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
                }
                else
                {
                    const float deg = MathF.PI / 180f;
                    cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * deg, pitch * deg, roll * deg);
                }
            });
            try
            {
                app.Backend.MergeSkyCells = false;
                var fine = app.Shot();
                int fineQuads = app.Backend.SkyQuadCount;
                app.Backend.MergeSkyCells = true;
                var merged = app.Shot();
                int mergedQuads = app.Backend.SkyQuadCount;

                Assert.True(fineQuads == FineQuads, $"{name}: the fine grid has {FineQuads} quads, drew {fineQuads}");
                // If the flag did nothing the two pictures would match trivially; the counts prove
                // that different grids were drawn.
                Assert.True(mergedQuads <= mostQuads, $"{name}: at most {mostQuads} quads merged, drew {mergedQuads}");
                var (worst, wx, wy) = PngImage.WorstPixel(fine, merged);
                output.WriteLine($"{name}: {mergedQuads} quads of {fineQuads}, worst pixel {worst}; top left {fine[0, 0]}, bottom right {fine[fine.Width - 1, fine.Height - 1]}");
                Assert.True(worst <= 1, $"{name}: the same picture; worst {worst} at ({wx}, {wy}): fine {fine[wx, wy]}, merged {merged[wx, wy]}");
            }
            finally
            {
                // The backend outlives this app, so the flag is put back even when an assertion
                // throws; left false, later tests would draw the fine grid.
                app.Backend.MergeSkyCells = true;
            }
        });
    }
}
