using System.Numerics;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// The quads the sky is drawn with. The sky program works its colour out at the corners of a fine
/// grid (the gradient bends near the horizon and the sun's glow is sharp), and the picture between
/// corners is their interpolation. Along a row of the grid, neighbouring cells whose corners already
/// lie on a straight line between the run's two ends are drawn as one quad: the pixels take the
/// same colours, and a software renderer pays for every triangle it sets up and every edge it
/// walks. Where the colour bends (the horizon, the sun) the cells stay as they are.
/// </summary>
internal static class SkyGrid
{
    /// <summary>Columns and rows of the fine grid.</summary>
    public const int Columns = 24, Rows = 18;

    /// <summary>How far (colour 0 to 1) a corner left out may be from the straight line between the
    /// corners kept: a fraction of one step of an 8-bit channel.</summary>
    public const float Tolerance = 0.5f / 255f;

    /// <summary>One quad: a row and the columns it spans, from <see cref="Col0"/> to <see cref="Col1"/>
    /// (exclusive).</summary>
    public readonly record struct Quad(int Row, int Col0, int Col1);

    /// <summary>The sky's colour at (u, v) of the view, 0 to 1 from the top left, as the sky program
    /// works it out at a corner (before any grade, which is affine in the colour).</summary>
    public static Vector3 ColourAt(in BaselineSky sky, float u, float v)
    {
        float nx = u * 2f - 1f, ny = 1f - v * 2f;
        var dir = Vector3.Normalize(sky.Forward + sky.Right * (nx * sky.Half.X) + sky.Up * (ny * sky.Half.Y));
        float h = dir.Y;
        var col = h >= 0
            ? Vector3.Lerp(sky.Horizon, sky.Top, MathF.Pow(Math.Clamp(h, 0f, 1f), 0.6f))
            : Vector3.Lerp(sky.Horizon, sky.Ground, MathF.Pow(Math.Clamp(-h, 0f, 1f), 0.4f));
        float s = MathF.Max(Vector3.Dot(dir, sky.SunDir), 0f);
        return col + sky.SunColor * ((MathF.Pow(s, 10f) * 0.25f + MathF.Pow(s, 90f) * 0.35f) * sky.Glow);
    }

    /// <summary>Fills <paramref name="quads"/> with the quads covering the grid, row by row, left to
    /// right; <paramref name="corners"/> is scratch of at least (Columns + 1) x (Rows + 1).</summary>
    public static void Build(in BaselineSky sky, List<Quad> quads, Vector3[] corners)
    {
        quads.Clear();
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                corners[r * (Columns + 1) + c] = ColourAt(sky, (float)c / Columns, (float)r / Rows);
        for (int r = 0; r < Rows; r++)
        {
            int start = 0;
            while (start < Columns)
            {
                int end = start + 1;
                while (end < Columns && Straight(corners, r, start, end + 1)) end++;
                quads.Add(new Quad(r, start, end));
                start = end;
            }
        }
    }

    /// <summary>True when the corners of row <paramref name="r"/> (top and bottom) between columns
    /// <paramref name="c0"/> and <paramref name="c1"/> lie on the straight lines between the ends,
    /// and the quad is flat enough that its two triangles give what the cells' bilinear blend gives.</summary>
    private static bool Straight(Vector3[] corners, int r, int c0, int c1)
    {
        int top = r * (Columns + 1), bottom = (r + 1) * (Columns + 1);
        var a = corners[top + c0]; var b = corners[top + c1];
        var d = corners[bottom + c0]; var e = corners[bottom + c1];
        if (MaxAbs(a + e - b - d) > 4f * Tolerance) return false;
        for (int k = c0 + 1; k < c1; k++)
        {
            float t = (float)(k - c0) / (c1 - c0);
            if (MaxAbs(corners[top + k] - Vector3.Lerp(a, b, t)) > Tolerance) return false;
            if (MaxAbs(corners[bottom + k] - Vector3.Lerp(d, e, t)) > Tolerance) return false;
        }
        return true;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
