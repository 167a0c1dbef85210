using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;

namespace Stuntway.Game.Track;

/// <summary>
/// Puts the stunt components on a level's stunt slots from their pieces' fields: a speed booster on
/// each booster, a rotation on each air-time volume, a slow-motion camera on each stunt-camera volume.
/// A field the level leaves out takes a value a player enjoys (see the defaults below).
/// </summary>
public static class StuntSetup
{
    /// <summary>Speed a booster adds when the level gives none, metres per second.</summary>
    public const float DefaultPower = 12f;

    /// <summary>An air-time volume's defaults: one full roll at half a second per half turn.</summary>
    public const int DefaultLoops = 1;
    public const float DefaultHalfTurn = 0.5f;

    /// <summary>Base length of a stunt view when the level gives none, seconds (the view lasts twice this).</summary>
    public const float DefaultViewSeconds = 1.5f;

    /// <summary>Where a stunt camera stands when the level gives no place: beside and above the road,
    /// a little ahead of the piece's start (right, up, forward, metres).</summary>
    public static readonly Vector3 DefaultCamera = new(10f, 4.5f, 10f);

    /// <summary>How far the stunt camera lags behind its place beside the car, seconds: the car runs
    /// past it and it swings round after the car.</summary>
    public const float CameraLag = 0.6f;

    /// <summary>Puts the components on every slot under <paramref name="root"/>; <paramref name="starts"/>
    /// are where each piece of the level starts (the kit's <see cref="TrackKit.PieceStarts"/>).</summary>
    public static void Apply(GameObject root, IReadOnlyList<TrackFrame> starts)
    {
        foreach (var slot in root.GetComponentsInChildren<TrackSlot>(includeInactive: true))
        {
            var piece = slot.Piece ?? new PieceData { type = slot.Kind.ToString() };
            var start = slot.PieceIndex >= 0 && slot.PieceIndex < starts.Count
                ? starts[slot.PieceIndex]
                : new TrackFrame(slot.Transform.LocalPosition, 0, 0, 0);
            switch (slot.Kind)
            {
                case PieceType.Booster: Booster(slot.GameObject, piece, start.Heading); break;
                case PieceType.AirTime: AirTime(slot.GameObject, piece); break;
                case PieceType.StuntCamera: StuntCamera(slot.GameObject, piece, start); break;
            }
        }
    }

    private static void Booster(GameObject go, PieceData piece, float heading)
    {
        var booster = go.AddComponent<SpeedBoosterTrigger>();
        booster.nitroBoostPower = piece.power ?? DefaultPower;
        var (axis, direction) = NearestAxis(heading);
        booster._axis = piece.axis switch { "x" => Axis.x, "y" => Axis.y, "z" => Axis.z, _ => axis };
        booster._direction = piece.direction switch { "positive" => Direction.Positive, "negative" => Direction.Negative, _ => direction };
    }

    /// <summary>The world axis nearest the road's heading (degrees, 0 along +Z, positive to the right)
    /// and its sign along the road. Half-way between two axes picks z.</summary>
    public static (Axis Axis, Direction Direction) NearestAxis(float heading)
    {
        var f = TrackFrames.Forward(heading);
        return MathF.Abs(f.X) > MathF.Abs(f.Z) + 1e-4f
            ? (Axis.x, f.X >= 0 ? Direction.Positive : Direction.Negative)
            : (Axis.z, f.Z >= 0 ? Direction.Positive : Direction.Negative);
    }

    private static void AirTime(GameObject go, PieceData piece)
    {
        var air = go.AddComponent<InAirTrigger>();
        air.rotationAnimType = piece.rotation switch
        {
            "rotateVertical" => PlayerRotationsController.RotationAnimType.RotateVertical,
            "rotateHorizontal" => PlayerRotationsController.RotationAnimType.RotateHorizontal,
            _ => PlayerRotationsController.RotationAnimType.Flip,
        };
        air.animationLoops = piece.loops ?? DefaultLoops;
        air.animationDuration = piece.duration ?? DefaultHalfTurn;
        air.xRotation = piece.xRotation ?? 0f;
    }

    private static void StuntCamera(GameObject go, PieceData piece, TrackFrame start)
    {
        var trigger = go.AddComponent<StuntCamTrigger>();
        trigger.duration = piece.duration ?? DefaultViewSeconds;
        var local = piece.camera is { Length: 3 } c ? new Vector3(c[0], c[1], c[2]) : DefaultCamera;
        // Right, up, forward in the road's frame at the piece's start, as a world offset from there.
        var offset = TrackFrames.Right(start.Heading) * local.X + Vector3.UnitY * local.Y + TrackFrames.Forward(start.Heading) * local.Z;

        var camGo = new GameObject($"StuntCamera {go.Name}", go.Transform);
        camGo.Transform.Position = start.Centre + offset;
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.Binding = FollowBinding.World;
        // The car enters the volume at the piece's start, so the view opens from the camera's place.
        cam.FollowOffset = offset;
        cam.LookAtOffset = new Vector3(0, 0.6f, 0);
        cam.PositionDamping = CameraLag;
        cam.FieldOfView = 55f;
        camGo.SetActive(false);
        trigger.stuntCam = cam;
    }
}
