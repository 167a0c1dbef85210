using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.FrameFloor;

/// <summary>The recorded meshes and textures uploaded, and the two ways of drawing a recorded frame.
/// Main thread, with the window open.</summary>
internal sealed unsafe class Replay : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            tint = vertexColor;
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // FOG is 0 (none), 1 (linear) or 2 (exponential): one program for each, as the recorded frames ask.
    private const string LitFragment = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvRect;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec3 viewPos;
        uniform vec2 fogTerms;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv * uvRect.zw + uvRect.xy) * colDiffuse * tint;
            vec3 n = normalize(worldNormal) * (gl_FrontFacing ? 1.0 : -1.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightDir), 0.0);
            c.rgb *= mix(light, vec3(1.0), unlit);
        #if FOG == 1
            c.rgb = mix(c.rgb, fogColor, clamp(distance(worldPos, viewPos) * fogTerms.x + fogTerms.y, 0.0, 1.0));
        #elif FOG == 2
            c.rgb = mix(c.rgb, fogColor, 1.0 - exp(-fogTerms.x * distance(worldPos, viewPos)));
        #endif
            finalColor = c;
        }
        """;

    private readonly Recording _recording;
    private readonly Mesh[] _meshes;
    private readonly Texture2D[] _textures;
    private readonly Texture2D _white;
    private readonly Shader[] _programs = new Shader[3];
    private Shader _lit;
    private int _locUv, _locUnlit, _locLightDir, _locLightColor, _locAmbSky, _locAmbGround, _locFogColor, _locViewPos, _locFogTerms;
    private Material _stock, _surface;
    private readonly Font _font;
    private readonly bool _ownFont;
    private bool _disposed;

    /// <summary>Whether the same picture draws the widgets (off only to see what they cost).</summary>
    public bool Widgets { get; set; } = true;

    public Replay(Recording recording, string? fontPath)
    {
        _recording = recording;
        _meshes = new Mesh[recording.Meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(recording.Meshes[i]);
        _textures = new Texture2D[recording.Textures.Length];
        for (int i = 0; i < _textures.Length; i++)
        {
            var (w, h) = recording.Textures[i];
            var image = RL.GenImageChecked(w, h, Math.Max(1, w / 8), Math.Max(1, h / 8), Color.White, Color.LightGray);
            _textures[i] = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
        }
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int fog = 0; fog < 3; fog++) _programs[fog] = RL.LoadShaderFromMemory(LitVertex, $"#version 330\n#define FOG {fog}\n{LitFragment}");
        _stock = RL.LoadMaterialDefault();
        _surface = RL.LoadMaterialDefault();
        Use(0);
        _ownFont = fontPath is not null && File.Exists(fontPath);
        _font = _ownFont ? RL.LoadFontEx(fontPath!, 32, null, 0) : RL.GetFontDefault();
        if (_ownFont) RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    private void Use(int fog)
    {
        _lit = _programs[Math.Clamp(fog, 0, 2)];
        _surface.Shader = _lit;
        _locUv = RL.GetShaderLocation(_lit, "uvRect");
        _locUnlit = RL.GetShaderLocation(_lit, "unlit");
        _locLightDir = RL.GetShaderLocation(_lit, "lightDir");
        _locLightColor = RL.GetShaderLocation(_lit, "lightColor");
        _locAmbSky = RL.GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = RL.GetShaderLocation(_lit, "ambientGround");
        _locFogColor = RL.GetShaderLocation(_lit, "fogColor");
        _locViewPos = RL.GetShaderLocation(_lit, "viewPos");
        _locFogTerms = RL.GetShaderLocation(_lit, "fogTerms");
    }

    /// <summary>The bare floor: a clear, the meshes with the stock shader, three lines of text.</summary>
    public void DrawBare(Frame f, string? shot = null)
    {
        RL.BeginDrawing();
        RL.ClearBackground(f.Clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
        Rlgl.EnableDepthTest();
        foreach (ref readonly var item in f.Items.AsSpan())
        {
            _stock.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            RL.DrawMesh(_meshes[item.Mesh], _stock, item.Model);
        }
        Rlgl.DisableDepthTest();
        Ortho();
        RL.DrawText("STUNTWAY", 10, 10, 20, Color.White);
        RL.DrawText("raylib alone: the same meshes", 10, 34, 20, Color.White);
        RL.DrawText($"{f.Items.Length} meshes", 10, 58, 20, Color.White);
        Shoot(shot);
        RL.EndDrawing();
    }

    /// <summary>The same picture: the sky's gradient, the lit and fogged meshes (opaque first, then
    /// the see-through ones without depth writes), then the widgets.</summary>
    public void DrawSame(Frame f, string? shot = null)
    {
        RL.BeginDrawing();
        RL.ClearBackground(f.Clear);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // Opaque things are written, not blended: the sky, then the opaque meshes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (f.Sky) RL.DrawRectangleGradientV(0, 0, w, h, ToColor(f.SkyTop), ToColor(f.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Use(f.Fog);
        Set(_locLightDir, f.LightDir); Set(_locLightColor, f.LightColor);
        Set(_locAmbSky, f.AmbientSky); Set(_locAmbGround, f.AmbientGround);
        Set(_locFogColor, f.FogColor); Set(_locViewPos, f.ViewPos);
        var terms = f.FogTerms;
        RL.SetShaderValue(_lit, _locFogTerms, &terms, ShaderUniformDataType.Vec2);
        Rlgl.SetMatrixProjection(f.Projection);
        Rlgl.SetMatrixModelView(f.View);
        Rlgl.EnableDepthTest();
        var items = f.Items.AsSpan();
        foreach (ref readonly var item in items) if (!item.SeeThrough) DrawLit(item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in items) if (item.SeeThrough) DrawLit(item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Ortho();
        if (Widgets) DrawWidgets(f.Widgets);
        Shoot(shot);
        RL.EndDrawing();
    }

    /// <summary>Saves the picture drawn so far (before the swap) to <paramref name="path"/>, when given.</summary>
    private static void Shoot(string? path)
    {
        if (path is null) return;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    private void DrawLit(in Item item)
    {
        _surface.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture >= 0 ? _textures[item.Texture] : _white;
        _surface.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        var uv = item.Texture >= 0 ? item.Uv : new Vector4(0, 0, 1, 1);
        RL.SetShaderValue(_lit, _locUv, &uv, ShaderUniformDataType.Vec4);
        float unlit = item.Unlit ? 1f : 0f;
        RL.SetShaderValue(_lit, _locUnlit, &unlit, ShaderUniformDataType.Float);
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        RL.DrawMesh(_meshes[item.Mesh], _surface, item.Model);
    }

    private void DrawWidgets(Widget[] widgets)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in widgets.AsSpan())
        {
            switch (c.Kind)
            {
                case 0: RL.DrawRectangleRec(c.Rect, c.C0); break;
                case 1: RL.DrawRectangleRounded(c.Rect, c.A, (int)c.B, c.C0); break;
                case 2: RL.DrawRectangleLinesEx(c.Rect, c.A, c.C0); break;
                case 3: RL.DrawTriangle(c.P0, c.P1, c.P2, c.C0); break;
                case 4:
                    Rlgl.SetTexture(c.Texture >= 0 && _textures[c.Texture].Width > 1 ? _textures[c.Texture].Id : _white.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Normal3f(0, 0, 1);
                    Vertex(c.P0, c.Uv0, c.C0); Vertex(c.P1, c.Uv1, c.C1); Vertex(c.P2, c.Uv2, c.C2); Vertex(c.P3, c.Uv3, c.C3);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case 5:
                    if (c.Text is not null) fixed (byte* p = c.Text) RL.DrawTextEx(_font, (sbyte*)p, c.P0, c.A, c.B, c.C0);
                    break;
                case 6: RL.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height); break;
                case 7: RL.EndScissorMode(); break;
                case 8:
                    RL.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height);
                    Rlgl.ClearColor(c.C0.R, c.C0.G, c.C0.B, c.C0.A);
                    Rlgl.ClearScreenBuffers();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Vector2 uv, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Ortho()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void Set(int loc, Vector3 v) => RL.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    private static Color ToColor(Vector3 c) => new((byte)Math.Clamp(c.X * 255f, 0, 255), (byte)Math.Clamp(c.Y * 255f, 0, 255), (byte)Math.Clamp(c.Z * 255f, 0, 255), (byte)255);

    private static Mesh Upload(MeshData d)
    {
        var m = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        m.Vertices = (float*)RL.MemAlloc((uint)(d.Positions.Length * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(d.Normals.Length * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(d.TexCoords.Length * sizeof(float)));
        d.Positions.AsSpan().CopyTo(new Span<float>(m.Vertices, d.Positions.Length));
        d.Normals.AsSpan().CopyTo(new Span<float>(m.Normals, d.Normals.Length));
        d.TexCoords.AsSpan().CopyTo(new Span<float>(m.TexCoords, d.TexCoords.Length));
        if (d.Colors is not null)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)d.Colors.Length);
            d.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, d.Colors.Length));
        }
        if (d.Indices is not null)
        {
            m.Indices = (ushort*)RL.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
            d.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, d.Indices.Length));
        }
        RL.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes) RL.UnloadMesh(m);
        foreach (var t in _textures) RL.UnloadTexture(t);
        if (_ownFont) RL.UnloadFont(_font);
        foreach (var p in _programs) RL.UnloadShader(p);
        if (_stock.Maps != null) RL.MemFree(_stock.Maps);
        if (_surface.Maps != null) RL.MemFree(_surface.Maps);
        _stock = default;
        _surface = default;
    }
}
