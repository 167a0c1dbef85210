using System.Numerics;

namespace Stuntway.Engine;

/// <summary>
/// The engine's one random source (xoshiro128**), seedable from the command line and in tests, so a
/// run with the same seed and input gives the same results. Main thread only.
/// </summary>
public static class Rng
{
    private static uint _s0, _s1, _s2, _s3;

    static Rng() { Seed(Environment.TickCount); ProcessState.Register(() => Seed(DefaultSeed ?? Environment.TickCount)); }

    /// <summary>The seed given on the command line, used again at each boot; null draws one.</summary>
    public static int? DefaultSeed { get; set; }

    public static void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint Next()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniformly drawn integer with <paramref name="minInclusive"/> ≤ n &lt; <paramref name="maxExclusive"/>;
    /// returns <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps the draw exactly uniform for any span.
        ulong limit = (1UL << 32) - ((1UL << 32) % span);
        ulong v;
        do v = Next(); while (v >= limit);
        return (int)(minInclusive + (long)(v % span));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (Next() >> 8) * (1f / 16777216f);
}
