/*
 * Pins down how RichText turns markup into styled runs and how it strips tags. Parse's runs are
 * flattened into one string per case, so text, colour, weight, size and run boundaries are
 * compared together. The cases show colours nesting like a stack, unclosed tags lasting to the
 * end, and malformed or unknown tags staying as literal text.
 */
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class RichTextTests
{
    // Each case: markup, expected runs as "text|#RRGGBBAA or -|b or -|size or -" joined by " ; ".
    [Theory]
    [InlineData("plain", "plain|-|-|-")]
    [InlineData("<color=#FF0000>red</color> rest", "red|#FF0000FF|-|- ;  rest|-|-|-")]
    [InlineData("a<color=#00FF0080>b</color>", "a|-|-|- ; b|#00FF0080|-|-")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|#FF0000FF|-|- ; b|#0000FFFF|-|- ; r|#FF0000FF|-|-")]
    [InlineData("<color=\"#FFFFFF\">q</color>", "q|#FFFFFFFF|-|-")]
    [InlineData("<color=red>n</color>", "n|#FF0000FF|-|-")]
    [InlineData("<color=#FF0000>open to the end", "open to the end|#FF0000FF|-|-")]
    [InlineData("</color>stray", "stray|-|-|-")]
    [InlineData("<color=#FF00>bad</color>", "<color=#FF00>bad|-|-|-")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x|-|-|-")]
    [InlineData("<unknown>x", "<unknown>x|-|-|-")]
    [InlineData("a < b > c", "a < b > c|-|-|-")]
    [InlineData("<<color=#FF0000>x", "<|-|-|- ; x|#FF0000FF|-|-")]
    [InlineData("<b>bold</b> thin", "bold|-|b|- ;  thin|-|-|-")]
    [InlineData("<size=50>big</size>", "big|-|-|50")]
    [InlineData("<i>it</i>", "it|-|-|-")]
    [InlineData("x<b><color=#00FF00>y</color></b>", "x|-|-|- ; y|#00FF00FF|b|-")]
    public void Parse_Markup_GivesStyledRuns(string markup, string expected)
    {
        var runs = RichText.Parse(markup);
        // A dash marks a style the run does not set, which differs from setting a default. Size is
        // formatted with the invariant culture so the expected strings hold on machines with other
        // number formats.
        var text = string.Join(" ; ", runs.Select(r =>
            $"{r.Text}|{(r.Color is { } c ? c.ToString() : "-")}|{(r.Bold ? "b" : "-")}|{(r.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")}"));
        Assert.True(expected == text, $"markup {markup}: expected {expected}, got {text}");
    }

    [Fact]
    public void StripTags_RemovesOnlyWellFormedTags()
    {
        Assert.Equal("120 XP", RichText.StripTags("120<color=#FFD700> XP</color>"));
        // An unknown tag is the reader's text and must survive stripping.
        Assert.Equal("a <oops> b", RichText.StripTags("a <oops> b"));
    }
}
