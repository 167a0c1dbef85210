using System.Globalization;

namespace Stuntway.Game.Track;

/// <summary>The daily track's look: time of day, weather and ground from the day's sequence, the
/// sky from the time of day's preset, and the road, rail and deck colours and the sun drawn on top.</summary>
public static class DailyLook
{
    /// <summary>Draws a look; <paramref name="weekday"/> (0 Monday to 6 Sunday) makes rough weather
    /// likelier late in the week.</summary>
    public static LevelLook Draw(DailySequence rng, int weekday)
    {
        string time = rng.Pick(LevelLook.TimesOfDay);
        // Clear and haze most days; fog, rain and snow grow likelier towards Sunday.
        int rough = 8 + 4 * weekday;
        string weather = rng.Weighted(new[] { 60 - rough, 30, rough / 3, rough / 3, rough - 2 * (rough / 3) }) switch
        {
            0 => "clear", 1 => "haze", 2 => "fog", 3 => "rain", _ => "snow",
        };
        string ground = weather == "snow" ? rng.Pick(new[] { "snow", "grass", "city" }) : rng.Pick(LevelLook.Grounds);
        int elevation = time switch
        {
            "dawn" => rng.Range(6, 16),
            "dusk" => rng.Range(5, 14),
            "night" => rng.Range(25, 45),
            _ => rng.Range(35, 80),
        };
        int railHue = rng.Range(0, 359);
        bool dark = time is "night" or "dusk";
        int roadValue = dark ? rng.Range(13, 20) : rng.Range(18, 30);
        return new LevelLook
        {
            timeOfDay = time,
            weather = weather,
            ground = ground,
            sunElevation = elevation,
            sunHeading = rng.Range(0, 359),
            road = Hsv(rng.Range(200, 260), rng.Range(8, 20), roadValue),
            rail = Hsv(railHue, rng.Range(65, 90), rng.Range(80, 100)),
            deck = Hsv((railHue + 180 + rng.Range(-40, 40) + 360) % 360, rng.Range(10, 30), dark ? rng.Range(22, 34) : rng.Range(40, 75)),
        };
    }

    /// <summary>"#rrggbb" for a hue (degrees), saturation and value (percent), in whole numbers only.</summary>
    public static string Hsv(int hue, int saturation, int value)
    {
        int v = value * 255 / 100;
        int c = v * saturation / 100;
        int h = hue % 360;
        int x = c * (60 - Math.Abs(h % 120 - 60)) / 60;
        int m = v - c;
        var (r, g, b) = (h / 60) switch
        {
            0 => (c, x, 0), 1 => (x, c, 0), 2 => (0, c, x), 3 => (0, x, c), 4 => (x, 0, c), _ => (c, 0, x),
        };
        return string.Create(CultureInfo.InvariantCulture, $"#{r + m:x2}{g + m:x2}{b + m:x2}");
    }
}
