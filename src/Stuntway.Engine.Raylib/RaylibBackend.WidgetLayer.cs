using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

// The widgets' picture kept between frames: on a screen whose widgets seldom change (the menu), the
// widgets are walked each frame without drawing, and only when what they would draw differs from the
// kept picture is it drawn again. The kept picture is laid over the scene with one blend.
public sealed partial class RaylibBackend
{
    private RenderTexture2D _widgetLayer;
    private readonly List<PaintCommand> _widgetCalls = new();
    private readonly List<PaintCommand> _layerCalls = new();
    private readonly List<byte[]> _layerTexts = new();
    private bool _layerValid;

    /// <summary>Times the kept widget picture was drawn (again) since the window opened.</summary>
    public int WidgetLayerRedraws { get; private set; }

    /// <summary>Whether the last frame's widgets came from the kept widget picture.</summary>
    public bool LastFrameKeptWidgets { get; private set; }

    private bool KeepsWidgetLayer()
        => _runtime?.FindModule<RenderModule>() is { } module && module.Settings.KeepsWidgetPicture;

    /// <summary>Frames in a row whose widgets drew something else than the frame before; from
    /// <see cref="MissesBeforeDrawingStraight"/> on, the widgets are drawn straight (keeping a picture
    /// that changes every frame costs more than drawing it), and kept again once they stand still.</summary>
    private int _layerMisses;

    /// <summary>Changed frames in a row after which the widgets are drawn straight again.</summary>
    internal const int MissesBeforeDrawingStraight = 2;

    /// <summary>Draws the overlays through the kept widget picture, or straight while they animate.</summary>
    private void DrawOverlaysKept(Vector2 size)
    {
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        _widgetCalls.Clear();
        if (_layerMisses >= MissesBeforeDrawingStraight)
        {
            BeginPicture();
            RunOverlays(size, _widgetCalls);
            EndPicture();
            if (_recordFrame) _baselineWidgets.AddRange(_widgetCalls);
            if (!_painter.DrewRenderTarget && SameCalls(_widgetCalls, _layerCalls)) _layerMisses = 0;
            KeepCalls(_widgetCalls);
            _layerValid = false;
            return;
        }
        _painter.Dry = true;
        try
        {
            RunOverlays(size, _widgetCalls);
        }
        finally
        {
            _painter.Dry = false;
        }
        bool live = _painter.DrewRenderTarget;
        if (_widgetLayer.Id == 0 || _widgetLayer.Texture.Width != w || _widgetLayer.Texture.Height != h)
        {
            ReleaseWidgetLayer();
            _widgetLayer = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_widgetLayer.Texture, Raylib_cs.TextureFilter.Point);
        }
        bool same = _layerValid && !live && SameCalls(_widgetCalls, _layerCalls);
        LastFrameKeptWidgets = same;
        _layerMisses = same ? 0 : _layerMisses + 1;
        if (!same)
        {
            RL.BeginTextureMode(_widgetLayer);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colours blend as over the scene; coverage adds up, so the picture holds the widgets
            // premultiplied and laying it over the scene gives what drawing them there gives.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            RaylibBaseline.ReplayWidgets(CollectionsMarshalSpan(_widgetCalls), _painter.Plain);
            RL.EndBlendMode();
            RL.EndTextureMode();
            KeepCalls(_widgetCalls);
            _layerValid = !live;
            WidgetLayerRedraws++;
        }
        if (_recordFrame) _baselineWidgets.AddRange(_widgetCalls);

        BeginPicture();
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(_widgetLayer.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndBlendMode();
        EndPicture();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private static ReadOnlySpan<PaintCommand> CollectionsMarshalSpan(List<PaintCommand> list)
        => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    /// <summary>Keeps a copy of the calls the picture was drawn from (text copied too: the painter
    /// reuses its copies).</summary>
    private void KeepCalls(List<PaintCommand> calls)
    {
        _layerCalls.Clear();
        int texts = 0;
        foreach (var c in calls)
        {
            var kept = c;
            if (c.Text is not null)
            {
                int n = TextLength(c.Text);
                if (texts == _layerTexts.Count) _layerTexts.Add(new byte[Math.Max(32, n + 1)]);
                var copy = _layerTexts[texts];
                if (copy.Length < n + 1) _layerTexts[texts] = copy = new byte[(n + 1) * 2];
                texts++;
                Array.Copy(c.Text, copy, n);
                copy[n] = 0;
                kept.Text = copy;
            }
            _layerCalls.Add(kept);
        }
    }

    private static int TextLength(byte[] text)
    {
        int end = Array.IndexOf(text, (byte)0);
        return end >= 0 ? end : text.Length;
    }

    /// <summary>True when two lists of calls draw the same pixels.</summary>
    internal static bool SameCalls(List<PaintCommand> a, List<PaintCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!Same(a[i], b[i])) return false;
        return true;
    }

    private static bool Same(in PaintCommand a, in PaintCommand b)
    {
        if (a.Kind != b.Kind || a.A != b.A || a.B != b.B || a.Texture != b.Texture
            || a.TextureWidth != b.TextureWidth || a.TextureHeight != b.TextureHeight) return false;
        if (a.Rect.X != b.Rect.X || a.Rect.Y != b.Rect.Y || a.Rect.Width != b.Rect.Width || a.Rect.Height != b.Rect.Height) return false;
        if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3) return false;
        if (a.Uv0 != b.Uv0 || a.Uv1 != b.Uv1 || a.Uv2 != b.Uv2 || a.Uv3 != b.Uv3) return false;
        if (!SameColor(a.C0, b.C0) || !SameColor(a.C1, b.C1) || !SameColor(a.C2, b.C2) || !SameColor(a.C3, b.C3)) return false;
        if (a.Font.Texture.Id != b.Font.Texture.Id || a.Font.BaseSize != b.Font.BaseSize) return false;
        if (a.Text is null || b.Text is null) return a.Text is null && b.Text is null;
        int n = TextLength(a.Text);
        return n == TextLength(b.Text) && a.Text.AsSpan(0, n).SequenceEqual(b.Text.AsSpan(0, n));
    }

    private static bool SameColor(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void ReleaseWidgetLayer()
    {
        if (_widgetLayer.Id != 0) RL.UnloadRenderTexture(_widgetLayer);
        _widgetLayer = default;
        _layerValid = false;
        _layerMisses = 0;
    }
}
