using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Track;

/// <summary>
/// The one kit of track pieces, shared by the levels, the free-drive arena, the sandbox and the menu
/// scenery: each piece's mesh, collider and tag are made together. A kit lays a chain of pieces from
/// a cursor (position and heading) that each piece moves on, and collects the autopilot's waypoints
/// and the checkpoints in track order. Metres and degrees; headings 0 along +Z, positive to the right.
/// </summary>
public sealed partial class TrackKit
{
    /// <summary>Height of a rail above the road, metres.</summary>
    public const float RailHeight = 0.8f;
    /// <summary>Thickness of the road deck under its surface, metres.</summary>
    public const float DeckDepth = 0.7f;

    private readonly Transform _root;
    private float _halfWidth;
    private int _pieceIndex;
    private PieceData? _piece; // the piece being laid

    /// <summary>Where the next piece starts (the centre of the road surface) and its heading.</summary>
    public Vector3 Position;
    public float Heading;

    /// <summary>The autopilot's path so far, in driving order.</summary>
    public readonly List<AutopilotWaypoint> Waypoints = new();

    /// <summary>Where each piece laid so far starts: the road's centre, heading and half width there
    /// (scenery, cut scenes and scene events are placed from these).</summary>
    public readonly List<TrackFrame> PieceStarts = new();

    /// <summary>The road surfaces laid so far: each piece's index and its cross-sections (scenery
    /// keeps clear of them).</summary>
    public readonly List<(int Piece, TrackFrame[] Frames)> Roads = new();

    /// <summary>The materials of the pieces laid from now on; the game's shared ones unless a level
    /// brings its own palette.</summary>
    public TrackPaint Paint = TrackPaint.Shared;

    /// <summary>The respawn points of the checkpoints laid so far, in track order.</summary>
    public readonly List<Transform> RespawnPoints = new();

    /// <summary>Height of the ground the pillars stand on, metres (the far ground under the levels).</summary>
    public float GroundY = EnvriomentScene.GroundY;

    /// <summary>The lowest road surface laid so far (for the catch volumes below).</summary>
    public float LowestY { get; private set; } = float.MaxValue;

    public TrackKit(Transform root, float width)
    {
        _root = root;
        _halfWidth = width / 2;
    }

    /// <summary>Road width of the pieces laid from now on.</summary>
    public float Width { get => _halfWidth * 2; set => _halfWidth = value / 2; }

    /// <summary>Lays every piece of <paramref name="level"/> from the start point at the origin.</summary>
    public void Lay(LevelFile level)
    {
        Position = new Vector3(0, level.height, 0);
        Heading = 0;
        for (int i = 0; i < level.pieces.Length; i++)
        {
            var p = level.pieces[i];
            bool kicker = level.TypeOf(i) == PieceType.Ramp && i + 1 < level.pieces.Length && level.TypeOf(i + 1) == PieceType.Gap;
            Piece(level.TypeOf(i), p, kicker);
        }
    }

    /// <summary>Lays one piece at the cursor and moves the cursor to its end.</summary>
    public void Piece(PieceType type, PieceData p, bool kicker = false)
    {
        PieceStarts.Add(new TrackFrame(Position, Heading, 0, _halfWidth));
        _piece = p;
        switch (type)
        {
            case PieceType.Straight: Straight(p.length!.Value); break;
            case PieceType.Ramp: Ramp(p.length!.Value, p.rise!.Value, kicker); break;
            case PieceType.Curve: Curve(p.angle!.Value, p.radius!.Value, 0); break;
            case PieceType.Bank: Curve(p.angle!.Value, p.radius!.Value, p.tilt!.Value); break;
            case PieceType.Gap: Gap(p.length!.Value, p.rise!.Value); break;
            case PieceType.Beam: Beam(p.length!.Value, p.width!.Value); break;
            case PieceType.Checkpoint: Checkpoint(); break;
            case PieceType.Finish: Finish(); break;
            case PieceType.Booster: Booster(p.length!.Value); break;
            // Over a gap: from below the lip to well above the flight.
            case PieceType.AirTime: Slot(type, p.length!.Value, -2f, 8f); break;
            case PieceType.StuntCamera: Slot(type, p.length!.Value, 0f, 6f); break;
            case PieceType.Loop: Loop(p.radius!.Value, LoopShift(p, Width)); break;
        }
        _pieceIndex++;
    }

