using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>
/// A level's cut scenes and scene events as objects of the level: for each cut scene a camera path
/// ("Cutscene NAME": a player, its camera and the point it looks at), keyed from the starts of pieces
/// or, without keys, flown along the autopilot's waypoints; the level's <see cref="SceneEvents"/>; and
/// a volume across the road at each piece that starts a cut scene or a scene event.
/// </summary>
public static class CutsceneBuilder
{
    /// <summary>Priority of a cut scene's camera over the track's other virtual cameras.</summary>
    public const int CameraPriority = 100;

    /// <summary>Seconds of a flight along the waypoints when the level gives no length.</summary>
    public const float DefaultFlight = 8f;

    /// <summary>Metres of track that a volume's flight without keys shows, from its piece on.</summary>
    public const float VolumeFlightLength = 220f;

    /// <summary>Where a key's camera stands from the start of its piece when the key gives no offset
    /// (right, up, forward), and where it looks from the start of its look piece.</summary>
    public static readonly Vector3 DefaultOffset = new(0, 6, -14), DefaultLookOffset = new(0, 1, 0);

    /// <summary>Adds the cut scenes, the scene events and their volumes of <paramref name="level"/>
    /// under <paramref name="root"/>.</summary>
    public static void Build(Transform root, LevelFile level, TrackKit kit, TrackLine line)
    {
        var players = new Dictionary<int, CutscenePlayer>();
        if (level.cutscenes is { Length: > 0 } cutscenes)
        {
            var parent = new GameObject("Cutscenes", root);
            for (int i = 0; i < cutscenes.Length; i++) players[i] = Cutscene(parent.Transform, cutscenes[i], level, kit, line);
            for (int i = 0; i < cutscenes.Length; i++)
                if (cutscenes[i].play == "volume")
                    Volume(root, $"Cutscene volume {cutscenes[i].name}", line, cutscenes[i].piece!.Value).Cutscene = players[i];
        }
        if (level.events is { Length: > 0 } events)
        {
            root.GameObject.AddComponent<SceneEvents>().Events = events;
            for (int i = 0; i < events.Length; i++)
                if (events[i].piece is { } piece) Volume(root, $"Event volume {i}", line, piece).Event = i;
        }
    }

    private static CutscenePlayer Cutscene(Transform parent, LevelCutscene c, LevelFile level, TrackKit kit, TrackLine line)
    {
        var go = new GameObject($"Cutscene {c.name}", parent);
        var camGo = new GameObject($"Cutscene {c.name} camera", go.Transform);
        var look = new GameObject($"Cutscene {c.name} look", go.Transform);
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.Priority = CameraPriority;
        cam.LookAt = look.Transform;
        cam.FieldOfView = 55f;
        camGo.SetActive(false);

        var timeline = new CutsceneTimeline(c.name);
        var camTrack = timeline.Animate(camGo.Transform, worldSpace: true);
        var lookTrack = timeline.Animate(look.Transform, worldSpace: true);
        var path = c.keys is { } keys ? Keyed(keys, line) : Flight(c, kit, line);
        for (int k = 0; k < path.Count; k++)
        {
            // Eased into the first stretch and out of the last, at an even pace between.
            var ease = path.Count == 2 ? KeyEase.EaseInOut : k == 1 ? KeyEase.EaseIn : k == path.Count - 1 ? KeyEase.EaseOut : KeyEase.Linear;
            camTrack.Position(path[k].Time, path[k].Camera, ease);
            lookTrack.Position(path[k].Time, path[k].Look, ease);
        }
        if (c.duration is { } d && c.keys is not null) timeline.Duration = Math.Max(d, timeline.Duration);

        var player = go.AddComponent<CutscenePlayer>();
        player.Timeline = timeline;
        var rig = go.AddComponent<LevelCutsceneRig>();
        rig.CutsceneName = c.name;
        rig.OpensLevel = c.play == "start";
        rig.Camera = camGo;
        return player;
    }

