using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

public sealed partial class TrackKit
{
    /// <summary>A loop's sideways shift: the piece's own, else the road's width and 2 m to the right.</summary>
    public static float LoopShift(PieceData piece, float roadWidth) => piece.shift ?? roadWidth + 2f;

    /// <summary>A full vertical loop of <paramref name="radius"/> metres with rails on both sides,
    /// leaving <paramref name="shift"/> metres to the side (positive right) at the height and heading
    /// it was entered with. A <see cref="LoopHold"/> volume round it keeps a car that is fast enough
    /// on the road; one too slow drops off into the fail volume it opens under it.</summary>
    public void Loop(float radius, float shift)
    {
        var path = new LoopPath(Position, Heading, radius, shift);
        int n = Math.Max(48, (int)MathF.Ceiling(LoopPath.FullTurn * radius / 0.8f));
        var centre = new Vector3[n + 1];
        var up = new Vector3[n + 1];
        var across = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = LoopPath.FullTurn * i / n;
            centre[i] = path.Centre(a);
            up[i] = path.Up(a);
            across[i] = path.Across(a);
        }
        LoopRoad(centre, up, across);

        // The car keeps its speed into the loop: no braking for the loop's foot. The road beyond
        // is the next waypoint: seen from above the loop doubles back on itself, so the autopilot
        // aims past it and the loop's hold takes the car round.
        if (Waypoints.Count > 0 && Vector3.Distance(Waypoints[^1].Position, Position) < 0.5f) Waypoints[^1] = Waypoints[^1] with { FullSpeed = true };
        else AddWaypoint(Position, fullSpeed: true);

        var local = new Vector3(shift / 2, radius + 0.5f, 0);
        var size = new Vector3(MathF.Abs(shift) + _halfWidth * 2 + 2, radius * 2 + 3, radius * 2 + 3);
        var volume = Volume("Loop", "Untagged", path.Start + path.Right * local.X + Vector3.UnitY * local.Y, Heading, size, centred: true);
        var hold = volume.AddComponent<LoopHold>();
        hold.Path = path;
        hold.HalfWidth = _halfWidth;

        Position = path.End;
        Pillars(new[] { new TrackFrame(path.Start, Heading, 0, _halfWidth), new TrackFrame(path.End, Heading, 0, _halfWidth) });
    }

    /// <summary>The loop's road from its cross-sections (centre, surface up, across to the right):
    /// the surface collided and drawn, the deck behind it drawn, rails on both edges drawn and collided.</summary>
    private void LoopRoad(Vector3[] centre, Vector3[] up, Vector3[] across)
    {
        var go = new GameObject($"{_pieceIndex:00} Loop", _root);
        int n = centre.Length;
        var verts = new Vector3[n * 2];
        var idx = new List<int>();
        for (int i = 0; i < n; i++)
        {
            verts[i * 2] = centre[i] - across[i] * _halfWidth;
            verts[i * 2 + 1] = centre[i] + across[i] * _halfWidth;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            Tri(idx, verts, l0, l1, r1, up[i]);
            Tri(idx, verts, l0, r1, r0, up[i]);
        }
        var collider = go.AddComponent<MeshCollider>();
        collider.SetMesh(verts, idx.ToArray());
        collider.Friction = 0.9f;

        var top = new MeshBuilder();
        var deck = new MeshBuilder();
        var rails = new MeshBuilder();
        var railVerts = new List<Vector3>();
        var railIdx = new List<int>();
        float along = 0, w = _halfWidth * 2;
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i + 1 < n; i++)
        {
            var al = verts[i * 2]; var ar = verts[i * 2 + 1];
            var bl = verts[i * 2 + 2]; var br = verts[i * 2 + 3];
            float seg = Vector3.Distance(centre[i], centre[i + 1]);
            uv[0] = new(0, along / 4); uv[1] = new(0, (along + seg) / 4); uv[2] = new(w / 4, (along + seg) / 4); uv[3] = new(w / 4, along / 4);
            top.AddQuad(al, bl, br, ar, up[i], uv);
            var da = up[i] * DeckDepth; var db = up[i + 1] * DeckDepth;
            deck.AddQuad(al, bl, bl - db, al - da, -across[i]);
            deck.AddQuad(ar, br, br - db, ar - da, across[i]);
            deck.AddQuad(al - da, bl - db, br - db, ar - da, -up[i]);
            along += seg;
            const float thick = 0.35f;
            foreach (int side in stackalloc[] { -1, 1 })
            {
                var ao = side < 0 ? al : ar; var bo = side < 0 ? bl : br;
                var ai = ao - across[i] * side * thick; var bi = bo - across[i + 1] * side * thick;
                var ua = up[i] * RailHeight; var ub = up[i + 1] * RailHeight;
                var inward = -across[i] * side;
                rails.AddQuad(ai, bi, bi + ub, ai + ua, inward);
                rails.AddQuad(ai + ua, bi + ub, bo + ub, ao + ua, up[i]);
                rails.AddQuad(ao, bo, bo + ub, ao + ua, -inward);
                ColliderQuad(railVerts, railIdx, ai, bi, bi + ub, ai + ua, inward);
                ColliderQuad(railVerts, railIdx, ao, bo, bo + ub, ao + ua, -inward);
                ColliderQuad(railVerts, railIdx, ai + ua, bi + ub, bo + ub, ao + ua, up[i]);
            }
        }
        Draw(go, top.Build("Loop"), Palette.Asphalt);
        Draw(go, deck.Build("Loop deck"), Palette.Concrete);
        var railGo = new GameObject("Rails", go.Transform);
        var railCollider = railGo.AddComponent<MeshCollider>();
        railCollider.SetMesh(railVerts.ToArray(), railIdx.ToArray());
        railCollider.Friction = 0.3f;
        Draw(railGo, rails.Build("Loop rails"), Palette.Barrier);
    }
}
