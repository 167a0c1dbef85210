namespace Stuntway.Game.Track;

/// <summary>The free-drive arena of the free-driving modes: a wide loop with a jump and a banked turn.</summary>
public static class Arena
{
    public static LevelFile Level { get; } = new()
    {
        name = "Arena",
        height = 0.5f,
        roadWidth = 16,
        cruiseKmh = 90,
        SourceFile = "arena",
        pieces = new PieceData[]
        {
            new() { type = "straight", length = 60 },
            new() { type = "curve", angle = 180, radius = 40 },
            new() { type = "straight", length = 60 },
            new() { type = "curve", angle = 180, radius = 40 },
            new() { type = "finish" },
        },
    };
}
