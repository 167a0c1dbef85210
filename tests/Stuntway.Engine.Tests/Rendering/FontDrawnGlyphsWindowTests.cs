/*
 * Compares the font atlases RaylibFonts makes for given texts with the atlas of its whole
 * character set, in a real window. At large sizes two texts are asked for in turn, and the
 * resulting atlas must hold just their characters, be far smaller, and measure and draw the same
 * as the whole set. At small sizes a text must make no difference: asking with or without one
 * gives the same texture. Picture draws a text off screen and returns its bytes for the pixel
 * comparison.
 */
using Stuntway.Engine.Raylib;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;
using RL = Raylib_cs.Raylib;

namespace Stuntway.Engine.Tests.Rendering;

/// <summary>Text drawn large (a title growing across the screen, the countdown) gets an atlas of the
/// characters drawn at that size, not of the whole set: a fraction of the texture, made again with
/// the new characters when a text brings some, and measuring exactly as the whole set does.</summary>
[Trait("Category", "Window")]
public class FontDrawnGlyphsWindowTests(ITestOutputHelper output)
{
    public static TheoryData<float, bool, string, string, int> Cases => new()
    {
        // size, bold, first text, second text, glyphs expected (the distinct characters and '?')
        { 150f, true, "GO!", "3", 5 },
        { 163.3f, true, "GET READY", "GO!", 11 },
        { 64f, false, "NEW RECORD", "NEW RECORD", 9 },
        { 100f, true, "00:39", "ÉTÉ €", 9 },
        { 80f, false, "a\u4e2db", "b", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public unsafe void LargeText_AtlasHoldsTheCharactersDrawn_AndMeasuresAsTheWholeSet(float size, bool bold, string first, string second, int glyphs)
    {
        WindowApp.Run(output, () =>
        {
            // Read only so that the window exists: raylib cannot upload a texture without one.
            _ = SharedWindowBackend.Window;
            var font = bold ? UiFonts.Bold : UiFonts.Regular;
            using var fonts = new RaylibFonts(null);
            // The result is dropped because the next Get may replace this atlas with one that also
            // holds the second text's characters.
            fonts.Get(font, size, first);
            var drawn = fonts.Get(font, size, second);
            var held = fonts.Held;

            Assert.True(drawn.GlyphCount == glyphs, $"'{first}' then '{second}' at {size} px: {glyphs} glyphs, got {drawn.GlyphCount}");
            Assert.True(held.Atlases == 1, $"the atlas made again replaces the first one: {held.Atlases} held");
            // A separate instance, so the whole set's atlas neither serves the first one nor
            // counts in its Held.
            using var whole = new RaylibFonts(null);
            var all = whole.Get(font, size);
            long drawnPixels = (long)drawn.Texture.Width * drawn.Texture.Height, allPixels = (long)all.Texture.Width * all.Texture.Height;
            Assert.True(drawnPixels * 8 <= allPixels, $"{drawn.Texture.Width} x {drawn.Texture.Height} against the whole set's {all.Texture.Width} x {all.Texture.Height}");
            // The first text is measured with the final atlas too, which shows that making it
            // again kept the earlier characters.
            foreach (var text in new[] { first, second, first + second })
            {
                // Raylib reads C strings, and GetBytes adds no terminator of its own.
                var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
                fixed (byte* p = bytes)
                {
                    var a = RL.MeasureTextEx(drawn, (sbyte*)p, size, 0);
                    var b = RL.MeasureTextEx(all, (sbyte*)p, size, 0);
                    Assert.True(a == b, $"'{text}' at {size} px measures {a} from the drawn characters, {b} from the whole set");
                }
            }
            var fromDrawn = Picture(drawn, first + second, size);
            var fromAll = Picture(all, first + second, size);
            // Each pixel is judged by its worst RGBA channel, with 2 levels of tolerance. Inked
            // pixels are counted from the whole set's alpha, so two blank pictures cannot pass as
            // equal.
            int differ = 0, inked = 0;
            for (int i = 0; i < fromDrawn.Length; i += 4)
            {
                int d = 0;
                for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(fromDrawn[i + c] - fromAll[i + c]));
                if (d > 2) differ++;
                if (fromAll[i + 3] > 0) inked++;
            }
            Assert.True(inked > 500 && differ == 0, $"'{first + second}' at {size} px: {differ} of {inked} inked pixels differ by more than 2 levels between the two atlases");
        });
    }

    /// <summary>The text drawn in white on clear at (3, 5) into a picture of its own, as RGBA bytes.</summary>
    private static unsafe byte[] Picture(Raylib_cs.Font f, string text, float size)
    {
        // The size depends only on the font size, so both pictures have equally long arrays and
        // the same index means the same pixel.
        var target = RL.LoadRenderTexture(1600, (int)size + 20);
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
            fixed (byte* p = bytes) RL.DrawTextEx(f, (sbyte*)p, new System.Numerics.Vector2(3, 5), size, 0, Raylib_cs.Color.White);
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            // Four bytes a pixel matches the render texture's RGBA format. The copy must be made
            // before UnloadImage frees the native memory. Render textures read back upside down,
            // but both pictures do so alike.
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            RL.UnloadImage(image);
            return pixels;
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(30f)]
    [InlineData(48f)]
    public void TextUpToTheWholeSetSize_UsesTheAtlasOfEveryCharacter(float size)
    {
        WindowApp.Run(output, () =>
        {
            _ = SharedWindowBackend.Window;
            using var fonts = new RaylibFonts(null);
            // The text goes first, so an atlas made just for it would show: "GO!" and '?' need 4
            // glyphs, against the more than 200 expected. The matching texture id and single atlas
            // then prove that both calls share one.
            var f = fonts.Get(UiFonts.Regular, size, "GO!");
            var again = fonts.Get(UiFonts.Regular, size);
            Assert.True(f.GlyphCount > 200 && f.Texture.Id == again.Texture.Id && fonts.Held.Atlases == 1,
                $"{size} px: {f.GlyphCount} glyphs, texture {f.Texture.Id} and {again.Texture.Id}, {fonts.Held.Atlases} atlases");
        });
    }
}
