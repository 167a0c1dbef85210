using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>Turns a level file into a level: merged static meshes, colliders, tagged trigger volumes,
/// the checkpoint controller with its start point and respawn points in track order, and the
/// autopilot's waypoints.</summary>
public static class LevelBuilder
{
    /// <summary>Builds the level as a template (for the level manager) or in the scene being built.</summary>
    public static GameObject Build(LevelFile level, bool template)
    {
        var root = template ? GameObject.CreateTemplate(level.name) : new GameObject(level.name);
        var kit = new TrackKit(root.Transform, level.roadWidth);
        kit.Lay(level);
        return root;
    }
}
