/*
 * Compares the single-matrix colour grade with the same grade done in steps, first as plain
 * arithmetic and then in drawn pictures. The matrix test needs no window and uses GradeStepByStep
 * as its reference. The picture test draws one scene with post-processing off, light and full, and
 * compares the pixel at the middle of each box. A further test checks that no two surface program
 * variants share an index.
 */
using System.Numerics;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>The colour grade as the surface programs apply it (one affine map, per vertex without a
/// texture and per pixel with one) against the full pass, which grades step by step.</summary>
[Trait("Category", "Window")]
public class WindowGradeTests(ITestOutputHelper output)
{
    /// <summary>The grade written out the way the full pass does it: exposure and tint, contrast about
    /// the middle grey, saturation towards the luminance.</summary>
    private static Vector3 GradeStepByStep(Vector3 c, float saturation, float contrast, float exposure, Vector3 tint)
    {
        // Exposure and tint come first because contrast turns about a fixed grey, so swapping the
        // two would change the result. No step clamps, which keeps the whole chain affine and lets
        // one matrix match it.
        c = c * exposure * tint;
        // With contrast 1.5, 0.7 becomes 0.8 while 0.5 stays where it is.
        c = (c - new Vector3(0.5f)) * contrast + new Vector3(0.5f);
        // The weights add up to 1, so a grey has itself as luminance and saturation leaves it
        // alone.
        float luma = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        // Saturation 0 gives pure grey and 1 leaves the colour as it is; Lerp does not clamp, so
        // 1.12 pushes past the colour, away from grey.
        return Vector3.Lerp(new Vector3(luma), c, saturation);
    }

    /// <summary>
    /// The first row is the neutral grade, the third removes all colour, and the last changes every
    /// setting at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(1.12f, 1.06f, 1.03f, 1.02f, 1f, 0.97f)]
    [InlineData(0f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.4f, 1.5f, 0.8f, 1.2f, 0.7f, 0.9f)]
    public void GradeMatrix_MapsColoursAsTheStepByStepGrade(float saturation, float contrast, float exposure, float tr, float tg, float tb)
    {
        var tint = new Vector3(tr, tg, tb);
        var m = RaylibShaders.GradeMatrix(saturation, contrast, exposure, tint);
        // Black shows the offset column alone: contrast 1.5 at exposure 1 gives 0.5 - 0.5 * 1.5 =
        // -0.25. The last colour lies outside 0 to 1, so a clamp in the map would show.
        Vector3[] colours = { Vector3.Zero, Vector3.One, new(0.86f, 0.16f, 0.12f), new(0.1f, 0.5f, 0.9f), new(0.5f, 0.5f, 0.5f), new(1.3f, -0.1f, 0.4f) };
        foreach (var c in colours)
        {
            var expected = GradeStepByStep(c, saturation, contrast, exposure, tint);
            // Multiplied out by hand because the offset sits in the fourth column, whereas
            // Vector3.Transform takes it from the fourth row.
            var got = new Vector3(
                m.M11 * c.X + m.M12 * c.Y + m.M13 * c.Z + m.M14,
                m.M21 * c.X + m.M22 * c.Y + m.M23 * c.Z + m.M24,
                m.M31 * c.X + m.M32 * c.Y + m.M33 * c.Z + m.M34);
            Assert.True(Vector3.Distance(expected, got) < 1e-5f, $"{c} grades to {expected}, the map gives {got}");
        }
        // This bottom row keeps w at 1, which makes the map affine.
        Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(m.M41, m.M42, m.M43, m.M44));
    }

    [Fact]
    public void SurfaceProgramVariants_EachHaveTheirOwnSlot()
    {
        var seen = new Dictionary<int, LitVariant>();
        // The loops go through every combination of the four settings, so a new LitFog value is
        // covered without a change here.
        foreach (bool textured in new[] { false, true })
        foreach (bool twoSided in new[] { false, true })
        foreach (var fog in Enum.GetValues<LitFog>())
        foreach (bool graded in new[] { false, true })
        {
            var v = new LitVariant(textured, twoSided, fog, graded);
            // An index in this range can address an array of LitVariant.Count entries.
            Assert.InRange(v.Index, 0, LitVariant.Count - 1);
            Assert.True(seen.TryAdd(v.Index, v), $"{v} and {(seen.TryGetValue(v.Index, out var other) ? other : v)} share slot {v.Index}");
        }
    }

    [Theory]
    [InlineData(FogMode.Off)]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    public void LightForm_GradesLitTexturedAndTwoSidedSurfacesInFog_AsTheFullPassDoes(FogMode fog)
    {
        WindowApp.Run(output, () =>
        {
            // The boxes stand apart on the screen so that none hides another's middle, and the
            // textured one is further away, so distance fog affects it differently.
            var boxes = new (Vector3 At, Material Material)[]
            {
                (new Vector3(-3.4f, 1.2f, 9), new Material("Lit", Color.FromBytes(200, 60, 40))),
                (new Vector3(0, 0, 14), new Material("Textured", Color.White, TextureFactory.Solid(new Color32(60, 170, 220, 255)))),
                (new Vector3(3.4f, -1.2f, 9), new Material("TwoSided", Color.FromBytes(90, 200, 70)) { DoubleSided = true }),
            };
            using var app = new WindowApp(_ =>
            {
                var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                cam.PostProcessing = true;
                var settings = new GameObject("Atmosphere").AddComponent<RenderSettings>();
                // The distances and the density are set in every case, so the three cases differ
                // only in the mode.
                settings.FogMode = fog;
                settings.FogStart = 4;
                settings.FogEnd = 30;
                settings.FogDensity = 0.05f;
                settings.FogColor = Color.FromBytes(180, 190, 230);
                settings.Saturation = 0.45f;
                settings.Contrast = 1.35f;
                settings.Exposure = 1.1f;
                settings.GradeTint = new Color(1.1f, 0.92f, 0.85f);
                // The light form has no vignette: the two forms are compared without one.
                settings.Vignette = 0f;
                foreach (var (at, material) in boxes)
                {
                    var box = new GameObject(material.Name).AddComponent<MeshRenderer>();
                    // Half of this size, 0.9, is subtracted below to find the near face, so the
                    // two must change together.
                    box.Mesh = MeshFactory.Box(new Vector3(1.8f, 1.8f, 1.8f));
                    box.SharedMaterial = material;
                    box.Transform.Position = at;
                }
            });
            // The backend is the window shared by the tests and outlives this app, so its setting
            // has to be put back even when an assertion fails.
            var before = app.Backend.PostProcessing;
            try
            {
                app.Backend.PostProcessing = PostProcessingQuality.Off;
                var off = app.Shot();
                app.Backend.PostProcessing = PostProcessingQuality.Light;
                var light = app.Shot();
                app.Backend.PostProcessing = PostProcessingQuality.Full;
                var full = app.Shot();
                foreach (var (at, material) in boxes)
                {
                    // The middle of the face towards the camera: flat, away from edges the full pass smooths.
                    var p = Camera.Main!.WorldToScreenPoint(at - new Vector3(0, 0, 0.9f));
                    int x = (int)p.X, y = (int)p.Y;
                    var (l, f, o) = (light[x, y], full[x, y], off[x, y]);
                    Assert.True(Near(l, f, 3), $"{material.Name} with fog {fog}: light {l}, full {f}");
                    // Without this check, two forms that both skipped the grade would agree and
                    // pass. The differences are summed over the three channels.
                    Assert.True(Math.Abs(l.R - o.R) + Math.Abs(l.G - o.G) + Math.Abs(l.B - o.B) > 20,
                                $"{material.Name} is graded at all: light {l}, off {o}");
                }
            }
            finally
            {
                app.Backend.PostProcessing = before;
            }
        });
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself. Byte subtraction is done in int, so 10
    /// - 12 is -2 and does not wrap.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance)
        => Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
