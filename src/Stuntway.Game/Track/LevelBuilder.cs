using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>
/// Turns a level file into a level: the track kit's meshes, colliders and tagged trigger volumes, the
/// start point, the checkpoint controller with the respawn points in track order (each a child of
/// its checkpoint volume), the stunt volumes' boosters, rotations and cameras, and the autopilot's route along the track.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How far along the first piece the car starts, metres.</summary>
    public const float StartAhead = 6f;

    /// <summary>Builds the level as a template (for the level manager) or in the scene being built.</summary>
    public static GameObject Build(LevelFile level, bool template, bool loop = false)
    {
        var root = template ? GameObject.CreateTemplate(level.name) : new GameObject(level.name);
        var kit = new TrackKit(root.Transform, level.roadWidth) { Paint = TrackPaint.For(level.look) };
        kit.Lay(level);
        StuntSetup.Apply(root, kit.PieceStarts);
        root.AddComponent<LevelContent>().Level = level;
        var line = new TrackLine(kit);
        SceneryBuilder.Build(root.Transform, level, kit, line, SkyLook.From(level.look).LampsLit);
        CutsceneBuilder.Build(root.Transform, level, kit, line);

        var start = new GameObject("StartPoint", root.Transform);
        start.Transform.LocalPosition = new Vector3(0, level.height + TrackKit.RespawnLift, StartAhead);

        var checkpoints = root.AddComponent<CheckPointController>();
        checkpoints.vehiclesSpawnPositions = start.Transform;
        checkpoints.checkpointSpawnPositions = kit.RespawnPoints.ToArray();

        var route = root.AddComponent<AutopilotRoute>();
        route.Loop = loop;
        route.Waypoints = new List<AutopilotWaypoint>(kit.Waypoints);
        return root;
    }
}
