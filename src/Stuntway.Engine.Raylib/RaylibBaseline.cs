using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// The main camera's meshes of one drawn frame, as the library's own handles and matrices, for
/// drawing the same picture with the library alone. Made by <see cref="RaylibBackend.CaptureBaseline"/>;
/// valid while that backend is open and the meshes stay loaded. Main thread only.
/// </summary>
public sealed unsafe class RaylibBaselineScene : IDisposable
{
    internal RaylibBaselineScene((Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] items, Matrix4x4 view, Matrix4x4 projection, Raylib_cs.Color clear)
    {
        Items = items;
        View = view;
        Projection = projection;
        Clear = clear;
        Material = RL.LoadMaterialDefault();
    }

    internal (Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)[] Items { get; }
    internal Matrix4x4 View { get; }
    internal Matrix4x4 Projection { get; }
    internal Raylib_cs.Color Clear { get; }
    internal Raylib_cs.Material Material;

    /// <summary>Mesh draws per frame.</summary>
    public int DrawCount => Items.Length;

    public void Dispose()
    {
        // The default material's maps are ours; its shader and texture belong to the library.
        if (Material.Maps != null) RL.MemFree(Material.Maps);
        Material = default;
    }
}

/// <summary>
/// Draws a captured scene the plain way with the library's stock material (no engine objects, no
/// render texture, no post-processing), with a few lines of text, straight into the window. The
/// benchmark compares the engine's frame time with this.
/// </summary>
public static unsafe class RaylibBaseline
{
    /// <summary>Draws one frame; returns the CPU milliseconds spent before the buffer swap.</summary>
    public static double DrawFrame(RaylibBaselineScene scene, ReadOnlySpan<string> textLines)
    {
        long start = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(scene.Clear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(scene.Projection);
        Rlgl.SetMatrixModelView(scene.View);
        Rlgl.EnableDepthTest();
        foreach (var (mesh, model, color) in scene.Items)
        {
            scene.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            RL.DrawMesh(mesh, scene.Material, model);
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
        long drawn = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        return (drawn - start) * 1000.0 / Stopwatch.Frequency;
    }
}
