using Stuntway.Engine.Raylib;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>A font atlas keeps its texture and the glyphs' places in it, not a second copy of every
/// glyph's pixels, whatever the size (the copy of a large size is as big as the atlas); and an atlas
/// not asked for in a while is unloaded, made again when asked for.</summary>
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

    [Theory]
    // Frames run after the atlas is made, the frame it is asked for again (-1: never), atlases held at the end.
    [InlineData(600, -1, 1)]
    [InlineData(601, -1, 0)]
    [InlineData(1000, 500, 1)]
    [InlineData(1200, 500, 0)]
    public void UnusedAtlas_IsUnloadedAfterItsFrames_AndMadeAgainWhenAskedFor(int frames, int askedAgainAt, int heldAtEnd)
    {
        WindowApp.Run(output, () =>
        {
            _ = SharedWindowBackend.Window;
            using var fonts = new RaylibFonts(null);
            fonts.BeginFrame();
            var first = fonts.Get(UiFonts.Bold, 120f);
            for (int i = 1; i <= frames; i++)
            {
                fonts.BeginFrame();
                if (i == askedAgainAt) fonts.Get(UiFonts.Bold, 120f);
                fonts.Sweep(RaylibResources.UnusedFramesBeforeUnload);
            }

            var (atlases, _) = fonts.Held;
            Assert.True(atlases == heldAtEnd, $"after {frames} frames (asked again at {askedAgainAt}): {heldAtEnd} atlas held, got {atlases}");
            var again = fonts.Get(UiFonts.Bold, 120f);
            Assert.True(again.Texture.Id != 0 && again.GlyphCount == first.GlyphCount && fonts.Held.Atlases == 1,
                $"asked for again, the atlas is there: texture {again.Texture.Id}, {again.GlyphCount} glyphs");
        });
    }
}
