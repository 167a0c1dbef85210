using System.Numerics;

namespace Stuntway.Game.Records;

/// <summary>
/// Builds a ghost from a car's pose given every step, keeping only the poses the replay needs: a
/// pose is stored when the line from the last stored pose to the newest one would put one of the
/// poses in between more than <see cref="MoveThreshold"/> or <see cref="TurnThreshold"/> from where
/// the car really was. A straight run at a steady speed thus stores its ends, a car standing still
/// one pose, and a turn as many as its curve needs; the replay, interpolating, stays within the
/// thresholds of the car's path at every step offered.
/// </summary>
public sealed class GhostRecorder
{
    /// <summary>Metres the replay may be off the car's path.</summary>
    public const float MoveThreshold = 0.05f;

    /// <summary>Degrees the replay may be turned from the car.</summary>
    public const float TurnThreshold = 1f;

    /// <summary>Most samples a ghost holds: an hour of steps at 60 a second.</summary>
    public const int MaxSamples = 216_000;

    /// <summary>Most poses held between two stored ones (two seconds at 60 a step), which bounds the
    /// work of a step.</summary>
    public const int MaxSpan = 120;

    // Room made up front, so recording a run of a few minutes allocates nothing frame by frame.
    private readonly List<GhostSample> _kept = new(4096);
    private readonly List<GhostSample> _between = new(MaxSpan + 1);

    /// <summary>Poses stored so far (the newest offered is stored only by <see cref="Finish"/>).</summary>
    public int Count => _kept.Count;

    /// <summary>Whether the recording ran out of room (an hour) and stopped keeping poses.</summary>
    public bool Full => _kept.Count >= MaxSamples;

    /// <summary>Offers the car's pose at <paramref name="time"/> seconds of run time (not earlier than the last offered).</summary>
    public void Add(float time, Vector3 position, Quaternion rotation)
    {
        var pose = new GhostSample(time, position, Quaternion.Normalize(rotation));
        if (_kept.Count == 0) { _kept.Add(pose); return; }
        if (Full) return;
        if (_between.Count > 0 && (_between.Count >= MaxSpan || !Covers(_kept[^1], pose)))
        {
            // The newest pose cannot stand in for the ones before it: the last of them is stored.
            _kept.Add(_between[^1]);
            _between.Clear();
        }
        _between.Add(pose);
    }

    /// <summary>Whether the line from <paramref name="from"/> to <paramref name="to"/> passes within
    /// the thresholds of every pose held between them.</summary>
    private bool Covers(GhostSample from, GhostSample to)
    {
        float span = to.Time - from.Time;
        foreach (var p in _between)
        {
            float k = span > 0 ? (p.Time - from.Time) / span : 1f;
            if (Vector3.Distance(Vector3.Lerp(from.Position, to.Position, k), p.Position) > MoveThreshold) return false;
            if (AngleBetween(Quaternion.Slerp(from.Rotation, to.Rotation, k), p.Rotation) > TurnThreshold) return false;
        }
        return true;
    }

    /// <summary>The ghost so far, ending with the last pose offered; null when nothing was offered.</summary>
    public Ghost? Finish()
    {
        if (_kept.Count == 0) return null;
        var all = new List<GhostSample>(_kept);
        if (_between.Count > 0) all.Add(_between[^1]);
        return new Ghost(all);
    }

    /// <summary>Degrees between two rotations, 0 to 180.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
