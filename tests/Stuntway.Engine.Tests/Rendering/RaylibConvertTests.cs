/*
 * Checks that converting to the library's space and then computing there gives the same result as
 * computing in the engine's space first. Triangles, model matrices and camera matrices are each
 * compared through RaylibConvert.Vector and Apply, so those two helpers are common to these tests.
 * The rest checks colour rounding, the key table and the letterbox placement, which are static
 * calls on the converter or the backend.
 */
using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>The conversion to the graphics library's space, checked with plain arithmetic (no window).</summary>
public class RaylibConvertTests
{
    [Fact]
    public void Triangle_KeepsItsFrontFacingTheSameWay_AfterTheMirror()
    {
        var box = MeshFactory.Box(Vector3.One);
        for (int t = 0; t < box.TriangleCount; t++)
        {
            // Mirroring the positions alone would reverse each triangle's winding, so Triangle
            // reorders the indices to make up for it. The positions are then looked up with the
            // new order.
            var (i, j, k) = RaylibConvert.Triangle(box.Indices[t * 3], box.Indices[t * 3 + 1], box.Indices[t * 3 + 2]);
            var a = RaylibConvert.Vector(box.Positions[i]);
            var b = RaylibConvert.Vector(box.Positions[j]);
            var c = RaylibConvert.Vector(box.Positions[k]);
            // The library's fronts wind counter-clockwise: cross(b - a, c - a) points out of them.
            var front = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var outward = RaylibConvert.Vector(box.Normals[box.Indices[t * 3]]);
            Assert.True(Vector3.Dot(front, outward) > 0.999f, $"triangle {t} would show its back");
        }
    }

    [Fact]
    public void ModelMatrix_MovesConvertedPointsWhereTheEngineMovesThem()
    {
        // The scale differs per axis and the turn uses three angles, so a transposed matrix or a
        // wrong multiplication order would move the points visibly.
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(10, 70, -20)) * Matrix4x4.CreateTranslation(4, 5, 6);
        var rl = RaylibConvert.ModelMatrix(m);
        // The zero point shows the translation alone; the others bring in scale and rotation.
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-4, 0.5f, 9) })
        {
            var expected = RaylibConvert.Vector(Vector3.Transform(p, m));
            var got = RaylibConvert.Apply(rl, new Vector4(RaylibConvert.Vector(p), 1));
            Assert.Equal(expected.X, got.X, 4);
            Assert.Equal(expected.Y, got.Y, 4);
            Assert.Equal(expected.Z, got.Z, 4);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewAndProjection_PutPointsWhereTheCameraViewSaysTheyShow(bool orthographic)
    {
        var rect = new Rect(0, 0, 1280, 720);
        var view = new CameraView(new Vector3(3, 8, -20), MathUtil.FromEuler(15, 25, 5), orthographic, 60, 12, 0.3f, 500, rect);
        var viewMatrix = RaylibConvert.ViewMatrix(view);
        var projection = RaylibConvert.ProjectionMatrix(view);
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(10, -2, 30), new Vector3(-5, 4, 12) })
        {
            var eye = RaylibConvert.Apply(viewMatrix, new Vector4(RaylibConvert.Vector(world), 1));
            var clip = RaylibConvert.Apply(projection, eye);
            // The division by W gives the perspective view its foreshortening; in an orthographic
            // view W is 1 and nothing changes.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var expected = view.WorldToScreen(world);
            Assert.Equal(expected.X, (ndc.X + 1) / 2 * rect.Width, 2);
            // Normalised y points up but screen y points down, hence 1 - y: a value of 1 lands at
            // 0 and -1 at 720.
            Assert.Equal(expected.Y, (1 - ndc.Y) / 2 * rect.Height, 2);
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.Equal(expected.Z, -eye.Z, 3); // the library's cameras look along -Z
        }
    }

    [Fact]
    public void Colors_RoundToBytes()
    {
        // A half gives 127.5 and rounds up to 128, a quarter gives 63.75 and rounds to 64, and -1
        // is clamped to 0.
        Assert.Equal(new Raylib_cs.Color(255, 128, 0, 64), RaylibConvert.Color(new Stuntway.Engine.Rendering.Color(1, 0.5f, -1, 0.25f)));
        Assert.Equal(new Raylib_cs.Color(1, 2, 3, 4), RaylibConvert.Color(new Color32(1, 2, 3, 4)));
    }

    [Fact]
    public void EveryEngineKey_HasAKeyboardKey()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            var k = RaylibBackend.ToKeyboardKey(key);
            // Only None may map to Null, so a key added to the enum without a mapping fails here
            // by name.
            Assert.True(key == Key.None ? k == KeyboardKey.Null : k != KeyboardKey.Null, $"{key} maps to {k}");
        }
    }

    /// <summary>
    /// The expected scale is the smaller of the two window-to-picture ratios, and the offset is
    /// half the space left over. For 720 × 960 in 1280 × 720 the ratios are 1.78 and 0.75; the
    /// picture becomes 540 wide, which leaves (1280 - 540) / 2 = 370 on each side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0, 0, 1)]
    [InlineData(640, 360, 1280, 720, 0, 0, 2)]
    [InlineData(1280, 720, 1280, 1000, 0, 140, 1)]   // bars above and below
    [InlineData(720, 960, 1280, 720, 370, 0, 0.75)]  // a tall picture in a wide window
    public void Letterbox_KeepsTheAspect_AndCentres(float rw, float rh, float ww, float wh, float ox, float oy, float scale)
    {
        var (offset, s) = RaylibBackend.Letterbox(new Vector2(rw, rh), new Vector2(ww, wh));
        Assert.Equal(scale, s, 4);
        Assert.Equal(new Vector2(ox, oy), offset);
    }
}
