using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

/// <summary>One mesh draw of a captured frame, with the material state it was drawn with.</summary>
internal struct BaselineItem
{
    public Raylib_cs.Mesh Mesh;
    public Matrix4x4 Model;
    public Raylib_cs.Color Color;
    public Texture2D Texture;
    public Vector4 Uv;
    public bool Textured, FlipV, Unlit, DoubleSided, Mirrored, SeeThrough, FogFree;
}

/// <summary>The sky program's values of a captured frame.</summary>
internal struct BaselineSky
{
    public Vector3 Forward, Right, Up, Top, Horizon, Ground, SunDir, SunColor;
    public Vector2 Half;
    public float Glow;
}

internal enum PaintKind : byte { Rect, RoundedRect, RectLines, Triangle, Quad, Text, Clip, EndClip, ClearFill, Program, TextRotated }

/// <summary>One library call of the widgets' drawing, noted for replay.</summary>
internal struct PaintCommand
{
    public PaintKind Kind;
    public Rectangle Rect;
    public float A, B;
    public Vector2 P0, P1, P2, P3, Uv0, Uv1, Uv2, Uv3;
    public Raylib_cs.Color C0, C1, C2, C3;
    public uint Texture;
    public int TextureWidth, TextureHeight;
    public Raylib_cs.Font Font;
    public byte[]? Text;
}

/// <summary>
/// The main camera's picture of one drawn frame, as the library's own handles, matrices and program
/// values, with the widgets' drawing calls: what a program using the library alone would draw to
/// show the same picture. Made by <see cref="RaylibBackend.CaptureBaseline"/>; valid while that
/// backend is open and the meshes stay loaded. Main thread only.
/// </summary>
public sealed unsafe class RaylibBaselineScene : IDisposable
{
    internal RaylibBaselineScene(RaylibBackend owner)
    {
        Owner = owner;
        Material = RL.LoadMaterialDefault();
    }

    internal RaylibBackend Owner { get; }
    internal BaselineItem[] ItemStore = Array.Empty<BaselineItem>();
    internal PaintCommand[] WidgetStore = Array.Empty<PaintCommand>();
    internal int ItemCount, WidgetCountStored;
    internal ReadOnlySpan<BaselineItem> Items => ItemStore.AsSpan(0, ItemCount);
    internal ReadOnlySpan<PaintCommand> Widgets => WidgetStore.AsSpan(0, WidgetCountStored);
    internal Matrix4x4 View, Projection;
    internal Raylib_cs.Color Clear;
    internal Vector3 ClearRgb, Tint;
    internal RaylibBackend.LitGlobals Lit;
    internal readonly List<Stuntway.Engine.Rendering.Rect> Opaque = new();
    internal bool Sky, Grade, FullPass;
    internal BaselineSky SkyState;
    internal (int X, int Y, int W, int H) Rect;
    internal Vector4 GradeValues;
    internal Raylib_cs.Material Material;

    /// <summary>Mesh draws per frame.</summary>
    public int DrawCount => ItemCount;

    /// <summary>Widget drawing calls per frame.</summary>
    public int WidgetCount => WidgetCountStored;

    /// <summary>Whether the captured picture had a sky, post-processing, and that as a full pass.</summary>
    public (bool Sky, bool PostProcessing, bool FullPass) Look => (Sky, Grade, FullPass);

    public void Dispose()
    {
        // The default material's maps are ours; its shader and texture belong to the library.
        if (Material.Maps != null) RL.MemFree(Material.Maps);
        Material = default;
    }
}

/// <summary>
/// The two pictures the benchmark compares the engine with, both drawn straight into the window by
/// the library alone from a captured frame. Each call draws and presents one frame (the swap
/// included, so the library's pixel work is in the time it takes).
/// </summary>
public static unsafe class RaylibBaseline
{
    /// <summary>The bare floor: the same meshes with the library's stock shader (one colour each, no
    /// light, no sky, no effects), a clear, and a few lines of the library's own text.</summary>
    public static void DrawFloorFrame(RaylibBaselineScene scene, ReadOnlySpan<string> textLines)
    {
        RL.BeginDrawing();
        RL.ClearBackground(scene.Clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(scene.Projection);
        Rlgl.SetMatrixModelView(scene.View);
        Rlgl.EnableDepthTest();
        foreach (ref readonly var item in scene.Items)
        {
            scene.Material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            RL.DrawMesh(item.Mesh, scene.Material, item.Model);
        }
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        int y = 10;
        foreach (var line in textLines)
        {
            RL.DrawText(line, 10, y, 20, Raylib_cs.Color.White);
            y += 24;
        }
        RL.EndDrawing();
    }

    /// <summary>The same picture the cheapest way the library can draw it: the engine's lit, sky and
    /// post-processing programs with the captured values, the meshes in the captured order, the sky
    /// behind them, the grade (or the one post-processing pass) as the engine ran it, and the
    /// widgets' drawing calls replayed.</summary>
    public static void DrawSamePictureFrame(RaylibBaselineScene scene) => scene.Owner.DrawSamePicture(scene);

    internal static void ReplayWidgets(ReadOnlySpan<PaintCommand> commands, Shader plain)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case PaintKind.Rect: RL.DrawRectangleRec(c.Rect, c.C0); break;
                case PaintKind.RoundedRect: RL.DrawRectangleRounded(c.Rect, c.A, (int)c.B, c.C0); break;
                case PaintKind.RectLines: RL.DrawRectangleLinesEx(c.Rect, c.A, c.C0); break;
                case PaintKind.Triangle: RL.DrawTriangle(c.P0, c.P1, c.P2, c.C0); break;
                case PaintKind.Quad:
                    Rlgl.SetTexture(c.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Normal3f(0, 0, 1);
                    Vertex(c.P0, c.Uv0, c.C0);
                    Vertex(c.P1, c.Uv1, c.C1);
                    Vertex(c.P2, c.Uv2, c.C2);
                    Vertex(c.P3, c.Uv3, c.C3);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case PaintKind.Text:
                    fixed (byte* p = c.Text) RL.DrawTextEx(c.Font, (sbyte*)p, c.P0, c.A, c.B, c.C0);
                    break;
                case PaintKind.TextRotated:
                    fixed (byte* p = c.Text) RL.DrawTextPro(c.Font, (sbyte*)p, c.P0, Vector2.Zero, c.Rect.X, c.A, c.B, c.C0);
                    break;
                case PaintKind.Clip: RL.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height); break;
                case PaintKind.EndClip: RL.EndScissorMode(); break;
                case PaintKind.ClearFill: RaylibPainter.ClearRect(c.Rect, c.C0); break;
                case PaintKind.Program:
                    if (c.A > 0) RL.BeginShaderMode(plain);
                    else RL.EndShaderMode();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Vector2 uv, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
