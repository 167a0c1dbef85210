using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// The materials a track is drawn with: the road's surface, ramps, beams, rails, the deck and
/// pillars, and the bright edges of beams. Levels without a palette of their own share the game's
/// materials; a level whose look names a road, rail or deck colour gets materials of its own, made
/// when its template is built, so its colours never reach another level.
/// </summary>
public sealed record TrackPaint(Material Road, Material Ramp, Material Beam, Material Rail, Material Deck, Material Edge)
{
    private static Material? _edge;

    static TrackPaint() => ProcessState.Register(static () => _edge = null);

    /// <summary>Unlit white lines along a beam's edges: seen even at night and in fog.</summary>
    public static Material BeamEdge => _edge ??= new Material("Beam edge", Color.FromBytes(250, 250, 250)) { Unlit = true };

    /// <summary>The game's own materials, shared by every level without a palette.</summary>
    public static TrackPaint Shared => new(Palette.Asphalt, Palette.Ramp, Palette.Stripe, Palette.Barrier, Palette.Concrete, BeamEdge);

    /// <summary>The paint of a level with <paramref name="look"/>: the shared materials where it names
    /// no colour, new ones where it does.</summary>
    public static TrackPaint For(LevelLook? look)
    {
        var paint = Shared;
        if (look is null) return paint;
        if (Rgb(look.road) is { } road)
        {
            var line = Lighter(road, 22);
            paint = paint with { Road = new Material("Asphalt " + look.road, Color.White, TextureFactory.Grid(128, 4, 3, road, line, "AsphaltGrid " + look.road)) };
        }
        if (Rgb(look.rail) is { } rail)
            paint = paint with { Rail = new Material("Barrier " + look.rail, Color.White, TextureFactory.Stripes(64, 64, 4, rail, new Color32(246, 246, 246), vertical: true, "BarrierStripes " + look.rail)) };
        if (Rgb(look.deck) is { } deck)
            paint = paint with { Deck = new Material("Deck " + look.deck, deck.ToColor()) };
        return paint;
    }

    private static Color32? Rgb(string? text) => text is not null && LevelLook.TryColour(text, out var c) ? new Color32(c.R, c.G, c.B) : null;

    private static Color32 Lighter(Color32 c, int by) => new((byte)Math.Min(255, c.R + by), (byte)Math.Min(255, c.G + by), (byte)Math.Min(255, c.B + by));
}