    /// <summary>A straight road with rails.</summary>
    public void Straight(float length)
    {
        var frames = Line(length, Math.Max(1, (int)MathF.Ceiling(length / 10f)), (_, _) => 0f);
        Road("Straight", frames, Surface.Asphalt, rails: true);
        Pillars(frames);
        AddWaypoint(Position);
    }

    /// <summary>A ramp gaining <paramref name="rise"/> metres; a kicker (before a gap) steepens towards
    /// its lip, any other ramp eases in and out.</summary>
    public void Ramp(float length, float rise, bool kicker)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(length / 1.5f));
        var frames = Line(length, n, (t, _) => kicker ? rise * t * t : rise * t * t * (3 - 2 * t));
        Road(kicker ? "Kicker" : "Ramp", frames, Surface.Ramp, rails: true);
        Pillars(frames);
        AddWaypoint(frames[n / 2].Centre, kicker);
        AddWaypoint(Position, kicker);
    }

    /// <summary>A turn of <paramref name="angle"/> degrees (positive right) round a centre line of
    /// <paramref name="radius"/> metres, banked up to <paramref name="tilt"/> degrees at its middle.</summary>
    public void Curve(float angle, float radius, float tilt)
    {
        float arc = MathF.Abs(angle) * MathF.PI / 180f * radius;
        int n = Math.Max(3, (int)MathF.Ceiling(arc / 3f));
        float sign = MathF.Sign(angle);
        var start = Position;
        float h0 = Heading;
        var centre = start + TrackFrames.Right(h0) * radius * sign;
        var frames = new TrackFrame[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            float h = h0 + angle * t;
            // The centre line is the circle about the turn's centre, starting at the cursor.
            var p = centre - TrackFrames.Right(h) * radius * sign;
            p.Y = start.Y;
            frames[i] = new TrackFrame(p, h, sign * tilt * MathF.Sin(MathF.PI * t), _halfWidth);
        }
        Position = frames[n].Centre;
        Heading = h0 + angle;
        Road(tilt > 0 ? "Bank" : "Curve", frames, tilt > 0 ? Surface.Bank : Surface.Asphalt, rails: true);
        Pillars(frames);
        int every = Math.Max(1, n / Math.Max(2, (int)(MathF.Abs(angle) / 15f)));
        for (int i = every; i < n; i += every) AddWaypoint(frames[i].Centre);
        AddWaypoint(Position);
    }

    /// <summary>A gap to jump: no road for <paramref name="length"/> metres; the landing is
    /// <paramref name="rise"/> metres higher (negative: lower).</summary>
    public void Gap(float length, float rise)
    {
        Position += TrackFrames.Forward(Heading) * length + Vector3.UnitY * rise;
        AddWaypoint(Position, fullSpeed: true);
    }

    /// <summary>A narrow beam without rails.</summary>
    public void Beam(float length, float width)
    {
        float keep = _halfWidth;
        _halfWidth = width / 2;
        var frames = Line(length, Math.Max(1, (int)MathF.Ceiling(length / 10f)), (_, _) => 0f);
        Road("Beam", frames, Surface.Beam, rails: false);
        BeamEdges(frames);
        _halfWidth = keep;
        Pillars(frames);
        AddWaypoint(Position);
    }

    /// <summary>A straight road with a boost strip and a booster slot over it.</summary>
    public void Booster(float length)
    {
        var start = Position;
        float h = Heading;
        Straight(length);
        Strip(start, h, length);
        Slot(PieceType.Booster, length, 0f, 3f, start, h);
    }

    /// <summary>Frames along a straight line of <paramref name="length"/> from the cursor, heights
    /// added by <paramref name="height"/>(t, distance); moves the cursor to the end.</summary>
    private TrackFrame[] Line(float length, int segments, Func<float, float, float> height)
    {
        var fwd = TrackFrames.Forward(Heading);
        var frames = new TrackFrame[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            frames[i] = new TrackFrame(Position + fwd * (length * t) + Vector3.UnitY * height(t, length * t), Heading, 0, _halfWidth);
        }
        Position = frames[segments].Centre;
        return frames;
    }

    private void AddWaypoint(Vector3 at, bool fullSpeed = false) => Waypoints.Add(new AutopilotWaypoint(at, fullSpeed));
}
