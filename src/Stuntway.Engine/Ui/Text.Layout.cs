/*
 * Breaks a label's text into pieces and lines measured in screen pixels, which Draw then aligns
 * and paints. GetLayout returns the cached layout while its inputs match; otherwise Build refills
 * it, again at smaller sizes under BestFit. Build walks the label's own characters, or the runs
 * from Runs when there is markup, measuring word by word with the painter. Pieces hold only
 * offsets into that text, so Draw calls GetLayout before PieceChars to keep the two in step.
 */
using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

public sealed partial class Text
{
    private sealed class TextLayout
    {
        public int Version = -1;
        /// <summary>
        /// The inputs GetLayout compares. A new setting that affects measuring must be both stored
        /// and compared, or a stale layout is returned. The label's Color is not needed: pieces
        /// with a null Color take it at draw time.
        /// </summary>
        public float Scale, Width, Height0, FontSize, LineSpacing, MinSize;
        public bool Wrap, Rich, Bold, BestFit;
        public Font? Regular, BoldFont;
        public readonly List<Piece> Pieces = new();
        public readonly List<LineInfo> Lines = new();
        public float Height;
    }

    // A piece's letters are Length characters from Start of run Run, or of the label's own characters
    // when Run is -1 (plain text), so laying out and drawing make no strings.
    private readonly record struct Piece(int Run, int Start, int Length, Font Font, float Size, Color? Color, float X, int Line, float Width, float Height);
    /// <summary>
    /// Width leaves out the spaces that end the line, so alignment goes by the visible letters. Y
    /// is the line's top, counted down from the top of the text.
    /// </summary>
    private record struct LineInfo(float Width, float Height, float Y);

    private TextLayout? _layout;
    private List<TextRun>? _parsed;
    private int _parsedVersion = -1;

    /// <summary>Whether the characters are drawn as they are, in the label's own style: markup off,
    /// or no tag in them.</summary>
    private bool IsPlain => !RichText || !Chars.Contains('<');

    /// <summary>The styled runs of marked-up text (only when not <see cref="IsPlain"/>).</summary>
    private List<TextRun> Runs()
    {
        // The null test matters after OnCopied, which drops the list but leaves _parsedVersion as
        // it was.
        if (_parsed is null || _parsedVersion != _version)
        {
            _parsed ??= new List<TextRun>();
            _parsed.Clear();
            Ui.RichText.Parse(Content, _parsed);
            _parsedVersion = _version;
        }
        return _parsed;
    }

    private ReadOnlySpan<char> PieceChars(in Piece p)
        => (p.Run < 0 ? Chars : _parsed![p.Run].Text.AsSpan()).Slice(p.Start, p.Length);

    /// <summary>The laid-out lines, rebuilt only when the text, size, width or style changed.</summary>
    private TextLayout GetLayout(IPainter2D painter, float scale, float widthPx, float heightPx)
    {
        // With Font set, both faces are that font, so bold text is measured and drawn with it too.
        var regular = Font ?? UiFonts.Regular;
        var bold = Font ?? UiFonts.Bold;
        var l = _layout;
        if (l is not null && l.Version == _version && l.Scale == scale && l.Width == widthPx && l.Height0 == heightPx
            && l.FontSize == FontSize && l.Wrap == Wrap && l.Rich == RichText && l.Bold == Bold && l.LineSpacing == LineSpacing
            && l.BestFit == BestFit && l.MinSize == MinFontSize && ReferenceEquals(l.Regular, regular) && ReferenceEquals(l.BoldFont, bold))
            return l;
        // One layout object per label, filled again: a label rewritten every frame makes no garbage.
        l ??= new TextLayout();
        l.Version = _version; l.Scale = scale; l.Width = widthPx; l.Height0 = heightPx; l.FontSize = FontSize; l.Wrap = Wrap;
        l.Rich = RichText; l.Bold = Bold; l.LineSpacing = LineSpacing; l.BestFit = BestFit; l.MinSize = MinFontSize;
        l.Regular = regular; l.BoldFont = bold;
        float size = FontSize;
        // Each try is 0.9 of the last: 36 goes to 32.4, 29.16 and so on, and reaches a minimum of
        // 12 on the twelfth build.
        for (int attempt = 0; attempt < 12; attempt++)
        {
            Build(l, painter, scale, widthPx, size / FontSize, regular, bold);
            if (!BestFit || size <= MinFontSize || Fits(l, widthPx, heightPx)) break;
            size = MathF.Max(MinFontSize, size * 0.9f);
        }
        _layout = l;
        return l;
    }

