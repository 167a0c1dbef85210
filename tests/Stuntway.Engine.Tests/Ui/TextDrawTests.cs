/*
 * Checks what a label sends to the painter: the text without its tags, run colours, wrapping,
 * alignment and rotation. Label builds an app with one 30-unit text on a canvas, and the tests
 * read the recorded text calls after a draw. Expected positions follow from the recording
 * painter's fixed letter width and the canvas scale of 2/3. Two short tests of TextFormat close
 * the class.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class TextDrawTests
{
    /// <summary>
    /// Accepts six or eight hex digits and nothing between, so a broken tag such as
    /// &lt;color=#FF00&gt; does not match and may be drawn as literal text.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex WellFormedTag =
        new(@"<color=#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})>|</color>|</?b>|<size=\d+>|</size>");

    private static (Stuntway.TestKit.TestApp App, Text Label) Label(string content, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        Text label = null!;
        var app = UiTest.App(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            label = UiFactory.Text(canvas.Transform, "Label", content, 30, size, align, Color.White);
        });
        return (app, label);
    }

    [Theory]
    [InlineData("<color=#FF0000>red</color> and <color=#00FF00AA>green</color>")]
    [InlineData("<b><size=60>BIG</size></b> <color=#123456>x</color>")]
    [InlineData("<color=#FF0000>never closed")]
    [InlineData("</color>stray <color=#FF00>broken</color>")]
    public void Draw_RichText_NoColorTagReachesDrawText(string content)
    {
        var (app, _) = Label(content, new Vector2(1600, 200));
        using var _app = app;
        var texts = app.Draw().Texts.ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
            Assert.False(WellFormedTag.IsMatch(t.Text!), $"a well-formed tag was drawn as text: '{t.Text}'");
    }

    [Fact]
    public void Draw_ColorRuns_UseTheirColourAndTheLabelsAlpha()
    {
        var (app, label) = Label("a <color=#FF0000>b</color>", new Vector2(1600, 200));
        using var _app = app;
        // The tag gives red at full alpha, so the 0.5 seen on the drawn run must come from the
        // label.
        label.Alpha = 0.5f;
        var texts = app.Draw().Texts.ToList();
        var red = texts.Single(t => t.Text == "b");
        Assert.True(red.Color.R == 1 && red.Color.G == 0, $"the tagged run is red, got {red.Color}");
        Assert.True(MathF.Abs(red.Color.A - 0.5f) < 1e-3f, $"the label's alpha fades tagged runs too, got {red.Color.A}");
        // Green tells the runs apart: the untagged white run has 1, the red one 0. The space
        // before the tag belongs to the white run.
        Assert.Equal("a ", texts.Single(t => t.Color.G == 1).Text);
    }

    [Fact]
    public void Draw_LongText_WrapsInsideTheRectangle()
    {
        // 30 units at scale 2/3 is 20 px; a letter is 10 px wide; the rectangle is 300 units = 200 px.
        var (app, _) = Label("alpha beta gamma delta", new Vector2(300, 400), TextAnchor.UpperLeft);
        using var _app = app;
        // The whole text is 22 letters, or 220 px, so it cannot fit on one 200 px line.
        var texts = app.Draw().Texts.ToList();
        Assert.True(texts.Count >= 2, $"expected several lines, got {string.Join(" | ", texts.Select(t => t.Text))}");
        // Trailing spaces are left out of the width, as a space at a line break may hang over the
        // edge.
        Assert.All(texts, t => Assert.True(t.Text!.TrimEnd().Length * 10 <= 200, $"line '{t.Text}' is wider than the rectangle"));
        Assert.Equal(texts[0].Position.X, texts[1].Position.X);
        Assert.True(texts[1].Position.Y > texts[0].Position.Y, "the second line is below the first");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 440f, 260f)]
    [InlineData(TextAnchor.MiddleCenter, 620f, 350f)]
    [InlineData(TextAnchor.LowerRight, 800f, 440f)]
    public void Draw_Alignment_PlacesTheLine(TextAnchor align, float x, float y)
    {
        // Rectangle 600 x 300 units = 400 x 200 px centred on the 1280 x 720 screen: (440, 260)-(840, 460).
        // "abcd" at 20 px is 40 x 20 px.
        var (app, _) = Label("abcd", new Vector2(600, 300), align);
        using var _app = app;
        // Position is the line's top left corner. Centred, that is 440 + (400 - 40) / 2 = 620 and
        // 260 + (200 - 20) / 2 = 350; at the lower right it is 840 - 40 = 800 and 460 - 20 = 440.
        var t = app.Draw().Texts.Single();
        Assert.True(Vector2.Distance(new Vector2(x, y), t.Position) < 0.01f, $"{align}: expected ({x}, {y}), got {t.Position}");
        Assert.Equal(20f, t.Size, 3);
    }

    [Fact]
    public void Draw_RotatedLabel_TurnsItsText()
    {
        var (app, label) = Label("spin", new Vector2(600, 300));
        using var _app = app;
        label.RectTransform.Rotation = 30;
        var t = app.Draw().Texts.Single();
        // A turned label must go through the painter's rotated call, with the angle passed on in
        // degrees and with the same sign.
        Assert.Equal("text-rotated", t.Kind);
        Assert.Equal(30f, t.Degrees, 2);
    }

    /// <summary>
    /// A whole number loses its decimal point, and 0.1 prints without a tail of binary rounding
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(12.0, "12")]
    [InlineData(2.5, "2.5")]
    [InlineData(0.1, "0.1")]
    public void Decimal_GivesShortestForm(double v, string expected) => Assert.Equal(expected, TextFormat.Decimal(v));

    [Fact]
    public void Currency_NoDecimals_GroupsThousands() => Assert.Equal("$1,234", TextFormat.Currency(1234));
}
