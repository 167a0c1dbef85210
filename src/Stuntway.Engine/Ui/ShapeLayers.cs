using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Constant-colour rounded rectangles drawn one over another in screen pixels: a widget's focus ring,
/// shadow layers, outline and body, and sometimes a plain dim under it. Where every layer covers
/// (the core: a rectangle of whole pixels inside every layer, clear of its rounded corners),
/// blending the layers one after another gives the same pixel as blending once with their composite
/// colour, so the layers are drawn only in four strips around the core and the core is filled once.
/// On a software renderer that halves the cost of a panel. Reused every frame; main thread only.
/// </summary>
internal sealed class ShapeLayers
{
    /// <summary>A core smaller than this many saved pixel blends is not worth the clips' batch flushes.</summary>
    internal const int MinSavedPixels = 12_000;

    private const int Capacity = 8;
    private readonly Rect[] _rects = new Rect[Capacity];
    private readonly float[] _radii = new float[Capacity];
    private readonly Color[] _colors = new Color[Capacity];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Drops the layers added after the first <paramref name="count"/>.</summary>
    public void Truncate(int count) => Count = Math.Min(Count, Math.Max(0, count));

    /// <summary>Adds a layer drawn over the ones before it; false (nothing added) when full.</summary>
    public bool Add(Rect screen, float radiusPixels, Color color)
    {
        if (color.A <= 0 || screen.Width <= 0 || screen.Height <= 0) return true;
        if (Count == Capacity) return false;
        _rects[Count] = screen;
        _radii[Count] = radiusPixels;
        _colors[Count] = color;
        Count++;
        return true;
    }

    /// <summary>The whole-pixel rectangle every layer covers completely (empty when there is none).
    /// A rounded rectangle covers a cross: its full height between the corners' centres and its full
    /// width between them. The core is the larger of the crosses' vertical bars intersected and their
    /// horizontal bars intersected.</summary>
    public Rect Core()
    {
        if (Count == 0) return default;
        var tall = Band(vertical: true);
        var wide = Band(vertical: false);
        return tall.Width * tall.Height >= wide.Width * wide.Height ? tall : wide;
    }

    private Rect Band(bool vertical)
    {
        float x0 = float.MinValue, y0 = float.MinValue, x1 = float.MaxValue, y1 = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var r = _rects[i];
            // The painter rounds at most half the short side; insetting by the full radius stays inside.
            float inset = _radii[i] < 0.5f ? 0f : MathF.Min(_radii[i], MathF.Min(r.Width, r.Height) / 2f);
            float ix = vertical ? inset : 0f, iy = vertical ? 0f : inset;
            x0 = MathF.Max(x0, r.X + ix);
            y0 = MathF.Max(y0, r.Y + iy);
            x1 = MathF.Min(x1, r.XMax - ix);
            y1 = MathF.Min(y1, r.YMax - iy);
        }
        // Whole pixels whose centres lie inside every layer, so each layer drew all of them.
        float cx0 = MathF.Ceiling(x0), cy0 = MathF.Ceiling(y0), cx1 = MathF.Floor(x1), cy1 = MathF.Floor(y1);
        if (cx1 <= cx0 || cy1 <= cy0) return default;
        return new Rect(cx0, cy0, cx1 - cx0, cy1 - cy0);
    }

    /// <summary>Pixel blends the core saves: every layer but one over the core's area.</summary>
    public long SavedPixels(Rect core) => Count < 2 ? 0 : (long)(core.Width * core.Height) * (Count - 1);

    /// <summary>
    /// The colour that, blended once over any picture, gives what blending the layers in order gives:
    /// straight-alpha "over" is associative, so alpha is 1 - Π(1 - aᵢ) and colour is
    /// Σ cᵢ aᵢ Π_{j>i}(1 - aⱼ) / alpha. Each layer is taken at the 8-bit precision the picture stores.
    /// </summary>
    public Color Composite()
    {
        float r = 0, g = 0, b = 0, keep = 1;
        for (int i = 0; i < Count; i++)
        {
            var c = _colors[i];
            float a = Byte(c.A);
            r = Byte(c.R) * a + r * (1 - a);
            g = Byte(c.G) * a + g * (1 - a);
            b = Byte(c.B) * a + b * (1 - a);
            keep *= 1 - a;
        }
        float alpha = 1 - keep;
        return alpha <= 0 ? Color.Clear : new Color(Math.Clamp(r / alpha, 0f, 1f), Math.Clamp(g / alpha, 0f, 1f), Math.Clamp(b / alpha, 0f, 1f), alpha);
    }

    /// <summary>Draws the layers: once over the core with the composite colour when that saves enough
    /// pixels, else one after another as they are.</summary>
    public void Draw(IPainter2D painter)
    {
        var core = Core();
        if (SavedPixels(core) < MinSavedPixels)
        {
            for (int i = 0; i < Count; i++) UiShapes.FillOnScreen(painter, _rects[i], _radii[i], _colors[i]);
            return;
        }
        var box = Bounds();
        // Four strips that tile the box around the core: the full-width top and bottom, then the sides.
        Strip(painter, new Rect(box.X, box.Y, box.Width, core.Y - box.Y));
        Strip(painter, new Rect(box.X, core.YMax, box.Width, box.YMax - core.YMax));
        Strip(painter, new Rect(box.X, core.Y, core.X - box.X, core.Height));
        Strip(painter, new Rect(core.XMax, core.Y, box.XMax - core.XMax, core.Height));
        painter.FillRect(core, Composite());
    }

    private void Strip(IPainter2D painter, Rect strip)
    {
        if (strip.Width <= 0 || strip.Height <= 0) return;
        painter.PushClip(strip);
        for (int i = 0; i < Count; i++)
            if (_rects[i].Overlaps(strip)) UiShapes.FillOnScreen(painter, _rects[i], _radii[i], _colors[i]);
        painter.PopClip();
    }

    /// <summary>All layers' rectangles together, grown to whole pixels.</summary>
    private Rect Bounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < Count; i++)
        {
            var r = _rects[i];
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax);
            y1 = MathF.Max(y1, r.YMax);
        }
        x0 = MathF.Floor(x0);
        y0 = MathF.Floor(y0);
        return new Rect(x0, y0, MathF.Ceiling(x1) - x0, MathF.Ceiling(y1) - y0);
    }

    private static float Byte(float v) => Math.Clamp((int)(v * 255f + 0.5f), 0, 255) / 255f;
}
