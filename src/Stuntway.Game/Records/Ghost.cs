using System.Numerics;

namespace Stuntway.Game.Records;

/// <summary>One stored moment of a ghost: seconds of run time, the car's position and rotation.</summary>
public readonly record struct GhostSample(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// A recorded run of a car, replayed as a see-through car in later runs: samples in time order,
/// stored only where the car moved or turned beyond a small threshold and interpolated in between.
/// </summary>
public sealed class Ghost
{
    private readonly GhostSample[] _samples;

    public Ghost(IReadOnlyList<GhostSample> samples)
    {
        if (samples.Count == 0) throw new ArgumentException("a ghost needs at least one sample", nameof(samples));
        _samples = samples.ToArray();
    }

    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>Seconds of run time from the first sample to the last.</summary>
    public float Duration => _samples[^1].Time;

    /// <summary>Where the car was at <paramref name="time"/> seconds of run time: the line between the
    /// two samples round it (rotations turned the short way); before the first sample the first,
    /// after the last the last.</summary>
    public (Vector3 Position, Quaternion Rotation) At(float time)
    {
        var s = _samples;
        if (time <= s[0].Time) return (s[0].Position, s[0].Rotation);
        if (time >= s[^1].Time) return (s[^1].Position, s[^1].Rotation);
        int lo = 0, hi = s.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (s[mid].Time <= time) lo = mid; else hi = mid;
        }
        var (a, b) = (s[lo], s[hi]);
        float span = b.Time - a.Time;
        float k = span > 0 ? (time - a.Time) / span : 1f;
        return (Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k));
    }
}
