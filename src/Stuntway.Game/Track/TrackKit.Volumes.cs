using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

public sealed partial class TrackKit
{
    /// <summary>Height of the respawn point above the road: the car's rest height and a little air.</summary>
    public const float RespawnLift = VehicleBuilder.RestHeight + 0.1f;

    /// <summary>A checkpoint across the road: a trigger volume tagged "Checkpoint" with its respawn
    /// point as a child, under an arch.</summary>
    public void Checkpoint()
    {
        var volume = Volume($"Checkpoint {RespawnPoints.Count}", "Checkpoint", Position, Heading, new Vector3(_halfWidth * 2 + 2, 5, 3));
        volume.AddComponent<Checkpoint>();
        var point = new GameObject("RespawnPoint", volume.Transform);
        point.Transform.Position = Position + Vector3.UnitY * RespawnLift;
        point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
        RespawnPoints.Add(point.Transform);
        Arch("Checkpoint arch", CheckpointBanner);
    }

    /// <summary>The finish line: a trigger volume tagged "Finish" under a chequered arch.</summary>
    public void Finish()
    {
        Volume("Finish", "Finish", Position, Heading, new Vector3(_halfWidth * 2 + 2, 5, 3));
        Arch("Finish arch", Chequer);
    }

    /// <summary>A slot for a stunt volume over the next <paramref name="length"/> metres, from
    /// <paramref name="lift"/> to <paramref name="lift"/> + <paramref name="height"/> above the road;
    /// the stunt components are put on it by the track's stunt set-up (see <see cref="TrackSlot"/>).</summary>
    public void Slot(PieceType kind, float length, float lift, float height, Vector3? from = null, float? heading = null)
    {
        var start = from ?? Position;
        float h = heading ?? Heading;
        var centre = start + TrackFrames.Forward(h) * (length / 2) + Vector3.UnitY * (lift + height / 2);
        var go = Volume($"{kind} slot", "Untagged", centre, h, new Vector3(_halfWidth * 2, height, length), centred: true);
        var slot = go.AddComponent<TrackSlot>();
        slot.Kind = kind;
        slot.Length = length;
        slot.Piece = _piece;
        slot.PieceIndex = _pieceIndex;
    }

    private GameObject Volume(string name, string tag, Vector3 at, float heading, Vector3 size, bool centred = false)
    {
        var go = new GameObject(name, _root) { Tag = tag };
        go.Transform.LocalPosition = centred ? at : at + Vector3.UnitY * (size.Y / 2 - 0.5f);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>Two posts outside the rails and a banner over the road; drawn only.</summary>
    private void Arch(string name, Material banner)
    {
        var go = new GameObject(name, _root);
        go.Transform.LocalPosition = Position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
        float x = _halfWidth + 0.6f;
        var posts = new MeshBuilder();
        posts.AddMesh(MeshFactory.Box(new Vector3(0.6f, 6f, 0.6f)), Matrix4x4.CreateTranslation(-x, 3f, 0));
        posts.AddMesh(MeshFactory.Box(new Vector3(0.6f, 6f, 0.6f)), Matrix4x4.CreateTranslation(x, 3f, 0));
        Draw(go, posts.Build(name + " posts"), Paint.Deck);
        var top = new GameObject("Banner", go.Transform);
        top.Transform.LocalPosition = new Vector3(0, 5.4f, 0);
        var r = top.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(x * 2 + 0.6f, 1.2f, 0.3f), uvPerMetre: 0.5f, name: "Banner");
        r.SharedMaterial = banner;
        r.IsStatic = true;
    }

    private static Material? _chequer, _banner;
    private static Material CheckpointBanner => _banner ??= new Material("Checkpoint banner", Palette.Accent);
    private static Material Chequer => _chequer ??= new Material("Chequer", Color.White,
        TextureFactory.Checker(64, 8, new Color32(20, 20, 24), new Color32(245, 245, 245), "FinishChequer"));
}
