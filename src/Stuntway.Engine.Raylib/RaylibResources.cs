using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using EngineMesh = Stuntway.Engine.Rendering.Mesh;
using EngineTexture = Stuntway.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;
using RlFilter = Raylib_cs.TextureFilter;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// The graphics card's copies of meshes and textures: uploaded on first use, again when the engine
/// object's version changes, and unloaded (each handle once) when the engine object has not been
/// drawn for a while or when the backend is disposed. Handles live in the engine objects'
/// <c>BackendHandle</c> so that a lookup costs no dictionary search. Main thread only.
/// </summary>
internal sealed unsafe class RaylibResources : IDisposable
{
    /// <summary>Frames a resource may go unused before it is unloaded (it is uploaded again if it
    /// comes back); scene changes thus free the old scene's meshes within seconds.</summary>
    public const int UnusedFramesBeforeUnload = 600;
    private const int SweepInterval = 120;

    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private int _frame;

    public RaylibResources()
    {
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The library's 1 × 1 white texture (owned by the library).</summary>
    public Texture2D White { get; }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Bytes of the textures held (four a pixel) and of the render targets (four a pixel
    /// and four of depth).</summary>
    public (long Textures, long Targets) TextureBytes
    {
        get
        {
            long textures = 0, targets = 0;
            foreach (var g in _textures)
            {
                if (g.IsTarget) targets += (long)g.Target.Texture.Width * g.Target.Texture.Height * 8;
                else textures += (long)g.Texture.Width * g.Texture.Height * 4;
            }
            return (textures, targets);
        }
    }

    public sealed class GpuMesh
    {
        public required RaylibResources Owner;
        public required EngineMesh Source;
        public int Version;
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int Triangles;
        public int LastUsed;
    }

    public sealed class GpuTexture
    {
        public required RaylibResources Owner;
        public required EngineTexture Source;
        public int Version;
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int LastUsed;
    }

    public void BeginFrame() => _frame++;

    public GpuMesh GetMesh(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh g || g.Owner != this)
        {
            g = new GpuMesh { Owner = this, Source = mesh, Version = mesh.Version - 1 };
            mesh.BackendHandle = g;
            _meshes.Add(g);
        }
        if (g.Version != mesh.Version)
        {
            UnloadParts(g);
            Upload(g);
            g.Version = mesh.Version;
        }
        g.LastUsed = _frame;
        return g;
    }

    /// <summary>The texture to sample (a render target's colour picture for targets).</summary>
    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture is null) return White;
        var g = GetGpuTexture(texture);
        return g.IsTarget ? g.Target.Texture : g.Texture;
    }

    public RenderTexture2D GetRenderTarget(EngineTexture texture)
    {
        if (!texture.IsRenderTarget) throw new ArgumentException($"{texture} is not a render target");
        return GetGpuTexture(texture).Target;
    }

    private GpuTexture GetGpuTexture(EngineTexture texture)
    {
        if (texture.BackendHandle is not GpuTexture g || g.Owner != this)
        {
            g = new GpuTexture { Owner = this, Source = texture, Version = texture.Version - 1, IsTarget = texture.IsRenderTarget };
            texture.BackendHandle = g;
            _textures.Add(g);
            if (g.IsTarget)
            {
                g.Target = RL.LoadRenderTexture(texture.Width, texture.Height);
                RL.SetTextureFilter(g.Target.Texture, RlFilter.Bilinear);
                RL.SetTextureWrap(g.Target.Texture, TextureWrap.Clamp);
                g.Version = texture.Version;
            }
        }
        if (!g.IsTarget && g.Version != texture.Version)
        {
            UploadPixels(g, texture);
            g.Version = texture.Version;
        }
        g.LastUsed = _frame;
        return g;
    }

    /// <summary>Every so often, unloads what has not been used for <see cref="UnusedFramesBeforeUnload"/> frames.</summary>
    public void Sweep()
    {
        if (_frame % SweepInterval == 0) Sweep(UnusedFramesBeforeUnload);
    }

    /// <summary>Unloads what has not been used for <paramref name="framesUnused"/> frames (everything
    /// when negative).</summary>
    public void Sweep(int framesUnused)
    {
        bool force = framesUnused < 0;
        int limit = _frame - framesUnused;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (g.LastUsed > limit && !force) continue;
            UnloadParts(g);
            if (ReferenceEquals(g.Source.BackendHandle, g)) g.Source.BackendHandle = null;
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (g.LastUsed > limit && !force) continue;
            UnloadTexture(g);
            if (ReferenceEquals(g.Source.BackendHandle, g)) g.Source.BackendHandle = null;
            _textures.RemoveAt(i);
        }
    }

    public void Dispose() => Sweep(-1);

    private void Upload(GpuMesh g)
    {
        var m = g.Source;
        g.Triangles = m.TriangleCount;
        if (m.TriangleCount == 0) { g.Parts = Array.Empty<RlMesh>(); return; }
        if (m.VertexCount <= ushort.MaxValue)
        {
            g.Parts = new[] { BuildPart(m, m.Indices, 0, m.Indices.Length, null, m.VertexCount) };
            return;
        }
        // Too many vertices for 16-bit indices: cut the triangles into parts with their own vertices.
        var parts = new List<RlMesh>();
        var remap = new int[m.VertexCount];
        var order = new List<int>();
        int start = 0;
        while (start < m.Indices.Length)
        {
            Array.Fill(remap, -1);
            order.Clear();
            int end = start;
            while (end < m.Indices.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[m.Indices[end + k]] < 0) fresh++;
                if (order.Count + fresh > ushort.MaxValue) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = m.Indices[end + k];
                    if (remap[v] < 0) { remap[v] = order.Count; order.Add(v); }
                }
                end += 3;
            }
            parts.Add(BuildPart(m, m.Indices, start, end - start, remap, order.Count, order));
            start = end;
        }
        g.Parts = parts.ToArray();
    }

    private static RlMesh BuildPart(EngineMesh m, int[] indices, int first, int count, int[]? remap, int vertexCount, List<int>? order = null)
    {
        var rl = new RlMesh { VertexCount = vertexCount, TriangleCount = count / 3 };
        rl.Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        rl.Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        rl.TexCoords = (float*)RL.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        rl.Indices = (ushort*)RL.MemAlloc((uint)(count * sizeof(ushort)));
        if (m.Colors is not null) rl.Colors = (byte*)RL.MemAlloc((uint)(vertexCount * 4));
        for (int i = 0; i < vertexCount; i++)
        {
            int src = order is null ? i : order[i];
            var p = RaylibConvert.Vector(m.Positions[src]);
            var n = RaylibConvert.Vector(m.Normals[src]);
            var uv = m.Uvs[src];
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = n.X; rl.Normals[i * 3 + 1] = n.Y; rl.Normals[i * 3 + 2] = n.Z;
            rl.TexCoords[i * 2] = uv.X; rl.TexCoords[i * 2 + 1] = uv.Y;
            if (m.Colors is not null)
            {
                var c = m.Colors[src];
                rl.Colors[i * 4] = c.R; rl.Colors[i * 4 + 1] = c.G; rl.Colors[i * 4 + 2] = c.B; rl.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int t = 0; t < count; t += 3)
        {
            int a = indices[first + t], b = indices[first + t + 1], c = indices[first + t + 2];
            if (remap is not null) { a = remap[a]; b = remap[b]; c = remap[c]; }
            var (x, y, z) = RaylibConvert.Triangle(a, b, c);
            rl.Indices[t] = (ushort)x; rl.Indices[t + 1] = (ushort)y; rl.Indices[t + 2] = (ushort)z;
        }
        RL.UploadMesh(ref rl, false);
        return rl;
    }

    private static void UnloadParts(GpuMesh g)
    {
        // UnloadMesh frees both the card's buffers and the library-allocated arrays.
        foreach (var p in g.Parts) RL.UnloadMesh(p);
        g.Parts = Array.Empty<RlMesh>();
    }

    /// <summary>Smoothed textures are read from their full-size picture only, without smaller copies
    /// for far surfaces. A software renderer samples such a texture on a fast path several times
    /// cheaper than one with smaller copies; the game's flat-coloured textures show the difference
    /// only as a little shimmer far away. Set before the first texture is drawn.</summary>
    public bool NoMipmaps { get; set; }

    private void UploadPixels(GpuTexture g, EngineTexture t)
    {
        var pixels = t.Pixels ?? throw new InvalidOperationException($"{t} has no pixels");
        bool mip = t.Filter == Rendering.TextureFilter.Bilinear && t.Width > 1 && t.Height > 1 && !NoMipmaps;
        fixed (Color32* p = pixels)
        {
            if (g.Texture.Id == 0)
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = RL.LoadTextureFromImage(image);
            }
            else RL.UpdateTexture(g.Texture, p);
        }
        var tex = g.Texture;
        if (mip) RL.GenTextureMipmaps(ref tex);
        g.Texture = tex;
        RL.SetTextureFilter(g.Texture, t.Filter == Rendering.TextureFilter.Point ? RlFilter.Point : mip ? RlFilter.Trilinear : RlFilter.Bilinear);
        RL.SetTextureWrap(g.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private static void UnloadTexture(GpuTexture g)
    {
        if (g.IsTarget) { if (g.Target.Id != 0) RL.UnloadRenderTexture(g.Target); }
        else if (g.Texture.Id != 0) RL.UnloadTexture(g.Texture);
        g.Target = default;
        g.Texture = default;
    }

    /// <summary>Largest absolute axis scale of a row-vector matrix (for bounding spheres).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
