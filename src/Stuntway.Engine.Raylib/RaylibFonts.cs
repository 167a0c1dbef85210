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
    }

    private sealed class Atlas
    {
        public RlFont Font;
        public int LastUsed;
    }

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

    public RlFont Get(EngineFont font, float size)
    {
        if (!_fonts.TryGetValue(font, out var entry))
        {
            string? path = font.Path is not null && File.Exists(font.Path) ? font.Path : _defaultPath;
            if (font.Path is not null && path != font.Path) Log.Error($"font {font.Name}: cannot read {font.Path}; using the built-in font");
            _fonts[font] = entry = new Entry { Path = path };
        }
        if (entry.Path is null) return RL.GetFontDefault();
        int atlas = AtlasSize(size);
        if (entry.Sizes.TryGetValue(atlas, out var loaded))
        {
            loaded.LastUsed = _frame;
            return loaded.Font;
        }
        RlFont f;
        fixed (int* cps = _codepoints)
        {
            var pathBytes = Encoding.UTF8.GetBytes(entry.Path + "\0");
            fixed (byte* p = pathBytes) f = RL.LoadFontEx((sbyte*)p, atlas, cps, _codepoints.Length);
        }
        if (!RL.IsFontValid(f))
        {
            Log.Error($"font {font.Name}: {entry.Path} did not load; using the library's font");
            entry.Path = null;
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        ReleaseGlyphImages(f);
        entry.Sizes[atlas] = new Atlas { Font = f, LastUsed = _frame };
        return f;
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
            _unused.Clear();
            foreach (var (size, a) in entry.Sizes)
                if (framesUnused < 0 || _frame - a.LastUsed > framesUnused) _unused.Add(size);
            foreach (int size in _unused)
            {
                RL.UnloadFont(entry.Sizes[size].Font);
                entry.Sizes.Remove(size);
                removed++;
            }
        }
        return removed;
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
                foreach (var a in entry.Sizes.Values)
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
            foreach (var a in e.Sizes.Values) RL.UnloadFont(a.Font);
        _fonts.Clear();
    }
}
