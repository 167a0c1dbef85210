using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// Flat-shaded meshes for the low-poly look, each centred on its bounding box at the origin unless
/// said otherwise; sizes in metres. A <c>color</c> argument bakes a vertex colour into the mesh
/// (multiplied with the material colour), which lets differently coloured parts share one material
/// and so one draw call. With <c>uvPerMetre</c> above 0 textures tile that many times per metre
/// (ground, track surfaces); otherwise a texture spans each face once.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, Color32? color = null, float uvPerMetre = 0, string name = "Box")
    {
        var b = Builder(color);
        var h = size * 0.5f;
        b.AddFace(new(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ, h.Z, h.Y, uvPerMetre);
        b.AddFace(new(-h.X, 0, 0), -Vector3.UnitX, -Vector3.UnitZ, h.Z, h.Y, uvPerMetre);
        b.AddFace(new(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX, h.X, h.Z, uvPerMetre);
        b.AddFace(new(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX, h.X, h.Z, uvPerMetre);
        b.AddFace(new(0, 0, h.Z), Vector3.UnitZ, -Vector3.UnitX, h.X, h.Y, uvPerMetre);
        b.AddFace(new(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitX, h.X, h.Y, uvPerMetre);
        return b.Build(name);
    }

    /// <summary>A ramp: the full box's bottom, rising from its low edge at -Z (height 0) to its high
    /// edge at +Z (full height), with a vertical back face at +Z and two triangular sides.</summary>
    public static Mesh Wedge(Vector3 size, Color32? color = null, float uvPerMetre = 0, string name = "Wedge")
    {
        var b = Builder(color);
        var h = size * 0.5f;
        b.AddFace(new(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX, h.X, h.Z, uvPerMetre);
        b.AddFace(new(0, 0, h.Z), Vector3.UnitZ, -Vector3.UnitX, h.X, h.Y, uvPerMetre);

        // The slope, textured along its own length.
        var lowL = new Vector3(-h.X, -h.Y, -h.Z);
        var lowR = new Vector3(h.X, -h.Y, -h.Z);
        var highL = new Vector3(-h.X, h.Y, h.Z);
        var highR = new Vector3(h.X, h.Y, h.Z);
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        float slopeLength = MathF.Sqrt(size.Z * size.Z + size.Y * size.Y);
        var span = uvPerMetre > 0 ? new Vector2(size.X * uvPerMetre, slopeLength * uvPerMetre) : Vector2.One;
        Span<Vector2> uv = stackalloc Vector2[4] { new(0, 0), new(0, span.Y), new(span.X, span.Y), new(span.X, 0) };
        b.AddQuad(lowL, highL, highR, lowR, slopeNormal, uv);

        foreach (float sx in stackalloc float[] { -1, 1 })
        {
            var front = new Vector3(sx * h.X, -h.Y, -h.Z);
            var backLow = new Vector3(sx * h.X, -h.Y, h.Z);
            var backHigh = new Vector3(sx * h.X, h.Y, h.Z);
            Vector2 Uv(Vector3 p) => uvPerMetre > 0 ? new Vector2(p.Z + h.Z, p.Y + h.Y) * uvPerMetre
                                                    : new Vector2((p.Z + h.Z) / size.Z, (p.Y + h.Y) / size.Y);
            b.AddTriangle(front, backHigh, backLow, Uv(front), Uv(backHigh), Uv(backLow), new Vector3(sx, 0, 0));
        }
        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis Y) with flat sides and caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color32? color = null, string name = "Cylinder")
        => Frustum(radius, radius, height, segments, color, name);

    /// <summary>An upright cone (axis Y), apex up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 10, Color32? color = null, string name = "Cone")
        => Frustum(radius, 0, height, segments, color, name);

    /// <summary>A flat rectangle in the XY plane whose front faces -Z (towards a camera looking along
    /// +Z): signs, billboards, screens.</summary>
    public static Mesh Quad(float width, float height, Color32? color = null, string name = "Quad")
    {
        var b = Builder(color);
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, width * 0.5f, height * 0.5f);
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the XZ plane facing up (+Y), split into
    /// <paramref name="cells"/> × <paramref name="cells"/> squares so that fog and light stay smooth.</summary>
    public static Mesh Plane(float width, float depth, float uvPerMetre = 0, int cells = 1, Color32? color = null, string name = "Plane")
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), $"a plane needs at least one cell, got {cells}");
        var b = Builder(color);
        float cw = width / cells, cd = depth / cells;
        var uv = new Vector2[4];
        for (int iz = 0; iz < cells; iz++)
            for (int ix = 0; ix < cells; ix++)
            {
                var center = new Vector3(-width * 0.5f + (ix + 0.5f) * cw, 0, -depth * 0.5f + (iz + 0.5f) * cd);
                var origin = uvPerMetre > 0 ? new Vector2(ix * cw, iz * cd) * uvPerMetre : new Vector2((float)ix / cells, (float)iz / cells);
                if (uvPerMetre > 0) b.AddFace(center, Vector3.UnitY, Vector3.UnitX, cw * 0.5f, cd * 0.5f, uvPerMetre, origin);
                else
                {
                    var p = center;
                    float hx = cw * 0.5f, hz = cd * 0.5f;
                    uv[0] = origin;
                    uv[1] = origin + new Vector2(0, 1f / cells);
                    uv[2] = origin + new Vector2(1f / cells);
                    uv[3] = origin + new Vector2(1f / cells, 0);
                    b.AddQuad(p + new Vector3(-hx, 0, -hz), p + new Vector3(-hx, 0, hz), p + new Vector3(hx, 0, hz), p + new Vector3(hx, 0, -hz), Vector3.UnitY, uv);
                }
            }
        return b.Build(name);
    }

    /// <summary>A faceted ball (an icosahedron, each subdivision splitting every face in four): rocks,
    /// bushes, tree crowns. <paramref name="subdivisions"/> from 0 (20 faces) to 3 (1280 faces).</summary>
    public static Mesh Icosphere(float radius, int subdivisions = 1, Color32? color = null, string name = "Icosphere")
    {
        subdivisions = Math.Clamp(subdivisions, 0, 3);
        float t = (1 + MathF.Sqrt(5)) / 2;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!mid.TryGetValue(key, out int m)) { m = v.Count; v.Add((v[a] + v[b]) * 0.5f); mid[key] = m; }
                return m;
            }
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var builder = Builder(color);
        foreach (var (a, b, c) in faces)
        {
            var pa = Vector3.Normalize(v[a]) * radius;
            var pb = Vector3.Normalize(v[b]) * radius;
            var pc = Vector3.Normalize(v[c]) * radius;
            builder.AddTriangle(pa, pb, pc, SphereUv(pa), SphereUv(pb), SphereUv(pc), pa + pb + pc);
        }
        return builder.Build(name);
    }

    /// <summary>One mesh holding every part moved by its transform (row-vector convention, as
    /// <see cref="Transform.LocalToWorld"/>): the way to turn many parts into one draw call.</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m) in parts) b.AddMesh(mesh, m);
        return b.Build(name);
    }

    /// <summary>Gives a mesh with shared corners smooth shading: each corner's normal becomes the
    /// mean of the faces around it, weighted by their angles there, so a curved surface
    /// built of flat quads (a banked turn, a curved ramp) shades as one bend rather than facets.
    /// Corners not shared across a crease keep it: give a sharp edge its own corners.</summary>
    public static Mesh SmoothNormals(Mesh mesh)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var normals = new Vector3[pos.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var n = Mesh.FaceNormal(pos[a], pos[b], pos[c]);
            // Each face counts by its angle at the corner, so a quad counts the same however its
            // diagonal splits it.
            normals[a] += n * Angle(pos[b] - pos[a], pos[c] - pos[a]);
            normals[b] += n * Angle(pos[c] - pos[b], pos[a] - pos[b]);
            normals[c] += n * Angle(pos[a] - pos[c], pos[b] - pos[c]);
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        mesh.SetData(pos, normals, mesh.Uvs, idx, mesh.Colors);
        return mesh;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-9f || lv < 1e-9f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }

    private static MeshBuilder Builder(Color32? color)
    {
        var b = new MeshBuilder();
        if (color is { } c) b.WithColor(c);
        return b;
    }

    private static Vector2 SphereUv(Vector3 p)
    {
        var n = Vector3.Normalize(p);
        return new Vector2(0.5f + MathF.Atan2(n.X, n.Z) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);
    }

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color32? color, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"{name} needs at least 3 segments, got {segments}");
        var b = Builder(color);
        float hy = height * 0.5f;
        var top = new Vector3(0, hy, 0);
        var uv = new Vector2[4];
        var bottom = new Vector3(0, -hy, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * 2 * MathF.PI / segments, a1 = (i + 1) * 2 * MathF.PI / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = bottom + d0 * bottomRadius;
            var b1 = bottom + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            var outward = Vector3.Normalize(d0 + d1);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (topRadius > 0)
            {
                uv[0] = new(u0, 0); uv[1] = new(u0, 1); uv[2] = new(u1, 1); uv[3] = new(u1, 0);
                b.AddQuad(b0, t0, t1, b1, outward + Vector3.UnitY * ((bottomRadius - topRadius) / height), uv);
                b.AddTriangle(top, t0, t1, new(0.5f, 0.5f), CapUv(d0), CapUv(d1), Vector3.UnitY);
            }
            else
            {
                b.AddTriangle(b0, top, b1, new(u0, 0), new((u0 + u1) / 2, 1), new(u1, 0), outward + Vector3.UnitY * (bottomRadius / height));
            }
            if (bottomRadius > 0) b.AddTriangle(bottom, b0, b1, new(0.5f, 0.5f), CapUv(d0), CapUv(d1), -Vector3.UnitY);
        }
        return b.Build(name);
    }

    private static Vector2 CapUv(Vector3 dir) => new(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f);
}
