using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.Game.Records;

/// <summary>
/// The best run of each level of the level mode, in the preference store under keys of its own:
/// "Level{n}BestTime", the best finishing time in seconds, and "Level{n}BestSplit{k}", that run's
/// time at checkpoint k (from 0), seconds; n is the 0-based level index. Main thread only.
/// </summary>
public static class LevelRecords
{
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string BestTimeKey(int level) => "Level" + Num(level) + "BestTime";

    public static string BestSplitKey(int level, int checkpoint) => "Level" + Num(level) + "BestSplit" + Num(checkpoint);

    /// <summary>The level's best time, seconds; null before its first finish.</summary>
    public static float? BestTime(int level)
    {
        var key = BestTimeKey(level);
        if (!Prefs.HasKey(key)) return null;
        float t = Prefs.GetFloat(key, 0f);
        // An edited or damaged value counts as no best, so any finish replaces it.
        return float.IsFinite(t) && t > 0 ? t : null;
    }

    /// <summary>The best run's time at checkpoint <paramref name="checkpoint"/>, seconds; null when unknown.</summary>
    public static float? BestSplit(int level, int checkpoint)
    {
        var key = BestSplitKey(level, checkpoint);
        if (!Prefs.HasKey(key)) return null;
        float t = Prefs.GetFloat(key, 0f);
        return float.IsFinite(t) && t >= 0 ? t : null;
    }

    /// <summary>Keeps a finished run when it beats the best (or is the first): its checkpoint times,
    /// then its time, so the time is never ahead of its splits. True when it became the best.</summary>
    public static bool Submit(int level, float time, IReadOnlyList<float> splits)
    {
        if (!float.IsFinite(time) || time <= 0) return false;
        if (BestTime(level) is { } best && best <= time) return false;
        for (int k = 0; k < splits.Count; k++) Prefs.SetFloat(BestSplitKey(level, k), splits[k]);
        // Splits of an older best beyond this run's checkpoints (the level had more) would mislead.
        for (int k = splits.Count; Prefs.HasKey(BestSplitKey(level, k)); k++) Prefs.DeleteKey(BestSplitKey(level, k));
        Prefs.SetFloat(BestTimeKey(level), time);
        return true;
    }

    /// <summary>The medal of the level's best time, for the level panel.</summary>
    public static Medal BestMedal(int level, LevelMedals? medals)
        => BestTime(level) is { } t ? MedalRule.Won(t, medals) : Medal.None;

    /// <summary>This run's time at a checkpoint against the best run's there, seconds: negative ahead.</summary>
    public static float? SplitDelta(int level, int checkpoint, float now)
        => BestSplit(level, checkpoint) is { } best ? now - best : null;

    /// <summary>Whether a split difference shows as ahead (green): under zero at the hundredth shown.</summary>
    public static bool IsAhead(float delta) => MathF.Round(delta, 2, MidpointRounding.AwayFromZero) < 0;

    /// <summary>A split difference as the HUD shows it: "-1.25" ahead, "+0.40" behind (two decimals, sign always).</summary>
    public static string DeltaText(float delta)
    {
        float rounded = MathF.Round(delta, 2, MidpointRounding.AwayFromZero);
        return (IsAhead(delta) ? "-" : "+") + MathF.Abs(rounded).ToString("0.00", CultureInfo.InvariantCulture);
    }
}
