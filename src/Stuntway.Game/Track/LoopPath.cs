using System.Numerics;

namespace Stuntway.Game.Track;

/// <summary>
/// The centre line of a vertical loop laid from <see cref="Start"/> heading <see cref="Heading"/>: a
/// circle of <see cref="Radius"/> metres standing on the road, driven forward and up, over the top
/// upside down and down again, drifting <see cref="Shift"/> metres sideways (positive right) on the
/// way round so that it leaves beside where it came in, at the same height and heading. Angles are
/// radians round the circle from the entry (0) to the exit (2π).
/// </summary>
public readonly record struct LoopPath(Vector3 Start, float Heading, float Radius, float Shift)
{
    public const float FullTurn = 2f * MathF.PI;

    public Vector3 Forward => TrackFrames.Forward(Heading);
    public Vector3 Right => TrackFrames.Right(Heading);

    /// <summary>How far round the sideways drift is, 0 to 1: eased twice over, so the road enters and
    /// leaves straight and its sideways turn starts and ends gently.</summary>
    private static float Drift(float angle)
    {
        float u = Math.Clamp(angle / FullTurn, 0f, 1f);
        return u * u * u * (10f + u * (6f * u - 15f));
    }

    private static float DriftRate(float angle)
    {
        float u = Math.Clamp(angle / FullTurn, 0f, 1f);
        return 30f * u * u * (1f - u) * (1f - u) / FullTurn;
    }

    /// <summary>The middle of the road's surface at <paramref name="angle"/>.</summary>
    public Vector3 Centre(float angle)
        => Start + Right * (Shift * Drift(angle)) + Vector3.UnitY * (Radius * (1f - MathF.Cos(angle))) + Forward * (Radius * MathF.Sin(angle));

    /// <summary>The road's direction of travel at <paramref name="angle"/>.</summary>
    public Vector3 Tangent(float angle)
        => Vector3.Normalize(Right * (Shift * DriftRate(angle)) + Vector3.UnitY * (Radius * MathF.Sin(angle)) + Forward * (Radius * MathF.Cos(angle)));

    /// <summary>The road surface's up at <paramref name="angle"/>: towards the loop's middle.</summary>
    public Vector3 Up(float angle)
    {
        var t = Tangent(angle);
        var inward = Vector3.UnitY * MathF.Cos(angle) - Forward * MathF.Sin(angle);
        return Vector3.Normalize(inward - t * Vector3.Dot(inward, t));
    }

    /// <summary>Across the road to the driver's right at <paramref name="angle"/>.</summary>
    public Vector3 Across(float angle) => Vector3.Normalize(Vector3.Cross(Up(angle), Tangent(angle)));

    /// <summary>Where the loop is, seen from its entry: (to the right, up, forward) metres.</summary>
    public Vector3 Local(Vector3 world)
    {
        var d = world - Start;
        return new Vector3(Vector3.Dot(d, Right), d.Y, Vector3.Dot(d, Forward));
    }

    /// <summary>The angle round the loop of a point inside it, unwound to lie within half a turn of
    /// <paramref name="near"/> (so the entry, 0, and the exit, 2π, stay apart).</summary>
    public float AngleOf(Vector3 world, float near)
    {
        var l = Local(world);
        float raw = MathF.Atan2(l.Z, Radius - l.Y);
        float d = MathF.IEEERemainder(raw - near, FullTurn);
        return near + d;
    }

    /// <summary>The end of the loop: the exit's centre.</summary>
    public Vector3 End => Start + Right * Shift;
}
