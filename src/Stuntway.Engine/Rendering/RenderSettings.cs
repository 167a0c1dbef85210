namespace Stuntway.Engine.Rendering;

/// <summary>
/// The scene's atmosphere: sky gradient, fog, ambient light and the look of the cameras'
/// post-processing. The most recently enabled settings component is used (so an additive scenery
/// scene can bring its own); with none, the defaults below. Colours are 0 to 1. Main thread only.
/// </summary>
public sealed class RenderSettings : Component
{
    internal int ListIndex = -1;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.27f, 0.55f, 0.92f);

    /// <summary>Sky colour at the horizon (and, by default, the fog).</summary>
    public Color SkyHorizonColor { get; set; } = new(0.80f, 0.89f, 0.97f);

    /// <summary>Colour below the horizon, seen where there is no ground.</summary>
    public Color SkyGroundColor { get; set; } = new(0.62f, 0.70f, 0.74f);

    /// <summary>Strength of the glow around the sun in the sky, 0 (none) to 1.</summary>
    public float SunGlow { get; set; } = 0.6f;

    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Colour that far things fade into; null follows <see cref="SkyHorizonColor"/>.</summary>
    public Color? FogColor { get; set; }

    /// <summary>Distances in metres where linear fog begins and becomes complete.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 450f;

    /// <summary>Density for exponential fog, per metre (0.01 is light haze).</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Light on surfaces facing up, away from the sun (the sky's bounce).</summary>
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.80f);

    /// <summary>Light on surfaces facing down (the ground's bounce).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.46f, 0.43f, 0.41f);

    /// <summary>Post-processing: colour saturation (1 unchanged, 0 grey).</summary>
    public float Saturation { get; set; } = 1.12f;

    /// <summary>Post-processing: contrast around mid grey (1 unchanged).</summary>
    public float Contrast { get; set; } = 1.06f;

    /// <summary>Post-processing: brightness multiplier (1 unchanged).</summary>
    public float Exposure { get; set; } = 1.03f;

    /// <summary>Post-processing: darkening of the picture's corners, 0 (none) to 1 (strong).</summary>
    public float Vignette { get; set; } = 0.32f;

    /// <summary>Post-processing: colour multiplied into the picture (a warm or cool grade).</summary>
    public Color GradeTint { get; set; } = new(1.02f, 1.0f, 0.97f);

    /// <summary>Whether the widgets' picture is kept from frame to frame and drawn again only when
    /// what the widgets draw changes: for screens whose widgets stand still (the menu).</summary>
    public bool KeepsWidgetPicture { get; set; }

    /// <summary>The fog colour actually used.</summary>
    public Color EffectiveFogColor => FogColor ?? SkyHorizonColor;

    /// <summary>The settings used by a scene without a settings component (a fresh, detached copy).</summary>
    public static RenderSettings CreateDefaults() => new();

    protected internal override void OnEnable() => Runtime.Current?.GetModule<RenderModule>().Add(this);

    protected internal override void OnDisable() => Runtime.Current?.FindModule<RenderModule>()?.Remove(this);

    protected internal override void OnCopied(Component source) => ListIndex = -1;
}
