/*
 * Checks the pixels that the procedural texture makers write, by probing single points whose
 * colour follows from the size and cell count. The Pixel helper turns a column and row into an
 * index in the pixel array, and the noise test compares whole arrays and their statistics instead.
 */
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Tests.Rendering;

public class TextureFactoryTests
{
    private static readonly Color32 A = new(255, 0, 0);
    private static readonly Color32 B = new(0, 0, 255);

    [Fact]
    public void Checker_AlternatesCells_StartingWithTheFirstColour()
    {
        // Four cells over 8 pixels make cells 2 wide: (2, 0) is in cell (1, 0), an odd sum, so B;
        // (7, 7) is in cell (3, 3), an even sum, so A.
        var t = TextureFactory.Checker(8, 4, A, B);
        Assert.Equal(64, t.Pixels!.Length);
        Assert.Equal(A, Pixel(t, 0, 0));
        Assert.Equal(A, Pixel(t, 1, 1));
        Assert.Equal(B, Pixel(t, 2, 0));
        Assert.Equal(B, Pixel(t, 0, 2));
        Assert.Equal(A, Pixel(t, 7, 7));
        Assert.True(t.Repeat, "procedural textures tile");
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void Stripes_ChangeAlongTheirAxisOnly(bool vertical, int dx, int dy)
    {
        // Stripes are 8 / 4 = 2 pixels wide. With vertical true the step is (1, 0), so (2, 0) is
        // B, and the last check swaps the factors to look at (0, 7).
        var t = TextureFactory.Stripes(8, 8, 4, A, B, vertical);
        Assert.Equal(A, Pixel(t, 0, 0));
        Assert.Equal(B, Pixel(t, 2 * dx, 2 * dy));
        // Across the stripes nothing changes.
        Assert.Equal(A, Pixel(t, 7 * dy, 7 * dx));
    }

    [Fact]
    public void Gradient_RunsFromTopRowToBottomRow()
    {
        // Five rows put row 2 exactly half way, giving 100 and 50 without rounding.
        var t = TextureFactory.Gradient(2, 5, new Color32(0, 0, 0), new Color32(200, 100, 0));
        Assert.Equal(new Color32(0, 0, 0), Pixel(t, 1, 0));
        Assert.Equal(new Color32(100, 50, 0), Pixel(t, 0, 2));
        Assert.Equal(new Color32(200, 100, 0), Pixel(t, 1, 4));
    }

    [Fact]
    public void Solid_AndGrid_PaintTheirColours()
    {
        Assert.All(TextureFactory.Solid(A, 3).Pixels!, p => Assert.Equal(A, p));
        // Two cells over 16 pixels put the one-pixel lines at 0 and 8, so (4, 4) falls inside a
        // cell.
        var grid = TextureFactory.Grid(16, 2, 1, A, B);
        Assert.Equal(B, Pixel(grid, 0, 5));
        Assert.Equal(B, Pixel(grid, 8, 3));
        Assert.Equal(A, Pixel(grid, 4, 4));
    }

    [Fact]
    public void Noise_IsTheSameForASeed_AndVariesAroundTheColour()
    {
        var grey = new Color32(128, 128, 128);
        var a = TextureFactory.Noise(16, grey, 0.4f, seed: 7);
        var b = TextureFactory.Noise(16, grey, 0.4f, seed: 7);
        var c = TextureFactory.Noise(16, grey, 0.4f, seed: 8);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        // The average may drift 10 levels from the grey of 128.
        double mean = a.Pixels!.Average(p => p.R);
        Assert.InRange(mean, 118, 138);
        Assert.True(a.Pixels!.Select(p => p.R).Distinct().Count() > 10, "noise varies");
    }

    /// <summary>
    /// Eight cells over four pixels would leave each cell less than a pixel wide.
    /// </summary>
    [Fact]
    public void Checker_WithMoreCellsThanPixels_IsRefused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => TextureFactory.Checker(4, 8, A, B));

    /// <summary>
    /// Pixels are stored row by row: in a texture 8 wide, (2, 1) is index 10.
    /// </summary>
    private static Color32 Pixel(Texture t, int x, int y) => t.Pixels![y * t.Width + x];
}
