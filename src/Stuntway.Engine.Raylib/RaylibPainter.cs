using System.Numerics;
using Raylib_cs;
using Stuntway.Engine.Rendering;
using EngineColor = Stuntway.Engine.Rendering.Color;
using EngineFont = Stuntway.Engine.Rendering.Font;
using EngineTexture = Stuntway.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// Flat drawing into the picture with the library's 2D batch: drawing-resolution pixels, top-left
/// origin. Face culling is off while it draws, so shapes may be given either way round. Clipping uses
/// the scissor test; nested clips intersect. Main thread only, inside the overlay pass.
/// </summary>
internal sealed unsafe partial class RaylibPainter : IPainter2D
{
    private readonly RaylibResources _resources;
    private readonly RaylibFonts _fonts;
    private readonly Stack<Rect> _clips = new();

    public RaylibPainter(RaylibResources resources, RaylibFonts fonts)
    {
        _resources = resources;
        _fonts = fonts;
    }

    public Vector2 Size { get; private set; }

    /// <summary>The program that draws plain colour (the vertex colour, no texture read), bound for
    /// every shape; text and pictures use the library's own. A software renderer pays for the
    /// texture read of the library's program on every pixel, even from its one white texel. Left
    /// unset (id 0), everything is drawn with the library's program.</summary>
    internal Shader Plain;

    private bool _plainBound;

    /// <summary>Text quads reach one texel beyond each glyph instead of the atlas's whole margin of
    /// clear texels: one is all the filtering reads at or below the atlas's size (text is never drawn
    /// larger), and a software renderer blends every pixel of a quad. The wider margin doubled the
    /// pixels of small text. Off only to compare the two.</summary>
    internal bool TightGlyphQuads = true;

    private Raylib_cs.Font Tight(Raylib_cs.Font f)
    {
        if (TightGlyphQuads) f.GlyphPadding = Math.Min(f.GlyphPadding, 1);
        return f;
    }

    /// <summary>Shapes and text drawn since <see cref="Begin"/> (for frame figures).</summary>
    public int Commands { get; private set; }

    /// <summary>While set, every library call made is also noted here (the benchmark replays them).</summary>
    internal List<PaintCommand>? Recording;

    /// <summary>While set, the calls are noted (into <see cref="Recording"/>) but nothing is drawn:
    /// the kept widget picture is compared with what the widgets would draw now.</summary>
    internal bool Dry;

    /// <summary>True when a picture drawn since <see cref="Begin"/> is a render target, whose
    /// content changes without any call changing.</summary>
    internal bool DrewRenderTarget { get; private set; }

    // Copies of recorded text, reused from one recording to the next.
    private readonly List<byte[]> _textCopies = new();
    private int _textCopiesUsed;

    /// <summary>Starts a recording into <paramref name="into"/> (null stops recording).</summary>
    internal void Record(List<PaintCommand>? into)
    {
        Recording = into;
        _textCopiesUsed = 0;
    }

    private byte[] CopyText(byte[] zeroTerminated)
    {
        int n = Array.IndexOf(zeroTerminated, (byte)0) + 1;
        if (_textCopiesUsed == _textCopies.Count) _textCopies.Add(new byte[Math.Max(32, n)]);
        var copy = _textCopies[_textCopiesUsed];
        if (copy.Length < n) _textCopies[_textCopiesUsed] = copy = new byte[n * 2];
        _textCopiesUsed++;
        Array.Copy(zeroTerminated, copy, n);
        return copy;
    }

