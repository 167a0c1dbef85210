using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// A level's sky, fog, sun and far ground as the scenery scene draws them: the time of day's preset,
/// changed by the weather, then by every colour and distance the level's look gives itself. A level
/// without a look gets <see cref="Daylight"/>, the picture every level had before looks existed.
/// Colours 0 to 1, distances metres, angles degrees.
/// </summary>
public sealed record SkyLook
{
    public required string TimeOfDay { get; init; }
    public string Weather { get; init; } = "clear";
    public string Ground { get; init; } = "sea";
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    /// <summary>Null: the fog fades into the horizon's colour.</summary>
    public Color? Fog { get; init; }
    public float FogStart { get; init; } = 140f;
    public float FogEnd { get; init; } = 700f;
    public required Color Sun { get; init; }
    public float SunIntensity { get; init; } = 0.68f;
    /// <summary>Height of the sun above the horizon.</summary>
    public float SunElevation { get; init; } = 52f;
    /// <summary>Compass heading the sun shines from (0 north, 90 east).</summary>
    public float SunHeading { get; init; } = 215f;
    public float SunGlow { get; init; } = 0.6f;
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }

    /// <summary>Whether lamps beside the road light up (a dark sky).</summary>
    public bool LampsLit => TimeOfDay is "night" or "dusk";

    /// <summary>The look of a level without one, as the scenery scene has always drawn it.</summary>
    public static readonly SkyLook Daylight = new()
    {
        TimeOfDay = "day",
        SkyTop = Palette.SkyTop,
        SkyHorizon = Palette.SkyHorizon,
        Sun = new Color(1f, 0.96f, 0.88f),
        AmbientSky = new Color(0.62f, 0.68f, 0.80f),
        AmbientGround = new Color(0.46f, 0.43f, 0.41f),
    };

    private static readonly SkyLook Dawn = Daylight with
    {
        TimeOfDay = "dawn",
        SkyTop = Color.FromBytes(92, 118, 178), SkyHorizon = Color.FromBytes(250, 200, 158),
        Sun = new Color(1f, 0.80f, 0.58f), SunIntensity = 0.62f, SunElevation = 14f, SunHeading = 95f, SunGlow = 0.8f,
        AmbientSky = new Color(0.58f, 0.56f, 0.66f), AmbientGround = new Color(0.46f, 0.40f, 0.38f),
        FogStart = 120f, FogEnd = 620f,
    };

    private static readonly SkyLook Dusk = Daylight with
    {
        TimeOfDay = "dusk",
        SkyTop = Color.FromBytes(44, 52, 116), SkyHorizon = Color.FromBytes(246, 142, 92),
        Sun = new Color(1f, 0.62f, 0.38f), SunIntensity = 0.58f, SunElevation = 9f, SunHeading = 265f, SunGlow = 0.9f,
        AmbientSky = new Color(0.46f, 0.42f, 0.58f), AmbientGround = new Color(0.38f, 0.30f, 0.30f),
        FogStart = 110f, FogEnd = 560f,
    };

    private static readonly SkyLook Night = Daylight with
    {
        TimeOfDay = "night",
        SkyTop = Color.FromBytes(6, 10, 28), SkyHorizon = Color.FromBytes(30, 42, 76),
        Sun = new Color(0.56f, 0.64f, 0.88f), SunIntensity = 0.30f, SunElevation = 40f, SunHeading = 200f, SunGlow = 0.12f,
        AmbientSky = new Color(0.24f, 0.28f, 0.42f), AmbientGround = new Color(0.12f, 0.12f, 0.17f),
        FogStart = 90f, FogEnd = 460f,
    };

    /// <summary>The look of <paramref name="look"/>: preset, weather, then the level's own values.
    /// The look is assumed checked (<see cref="LevelLook.Check"/>).</summary>
    public static SkyLook From(LevelLook? look)
    {
        if (look is null) return Daylight;
        var sky = look.timeOfDay switch { "dawn" => Dawn, "dusk" => Dusk, "night" => Night, _ => Daylight };
        sky = Weathered(sky, look.weather ?? "clear");
        return sky with
        {
            Ground = look.ground ?? sky.Ground,
            SkyTop = Hex(look.skyTop) ?? sky.SkyTop,
            SkyHorizon = Hex(look.skyHorizon) ?? sky.SkyHorizon,
            Fog = Hex(look.fogColour) ?? sky.Fog,
            FogStart = look.fogStart ?? sky.FogStart,
            FogEnd = look.fogEnd ?? sky.FogEnd,
            Sun = Hex(look.sunColour) ?? sky.Sun,
            SunElevation = look.sunElevation ?? sky.SunElevation,
            SunHeading = look.sunHeading ?? sky.SunHeading,
        };
    }

    /// <summary>The weather's changes to a time of day: haze and fog pull the fog in and grey the sky;
    /// rain and snow dim the sun and fall near the camera (<see cref="Precipitation"/>).</summary>
    private static SkyLook Weathered(SkyLook sky, string weather)
    {
        var grey = Color.Lerp(sky.SkyHorizon, new Color(0.62f, 0.64f, 0.68f) * (sky.TimeOfDay == "night" ? 0.3f : 1f), 0.5f);
        return weather switch
        {
            "haze" => sky with { Weather = weather, FogStart = sky.FogStart * 0.4f, FogEnd = sky.FogEnd * 0.55f, Fog = Color.Lerp(sky.SkyHorizon, grey, 0.4f), SunGlow = sky.SunGlow * 0.6f },
            "fog" => sky with { Weather = weather, FogStart = 12f, FogEnd = 170f, Fog = grey, SkyTop = Color.Lerp(sky.SkyTop, grey, 0.7f), SkyHorizon = grey, SunIntensity = sky.SunIntensity * 0.7f, SunGlow = 0.1f },
            "rain" => sky with { Weather = weather, FogStart = 30f, FogEnd = 330f, Fog = grey, SkyTop = Color.Lerp(sky.SkyTop, grey, 0.6f), SkyHorizon = grey, SunIntensity = sky.SunIntensity * 0.6f, SunGlow = 0.15f },
            "snow" => sky with { Weather = weather, FogStart = 30f, FogEnd = 300f, Fog = Color.Lerp(grey, Color.White, 0.4f), SkyTop = Color.Lerp(sky.SkyTop, grey, 0.5f), SkyHorizon = Color.Lerp(grey, Color.White, 0.4f), SunIntensity = sky.SunIntensity * 0.8f, SunGlow = 0.2f },
            _ => sky,
        };
    }

    private static Color? Hex(string? text) => text is not null && LevelLook.TryColour(text, out var c) ? Color.FromBytes(c.R, c.G, c.B) : null;

    /// <summary>Puts the sky, fog and ambient light into <paramref name="settings"/>.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.SkyTopColor = SkyTop;
        settings.SkyHorizonColor = SkyHorizon;
        settings.FogColor = Fog;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.SunGlow = SunGlow;
        settings.AmbientSkyColor = AmbientSky;
        settings.AmbientGroundColor = AmbientGround;
    }

    /// <summary>Turns and colours the sun: its light travels away from the heading it shines from.</summary>
    public void ApplyTo(DirectionalLight sun)
    {
        sun.Color = Sun;
        sun.Intensity = SunIntensity;
        sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(SunElevation, SunHeading - 180f, 0);
    }
}
