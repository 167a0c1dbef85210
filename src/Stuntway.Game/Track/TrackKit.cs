using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>The one kit of track pieces: each piece's mesh, collider and tag are made together.
/// Lays a chain of pieces from a cursor (position and heading) that each piece moves on.</summary>
public sealed class TrackKit
{
    private readonly Transform _root;
    private readonly float _width;

    /// <summary>Where the next piece starts, metres, and its heading, degrees (0 is +Z).</summary>
    public Vector3 Position;
    public float Heading;

    public TrackKit(Transform root, float width)
    {
        _root = root;
        _width = width;
    }

    public void Lay(LevelFile level)
    {
        Position = new Vector3(0, level.height, 0);
        Heading = 0;
    }
}