    /// <summary>The point <paramref name="offset"/> (right, up, forward) from the start of <paramref name="piece"/>.</summary>
    public static Vector3 FromPiece(TrackLine line, int piece, Vector3 offset)
    {
        var f = line.At(piece, 0);
        return f.Centre + TrackFrames.Right(f.Heading) * offset.X + Vector3.UnitY * offset.Y + f.Forward * offset.Z;
    }

    private static List<(float Time, Vector3 Camera, Vector3 Look)> Keyed(CutsceneKey[] keys, TrackLine line)
    {
        var path = new List<(float, Vector3, Vector3)>();
        foreach (var k in keys)
        {
            var at = FromPiece(line, k.piece, k.offset is { } o ? new Vector3(o[0], o[1], o[2]) : DefaultOffset);
            var look = FromPiece(line, k.lookPiece ?? k.piece, k.lookOffset is { } l ? new Vector3(l[0], l[1], l[2]) : DefaultLookOffset);
            path.Add((k.time, at, look));
        }
        return path;
    }

    /// <summary>A flight without keys: an opening flies from the finish back over the waypoints to
    /// behind the car at the start; a volume's flies ahead over the next stretch of track.</summary>
    private static List<(float Time, Vector3 Camera, Vector3 Look)> Flight(LevelCutscene c, TrackKit kit, TrackLine line)
    {
        var points = new List<Vector3>();
        if (c.play == "start")
        {
            points.AddRange(kit.Waypoints.Select(w => w.Position));
            points.Reverse();
            points.Add(new Vector3(0, points.Count > 0 ? kit.PieceStarts[0].Centre.Y : 0, LevelBuilder.StartAhead));
        }
        else
        {
            float start = line.StartOf(c.piece!.Value);
            for (float d = 0; d <= VolumeFlightLength; d += 20f) points.Add(line.AtDistance(start + d).Centre);
        }
        // A dozen points at most, so the flight sweeps rather than zigzags.
        int every = Math.Max(1, points.Count / 12);
        var picked = points.Where((_, i) => i % every == 0 || i == points.Count - 1).ToList();
        if (picked.Count < 2) picked.Add(picked[0] + Vector3.UnitZ * 10f);
        float total = 0;
        var lengths = new List<float> { 0 };
        for (int i = 1; i < picked.Count; i++) lengths.Add(total += Vector3.Distance(picked[i - 1], picked[i]));
        float duration = c.duration ?? DefaultFlight;
        var path = new List<(float, Vector3, Vector3)>();
        for (int i = 0; i < picked.Count; i++)
        {
            var p = picked[i];
            var next = i + 1 < picked.Count ? picked[i + 1] : p + (p - picked[i - 1]);
            var dir = next - p;
            dir.Y = 0;
            dir = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            bool last = i == picked.Count - 1;
            // High and to the side over the track; the last key of an opening drops in behind the car.
            var cam = last && c.play == "start"
                ? p - dir * 9f + Vector3.UnitY * (VehicleBuilder.RestHeight + 3f)
                : p - dir * 12f + Vector3.UnitY * 14f + new Vector3(dir.Z, 0, -dir.X) * 10f;
            var look = last && c.play == "start" ? p + dir * 12f + Vector3.UnitY : next + Vector3.UnitY;
            path.Add((total > 0 ? duration * lengths[i] / total : duration * i / (picked.Count - 1), cam, look));
        }
        return path;
    }

    /// <summary>A volume across the road at the start of <paramref name="piece"/>, from below the road
    /// to well above a jump.</summary>
    private static LevelTrigger Volume(Transform root, string name, TrackLine line, int piece)
    {
        var f = line.At(piece, 0);
        var box = TrackKit.TaggedVolume(root, name, "Untagged", f.Centre + Vector3.UnitY * 3f, new Vector3(f.HalfWidth * 2 + 2, 10, 3));
        box.Transform.Rotation = f.Rotation;
        return box.GameObject.AddComponent<LevelTrigger>();
    }
}
