using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Track;

/// <summary>
/// The props of a level's <c>scenery</c> beside its track: rocks, towers, arches over the road, flags,
/// lamp posts (with a glow when the sky is dark), trees, billboards and crystals. Each stands on the far
/// ground and rises past the road beside it. Drawn only, never collided, and merged into one mesh per
/// material and area of the track, so a level's scenery costs a few draw calls. A prop that would
/// stand on a road or in a jump's flight is left out (with a log line naming it).
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Metres beyond the road's edge that a prop always keeps clear.</summary>
    public const float Margin = 0.6f;

    /// <summary>Lowest height of an arch's crossbar above the road, metres (a car flies under it).</summary>
    public const float ArchClearance = 6f;

    /// <summary>Side of the square areas whose props share one mesh, metres.</summary>
    public const float CellSize = 150f;

    private static Material? _solid, _glow, _halo;

    static SceneryBuilder() => ProcessState.Register(static () => _solid = _glow = _halo = null);

    /// <summary>Lit, coloured by each prop's vertex colours.</summary>
    public static Material Solid => _solid ??= new Material("Scenery", Color.White);

    /// <summary>Lamp heads and crystals: their colour shows whatever the light.</summary>
    public static Material Glow => _glow ??= new Material("Scenery glow", Color.White) { Unlit = true };

    /// <summary>The soft light round lit lamps after dark.</summary>
    public static Material Halo => _halo ??= new Material("Scenery halo", new Color(1f, 0.82f, 0.45f, 0.34f)) { Unlit = true, Transparent = true };

    private enum Layer { Solid, Glow, Halo }

    /// <summary>Adds the level's props under <paramref name="root"/>; returns how many were placed.</summary>
    public static int Build(Transform root, LevelFile level, TrackKit kit, TrackLine line, bool lampsLit)
    {
        if (level.scenery is not { Length: > 0 } items) return 0;
        // One mesh per area and material; a full one (the library indexes with 16 bits) starts another.
        var cells = new Dictionary<(int X, int Z, Layer Layer), MeshBuilder>();
        var meshes = new List<((int X, int Z, Layer Layer) Key, MeshBuilder Builder)>();
        var colours = Colours.For(level.look?.ground);
        int placed = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            string side = item.side ?? "both";
            int count = item.count ?? 1;
            float spacing = item.spacing ?? 20f, scale = item.scale ?? 1f, distance = item.distance ?? 2f, along = item.along ?? 0f;
            for (int k = 0; k < count; k++)
            {
                var frame = line.At(item.piece, along + k * spacing);
                var sides = item.kind == "arch" || side == "both" ? new[] { -1, 1 } : side == "left" ? new[] { -1 } : new[] { 1 };
                var parts = new List<(Layer, Mesh, Color32, Matrix4x4)>();
                var feet = new List<Vector3>();
                if (item.kind == "arch") Arch(parts, feet, frame, kit.GroundY, distance, scale, colours);
                else
                    foreach (int s in sides)
                        Prop(parts, feet, item.kind, frame, s, kit.GroundY, distance, scale, i * 131 + k * 7 + s, colours, lampsLit);
                var blocked = feet.FirstOrDefault(f => line.ClearanceOf(f) < Margin - 0.01f, new Vector3(float.NaN));
                if (!float.IsNaN(blocked.X))
                {
                    Log.Info($"{level.SourceFile}: scenery {i.ToString(CultureInfo.InvariantCulture)} ({item.kind}), prop {k.ToString(CultureInfo.InvariantCulture)}: would stand on the road near ({blocked.X:0}, {blocked.Z:0}); left out");
                    continue;
                }
                // A prop's parts all go into the mesh of the area it stands in (its first foot).
                var foot = feet[0];
                foreach (var (layer, mesh, colour, m) in parts)
                {
                    var key = ((int)MathF.Floor(foot.X / CellSize), (int)MathF.Floor(foot.Z / CellSize), layer);
                    if (!cells.TryGetValue(key, out var mb) || mb.VertexCount + mesh.VertexCount > StaticBatcher.MaxVertices)
                    {
                        cells[key] = mb = new MeshBuilder();
                        meshes.Add((key, mb));
                    }
                    mb.WithColor(colour);
                    mb.AddMesh(mesh, m);
                }
                placed++;
            }
        }
        foreach (var (key, mb) in meshes)
        {
            var go = new GameObject($"Scenery {key.Layer} {key.X},{key.Z}", root);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mb.Build(go.Name);
            r.SharedMaterial = key.Layer switch { Layer.Glow => Glow, Layer.Halo => Halo, _ => Solid };
            r.IsStatic = true;
        }
        return placed;
    }

    /// <summary>One prop on side <paramref name="side"/> (-1 left, 1 right) of <paramref name="frame"/>.</summary>
    private static void Prop(List<(Layer, Mesh, Color32, Matrix4x4)> parts, List<Vector3> feet, string kind, TrackFrame frame, int side,
                             float groundY, float distance, float s, int seed, Colours c, bool lampsLit)
    {
        float h = frame.Centre.Y - groundY;
        var (across, halfAlong) = kind switch
        {
            "rock" => (4.2f, 4.2f), "tower" => (3.5f, 3.5f), "flag" => (0.3f, 1.5f), "light" => (0.4f, 0.4f),
            "tree" => (3f, 3f), "billboard" => (0.6f, 4.2f), _ => (2.6f, 2.6f),
        };
        across *= s;
        halfAlong *= s;
        // The prop's frame: origin on the ground beside the road, +X away from the road, +Z along it.
        var outward = TrackFrames.Right(frame.Heading) * side;
        var foot = frame.Centre + outward * (frame.HalfWidth + Margin + distance + across);
        foot.Y = groundY;
        float yaw = (frame.Heading + (side < 0 ? 180f : 0f)) * MathF.PI / 180f;
        var place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot);
        var fwd = TrackFrames.Forward(frame.Heading);
        foreach (var (x, z) in new[] { (0f, 0f), (-across, -halfAlong), (-across, halfAlong) })
            feet.Add(foot + outward * x + fwd * z);
        void Add(Layer layer, Mesh mesh, Color32 colour, Matrix4x4 local) => parts.Add((layer, mesh, colour, local * place));
        static Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        float v = Vary(seed);
        switch (kind)
        {
            case "rock":
            {
                float top = h + 3f * s * (0.7f + 0.6f * v);
                Add(Layer.Solid, MeshFactory.Cylinder(3.4f * s, top, 7), c.Rock, Matrix4x4.CreateRotationY(v * 3f) * T(0, top / 2, 0));
                Add(Layer.Solid, MeshFactory.Icosphere(4.2f * s, 0), c.RockTop, Matrix4x4.CreateScale(1f, 0.55f, 1f) * Matrix4x4.CreateRotationY(v * 5f) * T(0, top, 0));
                break;
            }
            case "tower":
            {
                float top = h + 30f * s;
                Add(Layer.Solid, MeshFactory.Box(new Vector3(6f * s, top, 6f * s)), c.Tower, T(0, top / 2, 0));
                for (float y = h - 4f * s; y > 4f; y -= 12f * s)
                    Add(Layer.Solid, MeshFactory.Box(new Vector3(6.3f * s, 1.2f * s, 6.3f * s)), c.TowerBand, T(0, y, 0));
                for (float y = h + 6f * s; y < top - 3f * s; y += 6f * s)
                    Add(Layer.Glow, MeshFactory.Box(new Vector3(6.2f * s, 0.8f * s, 6.2f * s)), lampsLit ? c.WindowLit : c.Window, T(0, y, 0));
                Add(Layer.Solid, MeshFactory.Box(new Vector3(7f * s, 2f * s, 7f * s)), c.Accent, T(0, top, 0));
                break;
            }
            case "flag":
            {
                float top = h + 8f * s;
                Add(Layer.Solid, MeshFactory.Cylinder(0.15f * s, top, 6), c.Pole, T(0, top / 2, 0));
                Add(Layer.Solid, MeshFactory.Box(new Vector3(0.06f * s, 1.6f * s, 2.6f * s)), v < 0.5f ? c.Accent : c.Flag, T(0, top - 1f * s, 1.4f * s));
                break;
            }
            case "light":
            {
                // The lamp hangs out over the road's edge, so it stays as high above it as an arch.
                float top = h + Math.Max(7f * s, ArchClearance + 1.6f * s);
                Add(Layer.Solid, MeshFactory.Cylinder(0.18f * s, top, 6), c.Pole, T(0, top / 2, 0));
                Add(Layer.Solid, MeshFactory.Box(new Vector3(2.6f * s, 0.2f * s, 0.2f * s)), c.Pole, T(-1.2f * s, top, 0));
                Add(Layer.Glow, MeshFactory.Box(new Vector3(0.9f * s, 0.25f * s, 0.55f * s)), lampsLit ? c.LampLit : c.Lamp, T(-2.3f * s, top - 0.2f * s, 0));
                if (lampsLit) Add(Layer.Halo, MeshFactory.Icosphere(1.1f * s, 1), new Color32(255, 255, 255), T(-2.3f * s, top - 0.3f * s, 0));
                break;
            }
            case "tree":
            {
                float top = h + 2f * s;
                Add(Layer.Solid, MeshFactory.Cylinder(0.5f * s, top, 6), c.Trunk, T(0, top / 2, 0));
                Add(Layer.Solid, MeshFactory.Cone(3f * s, 5f * s, 7), c.Leaves, Matrix4x4.CreateRotationY(v * 2f) * T(0, top + 1.5f * s, 0));
                Add(Layer.Solid, MeshFactory.Cone(2.1f * s, 4f * s, 7), c.LeavesTop, Matrix4x4.CreateRotationY(v * 4f) * T(0, top + 4.5f * s, 0));
                break;
            }
            case "billboard":
            {
                float board = h + 5f * s;
                foreach (float z in stackalloc float[] { -3f, 3f })
                    Add(Layer.Solid, MeshFactory.Box(new Vector3(0.4f * s, board, 0.4f * s)), c.Pole, T(0, board / 2, z * s));
                Add(Layer.Solid, MeshFactory.Box(new Vector3(0.4f * s, 4.4f * s, 8.4f * s)), c.Frame, T(0.1f * s, board, 0));
                Add(Layer.Glow, MeshFactory.Box(new Vector3(0.1f * s, 3.6f * s, 7.6f * s)), v < 0.5f ? c.Accent : c.Flag, T(-0.15f * s, board, 0));
                Add(Layer.Glow, MeshFactory.Box(new Vector3(0.12f * s, 0.7f * s, 5f * s)), new Color32(250, 250, 250), T(-0.17f * s, board + 0.6f * s, 0));
                break;
            }
            default: // crystal
            {
                float top = h - 1f * s;
                Add(Layer.Solid, MeshFactory.Cylinder(2.2f * s, Math.Max(1f, top), 6), c.Rock, T(0, Math.Max(1f, top) / 2, 0));
                for (int n = 0; n < 4; n++)
                {
                    float a = n * 1.7f + v * 6f, lean = 0.25f * (n % 2 == 0 ? 1 : -1);
                    var tilt = Matrix4x4.CreateScale(0.7f, 3.2f - n * 0.5f, 0.7f) * Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateRotationY(a);
                    Add(Layer.Glow, MeshFactory.Icosphere(s, 0), n % 2 == 0 ? c.Crystal : c.CrystalDeep, tilt * T(MathF.Cos(a) * 0.9f * s, top + 2f * s, MathF.Sin(a) * 0.9f * s));
                }
                break;
            }
        }
    }

    /// <summary>Two posts beside the road and a banded crossbar high over it.</summary>
    private static void Arch(List<(Layer, Mesh, Color32, Matrix4x4)> parts, List<Vector3> feet, TrackFrame frame, float groundY, float distance, float s, Colours c)
    {
        float h = frame.Centre.Y - groundY;
        float x = frame.HalfWidth + Margin + distance + 0.5f * s;
        float bar = h + Math.Max(ArchClearance, 7f * s);
        var right = TrackFrames.Right(frame.Heading);
        var place = Matrix4x4.CreateRotationY(frame.Heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(frame.Centre with { Y = groundY });
        foreach (float side in stackalloc float[] { -1, 1 })
        {
            parts.Add((Layer.Solid, MeshFactory.Box(new Vector3(1f * s, bar + 0.6f * s, 1f * s)), c.Pole, Matrix4x4.CreateTranslation(side * x, (bar + 0.6f * s) / 2, 0) * place));
            var foot = frame.Centre + right * side * x;
            feet.Add(foot - right * side * 0.5f * s);
        }
        parts.Add((Layer.Solid, MeshFactory.Box(new Vector3(2 * x + 1f * s, 1.4f * s, 1.2f * s)), c.Accent, Matrix4x4.CreateTranslation(0, bar, 0) * place));
        parts.Add((Layer.Glow, MeshFactory.Box(new Vector3(2 * x - 1f * s, 0.4f * s, 1.3f * s)), c.Flag, Matrix4x4.CreateTranslation(0, bar, 0) * place));
    }

    /// <summary>A repeatable number from 0 to 1 for a prop's small differences of size and turn.</summary>
    private static float Vary(int seed)
    {
        uint x = (uint)seed * 2654435761u;
        x ^= x >> 15;
        return (x & 0xFFFF) / 65535f;
    }

    /// <summary>The props' colours over each kind of ground.</summary>
    private sealed record Colours(Color32 Rock, Color32 RockTop, Color32 Leaves, Color32 LeavesTop)
    {
        public Color32 Tower { get; init; } = new(150, 160, 178);
        public Color32 TowerBand { get; init; } = new(96, 106, 124);
        public Color32 Window { get; init; } = new(120, 170, 210);
        public Color32 WindowLit { get; init; } = new(255, 214, 130);
        public Color32 Accent { get; init; } = new(255, 153, 28);
        public Color32 Flag { get; init; } = new(40, 170, 230);
        public Color32 Pole { get; init; } = new(200, 204, 212);
        public Color32 Frame { get; init; } = new(40, 44, 56);
        public Color32 Lamp { get; init; } = new(230, 230, 220);
        public Color32 LampLit { get; init; } = new(255, 236, 170);
        public Color32 Trunk { get; init; } = new(110, 78, 52);
        public Color32 Crystal { get; init; } = new(120, 240, 255);
        public Color32 CrystalDeep { get; init; } = new(200, 110, 255);

        public static Colours For(string? ground) => ground switch
        {
            "desert" => new(new(200, 128, 84), new(222, 160, 104), new(110, 150, 70), new(140, 170, 80)),
            "snow" => new(new(176, 186, 204), new(240, 244, 250), new(44, 96, 70), new(236, 242, 248)),
            "lava" => new(new(58, 48, 48), new(84, 66, 60), new(60, 70, 50), new(80, 80, 60)) { Crystal = new(255, 140, 40), CrystalDeep = new(255, 70, 30) },
            "city" => new(new(120, 124, 134), new(150, 154, 162), new(60, 130, 80), new(80, 150, 90)),
            "grass" => new(new(124, 116, 100), new(150, 142, 124), new(52, 126, 70), new(76, 150, 84)),
            _ => new(new(196, 170, 126), new(226, 204, 156), new(52, 126, 70), new(76, 150, 84)),
        };
    }
}
