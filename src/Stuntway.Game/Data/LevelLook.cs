using System.Globalization;

namespace Stuntway.Game.Data;

/// <summary>A level's look: the sky and fog by time of day and weather, the sun, the road's palette
/// and the ground far below. Every field may be left out; the daylight look stands for it. Colours
/// are "#rrggbb"; angles in degrees; distances in metres.</summary>
public sealed record LevelLook
{
    /// <summary>"dawn", "day", "dusk" or "night": sets the sky, sun and fog that the fields below adjust.</summary>
    public string? timeOfDay { get; init; }
    /// <summary>"clear", "haze", "fog", "rain" or "snow".</summary>
    public string? weather { get; init; }
    public string? skyTop { get; init; }
    public string? skyHorizon { get; init; }
    public string? fogColour { get; init; }
    /// <summary>Where the fog begins and where it hides everything, metres from the camera.</summary>
    public float? fogStart { get; init; }
    public float? fogEnd { get; init; }
    public string? sunColour { get; init; }
    /// <summary>The sun's height above the horizon, 0 to 90 degrees.</summary>
    public float? sunElevation { get; init; }
    /// <summary>The compass heading the sun shines from, degrees (0 north, 90 east).</summary>
    public float? sunHeading { get; init; }
    /// <summary>The road's surface, its rails and the deck under it.</summary>
    public string? road { get; init; }
    public string? rail { get; init; }
    public string? deck { get; init; }
    /// <summary>What lies far below the track: "sea", "desert", "snow", "grass", "lava" or "city".</summary>
    public string? ground { get; init; }

    public static readonly string[] TimesOfDay = { "dawn", "day", "dusk", "night" };
    public static readonly string[] Weathers = { "clear", "haze", "fog", "rain", "snow" };
    public static readonly string[] Grounds = { "sea", "desert", "snow", "grass", "lava", "city" };

    /// <summary>The first fault of <paramref name="look"/> as one line naming the file and the field, or null.</summary>
    public static string? Check(string file, LevelLook? look)
    {
        if (look is null) return null;
        string at = $"{file}: look";
        foreach (var (name, value, allowed) in new[] { ("timeOfDay", look.timeOfDay, TimesOfDay), ("weather", look.weather, Weathers), ("ground", look.ground, Grounds) })
            if (value is not null && Array.IndexOf(allowed, value) < 0)
                return $"{at}: field \"{name}\" has the bad value \"{value}\": expected one of {string.Join(", ", allowed)}";
        foreach (var (name, value) in new[] { ("skyTop", look.skyTop), ("skyHorizon", look.skyHorizon), ("fogColour", look.fogColour), ("sunColour", look.sunColour), ("road", look.road), ("rail", look.rail), ("deck", look.deck) })
            if (value is not null && !TryColour(value, out _))
                return $"{at}: field \"{name}\" has the bad value \"{value}\": expected a colour \"#rrggbb\"";
        if (look.fogStart is { } fs && !(fs is >= 0 and <= 5000)) return LevelFile.Bad(at, "fogStart", fs, "0 to 5000");
        if (look.fogEnd is { } fe && !(fe is >= 10 and <= 10000)) return LevelFile.Bad(at, "fogEnd", fe, "10 to 10000");
        if (look.fogStart is { } s && look.fogEnd is { } e && e <= s) return LevelFile.Bad(at, "fogEnd", e, $"more than fogStart ({s.ToString(CultureInfo.InvariantCulture)})");
        if (look.sunElevation is { } el && !(el is >= 0 and <= 90)) return LevelFile.Bad(at, "sunElevation", el, "0 to 90");
        if (look.sunHeading is { } hd && !(hd is >= -360 and <= 360)) return LevelFile.Bad(at, "sunHeading", hd, "-360 to 360");
        return null;
    }

    /// <summary>Reads "#rrggbb" into its three bytes.</summary>
    public static bool TryColour(string text, out (byte R, byte G, byte B) colour)
    {
        colour = default;
        if (text.Length != 7 || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v)) return false;
        colour = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
