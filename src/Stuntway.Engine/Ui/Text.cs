using System.Numerics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// A text label: <see cref="Content"/> drawn in its rectangle at <see cref="FontSize"/> (reference
/// units, scaled with the canvas), aligned at one of nine positions, wrapped at word boundaries when
/// <see cref="Wrap"/> is on. With <see cref="RichText"/> on (the default) colour, bold and size tags
/// style the text and are never drawn (see <see cref="Ui.RichText"/>). Main thread only.
/// </summary>
public sealed partial class Text : Graphic
{
    private string _content = "";
    // Characters given by SetChars, kept in a buffer the label owns; _content is then made from them
    // only when someone reads Content.
    private char[]? _chars;
    private int _charCount;
    private bool _fromChars, _contentStale;
    // Bumped whenever the characters change; the layout and the parsed runs follow it.
    private int _version;

    public Text() { RaycastTarget = false; }

    /// <summary>The label's text, with markup when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get
        {
            if (_contentStale) { _content = new string(Chars); _contentStale = false; }
            return _content;
        }
        set
        {
            value ??= "";
            if (Chars.SequenceEqual(value)) return;
            _content = value;
            _fromChars = _contentStale = false;
            _version++;
        }
    }

    /// <summary>The characters the label shows now.</summary>
    private ReadOnlySpan<char> Chars => _fromChars ? _chars.AsSpan(0, _charCount) : _content.AsSpan();

    /// <summary>Sets the text from characters (a formatted number in a stack buffer, say) without making
    /// a string: they are copied into a buffer the label keeps, and the label is laid out again only
    /// when they differ from what it shows. Reads the same as setting <see cref="Content"/>.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars)) return;
        if (_chars is null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = _contentStale = true;
        _version++;
    }

    /// <summary>Letter height, reference units.</summary>
    public float FontSize = 36f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Reads colour, bold and size tags in <see cref="Content"/>.</summary>
    public bool RichText = true;

    /// <summary>Draws the whole label in the bold face.</summary>
    public bool Bold;

    /// <summary>Multiplies the distance between lines (1 = the font's own).</summary>
    public float LineSpacing = 1f;

    /// <summary>Shrinks the letters (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 12f;

    /// <summary>A drop shadow behind the letters (clear for none); offset in reference units, Y up.</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(2, -2);

    /// <summary>A font of one's own; null uses <see cref="UiFonts"/>.</summary>
    public Font? Font;

    /// <summary>The text without markup (what the label reads as).</summary>
    public string PlainText => RichText ? Ui.RichText.StripTags(Content) : Content;

    public void SetText(string text) => Content = text;

    protected internal override void Draw(in WidgetDrawContext ctx)
    {
        if (Chars.Length == 0) return;
        var r = RectTransform.Rect;
        float ps = ctx.PixelScale;
        if (ps <= 0) return;
        float widthPx = r.Width * ps, heightPx = r.Height * ps;
        var layout = GetLayout(ctx.Painter, ps, widthPx, heightPx);
        float yStart = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => heightPx - layout.Height,
            _ => (heightPx - layout.Height) / 2,
        };
        bool aligned = ctx.IsAxisAligned;
        float rotation = aligned ? 0 : ctx.RotationDegrees;
        bool shadow = ShadowColor.A > 0;
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            foreach (var p in layout.Pieces)
            {
                var line = layout.Lines[p.Line];
                float xOff = Alignment switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => widthPx - line.Width,
                    _ => (widthPx - line.Width) / 2,
                };
                float px = xOff + p.X, py = yStart + line.Y + line.Height - p.Height;
                var local = new Vector2(r.X + px / ps, r.YMax - py / ps);
                Color c;
                if (pass == 0)
                {
                    local += ShadowOffset;
                    c = DrawColor(ctx, ShadowColor.WithAlpha(ShadowColor.A * Color.A * (p.Color?.A ?? 1f)));
                }
                else c = DrawColor(ctx, p.Color is { } rc ? rc.WithAlpha(rc.A * Color.A) : Color);
                if (c.A <= 0) continue;
                var at = ctx.ToScreen(local);
                var chars = PieceChars(p);
                if (aligned) ctx.Painter.DrawText(p.Font, chars, at, p.Size, c);
                else ctx.Painter.DrawTextRotated(p.Font, chars, at, p.Size, rotation, c);
            }
        }
    }

    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        _layout = null;
        _parsed = null;
        // A copy gets its own buffer: SetChars on it must not rewrite the original's letters.
        if (_chars is not null) _chars = (char[])_chars.Clone();
    }
}
