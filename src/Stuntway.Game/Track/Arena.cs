namespace Stuntway.Game.Track;

/// <summary>The free-drive arena of the free-driving modes: a closed loop with a jump, a banked turn
/// and a flat hairpin, with no finish. Its two straights and two half turns close the loop exactly.</summary>
public static class Arena
{
    public static LevelFile Level { get; } = new()
    {
        name = "Arena",
        height = 10f,
        roadWidth = 14,
        cruiseKmh = 0,
        SourceFile = "arena",
        pieces = new PieceData[]
        {
            new() { type = "straight", length = 40 },
            new() { type = "ramp", length = 10, rise = 0.6f },
            new() { type = "gap", length = 8, rise = -0.6f },
            new() { type = "straight", length = 62 },
            new() { type = "bank", angle = 180, radius = 45, tilt = 18 },
            new() { type = "booster", length = 20 },
            new() { type = "straight", length = 100 },
            new() { type = "curve", angle = 180, radius = 45 },
        },
    };
}
