namespace Stuntway.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// A picture: pixels made in code (or read from a file), or a render target that a camera draws into
/// and a widget shows. The backend uploads it on first use and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private Texture(int width, int height, Color32[]? pixels, bool renderTarget, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture {name} must have a positive size, got {width} x {height}");
        Width = width;
        Height = height;
        Pixels = pixels;
        IsRenderTarget = renderTarget;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first; null for render targets.</summary>
    public Color32[]? Pixels { get; }

    /// <summary>True when a camera draws into this texture.</summary>
    public bool IsRenderTarget { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Whether texture coordinates outside 0..1 repeat (scrolling offsets need it).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle, owned and released by the backend.</summary>
    public object? BackendHandle { get; set; }

    public static Texture FromPixels(string name, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"texture {name}: {pixels.Length} pixels for {width} x {height}");
        return new Texture(width, height, pixels, false, name);
    }

    public static Texture CreateRenderTarget(string name, int width, int height) => new(width, height, null, true, name);

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    private int _opaqueVersion = -1;
    private bool _opaque;

    /// <summary>True when every pixel is fully opaque (worked out again after <see cref="Apply"/>);
    /// false for render targets, whose pixels are not known here.</summary>
    public bool IsOpaque
    {
        get
        {
            if (Pixels is null) return false;
            if (_opaqueVersion == Version) return _opaque;
            bool opaque = true;
            foreach (var p in Pixels) if (p.A != 255) { opaque = false; break; }
            _opaque = opaque;
            _opaqueVersion = Version;
            return opaque;
        }
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

/// <summary>A part of a texture shown by widgets (uv rectangle in 0..1, top-left origin).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? uv = null, string? name = null)
    {
        Texture = texture;
        Uv = uv ?? new Rect(0, 0, 1, 1);
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Uv { get; }
    public float PixelWidth => Texture.Width * Uv.Width;
    public float PixelHeight => Texture.Height * Uv.Height;
}

/// <summary>A TrueType font file; the backend loads it (or falls back to its built-in font).</summary>
public sealed class Font
{
    public Font(string? path, string name)
    {
        Path = path;
        Name = name;
    }

    /// <summary>The .ttf file, or null for the backend's built-in font.</summary>
    public string? Path { get; }
    public string Name { get; }
    public object? BackendHandle { get; set; }

    /// <summary>The built-in font.</summary>
    public static readonly Font BuiltIn = new(null, "built-in");

    public override string ToString() => $"Font({Name})";
}
