/*
 * Notes what the main camera and the widgets drew in one frame, copies it into a scene the caller
 * holds, and redraws that picture from the copy for a benchmark. RequestBaseline must come first,
 * then a drawn picture, then CaptureBaseline; DrawSamePicture can then replay the scene
 * repeatedly. A replay goes depth, opaque items, sky, see-through items, optional post pass,
 * widgets, and it borrows the backend's own surface material, lit programs and scratch targets.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

// The benchmark's captured frame, and the same picture drawn from it by the library alone.
public sealed partial class RaylibBackend
{
    /// <summary>
    /// DrawPicture moves this into _recordFrame and clears it, so one request records one picture.
    /// A minimised window draws no picture, so the request then stays pending.
    /// </summary>
    private bool _baselineWanted;
    /// <summary>
    /// DrawOverlays empties this whenever it runs, recording or not, so capture before another
    /// picture is drawn.
    /// </summary>
    private readonly List<PaintCommand> _baselineWidgets = new();

    /// <summary>Asks the next frame to note what its main camera and widgets draw, for
    /// <see cref="CaptureBaseline"/>.</summary>
    public void RequestBaseline() => _baselineWanted = true;

    /// <summary>What the main camera and the widgets drew in the last frame that was asked to note it
    /// (<see cref="RequestBaseline"/>), into <paramref name="into"/> when given (its storage is reused,
    /// so capturing frame after frame allocates nothing once warm) or a new scene; null when no camera
    /// drew. Dispose it when done.</summary>
    public RaylibBaselineScene? CaptureBaseline(RaylibBaselineScene? into = null)
    {
        CheckThread();
        if (!_hasBaseline) return null;
        var scene = into ?? new RaylibBaselineScene(this);
        // Sized to the whole source array rather than the count, so a later capture with more
        // items still fits until _baseline itself grows. Entries past ItemCount are stale.
        if (scene.ItemStore.Length < _baselineCount) scene.ItemStore = new BaselineItem[_baseline.Length];
        _baseline.AsSpan(0, _baselineCount).CopyTo(scene.ItemStore);
        scene.ItemCount = _baselineCount;
        // Doubling leaves headroom: 10 widgets give 64 places, 100 give 200.
        if (scene.WidgetStore.Length < _baselineWidgets.Count) scene.WidgetStore = new PaintCommand[Math.Max(64, _baselineWidgets.Count * 2)];
        _baselineWidgets.CopyTo(scene.WidgetStore);
        scene.WidgetCountStored = _baselineWidgets.Count;
        var c = _baselineClear;
        scene.View = _baselineView;
        scene.Projection = _baselineProjection;
        scene.Clear = RaylibConvert.Color(new Rendering.Color(c.X, c.Y, c.Z));
        scene.ClearRgb = c;
        scene.Lit = _baselineLit;
        // Copied element by element, so the scene keeps its rectangles when the backend's list
        // changes.
        scene.Opaque.Clear();
        scene.Opaque.AddRange(_baselineOpaque);
        scene.Sky = _baselineSky;
        scene.SkyState = _baselineSkyState;
        scene.Grade = _baselineGrade;
        scene.FullPass = _baselineFullPass;
        scene.Rect = _baselineRect;
        scene.GradeValues = _baselineGradeValues;
        scene.Tint = _baselineTint;
        return scene;
    }

    /// <summary>Draws and presents one frame of <paramref name="scene"/> with the engine's programs and
    /// nothing else of the engine: no objects, no lists, no culling, straight into the window.</summary>
    internal void DrawSamePicture(RaylibBaselineScene scene)
    {
        CheckThread();
        var (x, y, w, h) = scene.Rect;
        int fbW = RL.GetScreenWidth(), fbH = RL.GetScreenHeight();
        RL.BeginDrawing();
        bool pass = scene.FullPass && _postOk;
        RenderTexture2D temp = default;
        if (pass)
        {
            temp = TempTarget(w, h);
            RL.BeginTextureMode(temp);
            Rlgl.Viewport(0, 0, w, h);
        }
        else Rlgl.Viewport(x, y, w, h);
        Rlgl.DrawRenderBatchActive();
        if (scene.Sky)
        {
            // With colour writes masked the clear resets depth alone; the sky drawn after the
            // opaque items supplies the background.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearColor(scene.Clear.R, scene.Clear.G, scene.Clear.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        if (scene.Opaque.Count > 0) WriteOpaqueRectsToDepth(scene.Opaque, w, h);
        // Grading happens once: in the post pass when there is one, otherwise in the lit programs.
        bool grade = scene.Grade && !pass;
        _litGlobals = scene.Lit;
        SetCameraLook(scene.Lit.ViewPos, grade, scene.GradeValues, scene.Tint);
        Rlgl.SetMatrixProjection(scene.Projection);
        Rlgl.SetMatrixModelView(scene.View);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        var items = scene.Items;
        // Relies on opaque items coming before see-through ones: with flags no, no, yes, yes, i0
        // stops at 2, and everything from there on is blended.
        int i0 = 0;
        for (; i0 < items.Length && !items[i0].SeeThrough; i0++) DrawBaselineItem(items[i0]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        if (scene.Sky) DrawBaselineSky(scene.SkyState, w, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // Set again because the sky switches to 2D drawing, which replaces both matrices.
        Rlgl.SetMatrixProjection(scene.Projection);
        Rlgl.SetMatrixModelView(scene.View);
        if (i0 < items.Length)
        {
            // See-through items are still tested against depth but don't write it, so they can't
            // hide one another.
            Rlgl.DisableDepthMask();
            for (int i = i0; i < items.Length; i++) DrawBaselineItem(items[i]);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (pass)
        {
            RL.EndTextureMode();
            RL.BeginShaderMode(_post);
            SetUniform(_post, _locPostTexel, new Vector2(1f / w, 1f / h));
            SetUniform(_post, _locPostGrade, scene.GradeValues);
            SetUniform(_post, _locPostTint, scene.Tint);
            // The negative height flips the bottom-up texture. Rect counts y from the bottom, the
            // library from the top: with fbH 720, y 0 and h 360, the picture lands at 360, the
            // lower half.
            RL.DrawTexturePro(temp.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, fbH - y - h, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndShaderMode();
        }
        Rlgl.Viewport(0, 0, fbW, fbH);
        Restore2D(fbW, fbH);
        RaylibBaseline.ReplayWidgets(scene.Widgets, _plain);
        RL.EndDrawing();
        // The replay changed the shared material and culling behind this cache, so the next normal
        // draw must set its state afresh.
        _lastMaterial = null;
        _lastMirrored = false;
    }

    private unsafe void DrawBaselineItem(in BaselineItem item)
    {
        _surface.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        _surface.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
        var p = LitFor(item.Textured, item.DoubleSided, item.FogFree);
        _surface.Shader = p.Shader;
        SetUniform(p.Shader, p.Uv, item.Uv);
        SetUniform(p.Shader, p.FlipV, item.FlipV ? 1f : 0f);
        SetUniform(p.Shader, p.Unlit, item.Unlit ? 1f : 0f);
        SetUniform(p.Shader, p.FrontSign, item.Mirrored ? -1f : 1f);
        p.Mirrored = item.Mirrored;
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        // Mirroring reverses triangle winding, so front faces (0) are culled instead of back faces
        // (1).
        Rlgl.SetCullFace(item.Mirrored ? 0 : 1);
        RL.DrawMesh(item.Mesh, _surface, item.Model);
    }

    private void DrawBaselineSky(in BaselineSky sky, int vw, int vh)
    {
        // The sky is laid out in pixels of the camera's viewport, hence vw and vh rather than the
        // window's size.
        Restore2D(vw, vh);
        RL.BeginShaderMode(_sky);
        SetUniform(_sky, _locSkyForward, sky.Forward);
        SetUniform(_sky, _locSkyRight, sky.Right);
        SetUniform(_sky, _locSkyUp, sky.Up);
        SetUniform(_sky, _locSkyHalf, sky.Half);
        SetUniform(_sky, _locSkyTop, sky.Top);
        SetUniform(_sky, _locSkyHorizon, sky.Horizon);
        SetUniform(_sky, _locSkyGround, sky.Ground);
        SetUniform(_sky, _locSkySunDir, sky.SunDir);
        SetUniform(_sky, _locSkySunColor, sky.SunColor);
        SetUniform(_sky, _locSkySunGlow, sky.Glow);
        SubmitSkyGrid(vw, vh, sky);
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
    }
}
