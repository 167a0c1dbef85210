/*
 * Turns a piece's road cross-sections into scene objects. Road builds the collided surface and the
 * drawn deck from neighbouring pairs of frames, then has Rail add an object beneath its own for
 * each edge. BeamEdges, Pillars and Strip add drawn details directly under _root and give them no
 * collider. Collision triangles go through Tri or ColliderQuad, which choose the winding from a
 * wanted normal, while static drawn meshes end in Draw. Road also records its frames in Roads and
 * lowers LowestY, state shared with the rest of the class.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

public sealed partial class TrackKit
{
    /// <summary>The look of a road surface.</summary>
    public enum Surface { Asphalt, Ramp, Bank, Beam }

    /// <summary>
    /// Asphalt and Bank have no case of their own and share the road paint.
    /// </summary>
    private Material SurfaceMaterial(Surface s) => s switch
    {
        Surface.Ramp => Paint.Ramp,
        Surface.Beam => Paint.Beam,
        _ => Paint.Road,
    };

    /// <summary>Makes a road's surface (drawn and collided), its deck sides and underside (drawn),
    /// and its rails (drawn and collided) from its cross-sections.</summary>
    private void Road(string name, TrackFrame[] frames, Surface surface, bool rails)
    {
        // Needs at least one frame, because the end faces read the first and last; surface and
        // rails appear only from two frames on.
        var go = new GameObject($"{_pieceIndex:00} {name}", _root);
        Roads.Add((_pieceIndex, frames));
        // The surface: one collider of shared vertices, wound so its faces point up the road's normal.
        var verts = new Vector3[frames.Length * 2];
        var idx = new List<int>();
        for (int i = 0; i < frames.Length; i++)
        {
            // Left edges take the even indices and right edges the odd ones, so frame 2 owns
            // vertices 4 and 5. The index arithmetic below relies on this layout.
            verts[i * 2] = frames[i].Left;
            verts[i * 2 + 1] = frames[i].RightEdge;
            // Both edges are compared because a bank puts one of them below the centre line.
            LowestY = Math.Min(LowestY, Math.Min(verts[i * 2].Y, verts[i * 2 + 1].Y));
        }
        for (int i = 0; i + 1 < frames.Length; i++)
        {
            // For i = 1 this gives l0 = 2, r0 = 3, l1 = 4, r1 = 5, so the quad becomes triangles
            // 2-4-5 and 2-5-3.
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            Tri(idx, verts, l0, l1, r1, frames[i].Up);
            Tri(idx, verts, l0, r1, r0, frames[i].Up);
        }
        var collider = go.AddComponent<MeshCollider>();
        collider.SetMesh(verts, idx.ToArray());
        collider.Friction = 0.9f;

        var top = new MeshBuilder();
        var skirt = new MeshBuilder();
        // Metres covered since this road's first frame. With segments of 10 m, the first quad's
        // texture runs from 0 to 2.5 and the second starts at 2.5, so no seam shows between them.
        float along = 0;
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns; each pass overwrites all four entries.
        Span<Vector2> uv = stackalloc Vector2[4];
        for (int i = 0; i + 1 < frames.Length; i++)
        {
            var a = frames[i];
            var b = frames[i + 1];
            float seg = Vector3.Distance(a.Centre, b.Centre);
            float w = a.HalfWidth * 2;
            // Texture: one tile per 4 m across and along, continuing from piece to piece.
            uv[0] = new(0, along / 4); uv[1] = new(0, (along + seg) / 4); uv[2] = new(w / 4, (along + seg) / 4); uv[3] = new(w / 4, along / 4);
            top.AddQuad(a.Left, b.Left, b.RightEdge, a.RightEdge, a.Up, uv);
            // Straight down in the world rather than along the surface normal, so the deck's sides
            // stay vertical on a banked road.
            var down = Vector3.UnitY * DeckDepth;
            skirt.AddQuad(a.Left, b.Left, b.Left - down, a.Left - down, -a.Across);
            skirt.AddQuad(a.RightEdge, b.RightEdge, b.RightEdge - down, a.RightEdge - down, a.Across);
            skirt.AddQuad(a.Left - down, b.Left - down, b.RightEdge - down, a.RightEdge - down, -a.Up);
            along += seg;
        }
        Ends(skirt, frames[0], -frames[0].Forward);
        Ends(skirt, frames[^1], frames[^1].Forward);
        Draw(go, top.Build(name), SurfaceMaterial(surface));
        Draw(go, skirt.Build(name + " deck"), Paint.Deck);
        if (rails)
        {
            Rail(go, frames, -1);
            Rail(go, frames, 1);
        }
    }

    /// <summary>The deck's end face, drawn.</summary>
    private static void Ends(MeshBuilder b, TrackFrame f, Vector3 outward)
    {
        var down = Vector3.UnitY * DeckDepth;
        b.AddQuad(f.Left, f.RightEdge, f.RightEdge - down, f.Left - down, outward);
    }

    /// <summary>A rail along one edge (side -1 left, 1 right): inner face, top and outer face, drawn and collided.</summary>
    private void Rail(GameObject piece, TrackFrame[] frames, int side)
    {
        const float thick = 0.35f;
        var go = new GameObject(side < 0 ? "Rail L" : "Rail R", piece.Transform);
        var mb = new MeshBuilder();
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i + 1 < frames.Length; i++)
        {
            var (ao, ai) = RailLine(frames[i], side, thick);
            var (bo, bi) = RailLine(frames[i + 1], side, thick);
            var up = Vector3.UnitY * RailHeight;
            // Points towards the road's middle on either side: for the left rail, side -1 turns
            // this into +Across.
            var inward = -frames[i].Across * side;
            mb.AddQuad(ai, bi, bi + up, ai + up, inward);
            mb.AddQuad(ai + up, bi + up, bo + up, ao + up, Vector3.UnitY);
            mb.AddQuad(ao, bo, bo + up, ao + up, -inward);
            // The collider gets the same three faces as the drawn rail; its open underside rests
            // on the road surface.
            ColliderQuad(verts, idx, ai, bi, bi + up, ai + up, inward);
            ColliderQuad(verts, idx, ao, bo, bo + up, ao + up, -inward);
            ColliderQuad(verts, idx, ai + up, bi + up, bo + up, ao + up, Vector3.UnitY);
        }
        var c = go.AddComponent<MeshCollider>();
        c.SetMesh(verts.ToArray(), idx.ToArray());
        // Far below the road's 0.9, so a car touching the rail slides along it more than it grips.
        c.Friction = 0.3f;
        Draw(go, mb.Build("Rail"), Paint.Rail);
    }

    /// <summary>The outer and inner foot of a rail at a cross-section.</summary>
    private static (Vector3 Outer, Vector3 Inner) RailLine(TrackFrame f, int side, float thick)
    {
        // The outer foot is the road's edge itself, so the rail's thickness comes off the drivable
        // width: a half width of 6 m leaves 5.65 m on each side.
        var edge = side < 0 ? f.Left : f.RightEdge;
        return (edge, edge - f.Across * side * thick);
    }

    /// <summary>Bright lines along both edges of a narrow beam, on its top and down its sides, and
    /// across its far end, so the driver sees where the beam stops; drawn only.</summary>
    private void BeamEdges(TrackFrame[] frames)
    {
        const float line = 0.22f, lift = 0.02f;
        var mb = new MeshBuilder();
        for (int i = 0; i + 1 < frames.Length; i++)
        {
            var a = frames[i];
            var b = frames[i + 1];
            var up = a.Up * lift;
            for (int side = -1; side <= 1; side += 2)
            {
                var ea = (side < 0 ? a.Left : a.RightEdge) + up;
                var eb = (side < 0 ? b.Left : b.RightEdge) + up;
                var inward = -a.Across * side * line;
                mb.AddQuad(ea, eb, eb + inward, ea + inward, a.Up);
                var outward = a.Across * side * 0.01f;
                var down = Vector3.UnitY * (DeckDepth * 0.5f);
                mb.AddQuad(ea + outward, eb + outward, eb + outward - down, ea + outward - down, a.Across * side);
            }
        }
        var end = frames[^1];
        // Runs backwards so that the closing line lies on the beam instead of hanging past its
        // end.
        var back = -end.Forward * line;
        var lifted = end.Up * lift;
        mb.AddQuad(end.Left + lifted, end.RightEdge + lifted, end.RightEdge + lifted + back, end.Left + lifted + back, end.Up);
        var go = new GameObject("Beam edges", _root);
        Draw(go, mb.Build("Beam edges"), Paint.Edge);
    }

    /// <summary>Concrete pillars under the deck, down to the far ground; drawn only, so a falling car
    /// passes them.</summary>
    private void Pillars(TrackFrame[] frames)
    {
        var mb = new MeshBuilder();
        float next = 0, along = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            if (i > 0) along += Vector3.Distance(frames[i - 1].Centre, frames[i].Centre);
            // Pillars stand only at frames, at least 24 m apart. With frames every 10 m they come
            // at 0, 30 and 60 m.
            if (along < next) continue;
            next = along + 24f;
            var top = frames[i].Centre - Vector3.UnitY * DeckDepth;
            float h = top.Y - GroundY;
            // Too little height for a pillar. The next position has already been moved on, so a
            // skipped spot still uses up its 24 m.
            if (h < 1f) continue;
            var box = MeshFactory.Box(new Vector3(1.6f, h, 1.6f));
            // The box is centred on its origin, hence the shift by half its height: a top at 11
            // and ground at 1 put the centre at 6.
            mb.AddMesh(box, Matrix4x4.CreateTranslation(top - Vector3.UnitY * (h / 2)));
        }
        if (mb.VertexCount == 0) return;
        var go = new GameObject("Pillars", _root);
        Draw(go, mb.Build("Pillars"), Paint.Deck);
    }

    /// <summary>A scrolling boost strip on the road.</summary>
    private void Strip(Vector3 start, float heading, float length)
    {
        var go = new GameObject("Boost strip", _root);
        var fwd = TrackFrames.Forward(heading);
        // The box is centred too, so it moves half its length forward from the start. At 4 cm
        // thick and raised 3 cm, its underside clears the start's height by 1 cm.
        go.Transform.LocalPosition = start + fwd * (length / 2) + Vector3.UnitY * 0.03f;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(new Vector3(Math.Min(4f, _halfWidth), 0.04f, length), uvPerMetre: 0.25f, name: "Boost strip");
        r.SharedMaterial = Palette.Stripe;
        go.AddComponent<MaterialOffSet>().scrollSpeed = 1.2f;
    }

    /// <summary>
    /// Appends one triangle, swapping b and c when its face would point against up, so callers need
    /// not care about corner order.
    /// </summary>
    private static void Tri(List<int> idx, Vector3[] v, int a, int b, int c, Vector3 up)
    {
        // Physics faces point along (b - a) × (c - a).
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), up) >= 0) { idx.Add(a); idx.Add(b); idx.Add(c); }
        else { idx.Add(a); idx.Add(c); idx.Add(b); }
    }

    /// <summary>
    /// Appends a quad whose corners must run around its outline, split along the a to c diagonal.
    /// It adds four vertices of its own each time, and each half is wound towards outward
    /// separately.
    /// </summary>
    private static void ColliderQuad(List<Vector3> verts, List<int> idx, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        // Taken before the corners are added, so it is the index of a; with 12 vertices present
        // the triangles are 12-13-14 and 12-14-15.
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c); verts.Add(d);
        var arr = verts;
        void T(int x, int y, int z)
        {
            if (Vector3.Dot(Vector3.Cross(arr[y] - arr[x], arr[z] - arr[x]), outward) >= 0) { idx.Add(x); idx.Add(y); idx.Add(z); }
            else { idx.Add(x); idx.Add(z); idx.Add(y); }
        }
        T(i, i + 1, i + 2);
        T(i, i + 2, i + 3);
    }

    /// <summary>
    /// Adds a new renderer on every call, which lets Road put surface and deck on one object with
    /// different materials. The renderer is marked static, so use this only for geometry that stays
    /// put.
    /// </summary>
    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.IsStatic = true;
    }
}
