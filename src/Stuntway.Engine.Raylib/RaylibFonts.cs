using System.Text;
using Raylib_cs;
using EngineFont = Stuntway.Engine.Rendering.Font;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Stuntway.Engine.Raylib;

/// <summary>
/// TrueType fonts rasterised at the sizes the game draws them (rounded to a few steps), with
/// bilinear filtering, so text is drawn at or just below its atlas size and stays crisp. Text is
/// encoded into one reused buffer, so drawing text allocates nothing. Main thread only.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    private readonly Dictionary<EngineFont, Entry> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly string? _defaultPath;
    private readonly int[] _codepoints;
    private byte[] _utf8 = new byte[512];

    private static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private sealed class Entry
    {
        public required string? Path;
        public readonly Dictionary<int, Atlas> Sizes = new();
        // Large sizes made for the characters drawn at them (see Get with a text).
        public readonly Dictionary<int, Atlas> Drawn = new();
    }

    private sealed class Atlas
    {
        public RlFont Font;
        public int LastUsed;
        // The characters a large size was made for, sorted; null for the whole set.
        public List<int>? Codepoints;
    }

    /// <summary>The largest atlas size made with every character at once. Above it an atlas holds
    /// only the characters drawn at that size so far: a title of a few letters growing across the
    /// screen asks for many large sizes in turn, and each of the whole set is a texture of up to
    /// 2048 x 2048 that takes tens of milliseconds to make.</summary>
    public const int WholeSetMaxSize = 48;

    private readonly HashSet<int> _known;
    private readonly List<int> _missing = new();

    private int _frame;
    private readonly List<int> _unused = new();

    public RaylibFonts(string? defaultFontPath)
    {
        _defaultPath = defaultFontPath is not null && File.Exists(defaultFontPath) ? defaultFontPath : null;
        _defaultPath ??= SystemFonts.FirstOrDefault(File.Exists);
        // Printable ASCII, Latin-1, and the punctuation and symbols menus tend to use.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                             0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x221E, 0x2212, 0x00D7 });
        _codepoints = cps.Distinct().ToArray();
        _known = new HashSet<int>(_codepoints);
    }

    /// <summary>The TrueType file behind the built-in font, or null for the library's bitmap font.</summary>
    public string? DefaultPath => _defaultPath;

    /// <summary>The atlas size used for text of <paramref name="size"/> pixels: exact up to 24, then
    /// steps of 4 up to 48 and of 8 above, always at least the requested size.</summary>
    public static int AtlasSize(float size)
    {
        int s = (int)MathF.Ceiling(MathF.Max(6f, size));
        if (s <= 24) return s;
        if (s <= 48) return (s + 3) / 4 * 4;
        return Math.Min(256, (s + 7) / 8 * 8);
    }

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="size"/> with every character.</summary>
    public RlFont Get(EngineFont font, float size)
    {
        var entry = EntryOf(font);
        if (entry.Path is null) return RL.GetFontDefault();
        int atlas = AtlasSize(size);
        if (entry.Sizes.TryGetValue(atlas, out var loaded))
        {
            loaded.LastUsed = _frame;
            return loaded.Font;
        }
        if (!TryLoad(font, entry, atlas, _codepoints, out var f)) return RL.GetFontDefault();
        entry.Sizes[atlas] = new Atlas { Font = f, LastUsed = _frame };
        return f;
    }

    /// <summary>An atlas of <paramref name="font"/> at <paramref name="size"/> that holds every
    /// character of <paramref name="text"/>: the whole set up to <see cref="WholeSetMaxSize"/>,
    /// above it the characters drawn at that size so far (made again with the new ones when a text
    /// brings some). Text draws and measures the same from either.</summary>
    public RlFont Get(EngineFont font, float size, ReadOnlySpan<char> text)
    {
        int atlas = AtlasSize(size);
        if (atlas <= WholeSetMaxSize) return Get(font, size);
        var entry = EntryOf(font);
        if (entry.Path is null) return RL.GetFontDefault();
        // A size already made with every character serves as it is.
        if (entry.Sizes.TryGetValue(atlas, out var whole))
        {
            whole.LastUsed = _frame;
            return whole.Font;
        }
        entry.Drawn.TryGetValue(atlas, out var drawn);
        _missing.Clear();
        for (int i = 0; i < text.Length;)
        {
            int cp = Rune.DecodeFromUtf16(text[i..], out var rune, out int used) == System.Buffers.OperationStatus.Done ? rune.Value : '?';
            i += Math.Max(1, used);
            // A character outside the whole set draws as its question mark there too.
            if (!_known.Contains(cp)) cp = '?';
            if ((drawn is null || drawn.Codepoints!.BinarySearch(cp) < 0) && !_missing.Contains(cp)) _missing.Add(cp);
        }
        if (drawn is not null && _missing.Count == 0)
        {
            drawn.LastUsed = _frame;
            return drawn.Font;
        }
        var codepoints = new List<int>(drawn?.Codepoints ?? (IEnumerable<int>)new[] { (int)'?' });
        foreach (int cp in _missing) if (codepoints.BinarySearch(cp) < 0) codepoints.Insert(~codepoints.BinarySearch(cp), cp);
        if (!TryLoadPacked(font, entry, atlas, codepoints.ToArray(), out var f)) return RL.GetFontDefault();
        if (drawn is not null) RL.UnloadFont(drawn.Font);
        entry.Drawn[atlas] = new Atlas { Font = f, LastUsed = _frame, Codepoints = codepoints };
        return f;
    }

    /// <summary>Clear texels around each glyph in an atlas this class packs, as the library leaves.</summary>
    private const int Padding = 4;

    /// <summary>Rasterises a few characters and packs them on shelves into an atlas just big enough
    /// (the library's own packing sizes the atlas for many glyphs and drops some of a few large
    /// ones). Glyphs, places and texels are as the library makes them: white, coverage in alpha.</summary>
    private bool TryLoadPacked(EngineFont font, Entry entry, int atlas, int[] codepoints, out RlFont f)
    {
        f = default;
        var pathBytes = Encoding.UTF8.GetBytes(entry.Path + "\0");
        int dataSize = 0;
        byte* data;
        fixed (byte* p = pathBytes) data = RL.LoadFileData((sbyte*)p, &dataSize);
        GlyphInfo* glyphs = null;
        if (data != null)
        {
            fixed (int* cps = codepoints) glyphs = RL.LoadFontData(data, dataSize, atlas, cps, codepoints.Length, FontType.Default);
            RL.UnloadFileData(data);
        }
        if (glyphs == null)
        {
            Log.Error($"font {font.Name}: {entry.Path} did not load; using the library's font");
            entry.Path = null;
            return false;
        }
        int n = codepoints.Length, row = atlas + 2 * Padding;
        long area = 0;
        for (int i = 0; i < n; i++) area += (long)(glyphs[i].Image.Width + 2 * Padding) * row;
        int width = 64;
        while ((long)width * width < area || width < glyphs[0].Image.Width + 2 * Padding) width *= 2;
        var recs = (Rectangle*)RL.MemAlloc((uint)(sizeof(Rectangle) * n));
        int x = 0, y = 0;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding;
            if (w > width) width = w;
            if (x + w > width) { x = 0; y += row; }
            recs[i] = new Rectangle(x + Padding, y + Padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
        }
        int height = 16;
        while (height < y + row) height *= 2;
        var pixels = (byte*)RL.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < width * height; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = 0; }
        for (int i = 0; i < n; i++)
        {
            ref var image = ref glyphs[i].Image;
            var src = (byte*)image.Data;
            if (src == null) continue;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int py = 0; py < image.Height; py++)
                for (int px = 0; px < image.Width; px++)
                    pixels[((gy + py) * width + gx + px) * 2 + 1] = src[py * image.Width + px];
        }
        var picture = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        f = new RlFont
        {
            BaseSize = atlas, GlyphCount = n, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs,
            Texture = RL.LoadTextureFromImage(picture),
        };
        RL.UnloadImage(picture);
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        ReleaseGlyphImages(f);
        return true;
    }

    private Entry EntryOf(EngineFont font)
    {
        if (!_fonts.TryGetValue(font, out var entry))
        {
            string? path = font.Path is not null && File.Exists(font.Path) ? font.Path : _defaultPath;
            if (font.Path is not null && path != font.Path) Log.Error($"font {font.Name}: cannot read {font.Path}; using the built-in font");
            _fonts[font] = entry = new Entry { Path = path };
        }
        return entry;
    }

    private bool TryLoad(EngineFont font, Entry entry, int atlas, int[] codepoints, out RlFont f)
    {
        fixed (int* cps = codepoints)
        {
            var pathBytes = Encoding.UTF8.GetBytes(entry.Path + "\0");
            fixed (byte* p = pathBytes) f = RL.LoadFontEx((sbyte*)p, atlas, cps, codepoints.Length);
        }
        if (!RL.IsFontValid(f))
        {
            Log.Error($"font {font.Name}: {entry.Path} did not load; using the library's font");
            entry.Path = null;
            return false;
        }
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        ReleaseGlyphImages(f);
        return true;
    }

    /// <summary>Counts a frame (atlases not asked for in a while are unloaded by <see cref="Sweep"/>).</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Unloads every atlas not asked for in the last <paramref name="framesUnused"/> frames (a
    /// negative count unloads all): the large sizes of a title shown once at a level's start would
    /// otherwise stay for the whole run. One asked for again is made again. Returns how many went.</summary>
    public int Sweep(int framesUnused)
    {
        int removed = 0;
        foreach (var entry in _fonts.Values)
        {
            removed += Sweep(entry.Sizes, framesUnused);
            removed += Sweep(entry.Drawn, framesUnused);
        }
        return removed;
    }

    private int Sweep(Dictionary<int, Atlas> sizes, int framesUnused)
    {
        _unused.Clear();
        foreach (var (size, a) in sizes)
            if (framesUnused < 0 || _frame - a.LastUsed > framesUnused) _unused.Add(size);
        foreach (int size in _unused)
        {
            RL.UnloadFont(sizes[size].Font);
            sizes.Remove(size);
        }
        return _unused.Count;
    }

    /// <summary>Frees the copy of each glyph's pixels the library keeps beside the atlas (it only
    /// draws text into images with them, which the game never does): text is drawn from the atlas
    /// texture and the glyphs' rectangles and offsets, which stay. For a large size the copy is as
    /// big as the atlas itself.</summary>
    private static void ReleaseGlyphImages(RlFont f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            ref var image = ref f.Glyphs[i].Image;
            if (image.Data == null) continue;
            RL.UnloadImage(image);
            image.Data = null;
        }
    }

    /// <summary>Atlases held and the bytes of their textures (two bytes a pixel: grey and alpha).</summary>
    public (int Atlases, long Bytes) Held
    {
        get
        {
            int n = 0;
            long bytes = 0;
            foreach (var entry in _fonts.Values)
                foreach (var a in entry.Sizes.Values.Concat(entry.Drawn.Values))
                {
                    n++;
                    bytes += (long)a.Font.Texture.Width * a.Font.Texture.Height * 2;
                }
            return (n, bytes);
        }
    }

    /// <summary>The text as a zero-terminated UTF-8 string in the shared buffer (valid until the next call).</summary>
    public byte[] Encode(string text) => Encode(text.AsSpan());

    /// <summary>The characters as a zero-terminated UTF-8 string in the shared buffer (valid until the next call).</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > _utf8.Length) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values)
            foreach (var a in e.Sizes.Values.Concat(e.Drawn.Values)) RL.UnloadFont(a.Font);
        _fonts.Clear();
    }
}
