/*
 * Turns captured scenes into one binary stream: `Add` serialises each frame at once into memory,
 * and `Save` puts the header and the shared tables in front of those bytes. Frames refer to meshes
 * and texture sizes by index, handed out in order of first appearance by `MeshIndex` and
 * `TextureIndex`. The tables are complete only after the last `Add`, which is why the frames are
 * held back in `_frames`. Vertex data is read through the mesh pointers during `Save`, so the
 * meshes must stay loaded until it returns.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// A stretch of captured frames written to a file that a program using the library alone can replay
/// (bench/Stuntway.FrameFloor): the meshes' geometry once, the sizes of the textures drawn, and per
/// frame the camera, the light and fog, the sky's colours, each mesh draw (matrix, colour, texture,
/// flags) and each widget drawing call. Little-endian; see <see cref="Version"/>. Main thread only.
/// </summary>
public sealed unsafe class RaylibFrameRecording
{
    /// <summary>The file's first four bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "SWFR"u8;

    /// <summary>The layout's version, written after the magic.</summary>
    public const int Version = 1;

    /// <summary>
    /// Keyed by vertex array id; the value is the mesh's position in `_meshList`.
    /// </summary>
    private readonly Dictionary<uint, int> _meshes = new();
    private readonly List<Mesh> _meshList = new();
    /// <summary>
    /// Size is the whole identity here: two different 256 x 256 textures share one entry, as no
    /// pixels are recorded.
    /// </summary>
    private readonly Dictionary<(int W, int H), int> _textures = new();
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _out;

    public RaylibFrameRecording(int width, int height)
    {
        Width = width;
        Height = height;
        _out = new BinaryWriter(_frames, Encoding.UTF8, leaveOpen: true);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames added so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Distinct meshes and texture sizes so far.</summary>
    public (int Meshes, int Textures) Distinct => (_meshList.Count, _textures.Count);

    /// <summary>Notes one captured frame.</summary>
    public void Add(RaylibBaselineScene scene)
    {
        // Fields carry no tags, so their order and widths are the format: any change here must be
        // matched by the reader and by `Version`.
        var w = _out;
        Write(w, scene.View);
        Write(w, scene.Projection);
        w.Write(scene.Clear.R); w.Write(scene.Clear.G); w.Write(scene.Clear.B); w.Write(scene.Clear.A);
        w.Write(scene.Sky);
        Write(w, scene.SkyState.Top); Write(w, scene.SkyState.Horizon); Write(w, scene.SkyState.Ground);
        var lit = scene.Lit;
        Write(w, lit.LightDir); Write(w, lit.LightColor); Write(w, lit.AmbientSky); Write(w, lit.AmbientGround);
        Write(w, lit.FogColor); Write(w, lit.ViewPos);
        w.Write((byte)lit.Fog);
        w.Write(lit.FogTerms.X); w.Write(lit.FogTerms.Y);
        var items = scene.Items;
        w.Write(items.Length);
        foreach (ref readonly var item in items)
        {
            w.Write(MeshIndex(item.Mesh));
            Write(w, item.Model);
            w.Write(item.Color.R); w.Write(item.Color.G); w.Write(item.Color.B); w.Write(item.Color.A);
            // -1 marks an untextured draw; 0 is already a valid index.
            w.Write(item.Textured ? TextureIndex(item.Texture.Width, item.Texture.Height) : -1);
            w.Write(item.Uv.X); w.Write(item.Uv.Y); w.Write(item.Uv.Z); w.Write(item.Uv.W);
            // One bit per state, so FlipV with DoubleSided gives 1 + 4 = 5. Six bits are used,
            // which fits the byte written.
            int flags = (item.FlipV ? 1 : 0) | (item.Unlit ? 2 : 0) | (item.DoubleSided ? 4 : 0) | (item.Mirrored ? 8 : 0)
                      | (item.SeeThrough ? 16 : 0) | (item.FogFree ? 32 : 0);
            w.Write((byte)flags);
        }
        var widgets = scene.Widgets;
        w.Write(widgets.Length);
        foreach (ref readonly var c in widgets)
        {
            // The enum's number goes into the file, so reordering `PaintKind` changes what
            // existing recordings mean.
            w.Write((byte)c.Kind);
            w.Write(c.Rect.X); w.Write(c.Rect.Y); w.Write(c.Rect.Width); w.Write(c.Rect.Height);
            w.Write(c.A); w.Write(c.B);
            Write(w, c.P0); Write(w, c.P1); Write(w, c.P2); Write(w, c.P3);
            Write(w, c.Uv0); Write(w, c.Uv1); Write(w, c.Uv2); Write(w, c.Uv3);
            Write(w, c.C0); Write(w, c.C1); Write(w, c.C2); Write(w, c.C3);
            w.Write(c.Kind == PaintKind.Quad ? TextureIndex(c.TextureWidth, c.TextureHeight) : -1);
            // The array can be longer than its text, so the length stops at the first zero byte:
            // "Hi" followed by a zero gives 2. Without a zero the whole array counts, and null
            // gives 0. The terminator itself is not written.
            int length = c.Text is null ? 0 : Array.IndexOf(c.Text, (byte)0) is var end and >= 0 ? end : c.Text.Length;
            w.Write(length);
            if (length > 0) w.Write(c.Text!, 0, length);
        }
        Frames++;
    }

    /// <summary>Writes the recording to <paramref name="path"/>.</summary>
    public void Save(string path)
    {
        _out.Flush();
        using var file = File.Create(path);
        using var w = new BinaryWriter(file, Encoding.UTF8);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Width);
        w.Write(Height);
        w.Write(_meshList.Count);
        foreach (var m in _meshList) WriteMesh(w, m);
        // Dictionary order is not the index order by contract, so each size is placed at the index
        // the frames already use.
        var sizes = new (int W, int H)[_textures.Count];
        foreach (var (size, index) in _textures) sizes[index] = size;
        w.Write(sizes.Length);
        foreach (var (tw, th) in sizes) { w.Write(tw); w.Write(th); }
        w.Write(Frames);
        // The frames bypass `w` and go straight to `file`, so what `w` holds must be out first.
        w.Flush();
        // `CopyTo` starts at the current position, which is the end after writing. It leaves the
        // position at the end again, so later frames still append.
        _frames.Position = 0;
        _frames.CopyTo(file);
    }

    private int MeshIndex(Mesh m)
    {
        if (_meshes.TryGetValue(m.VaoId, out int i)) return i;
        i = _meshList.Count;
        _meshes[m.VaoId] = i;
        _meshList.Add(m);
        return i;
    }

    private int TextureIndex(int width, int height)
    {
        // Sizes below 1 are raised to 1, so a 0 x 0 texture is listed as 1 x 1.
        var key = (Math.Max(1, width), Math.Max(1, height));
        if (_textures.TryGetValue(key, out int i)) return i;
        i = _textures.Count;
        _textures[key] = i;
        return i;
    }

    private static void WriteMesh(BinaryWriter w, Mesh m)
    {
        int vc = m.VertexCount, tc = m.TriangleCount;
        // Tells the reader which optional arrays follow: normals, texture coordinates and indices
        // without colours give 1 + 2 + 8 = 11. Positions have no bit because they are written for
        // every mesh.
        byte flags = (byte)((m.Normals != null ? 1 : 0) | (m.TexCoords != null ? 2 : 0) | (m.Colors != null ? 4 : 0) | (m.Indices != null ? 8 : 0));
        w.Write(vc);
        w.Write(tc);
        w.Write(flags);
        w.Write(new ReadOnlySpan<byte>(m.Vertices, vc * 3 * sizeof(float)));
        if (m.Normals != null) w.Write(new ReadOnlySpan<byte>(m.Normals, vc * 3 * sizeof(float)));
        if (m.TexCoords != null) w.Write(new ReadOnlySpan<byte>(m.TexCoords, vc * 2 * sizeof(float)));
        if (m.Colors != null) w.Write(new ReadOnlySpan<byte>(m.Colors, vc * 4));
        // Indices are 16-bit, three per triangle: 10 triangles take 60 bytes.
        if (m.Indices != null) w.Write(new ReadOnlySpan<byte>(m.Indices, tc * 3 * sizeof(ushort)));
    }

    private static void Write(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }

    private static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static void Write(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }

    private static void Write(BinaryWriter w, Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
}
