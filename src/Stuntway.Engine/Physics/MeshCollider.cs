using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stuntway.Engine.Physics;

/// <summary>
/// A collider from raw vertex and index arrays (the procedural meshes' own buffers). Convex: the
/// hull of the vertices, usable on moving bodies. Not convex: the triangles themselves, for static
/// level geometry only (on a body it falls back to the hull). Triangles collide from their front,
/// counter-clockwise side as seen from outside, which ray casts also require: wind them so their
/// normals point to the side that is driven on.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private bool _convex;

    /// <summary>Vertex positions in the object's local space, metres (shared, not copied).</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>True: collide as the convex hull of the vertices.</summary>
    public bool Convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; Changed(); }
    }

    /// <summary>Sets the mesh; the arrays are kept by reference. Indices must come in threes and
    /// lie inside the vertex array.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices, bool convex = false)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {vertices.Length} vertices");
        _vertices = vertices;
        _indices = indices;
        _convex = convex;
        Changed();
    }

    internal override bool HasGeometry => _convex ? _vertices.Length >= 4 : _indices.Length >= 3;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        bool hull = _convex || Owner is not null;
        var pts = new JVector[_vertices.Length];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = offset + Vector3.Transform((_vertices[i] + Center) * scale, rotation);
        if (hull)
        {
            try { into.Add(new PointCloudShape(pts)); }
            catch (InvalidOperationException e) { Log.Error($"mesh collider on {Name}: the vertices enclose no volume ({e.Message})"); }
            return;
        }
        var mesh = new TriangleMesh(pts, _indices, true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
