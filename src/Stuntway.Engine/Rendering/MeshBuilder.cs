using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Collects flat-shaded faces (each face has its own vertices and its own normal) and builds a
/// <see cref="Mesh"/>. Faces are given with the outward direction they must face, and are wound to
/// match it, so callers never have to think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    /// <summary>The colour given to the faces added from now on (white unless set).</summary>
    public Color32 Color { get; set; } = new(255, 255, 255);

    /// <summary>Sets <see cref="Color"/> and keeps per-vertex colours in the built mesh.</summary>
    public MeshBuilder WithColor(Color32 color)
    {
        Color = color;
        _hasColors = true;
        return this;
    }

    /// <summary>A triangle whose front faces <paramref name="outward"/> (swapped if needed).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector3 outward)
    {
        var n = Mesh.FaceNormal(a, b, c);
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            n = -n;
        }
        int i = _positions.Count;
        Add(a, n, uvA);
        Add(b, n, uvB);
        Add(c, n, uvC);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    /// <summary>A triangle kept as wound (clockwise seen from its front).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
        => AddTriangle(a, b, c, uvA, uvB, uvC, Mesh.FaceNormal(a, b, c));

    /// <summary>A flat four-cornered face: corners in order around it (either way round); its front
    /// faces <paramref name="outward"/>. Texture coordinates (0,0), (0,1), (1,1), (1,0) go to the
    /// corners in the order given unless <paramref name="uvs"/> says otherwise.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, ReadOnlySpan<Vector2> uvs = default)
    {
        Vector2 ua = uvs.Length == 4 ? uvs[0] : new(0, 0), ub = uvs.Length == 4 ? uvs[1] : new(0, 1);
        Vector2 uc = uvs.Length == 4 ? uvs[2] : new(1, 1), ud = uvs.Length == 4 ? uvs[3] : new(1, 0);
        var n = Mesh.FaceNormal(a, b, c);
        if (Vector3.Dot(n, outward) < 0)
        {
            // Walk the corners the other way round: a, d, c, b.
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
            n = -n;
        }
        // A flat quad's four corners are shared by its two triangles.
        int i = _positions.Count;
        Add(a, n, ua);
        Add(b, n, ub);
        Add(c, n, uc);
        Add(d, n, ud);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    /// <summary>A rectangle centred at <paramref name="center"/> facing <paramref name="normal"/>, with
    /// <paramref name="right"/> the direction a viewer in front of it sees as right; half sizes in
    /// metres. With <paramref name="uvPerMetre"/> above 0 the texture tiles that many times per metre,
    /// otherwise it spans the face once.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 right, float halfWidth, float halfHeight, float uvPerMetre = 0,
                        Vector2 uvOrigin = default)
    {
        // In a left-handed world, the viewer's right crossed with up points away from the viewer.
        var up = Vector3.Cross(right, normal);
        var bl = center - right * halfWidth - up * halfHeight;
        var tl = center - right * halfWidth + up * halfHeight;
        var tr = center + right * halfWidth + up * halfHeight;
        var br = center + right * halfWidth - up * halfHeight;
        Vector2 span = uvPerMetre > 0 ? new Vector2(halfWidth * 2 * uvPerMetre, halfHeight * 2 * uvPerMetre) : Vector2.One;
        Span<Vector2> uv = stackalloc Vector2[4]
        {
            uvOrigin, uvOrigin + new Vector2(0, span.Y), uvOrigin + span, uvOrigin + new Vector2(span.X, 0),
        };
        AddQuad(bl, tl, tr, br, normal, uv);
    }

    /// <summary>Appends another mesh's triangles, moved by <paramref name="transform"/> (row-vector
    /// convention, as <see cref="Transform.LocalToWorld"/>); mirroring transforms keep faces outward.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = transform.GetDeterminant() < 0;
        int start = _positions.Count;
        if (mesh.Colors is not null) _hasColors = true;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            _uvs.Add(mesh.Uvs[i]);
            _colors.Add(mesh.Colors is null ? Color : mesh.Colors[i]);
        }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            _indices.Add(start + idx[t]);
            _indices.Add(start + (mirrored ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (mirrored ? idx[t + 1] : idx[t + 2]));
        }
    }

    public Mesh Build(string name)
        => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _hasColors ? _colors.ToArray() : null);

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(Color);
    }
}
