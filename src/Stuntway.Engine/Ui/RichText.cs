/*
 * Turns label markup into styled text runs in a single left-to-right scan. The scan gathers plain
 * characters in a buffer and offers each complete tag to a helper, which updates the open colours,
 * sizes and bold/italic counts. When a tag is accepted, the buffered text is emitted in the old
 * style before the new one takes effect. Stripping goes through the same parser and joins the run
 * texts, so both agree on what counts as a tag. Parsing state lives in locals, and the shared
 * colour table is only read.
 */
using System.Globalization;
using System.Text;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// The markup of text labels: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> (or a colour name),
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (accepted, drawn upright) and <c>&lt;size=n&gt;</c>, each closed by its
/// <c>&lt;/...&gt;</c> and nestable. A well-formed tag is never shown as text; a closing tag with nothing
/// open is dropped; a malformed or unknown tag is shown literally. Thread safe (no shared state).
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["orange"] = new Color(1, 0.65f, 0),
        ["cyan"] = new Color(0, 1, 1), ["magenta"] = new Color(1, 0, 1), ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["purple"] = new Color(0.5f, 0, 0.5f), ["brown"] = new Color(0.65f, 0.16f, 0.16f),
    };

    /// <summary>Splits marked-up text into styled runs (adjacent runs of equal style merged).</summary>
    public static List<TextRun> Parse(string text)
    {
        var list = new List<TextRun>();
        Parse(text, list);
        return list;
    }

    /// <summary>Splits marked-up text into styled runs, appended to <paramref name="into"/>.</summary>
    public static void Parse(string text, List<TextRun> into)
    {
        // Used as stacks: the last entry is the innermost open tag and sets the style, and an
        // empty list means null, no override. Each kind has its own stack or count, so tags may
        // overlap: in "<b><color=red>x</b>y</color>" the y is red but not bold.
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();
        Color? curColor = null; bool curBold = false; float? curSize = null;

        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            sb.Clear();
            // Merging also reaches a run that was already in the list when the caller passed it
            // in. Italic is not compared because runs don't carry it, so "a<i>b</i>" gives the
            // single run "ab".
            if (into.Count > 0 && into[^1] is var last && last.Color == curColor && last.Bold == curBold && last.Size == curSize)
                into[^1] = last with { Text = last.Text + s };
            else into.Add(new TextRun(s, curColor, curBold, curSize));
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                // A second '<' before the '>' makes this one literal: in "a < b <b>c" the first
                // '<' is text and "<b>" still works.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, ref italic))
                    {
                        // Must run before the style variables change, since the buffered text
                        // belongs to the style before the tag.
                        Flush();
                        curColor = colors.Count > 0 ? colors[^1] : null;
                        curBold = bold > 0;
                        curSize = sizes.Count > 0 ? sizes[^1] : null;
                        i = close + 1;
                        continue;
                    }
                }
            }
            // Only the '<' of a rejected tag is consumed here; its remaining characters pass
            // through the loop as ordinary text.
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text without its markup (what the label shows, unstyled).</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bold, ref int italic)
    {
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..];
            if (Is(name, "color")) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); return true; }
            if (Is(name, "size")) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); return true; }
            if (Is(name, "b")) { if (bold > 0) bold--; return true; }
            if (Is(name, "i")) { if (italic > 0) italic--; return true; }
            return false;
        }
        if (Is(tag, "b")) { bold++; return true; }
        if (Is(tag, "i")) { italic++; return true; }
        int eq = tag.IndexOf('=');
        // Rejects both a name without a value, such as "color", and an empty key, such as "=red".
        if (eq <= 0) return false;
        var key = tag[..eq];
        var value = tag[(eq + 1)..];
        // The length check keeps a lone quote character from being sliced past its end.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (Is(key, "color"))
        {
            if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out var c)) { colors.Add(c); return true; }
            if (Names.TryGetValue(value.ToString(), out var named)) { colors.Add(named); return true; }
            return false;
        }
        if (Is(key, "size"))
        {
            if (value.EndsWith("px")) value = value[..^2];
            // The invariant culture makes "1.5" parse alike on every machine; zero and negative
            // sizes leave the tag as literal text.
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0) { sizes.Add(s); return true; }
            return false;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);
}
