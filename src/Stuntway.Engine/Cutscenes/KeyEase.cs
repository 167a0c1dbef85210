namespace Stuntway.Engine.Cutscenes;

/// <summary>How a cut-scene value moves from the previous key to the key that carries the ease.</summary>
public enum KeyEase
{
    /// <summary>At constant speed.</summary>
    Linear,

    /// <summary>Starts slowly and speeds up (cubic).</summary>
    EaseIn,

    /// <summary>Starts fast and slows down to the key (cubic).</summary>
    EaseOut,

    /// <summary>Starts and ends slowly (cubic); the default.</summary>
    EaseInOut,

    /// <summary>Keeps the previous key's value until the key's time, then jumps.</summary>
    Hold,
}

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
