/*
 * Compares labels filled through SetChars with labels filled through Content, and watches what the
 * layout costs. Label builds an app with one text. Output is compared through the app's recording
 * painter, while CharsPainter is passed to DrawOverlay where measures or allocations matter. Its
 * Measures count shows whether a label was laid out again, and it keeps drawn characters in a
 * fixed buffer so that it adds no garbage of its own.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

/// <summary>Labels written as characters (<see cref="Text.SetChars"/>): they read and draw as the same
/// string would, are laid out again only when the characters change, and make no garbage doing so.</summary>
public class TextCharsTests
{
    /// <summary>Draws nothing; reads the characters it is given without copying them, and counts measures.</summary>
    private sealed class CharsPainter : IPainter2D
    {
        public int Measures, Draws;
        /// <summary>
        /// CopyTo throws if a drawn run is longer than this buffer, so test texts must stay within
        /// 64 characters.
        /// </summary>
        public readonly char[] Last = new char[64];
        public int LastLength;
        public Vector2 Size { get; set; } = new(1280, 720);
        public void FillRect(Rect rect, Color color) { }
        public void FillRoundedRect(Rect rect, float radiusPixels, Color color) { }
        public void StrokeRect(Rect rect, float thickness, Color color) { }
        public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void FillGradient(Rect rect, Color top, Color bottom) { }
        public void DrawTexture(Texture texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Color tint) { }
        /// <summary>
        /// The string overloads forward to the span ones, so both ways of drawing and measuring
        /// land in the same counters.
        /// </summary>
        public void DrawText(Font font, string text, Vector2 position, float sizePixels, Color color) => DrawText(font, text.AsSpan(), position, sizePixels, color);
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, Color color)
        {
            Draws++;
            text.CopyTo(Last);
            LastLength = text.Length;
        }
        public Vector2 MeasureText(Font font, string text, float sizePixels) => MeasureText(font, text.AsSpan(), sizePixels);
        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels)
        {
            Measures++;
            return new(text.Length * sizePixels * 0.5f, sizePixels);
        }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        /// <summary>
        /// Builds a new string and shows just the latest run drawn, so read it outside a stretch
        /// where allocations are counted.
        /// </summary>
        public string LastText => new(Last, 0, LastLength);
    }

    private static (Stuntway.TestKit.TestApp App, Text Label) Label(string content, bool rich = true)
    {
        Text label = null!;
        var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            label = UiFactory.Text(canvas.Transform, "Label", content, 30, new Vector2(1600, 200), TextAnchor.MiddleLeft, Color.White);
            label.RichText = rich;
        });
        return (app, label);
    }

    [Theory]
    [InlineData("01:05:250", true)]
    [InlineData("87 KM/H", true)]
    [InlineData("two words\nand a line", false)]
    [InlineData("<color=#FF0000>X</color>3", true)]
    [InlineData("", true)]
    public void SetChars_AnyText_ReadsAndDrawsAsContent(string text, bool rich)
    {
        var (app, label) = Label("", rich);
        using var _app = app;
        // A second app holds the same text set as a string, and its drawing is the expected
        // result.
        var (app2, byString) = Label(text, rich);
        using var _app2 = app2;

        label.SetChars(text.AsSpan());

        Assert.Equal(text, label.Content);
        Assert.Equal(byString.PlainText, label.PlainText);
        var drawn = app.Draw().Texts.Select(t => (t.Text, t.Position, t.Color)).ToList();
        var expected = app2.Draw().Texts.Select(t => (t.Text, t.Position, t.Color)).ToList();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void SetChars_SameCharacters_NotLaidOutAgain()
    {
        var (app, label) = Label("");
        using var _app = app;
        var painter = new CharsPainter();
        label.SetChars("00:01:000");
        app.Ui().DrawOverlay(painter);
        int measures = painter.Measures;
        // Without this, the equal-count check below would also pass if nothing were ever measured.
        Assert.True(measures > 0, "the first draw lays the label out");

        label.SetChars("00:01:000");
        // Setting the same text through the other route must not trigger a new layout either.
        label.Content = "00:01:000";
        app.Ui().DrawOverlay(painter);
        Assert.True(painter.Measures == measures, $"the same characters were measured again ({painter.Measures - measures} measures)");

        label.SetChars("00:01:017");
        app.Ui().DrawOverlay(painter);
        Assert.True(painter.Measures > measures, "new characters are laid out");
        Assert.Equal("00:01:017", painter.LastText);
    }

    [Fact]
    public void Content_AfterSetChars_ReplacesCharacters()
    {
        var (app, label) = Label("");
        using var _app = app;
        var painter = new CharsPainter();
        // Drawn once as characters first, so that the string has an existing layout to replace.
        // The last step goes back to characters to cover the other direction.
        label.SetChars("X12");
        app.Ui().DrawOverlay(painter);
        label.Content = "READY";
        app.Ui().DrawOverlay(painter);
        Assert.Equal("READY", painter.LastText);
        Assert.Equal("READY", label.Content);
        label.SetChars("X13");
        Assert.Equal("X13", label.Content);
    }

    [Fact]
    public void SetChars_CopiedLabel_KeepsItsOwnCharacters()
    {
        var (app, label) = Label("");
        using var _app = app;
        label.SetChars("00:00:001");
        var copy = GameObject.Instantiate(label.GameObject).GetComponent<Text>()!;
        copy.SetChars("99:59:999");
        // Writing to the copy must leave the source label alone, which would fail if the two
        // shared a character buffer.
        Assert.Equal("00:00:001", label.Content);
        Assert.Equal("99:59:999", copy.Content);
    }

    [Fact]
    public void SetChars_EveryFrameNewCharacters_DrawsWithoutAllocating()
    {
        var (app, label) = Label("");
        using var _app = app;
        var painter = new CharsPainter();
        var ui = app.Ui();
        // The timer text is nine characters long, so 16 are enough, and a stack buffer keeps the
        // formatting off the heap.
        Span<char> chars = stackalloc char[16];
        // Warm up: the first draw makes the layout, the first custom time format parses its pattern.
        for (int i = 0; i < 10; i++)
        {
            TimeSpan.FromMilliseconds(i).TryFormat(chars, out int n, @"mm\:ss\:fff", System.Globalization.CultureInfo.InvariantCulture);
            label.SetChars(chars[..n]);
            ui.DrawOverlay(painter);
        }

        // Counts this thread alone, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 400; i++)
        {
            // Steps of 17 ms give a new text on each pass, which forces a new layout each time.
            // The last is 399 x 17 = 6783 ms, or 00:06:783.
            TimeSpan.FromMilliseconds(i * 17).TryFormat(chars, out int n, @"mm\:ss\:fff", System.Globalization.CultureInfo.InvariantCulture);
            label.SetChars(chars[..n]);
            ui.DrawOverlay(painter);
        }
        // Taken before the assertions, because LastText and the failure message allocate strings
        // themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("00:06:783", painter.LastText);
        Assert.True(allocated == 0, $"300 new timer texts drawn allocated {allocated} bytes");
    }
}
