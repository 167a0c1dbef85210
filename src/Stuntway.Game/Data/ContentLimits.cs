namespace Stuntway.Game.Data;

/// <summary>How big one kind of content file may be, and how many entries its lists may hold: checked
/// on the file's size and then on one pass over its text, before anything is built from it.</summary>
/// <param name="MaxBytes">Largest file taken, in bytes.</param>
/// <param name="Counts">Lists (or objects used as tables) with a limit of their own, by the end of their
/// path with indices left out ("categories[].cars", "pieces", "units"), each with the word the refusal
/// counts in.</param>
public sealed record ContentLimits(int MaxBytes, params ContentCount[] Counts)
{
    /// <summary>Entries any other list or object of a content file may hold.</summary>
    public const int DefaultEntries = 256;

    /// <summary>Longest text value, in characters.</summary>
    public const int MaxText = 2048;

    /// <summary>Deepest nesting of lists and objects.</summary>
    public const int MaxDepth = 16;

    /// <summary>Whether a null may stand for a value (the file's loader then judges each one itself);
    /// otherwise every null is refused where it stands.</summary>
    public bool NullsAllowed { get; init; }

    /// <summary>The limit for the list or object at <paramref name="pattern"/> (its path with indices
    /// written "[]"), and the word its refusal counts in.</summary>
    public (int Max, string Noun) For(string pattern)
    {
        foreach (var c in Counts)
            if (pattern == c.Path || pattern.EndsWith("." + c.Path, StringComparison.Ordinal))
                return (c.Max, c.Noun);
        return (DefaultEntries, "entries");
    }

    /// <summary>A level or an arena: a few minutes of road, its props, cut scenes and events.</summary>
    public static readonly ContentLimits Level = new(512 * 1024,
        new ContentCount("pieces", LevelFile.MaxPieces, "pieces"),
        new ContentCount("scenery", 200, "items"),
        new ContentCount("cutscenes", 16, "cut scenes"),
        new ContentCount("cutscenes[].keys", 64, "keys"),
        new ContentCount("events", 64, "events"),
        new ContentCount("camera", 8, "numbers"),
        new ContentCount("offset", 8, "numbers"),
        new ContentCount("lookOffset", 8, "numbers"));

    /// <summary>content/cars.json: the five categories and their garages.</summary>
    public static readonly ContentLimits Cars = new(256 * 1024,
        new ContentCount("categories", 5, "entries"),
        new ContentCount("categories[].cars", 50, "cars"));

    /// <summary>content/rewards.json: the calendar, the shop, the wheel and the reel.</summary>
    public static readonly ContentLimits Rewards = new(128 * 1024,
        new ContentCount("days", RewardsData.DayCount, "entries"),
        new ContentCount("shop", 32, "rows"),
        new ContentCount("twoCars", 2, "entries"),
        new ContentCount("wheel", RewardsData.MaxWheelPieces, "pieces"),
        new ContentCount("reel", 32, "symbols"));

    /// <summary>content/ads.json: identifiers and the two simulated networks.</summary>
    public static readonly ContentLimits Ads = new(128 * 1024,
        new ContentCount("units", 64, "units"),
        new ContentCount("errors", 8, "errors"),
        new ContentCount("rewardedPlacements", 32, "placements"));

    /// <summary>content/links.json: four addresses, each judged alone.</summary>
    public static readonly ContentLimits Links = new(16 * 1024) { NullsAllowed = true };

    /// <summary>content/app.json: the package identifier and the store's address.</summary>
    public static readonly ContentLimits App = new(16 * 1024);
}

/// <summary>The limit on one list of a content file: <see cref="Max"/> entries at <see cref="Path"/>,
/// counted in <see cref="Noun"/> when refused.</summary>
public sealed record ContentCount(string Path, int Max, string Noun);