    public void Begin(Vector2 size)
    {
        Size = size;
        Commands = 0;
        _clips.Clear();
        _plainBound = false;
        DrewRenderTarget = false;
        if (Dry) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        if (_clips.Count > 0)
        {
            Log.Error($"overlay drawing left {_clips.Count} clip(s) open");
            _clips.Clear();
            if (!Dry) RL.EndScissorMode();
        }
        UsePlain(false);
        if (Dry) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Binds the plain-colour program for shapes or the library's for text and pictures
    /// (a change flushes the batch, so shapes and text next to each other keep it bound as long as
    /// they can).</summary>
    private void UsePlain(bool plain)
    {
        if (plain == _plainBound || Plain.Id == 0) return;
        _plainBound = plain;
        Recording?.Add(new PaintCommand { Kind = PaintKind.Program, A = plain ? 1 : 0 });
        if (Dry) return;
        if (plain) RL.BeginShaderMode(Plain);
        else RL.EndShaderMode();
    }

    public void FillRect(Rect rect, EngineColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        Commands++;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = RaylibConvert.Color(color);
        if (c.A == 255 && TryClearFill(rect, c)) return;
        UsePlain(true);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Rect, Rect = r, C0 = c });
        if (!Dry) RL.DrawRectangleRec(r, c);
    }

    /// <summary>Opaque fills this big or bigger (pixels) on whole pixels are made by clearing the
    /// rectangle, the cheapest fill there is; smaller ones stay in the batch.</summary>
    internal const float MinClearFillPixels = 4_096;

    /// <summary>Fills an opaque rectangle that lies on whole pixels by a clear cut to it and to the
    /// clip in force: the same pixels a drawn rectangle covers (pixel centres inside it), with no
    /// shading and no blending. False when the rectangle does not qualify.</summary>
    private bool TryClearFill(Rect rect, Raylib_cs.Color c)
    {
        if (rect.Width * rect.Height < MinClearFillPixels) return false;
        if (rect.X != MathF.Floor(rect.X) || rect.Y != MathF.Floor(rect.Y) || rect.Width != MathF.Floor(rect.Width) || rect.Height != MathF.Floor(rect.Height)) return false;
        var fill = rect;
        if (_clips.Count > 0)
        {
            var clip = _clips.Peek();
            // An empty clip shows nothing (see Scissor).
            if (clip.Width <= 0 || clip.Height <= 0) return true;
            // The scissor a clip sets is the clip rounded outwards (see Scissor).
            float x0 = MathF.Max(fill.X, MathF.Floor(clip.X)), y0 = MathF.Max(fill.Y, MathF.Floor(clip.Y));
            float x1 = MathF.Min(fill.XMax, MathF.Ceiling(clip.XMax)), y1 = MathF.Min(fill.YMax, MathF.Ceiling(clip.YMax));
            if (x1 <= x0 || y1 <= y0) return true;
            fill = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        var r = new Rectangle(fill.X, fill.Y, fill.Width, fill.Height);
        Recording?.Add(new PaintCommand { Kind = PaintKind.ClearFill, Rect = r, C0 = c });
        if (!Dry) ClearRect(r, c);
        // Put back the clip in force.
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else
        {
            Recording?.Add(new PaintCommand { Kind = PaintKind.EndClip });
            if (!Dry) RL.EndScissorMode();
        }
        return true;
    }

    /// <summary>Clears the colour of a whole-pixel rectangle, leaving depth alone (ends with the
    /// scissor test on; the caller puts back its clip).</summary>
    internal static void ClearRect(Rectangle r, Raylib_cs.Color c)
    {
        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Rlgl.DisableDepthMask();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    public void FillRoundedRect(Rect rect, float radiusPixels, EngineColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radiusPixels <= 0.5f || shortSide <= 1) { FillRect(rect, color); return; }
        Commands++;
        float roundness = Math.Clamp(2 * radiusPixels / shortSide, 0f, 1f);
        int segments = Math.Clamp((int)(radiusPixels * 0.6f), 4, 16);
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = RaylibConvert.Color(color);
        UsePlain(true);
        Recording?.Add(new PaintCommand { Kind = PaintKind.RoundedRect, Rect = r, A = roundness, B = segments, C0 = c });
        if (!Dry) RL.DrawRectangleRounded(r, roundness, segments, c);
    }

    public void StrokeRect(Rect rect, float thickness, EngineColor color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0 || color.A <= 0) return;
        Commands++;
        var r = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var c = RaylibConvert.Color(color);
        UsePlain(true);
        Recording?.Add(new PaintCommand { Kind = PaintKind.RectLines, Rect = r, A = thickness, C0 = c });
        if (!Dry) RL.DrawRectangleLinesEx(r, thickness, c);
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, EngineColor color)
    {
        if (color.A <= 0) return;
        Commands++;
        var col = RaylibConvert.Color(color);
        Triangle(a, b, c, col);
        Triangle(a, c, d, col);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        if (points.Length < 3 || color.A <= 0) return;
        Commands++;
        var col = RaylibConvert.Color(color);
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], col);
    }

    public void FillGradient(Rect rect, EngineColor top, EngineColor bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Commands++;
        var t = RaylibConvert.Color(top);
        var b = RaylibConvert.Color(bottom);
        UsePlain(true);
        Recording?.Add(new PaintCommand
        {
            Kind = PaintKind.Quad, Texture = _resources.White.Id, TextureWidth = _resources.White.Width, TextureHeight = _resources.White.Height,
            P0 = new(rect.X, rect.Y), P1 = new(rect.X, rect.YMax), P2 = new(rect.XMax, rect.YMax), P3 = new(rect.XMax, rect.Y),
            Uv0 = new(0, 0), Uv1 = new(0, 1), Uv2 = new(1, 1), Uv3 = new(1, 0), C0 = t, C1 = b, C2 = b, C3 = t,
        });
        if (Dry) return;
        Rlgl.SetTexture(_resources.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(rect.X, rect.Y, 0, 0, t);
        Vertex(rect.X, rect.YMax, 0, 1, b);
        Vertex(rect.XMax, rect.YMax, 1, 1, b);
        Vertex(rect.XMax, rect.Y, 1, 0, t);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTexture(EngineTexture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, EngineColor tint)
    {
        if (tint.A <= 0) return;
        Commands++;
        var tex = _resources.GetTexture(texture);
        var col = RaylibConvert.Color(tint);
        UsePlain(tex.Id == _resources.White.Id);
        float u0 = uv.X, u1 = uv.XMax, v0 = uv.Y, v1 = uv.YMax;
        if (texture.IsRenderTarget)
        {
            DrewRenderTarget = true;
            // A render target is stored bottom row first: flip it upright.
            v0 = 1 - v0;
            v1 = 1 - v1;
        }
        Recording?.Add(new PaintCommand
        {
            Kind = PaintKind.Quad, Texture = tex.Id, TextureWidth = tex.Width, TextureHeight = tex.Height, P0 = tl, P1 = bl, P2 = br, P3 = tr,
            Uv0 = new(u0, v0), Uv1 = new(u0, v1), Uv2 = new(u1, v1), Uv3 = new(u1, v0), C0 = col, C1 = col, C2 = col, C3 = col,
        });
        if (Dry) return;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(tl.X, tl.Y, u0, v0, col);
        Vertex(bl.X, bl.Y, u0, v1, col);
        Vertex(br.X, br.Y, u1, v1, col);
        Vertex(tr.X, tr.Y, u1, v0, col);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(EngineFont font, string text, Vector2 position, float sizePixels, EngineColor color)
        => DrawText(font, text.AsSpan(), position, sizePixels, color);

    public void DrawText(EngineFont font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, EngineColor color)
    {
        if (text.IsEmpty || sizePixels <= 0 || color.A <= 0) return;
        Commands++;
        var f = Tight(_fonts.Get(font, sizePixels, text));
        var bytes = _fonts.Encode(text);
        // Whole pixels keep the glyphs' edges sharp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        UsePlain(false);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Text, Font = f, Text = CopyText(bytes), P0 = at, A = sizePixels, B = Spacing(f, sizePixels), C0 = RaylibConvert.Color(color) });
        if (Dry) return;
        fixed (byte* p = bytes) RL.DrawTextEx(f, (sbyte*)p, at, sizePixels, Spacing(f, sizePixels), RaylibConvert.Color(color));
    }

    public void DrawTextRotated(EngineFont font, string text, Vector2 position, float sizePixels, float degrees, EngineColor color)
        => DrawTextRotated(font, text.AsSpan(), position, sizePixels, degrees, color);

    public void DrawTextRotated(EngineFont font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float degrees, EngineColor color)
    {
        if (text.IsEmpty || sizePixels <= 0 || color.A <= 0) return;
        Commands++;
        var f = Tight(_fonts.Get(font, sizePixels, text));
        var bytes = _fonts.Encode(text);
        // Raylib turns clockwise on screen; the widgets' angles are counter-clockwise.
        UsePlain(false);
        // The angle rides in the rectangle's first field.
        Recording?.Add(new PaintCommand { Kind = PaintKind.TextRotated, Font = f, Text = CopyText(bytes), P0 = position, A = sizePixels, B = Spacing(f, sizePixels), Rect = new Rectangle(-degrees, 0, 0, 0), C0 = RaylibConvert.Color(color) });
        if (Dry) return;
        fixed (byte* p = bytes) RL.DrawTextPro(f, (sbyte*)p, position, Vector2.Zero, -degrees, sizePixels, Spacing(f, sizePixels), RaylibConvert.Color(color));
    }

    public Vector2 MeasureText(EngineFont font, string text, float sizePixels) => MeasureText(font, text.AsSpan(), sizePixels);

    public Vector2 MeasureText(EngineFont font, ReadOnlySpan<char> text, float sizePixels)
    {
        if (text.IsEmpty || sizePixels <= 0) return new Vector2(0, MathF.Max(0, sizePixels));
        var f = _fonts.Get(font, sizePixels, text);
        var bytes = _fonts.Encode(text);
        fixed (byte* p = bytes) return RL.MeasureTextEx(f, (sbyte*)p, sizePixels, Spacing(f, sizePixels));
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float x0 = MathF.Max(rect.X, outer.X), y0 = MathF.Max(rect.Y, outer.Y);
            float x1 = MathF.Min(rect.XMax, outer.XMax), y1 = MathF.Min(rect.YMax, outer.YMax);
            rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(rect);
        Scissor(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) { Log.Error("overlay drawing closed a clip it never opened"); return; }
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else
        {
            Recording?.Add(new PaintCommand { Kind = PaintKind.EndClip });
            if (!Dry) RL.EndScissorMode();
        }
    }

    private void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.XMax) - x, h = (int)MathF.Ceiling(r.YMax) - y;
        // An empty clip (nested clips that do not meet) shows nothing, not the row or column its
        // fractional edge falls in.
        if (r.Width <= 0 || r.Height <= 0) w = h = 0;
        Recording?.Add(new PaintCommand { Kind = PaintKind.Clip, Rect = new Rectangle(x, y, Math.Max(0, w), Math.Max(0, h)) });
        if (!Dry) RL.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color col)
    {
        UsePlain(true);
        Recording?.Add(new PaintCommand { Kind = PaintKind.Triangle, P0 = a, P1 = b, P2 = c, C0 = col });
        if (!Dry) RL.DrawTriangle(a, b, c, col);
    }

    // The library's bitmap font needs a little room between letters; TrueType fonts bring their own.
    private static float Spacing(Raylib_cs.Font f, float size) => f.Texture.Id == RL.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private static void Vertex(float x, float y, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
