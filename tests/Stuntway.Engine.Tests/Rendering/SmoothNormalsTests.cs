using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

public class SmoothNormalsTests
{
    /// <summary>A strip bent round the inside of a cylinder of radius 10 about the Z axis: quads of
    /// <paramref name="stepDegrees"/> each, sharing their corners, facing the axis.</summary>
    private static Mesh Bend(int quads, float stepDegrees)
    {
        var pos = new List<Vector3>();
        for (int i = 0; i <= quads; i++)
        {
            float a = (-90 + i * stepDegrees) * MathUtil.Deg2Rad;
            pos.Add(new Vector3(MathF.Cos(a) * 10, MathF.Sin(a) * 10, 0));
            pos.Add(new Vector3(MathF.Cos(a) * 10, MathF.Sin(a) * 10, 4));
        }
        var idx = new List<int>();
        for (int i = 0; i < quads; i++)
        {
            int v = i * 2;
            // Wound to face the axis (inwards).
            idx.AddRange(new[] { v, v + 1, v + 3, v, v + 3, v + 2 });
        }
        var mesh = new Mesh("Bend", pos.ToArray(), new Vector3[pos.Count], new Vector2[pos.Count], idx.ToArray());
        return mesh;
    }

    [Fact]
    public void SmoothNormals_OnABend_PointEachCornerAlongTheCurve()
    {
        var mesh = MeshFactory.SmoothNormals(Bend(6, 15f));
        var facesInward = Mesh.FaceNormal(mesh.Positions[0], mesh.Positions[1], mesh.Positions[3]);
        Assert.True(Vector3.Dot(facesInward, -Vector3.Normalize(mesh.Positions[0] + mesh.Positions[2])) > 0.9f, "the test strip faces the axis");
        // Inner corners: the normal points at the axis, the way a true curve's would.
        for (int i = 2; i < mesh.VertexCount - 2; i++)
        {
            var p = mesh.Positions[i];
            var towardsAxis = -Vector3.Normalize(new Vector3(p.X, p.Y, 0));
            Assert.True(Vector3.Dot(mesh.Normals[i], towardsAxis) > 0.9999f, $"corner {i}: normal {mesh.Normals[i]} should point at the axis {towardsAxis}");
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
        }
        // Neighbours along the bend differ by the step, not by a facet's jump of zero then fifteen degrees.
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(mesh.Normals[2], mesh.Normals[4]), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(15f, turn, 1);
    }

    [Fact]
    public void SmoothNormals_OnAFlatPlane_AreTheFaceNormal_AndKeepTheMesh()
    {
        var plane = MeshFactory.Plane(4, 4, cells: 3);
        var before = plane.Positions.ToArray();
        int version = plane.Version;
        MeshFactory.SmoothNormals(plane);
        Assert.All(plane.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f, $"up: {n}"));
        Assert.Equal(before, plane.Positions);
        Assert.True(plane.Version > version, "the renderer sees the change");
    }
}
