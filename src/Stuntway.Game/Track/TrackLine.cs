using System.Numerics;

namespace Stuntway.Game.Track;

/// <summary>
/// The road's centre line as laid by a <see cref="TrackKit"/>, gaps included, measured along the
/// ground: where a point some metres along the track from the start of a piece stands, and how far
/// a point lies from any road. Scenery, cut scenes and scene volumes are placed with it.
/// </summary>
public sealed class TrackLine
{
    private readonly List<TrackFrame> _points = new();
    private readonly List<float> _distance = new();
    private readonly int[] _pieceAt;
    private readonly List<(Vector3 A, Vector3 B, float HalfWidth)> _clear = new();

    /// <summary>The line of the pieces <paramref name="kit"/> has laid.</summary>
    public TrackLine(TrackKit kit)
    {
        var starts = kit.PieceStarts;
        _pieceAt = new int[starts.Count];
        int road = 0;
        for (int i = 0; i < starts.Count; i++)
        {
            Add(starts[i]);
            _pieceAt[i] = _points.Count - 1;
            while (road < kit.Roads.Count && kit.Roads[road].Piece == i)
            {
                var frames = kit.Roads[road++].Frames;
                foreach (var f in frames) Add(f);
                for (int k = 0; k + 1 < frames.Length; k++) _clear.Add((frames[k].Centre, frames[k + 1].Centre, frames[k].HalfWidth));
            }
        }
        Add(new TrackFrame(kit.Position, kit.Heading, 0, kit.Width / 2));
        // A gap's flight keeps clear too: from the lip to the landing, as wide as the road.
        for (int i = 0; i + 1 < _pieceAt.Length; i++)
        {
            var a = _points[_pieceAt[i]];
            var b = _points[_pieceAt[i + 1]];
            if (kit.Roads.All(r => r.Piece != i) && Vector3.Distance(a.Centre, b.Centre) > 0.5f) _clear.Add((a.Centre, b.Centre, a.HalfWidth));
        }
    }

    private void Add(TrackFrame f)
    {
        if (_points.Count > 0)
        {
            var last = _points[^1];
            var d = f.Centre - last.Centre;
            float step = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (step < 1e-3f && MathF.Abs(d.Y) < 1e-3f) { _points[^1] = f; return; }
            _distance.Add(_distance[^1] + step);
        }
        else _distance.Add(0);
        _points.Add(f);
    }

    /// <summary>Metres along the track from the start of its first piece to the end of its last.</summary>
    public float Length => _distance[^1];

    /// <summary>Metres along the track to the start of <paramref name="piece"/>.</summary>
    public float StartOf(int piece) => _distance[_pieceAt[Math.Clamp(piece, 0, _pieceAt.Length - 1)]];

    /// <summary>The road's cross-section <paramref name="along"/> metres from the start of
    /// <paramref name="piece"/> (negative: before it), held at the track's ends; level (no bank).</summary>
    public TrackFrame At(int piece, float along) => AtDistance(StartOf(piece) + along);

    /// <summary>The road's cross-section at <paramref name="distance"/> metres from the start.</summary>
    public TrackFrame AtDistance(float distance)
    {
        distance = Math.Clamp(distance, 0, Length);
        int lo = 0, hi = _distance.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= distance) lo = mid; else hi = mid;
        }
        var a = _points[lo];
        var b = _points[hi];
        float span = _distance[hi] - _distance[lo];
        float t = span > 1e-4f ? (distance - _distance[lo]) / span : 0f;
        var centre = Vector3.Lerp(a.Centre, b.Centre, t);
        var d = b.Centre - a.Centre;
        float heading = d.X * d.X + d.Z * d.Z > 1e-6f ? MathF.Atan2(d.X, d.Z) * 180f / MathF.PI : a.Heading;
        return new TrackFrame(centre, heading, 0, t < 0.5f ? a.HalfWidth : b.HalfWidth);
    }

    /// <summary>How far, along the ground, <paramref name="point"/> is from the nearest road edge or
    /// gap: negative when it lies over a road.</summary>
    public float ClearanceOf(Vector3 point)
    {
        float best = float.MaxValue;
        var p = new Vector2(point.X, point.Z);
        foreach (var (a3, b3, half) in _clear)
        {
            var a = new Vector2(a3.X, a3.Z);
            var ab = new Vector2(b3.X, b3.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t) - half);
        }
        return best;
    }
}
