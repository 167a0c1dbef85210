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
    private readonly List<long> _tempExpired = new();
    private Vector2 _pictureSize;
    private int _frames;
    private int _pictureFilterScaled = -1;

    public void Present()
    {
        CheckThread();
        long start = Stopwatch.GetTimestamp();
        _frames++;
        _resources.BeginFrame();
        ResetFrameCounters();

        var size = RenderSize;
        EnsurePicture(size);
        if (!_minimised)
        {
            RL.BeginTextureMode(_picture);
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndTextureMode();
            var module = _runtime?.FindModule<RenderModule>();
            if (module is not null) DrawCameras(module);
            DrawOverlays(size);
        }

        var window = WindowSize;
        var (offset, scale) = Letterbox(size, window);
        int scaled = MathF.Abs(scale - 1f) > 1e-4f ? 1 : 0;
        if (scaled != _pictureFilterScaled)
        {
            // One picture pixel per window pixel stays exact; any other scale is smoothed.
            RL.SetTextureFilter(_picture.Texture, scaled == 1 ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            _pictureFilterScaled = scaled;
        }
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.DrawTexturePro(_picture.Texture, new Rectangle(0, 0, size.X, -size.Y),
                          new Rectangle(offset.X, offset.Y, size.X * scale, size.Y * scale), Vector2.Zero, 0, Raylib_cs.Color.White);
        long drawn = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long swapped = Stopwatch.GetTimestamp();
        _hasPicture = true;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            TakeScreenshotNow();
        }
        _resources.Sweep();
        SweepTempTargets();
        LastFrame = new RaylibFrameStats
        {
            DrawMilliseconds = (drawn - start) * 1000.0 / Stopwatch.Frequency,
            SwapMilliseconds = (swapped - drawn) * 1000.0 / Stopwatch.Frequency,
            DrawCalls = _drawCalls,
            Triangles = _triangles,
            Cameras = _camerasDrawn,
            PostProcessedCameras = _postDrawn,
            Culled = _culled,
        };
    }

    private void DrawOverlays(Vector2 size)
    {
        _overlays.Clear();
        if (_runtime is null) return;
        // Index loops: a foreach over a read-only list interface allocates its enumerator.
        var modules = _runtime.Modules;
        for (int i = 0; i < modules.Count; i++) if (modules[i] is IOverlay o) _overlays.Add(o);
        if (_overlays.Count == 0) return;
        // Insertion sort: stable (modules with the same order keep their module order) and allocation-free.
        for (int i = 1; i < _overlays.Count; i++)
        {
            var item = _overlays[i];
            int j = i - 1;
            while (j >= 0 && _overlays[j].OverlayOrder > item.OverlayOrder) { _overlays[j + 1] = _overlays[j]; j--; }
            _overlays[j + 1] = item;
        }
        RL.BeginTextureMode(_picture);
        _painter.Begin(size);
        foreach (var o in _overlays)
        {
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
        RL.EndTextureMode();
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

    private void SweepTempTargets()
    {
        if (_frames % 60 != 0) return;
        _tempExpired.Clear();
        foreach (var (key, entry) in _tempTargets) if (_frames - entry.LastUsed > 60) _tempExpired.Add(key);
        foreach (var key in _tempExpired)
        {
            RL.UnloadRenderTexture(_tempTargets[key].Target);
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
