using System.Numerics;

namespace Stuntway.Game.Track;

/// <summary>A cross-section of the road: the centre of its surface, its heading (degrees, 0 along +Z,
/// positive turning right), its bank (degrees, positive lifts the left edge) and half its width, metres.</summary>
public readonly record struct TrackFrame(Vector3 Centre, float Heading, float Bank, float HalfWidth)
{
    public Vector3 Forward => TrackFrames.Forward(Heading);

    /// <summary>Across the road to the right, tilted by the bank.</summary>
    public Vector3 Across
    {
        get
        {
            float b = Bank * MathF.PI / 180f;
            return TrackFrames.Right(Heading) * MathF.Cos(b) - Vector3.UnitY * MathF.Sin(b);
        }
    }

    /// <summary>The surface's up direction.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Cross(Forward, Across));

    public Vector3 Left => Centre - Across * HalfWidth;
    public Vector3 RightEdge => Centre + Across * HalfWidth;

    /// <summary>The heading as a rotation about +Y.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
}

public static class TrackFrames
{
    public static Vector3 Forward(float heading)
    {
        float h = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
    }

    public static Vector3 Right(float heading)
    {
        float h = heading * MathF.PI / 180f;
        return new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
    }
}
