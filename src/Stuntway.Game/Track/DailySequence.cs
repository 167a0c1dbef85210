namespace Stuntway.Game.Track;

/// <summary>
/// The daily track's own random sequence (SplitMix64), written out here so that a date gives the
/// same numbers on every machine and every version of the runtime. Integers only: the track is laid
/// from whole numbers (metres, tenths, degrees), never from floating-point draws.
/// </summary>
public sealed class DailySequence
{
    private ulong _state;

    public DailySequence(ulong seed) => _state = seed;

    /// <summary>The next 64 bits of the sequence.</summary>
    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max < min) throw new ArgumentOutOfRangeException(nameof(max), "max is below min");
        return min + (int)(Next() % (ulong)(max - min + 1));
    }

    /// <summary>True <paramref name="percent"/> times in a hundred.</summary>
    public bool Chance(int percent) => Range(0, 99) < percent;

    /// <summary>One of <paramref name="items"/>, each as likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count - 1)];

    /// <summary>An index into <paramref name="weights"/>, each as likely as its weight (weights of 0 never).</summary>
    public int Weighted(IReadOnlyList<int> weights)
    {
        int total = 0;
        foreach (int w in weights) total += w;
        int roll = Range(0, total - 1);
        for (int i = 0; i < weights.Count; i++)
        {
            if (roll < weights[i]) return i;
            roll -= weights[i];
        }
        return weights.Count - 1;
    }
}
