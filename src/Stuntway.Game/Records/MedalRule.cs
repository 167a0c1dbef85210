using System.Globalization;
using Stuntway.Game.Data;

namespace Stuntway.Game.Records;

/// <summary>
/// How medal times follow from the autopilot's drives of a level, and which medal a time wins.
/// Gold is the fastest autopilot drive over the five car classes, rounded up to the tenth of a
/// second; silver is 1.15 times gold and bronze 1.35 times gold, each rounded up to the tenth. The
/// autopilot drives cleanly but carefully, so a player who drives well beats it.
/// </summary>
public static class MedalRule
{
    public const float SilverFactor = 1.15f;
    public const float BronzeFactor = 1.35f;

    /// <summary>The medal times for the fastest autopilot drive <paramref name="fastest"/>, seconds.</summary>
    public static LevelMedals FromFastest(float fastest)
    {
        float gold = UpToTenth(fastest);
        return new LevelMedals { gold = gold, silver = UpToTenth(gold * SilverFactor), bronze = UpToTenth(gold * BronzeFactor) };
    }

    /// <summary>Rounds up to the tenth of a second, computed in decimal so that 61.2 stays 61.2.</summary>
    public static float UpToTenth(float seconds)
    {
        decimal d = decimal.Parse(seconds.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (float)(Math.Ceiling(d * 10m) / 10m);
    }

    /// <summary>The medal a run of <paramref name="seconds"/> wins; none without medal times.</summary>
    public static Medal Won(float seconds, LevelMedals? medals)
    {
        if (medals is null || !float.IsFinite(seconds) || seconds <= 0) return Medal.None;
        if (seconds <= medals.gold) return Medal.Gold;
        if (seconds <= medals.silver) return Medal.Silver;
        if (seconds <= medals.bronze) return Medal.Bronze;
        return Medal.None;
    }

    /// <summary>The medal's name as shown: "GOLD", "SILVER", "BRONZE", or "NONE".</summary>
    public static string Label(Medal medal) => medal.ToString().ToUpperInvariant();
}
