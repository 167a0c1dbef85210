using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Triangles in the engine's coordinates (metres, Y up, X right, Z forward). Each triangle is wound
/// clockwise when seen from its front, which is the same as saying that
/// <c>cross(b - a, c - a)</c> points out of the front face; only the front is drawn unless the
/// material is double-sided. Texture coordinates have their origin at the bottom-left of the
/// picture (v grows upwards). The backend uploads a mesh on first use and again after
/// <see cref="SetData"/>. Main thread only.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") => Name = name;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
        : this(name) => SetData(positions, normals, uvs, indices, colors);

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours multiplied into the material colour; null for plain white.</summary>
    public Color32[]? Colors { get; private set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = Array.Empty<int>();

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="SetData"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Corners of the box around every vertex (both zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> holding every vertex, metres.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>The backend's own handle, owned and released by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Replaces the whole mesh. Arrays are kept, not copied: do not change them afterwards
    /// without calling this again. Throws when lengths disagree or an index is out of range.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        int n = positions.Length;
        if (normals.Length != n || uvs.Length != n || (colors is not null && colors.Length != n))
            throw new ArgumentException($"mesh {Name}: {n} positions but {normals.Length} normals, {uvs.Length} uvs and {colors?.Length ?? n} colours");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh {Name}: {indices.Length} indices is not a whole number of triangles");
        foreach (int i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"mesh {Name}: index {i} is outside its {n} vertices");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        ComputeBounds();
        Version++;
    }

    /// <summary>Gives every triangle its own three vertices with the face's normal: the faceted
    /// low-poly look, whatever the normals were.</summary>
    public void MakeFlatShaded()
    {
        int tris = TriangleCount;
        var p = new Vector3[tris * 3];
        var nrm = new Vector3[tris * 3];
        var uv = new Vector2[tris * 3];
        var col = Colors is null ? null : new Color32[tris * 3];
        var idx = new int[tris * 3];
        for (int t = 0; t < tris; t++)
        {
            int a = Indices[t * 3], b = Indices[t * 3 + 1], c = Indices[t * 3 + 2];
            var face = FaceNormal(Positions[a], Positions[b], Positions[c]);
            for (int k = 0; k < 3; k++)
            {
                int src = Indices[t * 3 + k], dst = t * 3 + k;
                p[dst] = Positions[src];
                nrm[dst] = face;
                uv[dst] = Uvs[src];
                if (col is not null) col[dst] = Colors![src];
                idx[dst] = dst;
            }
        }
        SetData(p, nrm, uv, idx, col);
    }

    /// <summary>The unit normal of the front of triangle (a, b, c); zero for a degenerate one.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    /// <summary>A copy with its own arrays (and no backend handle).</summary>
    public Mesh Clone(string? name = null)
        => new(name ?? Name, (Vector3[])Positions.Clone(), (Vector3[])Normals.Clone(), (Vector2[])Uvs.Clone(),
               (int[])Indices.Clone(), (Color32[]?)Colors?.Clone());

    private void ComputeBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundsRadius = 0;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Positions)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
        var center = (min + max) * 0.5f;
        float r2 = 0;
        foreach (var v in Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, center));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"Mesh({Name}: {VertexCount} vertices, {TriangleCount} triangles)";
}