    private static bool Fits(TextLayout l, float widthPx, float heightPx)
    {
        if (l.Height > heightPx + 0.5f) return false;
        // Height alone is not enough: a single word wider than the rectangle is never broken, and
        // without Wrap no line is.
        foreach (var line in l.Lines) if (line.Width > widthPx + 0.5f) return false;
        return true;
    }

    private void Build(TextLayout l, IPainter2D painter, float scale, float maxWidth, float shrink, Font regular, Font bold)
    {
        l.Pieces.Clear();
        l.Lines.Clear();
        int line = 0;
        float x = 0, trimmed = 0, lineHeight = 0, y = 0;
        float baseSize = FontSize * scale * shrink;
        var pieces = l.Pieces;

        void EndLine()
        {
            // A line with no letters has no measured height, so it takes that of an "A" in the
            // regular face.
            float h = lineHeight > 0 ? lineHeight : painter.MeasureText(regular, "A", baseSize).Y;
            l.Lines.Add(new LineInfo(trimmed, h, y));
            y += h * LineSpacing;
            line++;
            x = trimmed = lineHeight = 0;
        }

        bool plain = IsPlain;
        var runs = plain ? null : Runs();
        int runCount = plain ? 1 : runs!.Count;
        for (int r = 0; r < runCount; r++)
        {
            var run = plain ? default : runs![r];
            var font = run.Bold || Bold ? bold : regular;
            // Shrink also scales sizes set by tags, so BestFit keeps their proportions.
            float size = (run.Size ?? FontSize) * scale * shrink;
            var t = plain ? Chars : run.Text.AsSpan();
            int runIndex = plain ? -1 : r;
            int i = 0;
            while (i < t.Length)
            {
                if (t[i] == '\n') { EndLine(); i++; continue; }
                // A token is a word with the spaces after it: "ab cd" gives "ab " and "cd".
                int j = i;
                while (j < t.Length && t[j] != ' ' && t[j] != '\n') j++;
                int wordEnd = j;
                while (j < t.Length && t[j] == ' ') j++;
                var token = t.Slice(i, j - i);
                var m = painter.MeasureText(font, token, size);
                float wordW = wordEnd == j ? m.X : painter.MeasureText(font, t.Slice(i, wordEnd - i), size).X;
                // Only the word must fit, not its trailing spaces. At x = 0 it stays put, since a
                // new line would give it no more room.
                if (Wrap && x > 0 && x + wordW > maxWidth + 0.5f) EndLine();
                // Joins neighbouring tokens of one run and line into a single piece, so they are
                // drawn in one call.
                if (pieces.Count > 0 && pieces[^1] is var last && last.Line == line && last.Run == runIndex
                    && last.Start + last.Length == i && ReferenceEquals(last.Font, font) && last.Size == size && last.Color == run.Color)
                    pieces[^1] = last with { Length = j - last.Start, Width = last.Width + m.X };
                else pieces.Add(new Piece(runIndex, i, j - i, font, size, run.Color, x, line, m.X, m.Y));
                trimmed = x + wordW;
                x += m.X;
                lineHeight = MathF.Max(lineHeight, m.Y);
                i = j;
            }
        }
        // Closes the last line, even an empty one, so Lines[^1] below exists; text ending in a
        // newline gets a blank last line.
        EndLine();
        var last2 = l.Lines[^1];
        l.Height = last2.Y + last2.Height;
    }
}
