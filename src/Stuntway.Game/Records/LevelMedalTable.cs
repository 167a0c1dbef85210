using Stuntway.Engine;

namespace Stuntway.Game.Records;

/// <summary>The medal times of the level mode's levels, read from their files once per run of the app
/// (the level panel needs them before any level is built). Main thread only.</summary>
public static class LevelMedalTable
{
    private static readonly Dictionary<string, LevelMedals?[]> Cache = new();

    static LevelMedalTable() => Live.ResetOnBoot(Cache.Clear);

    /// <summary>The medal times of each level under <paramref name="contentDir"/>, by level number;
    /// null for a level without them or whose file cannot be read (its error is the level library's to log).</summary>
    public static LevelMedals?[] For(string contentDir)
    {
        if (Cache.TryGetValue(contentDir, out var medals)) return medals;
        medals = LevelLibrary.Files(contentDir).Select(l => l?.medals).ToArray();
        Cache[contentDir] = medals;
        return medals;
    }

    /// <summary>The medal times of level <paramref name="level"/>, or null.</summary>
    public static LevelMedals? Of(string contentDir, int level)
    {
        var all = For(contentDir);
        return level >= 0 && level < all.Length ? all[level] : null;
    }

    /// <summary>Plays these levels' medal times in place of the files' (see <see cref="LevelLibrary.UseLevels"/>).</summary>
    public static void Use(string contentDir, IEnumerable<LevelFile> levels) => Cache[contentDir] = levels.Select(l => l.medals).ToArray();
}
