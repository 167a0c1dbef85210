using System.Globalization;
using System.Numerics;

namespace Stuntway.Game.Track;

/// <summary>
/// Finds where a level's road runs over itself: two stretches of road whose footprints overlap
/// at nearly the same height (a car would drive into the other's deck or rails). Pieces next to
/// each other along the road meet by design and do not count, nor do points a few metres apart along
/// the road (a short piece between two others), nor a loop's own climb and descent.
/// </summary>
public static class RoadCrossing
{
    /// <summary>Two road surfaces closer than this in height count as crossing, metres.</summary>
    public const float Clearance = 4f;

    /// <summary>A point of the road's centre line: which piece laid it, where, how wide the road is
    /// there, and how far along the road from the start it lies (metres, jumps and loops included).</summary>
    public readonly record struct Sample(int Piece, int Order, Vector3 At, float HalfWidth, float Along = 0f);

    /// <summary>Points along the centre line of every piece with road, a couple of metres apart,
    /// laid from the start as the kit lays them. <see cref="Sample.Order"/> counts road pieces.</summary>
    public static List<Sample> Samples(LevelFile level)
    {
        var list = new List<Sample>();
        var p = new Vector3(0, level.height, 0);
        float h = 0, half = level.roadWidth / 2;
        int order = 0;
        for (int i = 0; i < level.pieces.Length; i++)
        {
            var piece = level.pieces[i];
            var type = level.TypeOf(i);
            var fwd = TrackFrames.Forward(h);
            var right = TrackFrames.Right(h);
            int before = list.Count;
            switch (type)
            {
                case PieceType.Straight or PieceType.Beam or PieceType.Booster or PieceType.Ramp:
                {
                    float len = piece.length!.Value, rise = piece.rise ?? 0f;
                    float w = type == PieceType.Beam ? piece.width!.Value / 2 : half;
                    int n = Math.Max(1, (int)MathF.Ceiling(len / 2f));
                    for (int k = 0; k <= n; k++)
                    {
                        float t = (float)k / n;
                        list.Add(new Sample(i, order, p + fwd * (len * t) + Vector3.UnitY * (rise * t), w));
                    }
                    p += fwd * len + Vector3.UnitY * rise;
                    break;
                }
                case PieceType.Gap:
                    p += fwd * piece.length!.Value + Vector3.UnitY * piece.rise!.Value;
                    break;
                case PieceType.Curve or PieceType.Bank:
                {
                    float a = piece.angle!.Value, r = piece.radius!.Value, sign = MathF.Sign(a);
                    var centre = p + right * r * sign;
                    int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a) * MathF.PI / 180f * r / 2f));
                    for (int k = 0; k <= n; k++)
                        list.Add(new Sample(i, order, centre - TrackFrames.Right(h + a * k / n) * r * sign, half));
                    p = centre - TrackFrames.Right(h + a) * r * sign;
                    h += a;
                    break;
                }
                case PieceType.Loop:
                {
                    var path = new LoopPath(p, h, piece.radius!.Value, TrackKit.LoopShift(piece, level.roadWidth));
                    int n = Math.Max(24, (int)MathF.Ceiling(LoopPath.FullTurn * path.Radius / 2f));
                    for (int k = 0; k <= n; k++) list.Add(new Sample(i, order, path.Centre(LoopPath.FullTurn * k / n), half));
                    p = path.End;
                    break;
                }
            }
            if (list.Count > before) order++;
        }
        for (int k = 1; k < list.Count; k++)
            list[k] = list[k] with { Along = list[k - 1].Along + Vector3.Distance(list[k - 1].At, list[k].At) };
        return list;
    }

    /// <summary>The first crossing as one line naming the file, the two pieces and the field of the
    /// later piece that takes the road over the earlier one, or null. On a closed <paramref name="loop"/>
    /// (the free-drive arena) the last piece meets the first.</summary>
    public static string? Find(LevelFile level, bool loop = false)
    {
        var samples = Samples(level);
        int last = samples.Count > 0 ? samples[^1].Order : 0;
        const float cell = 16f;
        var grid = new Dictionary<(int, int), List<int>>();
        (int, int) Cell(Vector3 v) => ((int)MathF.Floor(v.X / cell), (int)MathF.Floor(v.Z / cell));
        for (int s = 0; s < samples.Count; s++)
        {
            var key = Cell(samples[s].At);
            if (!grid.TryGetValue(key, out var bucket)) grid[key] = bucket = new List<int>();
            bucket.Add(s);
        }
        for (int s = 0; s < samples.Count; s++)
        {
            var b = samples[s];
            var (cx, cz) = Cell(b.At);
            for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                if (!grid.TryGetValue((cx + dx, cz + dz), out var bucket)) continue;
                foreach (int o in bucket)
                {
                    var a = samples[o];
                    // Each pair once, the earlier piece first; a piece and its neighbours along the road meet by design.
                    if (a.Order >= b.Order - 1 || (loop && a.Order == 0 && b.Order == last)) continue;
                    // Closer along the road than the road is wide: the road has gone nowhere in between
                    // (a short piece between two others), so the two cannot be a crossing.
                    if (b.Along - a.Along < a.HalfWidth + b.HalfWidth + 1f) continue;
                    float flat = new Vector2(a.At.X - b.At.X, a.At.Z - b.At.Z).Length();
                    float height = MathF.Abs(a.At.Y - b.At.Y);
                    if (flat >= a.HalfWidth + b.HalfWidth || height >= Clearance) continue;
                    var pa = level.pieces[a.Piece];
                    var pb = level.pieces[b.Piece];
                    string Num(float v) => (MathF.Round(v, 1) + 0f).ToString("0.#", CultureInfo.InvariantCulture);
                    return $"{level.SourceFile}: piece {b.Piece} ({pb.type}): field \"{FieldOf(level.TypeOf(b.Piece))}\" takes the road over piece {a.Piece} ({pa.type}) at ({Num(b.At.X)}, {Num(b.At.Z)}), {Num(height)} m apart in height: expected a road that does not cross itself ({Clearance.ToString(CultureInfo.InvariantCulture)} m or more between the two)";
                }
            }
        }
        return null;
    }

    /// <summary>The field that sets where a piece's road goes.</summary>
    private static string FieldOf(PieceType type) => type switch
    {
        PieceType.Curve or PieceType.Bank => "angle",
        PieceType.Loop => "radius",
        _ => "length",
    };
}
