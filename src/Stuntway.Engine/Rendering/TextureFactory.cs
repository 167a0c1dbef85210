namespace Stuntway.Engine.Rendering;

/// <summary>
/// Pictures made in code: the game's textures are procedural. Sizes in pixels; pixels are stored top
/// row first (see <see cref="Texture.Pixels"/>). Every texture repeats, so it can tile and scroll.
/// </summary>
public static class TextureFactory
{
    /// <summary>A board of <paramref name="cells"/> × <paramref name="cells"/> squares, starting with
    /// <paramref name="a"/> at the top-left.</summary>
    public static Texture Checker(int size, int cells, Color32 a, Color32 b, string name = "Checker")
    {
        if (cells < 1 || cells > size) throw new ArgumentOutOfRangeException(nameof(cells), $"checker {name}: {cells} cells do not fit {size} pixels");
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b;
        return Texture.FromPixels(name, size, size, px);
    }

    /// <summary>Equal stripes alternating <paramref name="a"/> and <paramref name="b"/>, starting with
    /// <paramref name="a"/>; vertical stripes run top to bottom (they change along x).</summary>
    public static Texture Stripes(int width, int height, int stripes, Color32 a, Color32 b, bool vertical = true, string name = "Stripes")
    {
        int along = vertical ? width : height;
        if (stripes < 1 || stripes > along) throw new ArgumentOutOfRangeException(nameof(stripes), $"stripes {name}: {stripes} stripes do not fit {along} pixels");
        var px = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int p = vertical ? x : y;
                px[y * width + x] = (p * stripes / along) % 2 == 0 ? a : b;
            }
        return Texture.FromPixels(name, width, height, px);
    }

    /// <summary>A vertical blend from <paramref name="top"/> (first row) to <paramref name="bottom"/> (last row).</summary>
    public static Texture Gradient(int width, int height, Color32 top, Color32 bottom, string name = "Gradient")
    {
        var px = new Color32[width * height];
        Color t = top.ToColor(), b = bottom.ToColor();
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(t, b, height == 1 ? 0 : (float)y / (height - 1)).ToColor32();
            for (int x = 0; x < width; x++) px[y * width + x] = c;
        }
        return Texture.FromPixels(name, width, height, px);
    }

    /// <summary>One colour everywhere.</summary>
    public static Texture Solid(Color32 color, int size = 4, string name = "Solid")
    {
        var px = new Color32[size * size];
        Array.Fill(px, color);
        return Texture.FromPixels(name, size, size, px);
    }

    /// <summary>Lines of <paramref name="lineWidth"/> pixels along the top and left edge of each of
    /// <paramref name="cells"/> × <paramref name="cells"/> cells: a tiling grid (floors, track markings).</summary>
    public static Texture Grid(int size, int cells, int lineWidth, Color32 background, Color32 line, string name = "Grid")
    {
        if (cells < 1 || cells > size) throw new ArgumentOutOfRangeException(nameof(cells), $"grid {name}: {cells} cells do not fit {size} pixels");
        var px = new Color32[size * size];
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = x % cell < lineWidth || y % cell < lineWidth ? line : background;
        return Texture.FromPixels(name, size, size, px);
    }

    /// <summary>A colour with small, seeded random variations of brightness (grass, sand, asphalt):
    /// <paramref name="amount"/> from 0 (plain) to 1 (strong).</summary>
    public static Texture Noise(int size, Color32 color, float amount, int seed = 1, string name = "Noise")
    {
        var px = new Color32[size * size];
        var baseColor = color.ToColor();
        for (int i = 0; i < px.Length; i++)
        {
            float k = 1 + (Hash01(i, seed) * 2 - 1) * amount * 0.5f;
            px[i] = new Color(Math.Clamp(baseColor.R * k, 0, 1), Math.Clamp(baseColor.G * k, 0, 1), Math.Clamp(baseColor.B * k, 0, 1), baseColor.A).ToColor32();
        }
        return Texture.FromPixels(name, size, size, px);
    }

    // A fixed integer hash rather than a random source: the same seed gives the same picture on
    // every machine, and drawing textures takes nothing from the game's random sequence.
    private static float Hash01(int i, int seed)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
