namespace Stuntway.Engine.Cutscenes;

/// <summary>The easing curves of <see cref="KeyEase"/>.</summary>
public static class KeyEaseCurves
{
    /// <summary>The eased fraction for a linear fraction <paramref name="u"/> in [0, 1] (clamped).</summary>
    public static float Apply(KeyEase ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case KeyEase.EaseIn: return u * u * u;
            case KeyEase.EaseOut: { float v = 1f - u; return 1f - v * v * v; }
            case KeyEase.EaseInOut:
                if (u < 0.5f) return 4f * u * u * u;
                { float v = -2f * u + 2f; return 1f - v * v * v / 2f; }
            case KeyEase.Hold: return u >= 1f ? 1f : 0f;
            default: return u;
        }
    }
}
