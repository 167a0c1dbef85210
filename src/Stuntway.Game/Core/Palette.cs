using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Core;

/// <summary>The game's colours and shared materials: bright, clean and flat-shaded.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.FromBytes(58, 132, 226);
    public static readonly Color SkyHorizon = Color.FromBytes(196, 226, 250);
    public static readonly Color Accent = Color.FromBytes(255, 153, 28);
    public static readonly Color AccentDeep = Color.FromBytes(232, 92, 24);
    public static readonly Color Ink = Color.FromBytes(18, 24, 38);
    public static readonly Color Night = Color.FromBytes(14, 22, 44);
    public static readonly Color NightTop = Color.FromBytes(30, 52, 104);

    private static Material? _asphalt, _grass, _concrete, _ramp, _barrier, _carPaint, _glass, _tyre, _rim, _light, _sand, _water, _stripe;

    // Materials are mutable (texture offsets scroll, colours fade), so each run of the app makes its own.
    static Palette() => ProcessState.Register(static () =>
        _asphalt = _grass = _concrete = _ramp = _barrier = _carPaint = _glass = _tyre = _rim = _light = _sand = _water = _stripe = null);

    /// <summary>Dark road surface with a faint lane grid.</summary>
    public static Material Asphalt => _asphalt ??= new Material("Asphalt", Color.White,
        TextureFactory.Grid(128, 4, 3, new Color32(64, 70, 84), new Color32(84, 92, 108), "AsphaltGrid"));

    public static Material Grass => _grass ??= new Material("Grass", Color.White,
        TextureFactory.Checker(256, 8, new Color32(112, 186, 92), new Color32(104, 176, 86), "GrassChecker"));

    public static Material Concrete => _concrete ??= new Material("Concrete", Color.FromBytes(214, 218, 226));

    /// <summary>Orange and white chevrons of ramps and kickers.</summary>
    public static Material Ramp => _ramp ??= new Material("Ramp", Color.White,
        TextureFactory.Stripes(128, 128, 6, new Color32(255, 150, 30), new Color32(250, 246, 236), vertical: false, "RampStripes"));

    /// <summary>Red and white barrier blocks along the track's edges.</summary>
    public static Material Barrier => _barrier ??= new Material("Barrier", Color.White,
        TextureFactory.Stripes(64, 64, 4, new Color32(226, 62, 62), new Color32(246, 246, 246), vertical: true, "BarrierStripes"));

    /// <summary>Scrolling hazard strip (conveyors, boost pads).</summary>
    public static Material Stripe => _stripe ??= new Material("Stripe", Color.White,
        TextureFactory.Stripes(128, 32, 8, new Color32(255, 214, 40), new Color32(30, 34, 44), vertical: true, "HazardStripes"));

    public static Material CarPaint => _carPaint ??= new Material("CarPaint", Color.FromBytes(230, 48, 56));
    public static Material Glass => _glass ??= new Material("Glass", Color.FromBytes(36, 52, 74));
    public static Material Tyre => _tyre ??= new Material("Tyre", Color.FromBytes(30, 30, 34));
    public static Material Rim => _rim ??= new Material("Rim", Color.FromBytes(200, 204, 212));
    public static Material Lamp => _light ??= new Material("Lamp", Color.FromBytes(255, 246, 200)) { Unlit = true };
    public static Material Sand => _sand ??= new Material("Sand", Color.FromBytes(238, 214, 160));
    public static Material Water => _water ??= new Material("Water", Color.FromBytes(64, 164, 222));

    /// <summary>A paint of its own for a car body.</summary>
    public static Material Paint(Color color) => new("Paint", color);
}
