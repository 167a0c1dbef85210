namespace Stuntway.Engine.Cutscenes;

/// <summary>Sorted key lists: insertion and finding the stretch around a time.</summary>
internal static class Keys
{
    /// <summary>The keys around <paramref name="time"/> and the eased weight of the later one; before
    /// the first key and after the last the end value holds (weight 0, both values equal).</summary>
    public static (T A, T B, float W) Segment<T>(List<Key<T>> keys, float time)
    {
        if (time <= keys[0].Time) return (keys[0].Value, keys[0].Value, 0f);
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return (keys[last].Value, keys[last].Value, 0f);
        // The first key after the time, by binary search over the sorted keys.
        int lo = 1, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid + 1; else hi = mid;
        }
        var from = keys[lo - 1];
        var to = keys[lo];
        float span = to.Time - from.Time;
        float u = span <= 0f ? 1f : (time - from.Time) / span;
        return (from.Value, to.Value, KeyEaseCurves.Apply(to.Ease, u));
    }

    /// <summary>Inserts after every key of the same or an earlier time, keeping the list sorted.</summary>
    public static void Insert<T>(List<Key<T>> keys, Key<T> key)
    {
        if (float.IsNaN(key.Time) || key.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "a key's time is seconds from the start, 0 or more");
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        keys.Insert(i, key);
    }
}
