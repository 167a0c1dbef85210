using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

public sealed partial class RaylibBackend
{
    private readonly List<IOverlay> _overlays = new();
    private readonly Dictionary<long, (RenderTexture2D Target, int LastUsed)> _tempTargets = new();
    private Vector2 _pictureSize;
    private int _frames;
    private int _pictureFilterScaled = -1;
    private bool _direct;
    private bool _pictureDirect;
    private bool _covered;
    private bool _recordFrame;

    /// <summary>True while the picture is drawn straight into the window (the drawing resolution is
    /// the window's): no offscreen picture and no copy, which under a software renderer are two
    /// full-screen passes.</summary>
    public bool DrawsStraightToWindow => _direct;

    public void Present()
    {
        CheckThread();
        long start = Stopwatch.GetTimestamp();
        _frames++;
        _resources.BeginFrame();
        _fonts.BeginFrame();
        ResetFrameCounters();

        var size = RenderSize;
        var window = WindowSize;
        _direct = (int)size.X == (int)window.X && (int)size.Y == (int)window.Y;
        if (_direct) ReleasePicture();
        else EnsurePicture(size);
        RL.BeginDrawing();
        if (!_minimised) DrawPicture(size);
        if (!_direct) CopyPictureToWindow(size, window);
        long drawn = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long swapped = Stopwatch.GetTimestamp();
        _hasPicture = true;
        _pictureDirect = _direct;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            TakeScreenshotNow();
        }
        _resources.Sweep();
        _fonts.Sweep(RaylibResources.UnusedFramesBeforeUnload);
        SweepTempTargets();
        LastFrame = new RaylibFrameStats
        {
            DrawMilliseconds = (drawn - start) * 1000.0 / Stopwatch.Frequency,
            SwapMilliseconds = (swapped - drawn) * 1000.0 / Stopwatch.Frequency,
            DrawCalls = _drawCalls,
            Triangles = _triangles,
            FogFreeDrawCalls = _fogFreeDraws,
            Cameras = _camerasDrawn,
            PostProcessedCameras = _postDrawn,
            Culled = _culled,
            CoveredByOverlay = _covered,
            OccludedPixels = _occludedPixels,
            StraightToWindow = _direct,
            PostProcessingPasses = _postPasses,
        };
    }

    /// <summary>Draws the whole picture (cameras, then overlays) into the window's back buffer or the
    /// offscreen picture.</summary>
    private void DrawPicture(Vector2 size)
    {
        _recordFrame = _baselineWanted;
        _baselineWanted = false;
        CollectOverlays();
        _covered = false;
        for (int i = 0; i < _overlays.Count && !_covered; i++) _covered = _overlays[i].CoversScreen(size);
        _opaqueRects.Clear();
        if (!_covered && UseOpaqueRects)
            for (int i = 0; i < _overlays.Count; i++) _overlays[i].CollectOpaqueRects(size, _opaqueRects);
        var module = _runtime?.FindModule<RenderModule>();
        // Black only where nothing else will paint: no camera filling the picture, no covering screen.
        if (!_covered && (module is null || !CamerasFillPicture(module)))
        {
            BeginPicture();
            RL.ClearBackground(Raylib_cs.Color.Black);
            EndPicture();
        }
        // A screen that covers it all hides the scene: nothing under it is drawn, but cameras that
        // draw into textures (the garage's car pictures, made while the cover is up) still draw.
        if (module is not null) DrawCameras(module, targetsOnly: _covered);
        DrawOverlays(size);
    }

    private bool CamerasFillPicture(RenderModule module)
    {
        var cameras = module.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.TargetTexture is not null || c.ClearMode == CameraClearMode.DepthOnly) continue;
            var v = c.Viewport;
            if (v.X <= 0 && v.Y <= 0 && v.X + v.Width >= 1 && v.Y + v.Height >= 1) return true;
        }
        return false;
    }

    /// <summary>Binds the picture for drawing: the offscreen picture, or nothing to do when drawing
    /// straight into the window (whose buffer is bound outside every texture pass).</summary>
    private void BeginPicture()
    {
        if (!_direct) RL.BeginTextureMode(_picture);
    }

    private void EndPicture()
    {
        if (_direct) Rlgl.DrawRenderBatchActive();
        else RL.EndTextureMode();
    }

    private void CopyPictureToWindow(Vector2 size, Vector2 window)
    {
        var (offset, scale) = Letterbox(size, window);
        int scaled = MathF.Abs(scale - 1f) > 1e-4f ? 1 : 0;
        if (scaled != _pictureFilterScaled)
        {
            // One picture pixel per window pixel stays exact; any other scale is smoothed.
            RL.SetTextureFilter(_picture.Texture, scaled == 1 ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            _pictureFilterScaled = scaled;
        }
        // The bars beside a picture of another shape are the only pixels the copy leaves.
        if (offset.X >= 0.5f || offset.Y >= 0.5f) RL.ClearBackground(Raylib_cs.Color.Black);
        // Copied, not blended: the picture's alpha is what translucent widgets left in it, not a
        // see-through picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, size.X, -size.Y),
                          new Rectangle(offset.X, offset.Y, size.X * scale, size.Y * scale), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void CollectOverlays()
    {
        _overlays.Clear();
        if (_runtime is null) return;
        // Index loops: a foreach over a read-only list interface allocates its enumerator.
        var modules = _runtime.Modules;
        for (int i = 0; i < modules.Count; i++) if (modules[i] is IOverlay o) _overlays.Add(o);
        // Insertion sort: stable (modules with the same order keep their module order) and allocation-free.
        for (int i = 1; i < _overlays.Count; i++)
        {
            var item = _overlays[i];
            int j = i - 1;
            while (j >= 0 && _overlays[j].OverlayOrder > item.OverlayOrder) { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = item;
        }
    }

    private void DrawOverlays(Vector2 size)
    {
        _baselineWidgets.Clear();
        LastFrameKeptWidgets = false;
        if (_overlays.Count == 0) { ReleaseWidgetLayer(); return; }
        if (KeepsWidgetLayer()) { DrawOverlaysKept(size); return; }
        ReleaseWidgetLayer();
        BeginPicture();
        RunOverlays(size, _recordFrame ? _baselineWidgets : null);
        EndPicture();
    }

    private void RunOverlays(Vector2 size, List<PaintCommand>? record)
    {
        _painter.Begin(size);
        _painter.Record(record);
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            try
            {
                o.DrawOverlay(_painter);
            }
            catch (Exception e)
            {
                // One faulty overlay must not take the frame down; the log names it.
                Log.Error($"drawing overlay {o.GetType().Name} failed: {e}");
            }
        }
        _painter.End();
        _painter.Record(null);
    }

    /// <summary>The window's picture for a screenshot: what was shown last is gone after the swap, so
    /// the same frame (nothing has changed since) is drawn again into the back buffer and read from
    /// there, without a swap. Top row first.</summary>
    private Raylib_cs.Image RedrawIntoWindow()
    {
        bool direct = _direct;
        _direct = true;
        RL.BeginDrawing();
        DrawPicture(WindowSize);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        _direct = direct;
        return image;
    }

    private void ReleasePicture()
    {
        if (_picture.Id == 0) return;
        RL.UnloadRenderTexture(_picture);
        _picture = default;
        _pictureSize = Vector2.Zero;
    }

    private void EnsurePicture(Vector2 size)
    {
        if (_picture.Id != 0 && _pictureSize == size) return;
        if (_picture.Id != 0) RL.UnloadRenderTexture(_picture);
        _picture = RL.LoadRenderTexture((int)size.X, (int)size.Y);
        _pictureSize = size;
        _pictureFilterScaled = -1;
        _hasPicture = false;
    }

    /// <summary>A scratch render target of the given size for post-processing, kept while used.</summary>
    private RenderTexture2D TempTarget(int w, int h)
    {
        long key = ((long)w << 32) | (uint)h;
        if (!_tempTargets.TryGetValue(key, out var entry))
        {
            var rt = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
            entry = (rt, _frames);
        }
        _tempTargets[key] = (entry.Target, _frames);
        return entry.Target;
    }

    /// <summary>Scratch targets alive (for figures and tests).</summary>
    internal int TempTargetCount => _tempTargets.Count;

    private void SweepTempTargets()
    {
        if (_frames % 60 != 0) return;
        // Removed while enumerating (a dictionary allows removal during its own enumeration): a
        // side list of expired keys would grow its array the first time a target expires, which
        // is a steady frame some 60 frames after a resolution change.
        foreach (var (key, entry) in _tempTargets)
        {
            if (_frames - entry.LastUsed <= 60) continue;
            RL.UnloadRenderTexture(entry.Target);
            _tempTargets.Remove(key);
        }
    }

    private void UnloadFrameTargets()
    {
        foreach (var (_, entry) in _tempTargets) RL.UnloadRenderTexture(entry.Target);
        _tempTargets.Clear();
        if (_picture.Id != 0) RL.UnloadRenderTexture(_picture);
        _picture = default;
    }
}
