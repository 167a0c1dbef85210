using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Game.Track;

namespace Stuntway.Game.Gameplay;

/// <summary>
/// Where the reset key puts the car: at a respawn point (the last checkpoint passed, or the start),
/// upright and facing the way the point faces (along the road), its wheels just above the road and
/// its body clear of every trigger volume. Where the point itself would touch a volume, places a
/// little further on along the road (then a little back) are tried in turn. Main thread only.
/// </summary>
public static class ResetPose
{
    /// <summary>Distance between two places tried along the road, metres.</summary>
    public const float Step = 1.5f;

    /// <summary>Places tried each way along the road beyond the point itself.</summary>
    public const int Steps = 12;

    /// <summary>The pose for the car <paramref name="car"/> put back at <paramref name="point"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) For(Transform point, GameObject car)
    {
        var rotation = Upright(point.Rotation);
        var ahead = Vector3.Transform(Vector3.UnitZ, rotation);
        var body = car.GetComponent<Rigidbody>();
        for (int i = 0; i <= Steps; i++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                if (i == 0 && sign < 0) continue;
                var at = point.Position + ahead * (sign * i * Step);
                if (!RoadBelow(at, body, out float roadY)) continue;
                var position = new Vector3(at.X, roadY + TrackKit.RespawnLift, at.Z);
                if (VolumeClearance.IsClear(car, position, rotation)) return (position, rotation);
            }
        }
        // Nowhere clear in reach (a layout fault): the point as it is, which the level check keeps on the road.
        Log.Info(FormattableString.Invariant($"reset: no place clear of volumes near {point.Name} at ({point.Position.X:F1}, {point.Position.Y:F1}, {point.Position.Z:F1})"));
        return (point.Position, rotation);
    }

    /// <summary>The heading of <paramref name="rotation"/> alone: no pitch, no roll.</summary>
    public static Quaternion Upright(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0, forward.Z);
        float heading = flat.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(flat.X, flat.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
    }

    /// <summary>The height of the drivable road under <paramref name="at"/> (at most a car's height
    /// above or a few metres below it), or false where there is none.</summary>
    public static bool RoadBelow(Vector3 at, Rigidbody? car, out float roadY)
    {
        roadY = 0;
        var from = at + Vector3.UnitY * 2f;
        if (!Physics.Raycast(from, -Vector3.UnitY, 6f, out var hit, car) || hit.Rigidbody is not null || hit.Normal.Y < 0.7f) return false;
        roadY = hit.Point.Y;
        return true;
    }
}
