using System.Globalization;

namespace Stuntway.Game.Track;

/// <summary>
/// Finds a road that winds back on itself: more turning in a short stretch of road than a car can
/// follow (hairpin after hairpin). Such a road folds its rails and decks into one small patch of
/// ground, which no driver gets through and which piles thousands of overlapping triangles into
/// the physics. The shipped levels turn at most about 270 degrees in any 200 m.
/// </summary>
public static class RoadWinding
{
    /// <summary>Length of road the turning is summed over, metres.</summary>
    public const float Stretch = 200f;

    /// <summary>Most turning, left and right added up, in any <see cref="Stretch"/> of road, degrees
    /// (two full turns).</summary>
    public const float MaxTurning = 720f;

    /// <summary>The first stretch of road that turns too much, as one line naming the file, the
    /// piece where the stretch ends and the field, or null.</summary>
    public static string? Find(LevelFile level)
    {
        int n = level.pieces.Length;
        // Each piece's length along the road and its turning, spread evenly along it.
        var length = new float[n];
        var turn = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = level.pieces[i];
            switch (level.TypeOf(i))
            {
                case PieceType.Curve or PieceType.Bank:
                    turn[i] = MathF.Abs(p.angle!.Value);
                    length[i] = turn[i] * MathF.PI / 180f * p.radius!.Value;
                    break;
                case PieceType.Straight or PieceType.Ramp or PieceType.Beam or PieceType.Booster or PieceType.Gap:
                    length[i] = p.length!.Value;
                    break;
                case PieceType.Loop:
                    length[i] = LoopPath.FullTurn * p.radius!.Value;
                    break;
            }
        }
        var at = new float[n + 1];
        for (int i = 0; i < n; i++) at[i + 1] = at[i] + length[i];

        float Between(float from, float to)
        {
            float sum = 0;
            for (int i = 0; i < n; i++)
            {
                if (turn[i] == 0 || length[i] <= 0) continue;
                float overlap = MathF.Min(at[i + 1], to) - MathF.Max(at[i], from);
                if (overlap > 0) sum += turn[i] * overlap / length[i];
            }
            return sum;
        }

        // The turning in a window sliding along the road changes piecewise linearly, so its most is
        // where the window starts or ends at a piece's end.
        float worst = 0, worstEnd = 0;
        for (int i = 0; i <= n; i++)
        {
            foreach (float end in new[] { at[i], at[i] + Stretch })
            {
                float t = Between(end - Stretch, end);
                if (t > worst) (worst, worstEnd) = (t, end);
            }
        }
        if (worst <= MaxTurning) return null;
        // Name the last turning piece inside the worst stretch.
        int piece = 0;
        for (int i = 0; i < n; i++)
            if (turn[i] > 0 && at[i] < worstEnd) piece = i;
        string Num(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);
        return $"{level.SourceFile}: piece {piece} ({level.pieces[piece].type}): field \"angle\": the road turns {Num(worst)} degrees within {Num(Stretch)} m of road: expected at most {Num(MaxTurning)} degrees in any {Num(Stretch)} m (a road that winds back on itself this tightly cannot be driven)";
    }
}
