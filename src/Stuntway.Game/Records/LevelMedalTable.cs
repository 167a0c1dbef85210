using System.Text.Json;
using Stuntway.Engine;

namespace Stuntway.Game.Records;

/// <summary>The medal times of the level mode's levels, read from their files once per run of the app
/// (the level panel needs them before any level is built). Main thread only.</summary>
public static class LevelMedalTable
{
    private static readonly Dictionary<string, LevelMedals?[]> Cache = new();

    static LevelMedalTable() => Live.ResetOnBoot(Cache.Clear);

    /// <summary>The medal times of each level file under <paramref name="contentDir"/>, in level order;
    /// null for a level without them or whose file cannot be read (its error is the level library's to log).</summary>
    public static LevelMedals?[] For(string contentDir)
    {
        if (Cache.TryGetValue(contentDir, out var medals)) return medals;
        var dir = Path.Combine(contentDir, "levels");
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        medals = files.Select(Read).ToArray();
        Cache[contentDir] = medals;
        return medals;
    }

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Only the medal times of a level file: the level panel needs no more, and the whole
    /// file's checks are the level library's when the level is played.</summary>
    private static LevelMedals? Read(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Reading);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("medals", out var m) || m.ValueKind != JsonValueKind.Object) return null;
            float Time(string name) => m.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : float.NaN;
            var medals = new LevelMedals { gold = Time("gold"), silver = Time("silver"), bronze = Time("bronze") };
            return LevelMedals.Check(file, medals) is null ? medals : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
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
