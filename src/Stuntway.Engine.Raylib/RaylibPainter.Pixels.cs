using System.Numerics;
using Raylib_cs;

namespace Stuntway.Engine.Raylib;

// The benchmark's figure of pixel work: on a software renderer a widget frame costs about what it blends.
internal sealed partial class RaylibPainter
{
    /// <summary>Share of a text line's size that one glyph's quad is wide, on average.</summary>
    private const float GlyphWidth = 0.6f;

    /// <summary>
    /// An estimate of the pixels that a frame's recorded calls ask the library to blend (its 2D batch
    /// blends everything it draws): each shape's area, cut to the clip in force and the picture of
    /// <paramref name="size"/> pixels. Rounded corners and triangles count their own area; a shape
    /// partly outside the clip counts the share of its bounding box inside it; text counts one quad
    /// of 0.6 × size by size a glyph.
    /// </summary>
    internal static long BlendedPixels(ReadOnlySpan<PaintCommand> commands, Vector2 size)
    {
        var screen = new Rectangle(0, 0, size.X, size.Y);
        var clip = screen;
        double total = 0;
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case PaintKind.Clip: clip = Intersect(c.Rect, screen); break;
                case PaintKind.EndClip: clip = screen; break;
                case PaintKind.Rect: total += Visible(c.Rect, clip); break;
                case PaintKind.RoundedRect:
                {
                    float r = c.A * MathF.Min(c.Rect.Width, c.Rect.Height) / 2;
                    double full = (double)c.Rect.Width * c.Rect.Height;
                    if (full > 0) total += Visible(c.Rect, clip) * (full - (4 - Math.PI) * r * r) / full;
                    break;
                }
                case PaintKind.RectLines:
                {
                    float t = MathF.Min(c.A, MathF.Min(c.Rect.Width, c.Rect.Height) / 2);
                    double full = (double)c.Rect.Width * c.Rect.Height;
                    double ring = full - (double)(c.Rect.Width - 2 * t) * (c.Rect.Height - 2 * t);
                    if (full > 0) total += Visible(c.Rect, clip) * ring / full;
                    break;
                }
                case PaintKind.Triangle: total += Polygon(clip, c.P0, c.P1, c.P2, c.P2); break;
                case PaintKind.Quad: total += Polygon(clip, c.P0, c.P1, c.P2, c.P3); break;
                case PaintKind.Text:
                {
                    int glyphs = Glyphs(c.Text);
                    float w = glyphs * GlyphWidth * c.A;
                    total += Visible(new Rectangle(c.P0.X, c.P0.Y, w, c.A), clip);
                    break;
                }
            }
        }
        return (long)Math.Round(total);
    }

    private static double Polygon(Rectangle clip, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Shoelace area; a triangle passes its last corner twice.
        double area = Math.Abs((double)Cross(a, b) + Cross(b, c) + Cross(c, d) + Cross(d, a)) / 2;
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        double box = (double)(max.X - min.X) * (max.Y - min.Y);
        return box <= 0 ? 0 : area * Visible(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), clip) / box;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static double Visible(Rectangle r, Rectangle clip)
    {
        var i = Intersect(r, clip);
        return (double)i.Width * i.Height;
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Characters of a zero-terminated UTF-8 line that draw a quad (not spaces, not
    /// continuation bytes).</summary>
    private static int Glyphs(byte[]? text)
    {
        if (text is null) return 0;
        int n = 0;
        foreach (var b in text)
        {
            if (b == 0) break;
            if (b != (byte)' ' && (b & 0xC0) != 0x80) n++;
        }
        return n;
    }
}
