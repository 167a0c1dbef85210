using System.Numerics;

namespace Stuntway.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour multiplied with an optional texture (and the mesh's vertex
/// colours), lit by the scene's directional light unless <see cref="Unlit"/>. Materials are shared
/// by reference: changing one changes every renderer that uses it, which is why a renderer's
/// <see cref="Renderer.Material"/> makes the renderer its own copy first. Main thread only.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, Texture? texture = null) : this(name)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    /// <summary>Colour multiplied with the texture; an alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture; null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Added to the texture coordinates after scaling, in texture widths (1 = one whole
    /// picture); with a repeating texture this slides it (conveyor belts, flowing signs).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies the texture coordinates: 2 shows the picture twice across a face.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Ignores the light and fog's shading of the sides: the colour shows as it is (signs,
    /// beams, markers). Fog still applies.</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws both sides of each face (thin signs, planes seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Blends the surface over what is behind it even at full alpha (glass, glows).</summary>
    public bool Transparent { get; set; }

    /// <summary>True when the surface is drawn in the see-through pass.</summary>
    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>A copy with the same settings (the texture is shared).</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        MainTextureOffset = MainTextureOffset,
        MainTextureScale = MainTextureScale,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        Transparent = Transparent,
    };

    /// <summary>Drawn for renderers that were given no material: plain white, lit. Internal so that
    /// no game code can change it; made afresh for each run of the app all the same.</summary>
    internal static Material Fallback => _fallback ??= new("Default");

    private static Material? _fallback;

    static Material() => ProcessState.Register(static () => _fallback = null);

    public override string ToString() => $"Material({Name})";
}
