using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// Outlines of the default widget look in a widget's own space (reference units, Y up): rounded
/// rectangles, ellipses and radial fill wedges, drawn through <see cref="IPainter2D"/>. Uses one shared
/// point buffer, so main thread only.
/// </summary>
public static class UiShapes
{
    private const int ArcSegments = 6;
    private const int EllipseSegments = 64;
    private static readonly Vector2[] Local = new Vector2[160];
    private static readonly Vector2[] Screen = new Vector2[160];
    private static readonly float[] Angles = new float[8];

    /// <summary>Fills a rectangle of the widget's space, rounded by <paramref name="radius"/> (reference
    /// units) or as an ellipse; uses the painter's rectangle calls when the widget is not rotated.</summary>
    public static void Fill(in WidgetDrawContext ctx, Rect r, float radius, ImageShape shape, Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        if (shape == ImageShape.Ellipse)
        {
            int n = EllipsePoints(r, Local);
            Draw(ctx, n, color);
            return;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        if (ctx.IsAxisAligned)
        {
            var (sr, px) = OnScreen(ctx, r, radius);
            FillOnScreen(ctx.Painter, sr, px, color);
            return;
        }
        if (radius <= 0)
        {
            ctx.Painter.FillQuad(ctx.ToScreen(new Vector2(r.X, r.YMax)), ctx.ToScreen(new Vector2(r.XMax, r.YMax)),
                                 ctx.ToScreen(new Vector2(r.XMax, r.Y)), ctx.ToScreen(new Vector2(r.X, r.Y)), color);
            return;
        }
        Draw(ctx, RoundedRectPoints(r, radius, Local), color);
    }

    /// <summary>A rounded rectangle of an axis-aligned widget's space on screen: the pixel rectangle and
    /// the corner radius in pixels (<paramref name="radius"/> already clamped to half the short side).</summary>
    internal static (Rect Screen, float RadiusPixels) OnScreen(in WidgetDrawContext ctx, Rect r, float radius)
    {
        var a = ctx.ToScreen(new Vector2(r.X, r.YMax));
        var b = ctx.ToScreen(new Vector2(r.XMax, r.Y));
        return (Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), radius * ctx.PixelScale);
    }

    /// <summary>The painter call for a rounded rectangle in pixels: square corners below half a pixel.</summary>
    internal static void FillOnScreen(IPainter2D painter, Rect screen, float radiusPixels, Color color)
    {
        if (radiusPixels < 0.5f) painter.FillRect(screen, color);
        else painter.FillRoundedRect(screen, radiusPixels, color);
    }

    /// <summary>Fills a polygon given in the widget's space (a fan from the first point).</summary>
    public static void FillLocalPolygon(in WidgetDrawContext ctx, ReadOnlySpan<Vector2> local, Color color)
    {
        if (local.Length < 3 || color.A <= 0) return;
        int n = Math.Min(local.Length, Screen.Length);
        for (int i = 0; i < n; i++) Screen[i] = ctx.ToScreen(local[i]);
        ctx.Painter.FillPolygon(Screen.AsSpan(0, n), color);
    }

    private static void Draw(in WidgetDrawContext ctx, int n, Color color)
    {
        for (int i = 0; i < n; i++) Screen[i] = ctx.ToScreen(Local[i]);
        ctx.Painter.FillPolygon(Screen.AsSpan(0, n), color);
    }

    /// <summary>Writes a rounded rectangle's outline, counter-clockwise in Y-up space; returns the count.</summary>
    public static int RoundedRectPoints(Rect r, float radius, Span<Vector2> into)
    {
        int n = 0;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(r.XMax - radius, r.Y + radius);
        centres[1] = new Vector2(r.XMax - radius, r.YMax - radius);
        centres[2] = new Vector2(r.X + radius, r.YMax - radius);
        centres[3] = new Vector2(r.X + radius, r.Y + radius);
        for (int c = 0; c < 4; c++)
        {
            float start = -90f + 90f * c;
            for (int s = 0; s <= ArcSegments; s++)
            {
                float a = (start + 90f * s / ArcSegments) * MathUtil.Deg2Rad;
                into[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>Writes an ellipse inscribed in the rectangle; returns the count.</summary>
    public static int EllipsePoints(Rect r, Span<Vector2> into)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        for (int i = 0; i < EllipseSegments; i++)
        {
            float a = MathF.Tau * i / EllipseSegments;
            into[i] = c + new Vector2(MathF.Cos(a) * r.Width / 2, MathF.Sin(a) * r.Height / 2);
        }
        return EllipseSegments;
    }

    /// <summary>
    /// The wedge of a radial fill: the centre first, then the outline from the start edge swept by
    /// <paramref name="amount"/> × 360 degrees (clockwise on screen when asked), following the rectangle's
    /// edges or the inscribed ellipse. Returns the number of points written (0 for an empty fill).
    /// </summary>
    public static int RadialFillPoints(Rect r, float amount, FillOrigin origin, bool clockwise, bool ellipse, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0 || r.Width <= 0 || r.Height <= 0) return 0;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float hw = r.Width / 2, hh = r.Height / 2;
        float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sweep = amount * 360f;
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        into[n++] = c;
        if (ellipse)
        {
            int steps = Math.Max(2, (int)MathF.Ceiling(sweep / 5f));
            for (int i = 0; i <= steps; i++)
            {
                float a = (start + dir * sweep * i / steps) * MathUtil.Deg2Rad;
                into[n++] = c + new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
            }
            return n;
        }
        into[n++] = c + RayToBox(start, hw, hh);
        // Rectangle corners passed by the sweep, in sweep order.
        int k = 0;
        float cornerA = MathF.Atan2(hh, hw) * MathUtil.Rad2Deg;
        Span<float> corners = stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA };
        foreach (var ca in corners)
        {
            float delta = MathUtil.Wrap360(dir * (ca - start));
            if (delta > 1e-3f && delta < sweep - 1e-3f) Angles[k++] = delta;
        }
        Array.Sort(Angles, 0, k);
        for (int i = 0; i < k; i++) into[n++] = c + RayToBox(start + dir * Angles[i], hw, hh);
        into[n++] = c + RayToBox(start + dir * sweep, hw, hh);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves a box of half size hw × hh.</summary>
    private static Vector2 RayToBox(float degrees, float hw, float hh)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(dx * t, dy * t);
    }

    /// <summary>The shared local buffer, for callers that build a polygon and then draw it.</summary>
    internal static Span<Vector2> Buffer => Local;
}
