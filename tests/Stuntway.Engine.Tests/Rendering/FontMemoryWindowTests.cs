using Stuntway.Engine.Raylib;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>A font atlas keeps its texture and the glyphs' places in it, not a second copy of every
/// glyph's pixels, whatever the size (the copy of a large size is as big as the atlas).</summary>
[Trait("Category", "Window")]
public class FontMemoryWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(12f, false)]
    [InlineData(26f, true)]
    [InlineData(64f, false)]
    [InlineData(150f, true)]
    public unsafe void LoadedAtlas_HoldsNoGlyphPixelsBesideItsTexture(float size, bool bold)
    {
        WindowApp.Run(output, () =>
        {
            _ = SharedWindowBackend.Window;
            using var fonts = new RaylibFonts(null);
            var f = fonts.Get(bold ? UiFonts.Bold : UiFonts.Regular, size);

            Assert.True(f.Texture.Id != 0 && f.GlyphCount > 200, $"the atlas of {size} px is loaded: texture {f.Texture.Id}, {f.GlyphCount} glyphs");
            int kept = 0, placed = 0;
            for (int i = 0; i < f.GlyphCount; i++)
            {
                if (f.Glyphs[i].Image.Data != null) kept++;
                if (f.Recs[i].Width > 0) placed++;
            }
            Assert.True(kept == 0, $"{kept} of {f.GlyphCount} glyphs keep a copy of their pixels at {size} px");
            Assert.True(placed > 150, $"the glyphs keep their places in the atlas: {placed} with a width");
            var (atlases, bytes) = fonts.Held;
            Assert.True(atlases == 1 && bytes == (long)f.Texture.Width * f.Texture.Height * 2, $"one atlas held, {bytes} bytes for {f.Texture.Width} x {f.Texture.Height}");
        });
    }
}
