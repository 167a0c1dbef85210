using System.Globalization;

namespace Stuntway.Game.Data;

/// <summary>A level's medal times, seconds of run time: a run at or under a time wins that medal.
/// Written into the level file by <c>--write-medals</c> from the level check's autopilot drives
/// (<see cref="Records.MedalRule"/>), and checked against them by the level check.</summary>
public sealed record LevelMedals
{
    public required float gold { get; init; }
    public required float silver { get; init; }
    public required float bronze { get; init; }

    /// <summary>The first fault as one line naming the file and the field, or null: each time from
    /// 1 s to an hour, gold at or under silver, silver at or under bronze.</summary>
    public static string? Check(string file, LevelMedals? m)
    {
        if (m is null) return null;
        string at = $"{file}: medals";
        foreach (var (name, value) in new[] { ("gold", m.gold), ("silver", m.silver), ("bronze", m.bronze) })
            if (!(value is >= 1f and <= 3600f)) return LevelFile.Bad(at, name, value, "1 to 3600 seconds");
        if (m.silver < m.gold) return LevelFile.Bad(at, "silver", m.silver, $"at least the gold time of {m.gold.ToString(CultureInfo.InvariantCulture)}");
        if (m.bronze < m.silver) return LevelFile.Bad(at, "bronze", m.bronze, $"at least the silver time of {m.silver.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }
}
