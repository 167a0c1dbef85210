/*
 * Checks generated meshes by geometry rather than by listing vertices: winding, normals, bounds,
 * texture coordinates and enclosed volume. Most of this rests on two helpers, Corners, which
 * resolves a triangle's indices to positions, and SignedVolume, which sums over those triangles
 * and so reveals faces turned the wrong way. The remaining tests cover merging, flat shading and
 * the refusal of inconsistent arrays.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each row holds a name, a mesh and its exact volume. The wedge is half its 2 × 3 × 4 box, so
    /// 12. The 12-sided base has area 3, giving 6 for the cylinder and 3 for the cone. The
    /// icosphere with no subdivision is a plain icosahedron, well below the unit sphere's 4.19.
    /// </summary>
    public static TheoryData<string, Mesh, float> ClosedShapes => new()
    {
        { "box", MeshFactory.Box(new Vector3(2, 3, 4)), 24f },
        { "wedge", MeshFactory.Wedge(new Vector3(2, 3, 4)), 12f },
        // A 12-sided prism of radius 1: 12 triangles of area sin(30°)/2 times height 2.
        { "cylinder", MeshFactory.Cylinder(1, 2, 12), 12 * 0.5f * MathF.Sin(MathF.PI / 6) * 2 },
        { "cone", MeshFactory.Cone(1, 3, 12), 12 * 0.5f * MathF.Sin(MathF.PI / 6) * 3 / 3 },
        { "icosphere", MeshFactory.Icosphere(1, 0), 2.53615f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShape_WindsEveryFaceOutward_AndEnclosesItsVolume(string shape, Mesh mesh, float volume)
    {
        // The mean of the corners lies inside any convex solid.
        var center = mesh.Positions.Aggregate(Vector3.Zero, (sum, p) => sum + p) / mesh.VertexCount;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var face = Mesh.FaceNormal(a, b, c);
            var middle = (a + b + c) / 3;
            // Every shape in the table is convex, so the direction from the inner point to a
            // face's middle must agree with its outward normal. A concave shape could fail here
            // with correct winding.
            Assert.True(Vector3.Dot(face, middle - center) > 0, $"{shape}: triangle {t} faces inward");
            // All three corner normals must match the face, which rules out smooth shading across
            // an edge. For unit vectors, 0.999 allows about 2.6 degrees.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t * 3 + k]], face) > 0.999f, $"{shape}: triangle {t} is not flat-shaded along its face");
        }
        // The signed volume is positive only when every face is wound the same, outward way.
        Assert.Equal(volume, SignedVolume(mesh), 2);
    }

    [Fact]
    public void Box_HasSixFacesAndTheAskedSize()
    {
        var box = MeshFactory.Box(new Vector3(2, 3, 4));
        Assert.Equal(12, box.TriangleCount);
        // Six faces with four corners each: the box's 8 corners are not shared between faces,
        // because each face needs its own normal.
        Assert.Equal(24, box.VertexCount);
        // The box is centred on the origin, so a height of 3 runs from -1.5 to 1.5.
        Assert.Equal(new Vector3(-1, -1.5f, -2), box.BoundsMin);
        Assert.Equal(new Vector3(1, 1.5f, 2), box.BoundsMax);
    }

    [Fact]
    public void Wedge_RisesTowardsPlusZ()
    {
        var wedge = MeshFactory.Wedge(new Vector3(2, 1, 4));
        // A depth of 4 puts the ends at z = -2 and z = 2, and the 1.9 limits pick out the vertices
        // at each end. The front must stay at the bottom, -0.5, while the back reaches the top,
        // 0.5.
        float highestNearFront = wedge.Positions.Where(p => p.Z < -1.9f).Max(p => p.Y);
        float highestAtBack = wedge.Positions.Where(p => p.Z > 1.9f).Max(p => p.Y);
        Assert.Equal(-0.5f, highestNearFront, 4);
        Assert.Equal(0.5f, highestAtBack, 4);
    }

    [Theory]
    [InlineData("plane", 0, 1, 0)]
    [InlineData("quad", 0, 0, -1)]
    public void FlatShape_FacesItsDocumentedSide(string shape, float nx, float ny, float nz)
    {
        var mesh = shape == "plane" ? MeshFactory.Plane(10, 6, cells: 3) : MeshFactory.Quad(2, 1);
        var expected = new Vector3(nx, ny, nz);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), expected) > 0.999f, $"{shape}: triangle {t} does not face {expected}");
        }
    }

    [Fact]
    public void Plane_WithUvPerMetre_TilesTheTextureByDistance()
    {
        var plane = MeshFactory.Plane(8, 4, uvPerMetre: 0.5f, cells: 2);
        var uMin = plane.Uvs.Min(u => u.X);
        var uMax = plane.Uvs.Max(u => u.X);
        var vMax = plane.Uvs.Max(u => u.Y);
        Assert.Equal(4f, uMax - uMin, 4); // 8 m at half a repeat per metre
        Assert.Equal(2f, vMax, 4);
    }

    [Fact]
    public void Merge_MovesParts_AndKeepsMirroredPartsOutward()
    {
        var box = MeshFactory.Box(Vector3.One);
        // System.Numerics applies the left matrix first, so the second box is mirrored and widened
        // to x from -1 to 1, then moved to -11 to -9. In the other order the scale would also act
        // on the shift and put it near +20.
        var merged = MeshFactory.Merge(new[]
        {
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        });
        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(-11f, merged.BoundsMin.X, 4);
        Assert.Equal(10.5f, merged.BoundsMax.X, 4);
        // A mirrored part would subtract its volume if its faces turned inward.
        Assert.Equal(1f + 2f, SignedVolume(merged), 3);
        // The scale of 2 along x must not leave stretched or shrunken normals, so merging has to
        // keep them at unit length.
        for (int i = 0; i < merged.VertexCount; i++)
            Assert.Equal(1f, merged.Normals[i].Length(), 3);
    }

    [Fact]
    public void MakeFlatShaded_SplitsSharedCorners_AndUsesFaceNormals()
    {
        // Four corners shared by four triangles, all with normals pointing up, so the mesh starts
        // smooth and wrong for its faces. Giving each triangle its own corners makes 4 × 3 = 12
        // vertices.
        var pyramid = new Mesh("pyramid",
            new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            new Vector2[4],
            new[] { 0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3 });
        pyramid.MakeFlatShaded();
        Assert.Equal(12, pyramid.VertexCount);
        for (int t = 0; t < pyramid.TriangleCount; t++)
        {
            var (a, b, c) = Corners(pyramid, t);
            // Indexing normals by t * 3 relies on the split vertices lying in triangle order,
            // three per face.
            Assert.Equal(Mesh.FaceNormal(a, b, c), pyramid.Normals[t * 3]);
        }
    }

    /// <summary>
    /// Each row breaks a single rule: two normals for three positions, two indices, or index 3
    /// where the last vertex is 2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, new[] { 0, 1, 2 }, "normals")]
    [InlineData(3, 3, 3, new[] { 0, 1 }, "whole number of triangles")]
    [InlineData(3, 3, 3, new[] { 0, 1, 3 }, "outside")]
    public void SetData_RejectsInconsistentArrays(int positions, int normals, int uvs, int[] indices, string message)
    {
        var mesh = new Mesh("bad");
        var e = Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[positions], new Vector3[normals], new Vector2[uvs], indices));
        Assert.Contains(message, e.Message);
        // A refused call must leave the version at 0, so nothing that watches the version takes
        // the mesh as changed.
        Assert.Equal(0, mesh.Version);
    }

    private static (Vector3, Vector3, Vector3) Corners(Mesh m, int t)
        => (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);

    /// <summary>
    /// Adds the signed volumes of the tetrahedra that join the origin to each triangle. Faces
    /// turned away from the origin add and those turned towards it subtract, so a closed mesh gives
    /// the same sum wherever it stands. For a unit box centred at x = 10, the far face gives 3.5,
    /// the near one -3.167 and the four sides 0.667 together, which makes 1.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        float v = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }
}
