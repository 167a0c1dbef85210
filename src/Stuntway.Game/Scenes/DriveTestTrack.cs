using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// The geometry of the driving sandbox, as colliders: a loop of road with a ramp and gap on the
/// west straight, a flat hairpin lined with barrier posts at the north end, and a steeply banked
/// turn at the south end. Coordinates in metres; the start is at the origin, heading north (+Z).
/// </summary>
public static class DriveTestTrack
{
    public const float KickerStart = 100f, KickerEnd = 112f, KickerHeight = 1.6f;
    public const float DeckStart = 127f, DeckEnd = 147f, DownEnd = 197f;
    public const float NorthTurnZ = 280f, TurnRadius = 40f, EastX = 80f;
    public const float BankInner = 28f, BankOuter = 54f, BankDegrees = 32f;
    public const float GateZ = 60f;
    /// <summary>The test wall's east face (x) and its ends (z), metres.</summary>
    public const float WallX = -24f, WallStart = 20f, WallEnd = 220f;

    /// <summary>The autopilot's loop: up the west straight over the ramp, round the hairpin, down
    /// the east straight and round the banked turn back to the start.</summary>
    public static List<AutopilotWaypoint> Path()
    {
        var path = new List<AutopilotWaypoint>
        {
            new(new Vector3(0, 0, 20)),
            new(new Vector3(0, 0, GateZ)),
            new(new Vector3(0, 0, KickerStart - 5), FullSpeed: true),
            new(new Vector3(0, KickerHeight, KickerEnd), FullSpeed: true),
            new(new Vector3(0, KickerHeight, DeckEnd), FullSpeed: true),
            new(new Vector3(0, 0, 230)),
            new(new Vector3(0, 0, NorthTurnZ - 10)),
        };
        for (int deg = 180; deg >= 0; deg -= 20) path.Add(new(Arc(new Vector3(TurnRadius, 0, NorthTurnZ), TurnRadius, deg)));
        path.Add(new(new Vector3(EastX, 0, NorthTurnZ - 10)));
        path.Add(new(new Vector3(EastX, 0, 150)));
        path.Add(new(new Vector3(EastX, 0, 60)));
        for (int deg = 0; deg >= -180; deg -= 20)
        {
            var p = Arc(new Vector3(TurnRadius, 0, 0), TurnRadius, deg);
            p.Y = BankHeight(TurnRadius, -deg * MathUtil.Deg2Rad);
            path.Add(new(p));
        }
        return path;
    }

    private static Vector3 Arc(Vector3 centre, float radius, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    private static Material? _grass, _asphalt, _ramp, _barrier, _banking;

    // The track's materials belong to one run of the app.
    static DriveTestTrack() => ProcessState.Register(static () => _grass = _asphalt = _ramp = _barrier = _banking = null);

    private static Material Grass => _grass ??= new("Sandbox grass", Color.Hex("#5E8C4A"));
    private static Material Asphalt => _asphalt ??= new("Sandbox asphalt", Color.Hex("#3A3D44"));
    private static Material Ramp => _ramp ??= new("Sandbox ramp", Color.Hex("#E0A030"));
    private static Material Barrier => _barrier ??= new("Sandbox barrier", Color.Hex("#D8453A"));
    private static Material Banking => _banking ??= new("Sandbox bank", Color.Hex("#9AA3AE"));

    /// <summary>Builds every collider, each with its mesh; returns how many colliders were made.</summary>
    public static int Build(Transform parent)
    {
        int count = 0;
        var ground = Box(parent, "Ground", new Vector3(40, -0.5f, 130), new Vector3(340, 1, 500), Quaternion.Identity, Grass);
        ground.Friction = 0.9f;
        count++;
        count += BuildRamp(parent);
        count += BuildBarriers(parent);
        count += BuildBank(parent);
        // A long wall west of the west straight, for glancing and head-on hits.
        Box(parent, "Wall", new Vector3(WallX - 0.5f, 0.8f, (WallStart + WallEnd) / 2), new Vector3(1, 1.6f, WallEnd - WallStart), Quaternion.Identity, Barrier);
        count++;
        // A steep side slope beside the east straight, for climbing tests.
        Box(parent, "Slope", new Vector3(EastX + 16, 2.5f, 110), new Vector3(12, 0.6f, 50), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 28f * MathUtil.Deg2Rad), Banking);
        // Road strips, drawn only (the ground carries the car).
        Strip(parent, new Vector3(0, 0.01f, (NorthTurnZ + 10) / 2 - 5), new Vector3(14, 0.02f, NorthTurnZ + 10));
        Strip(parent, new Vector3(EastX, 0.01f, (NorthTurnZ + 10) / 2 - 5), new Vector3(14, 0.02f, NorthTurnZ + 10));
        count++;
        return count;
    }

    private static int BuildRamp(Transform parent)
    {
        // The kicker: a curved rise (steeper towards the lip), 10 m wide, as a triangle mesh.
        const int segments = 12;
        const float half = 5f;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float length = KickerEnd - KickerStart;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            float y = KickerHeight * t * t;
            float z = KickerStart + length * t;
            verts.Add(new Vector3(-half, y, z));
            verts.Add(new Vector3(half, y, z));
        }
        for (int i = 0; i < segments; i++) Quad(idx, i * 2, i * 2 + 1, i * 2 + 3, i * 2 + 2);
        // The kicker's back wall down to the ground, facing the gap, with corners of its own at the
        // lip so that the curve's smooth shading stops at the edge.
        int b = verts.Count;
        verts.Add(new Vector3(-half, 0, KickerEnd)); verts.Add(new Vector3(half, 0, KickerEnd));
        verts.Add(verts[segments * 2]); verts.Add(verts[segments * 2 + 1]);
        Quad(idx, b + 3, b + 1, b, b + 2);
        Mesh(parent, "Kicker", verts.ToArray(), idx.ToArray(), Ramp, smooth: true);

        // The landing: a deck at the kicker's height, then a long gentle slope back down.
        Box(parent, "Deck", new Vector3(0, KickerHeight / 2, (DeckStart + DeckEnd) / 2), new Vector3(2 * half, KickerHeight, DeckEnd - DeckStart), Quaternion.Identity, Ramp);
        var down = new[]
        {
            new Vector3(-half, KickerHeight, DeckEnd), new Vector3(half, KickerHeight, DeckEnd),
            new Vector3(-half, 0, DownEnd), new Vector3(half, 0, DownEnd),
        };
        var di = new List<int>();
        Quad(di, 0, 1, 3, 2);
        Mesh(parent, "Down ramp", down, di.ToArray(), Ramp);
        return 3;
    }

    private static int BuildBarriers(Transform parent)
    {
        int count = 0;
        var post = new Vector3(0.6f, 1.0f, 0.6f);
        // Posts along both straights, clear of the ramp.
        for (float z = 10; z <= NorthTurnZ - 4; z += 4)
        {
            if (z > KickerStart - 6 && z < DownEnd + 4) continue;
            foreach (float x in new[] { -8f, 8f, EastX - 8f, EastX + 8f })
            {
                Box(parent, "Post", new Vector3(x, 0.5f, z), post, Quaternion.Identity, Barrier);
                count++;
            }
        }
        // The hairpin: outer and inner posts every few metres round the half circle.
        var centre = new Vector3(TurnRadius, 0.5f, NorthTurnZ);
        foreach (var (radius, step) in new[] { (TurnRadius + 9f, 2.2f), (TurnRadius - 9f, 2.2f) })
        {
            int n = (int)(MathF.PI * radius / step);
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.PI * i / n;
                var p = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
                Box(parent, "Post", p, post, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), Barrier);
                count++;
            }
        }
        return count;
    }

    /// <summary>Height of the banked turn's surface at a radius from its centre and an angle round it
    /// (0 at the east end, π at the west end): flat at both ends, steepest at the south.</summary>
    public static float BankHeight(float radius, float angle)
    {
        float bank = BankDegrees * MathUtil.Deg2Rad * MathF.Sin(Math.Clamp(angle, 0f, MathF.PI));
        return Math.Max(0f, radius - BankInner) * MathF.Tan(bank);
    }

    private static int BuildBank(Transform parent)
    {
        const int around = 36, across = 6;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        var centre = new Vector3(TurnRadius, 0, 0);
        for (int i = 0; i <= around; i++)
        {
            float a = MathF.PI * i / around; // 0 east, π west, through the south
            for (int j = 0; j <= across; j++)
            {
                float r = BankInner + (BankOuter - BankInner) * j / across;
                verts.Add(centre + new Vector3(MathF.Cos(a) * r, BankHeight(r, a) + 0.02f, -MathF.Sin(a) * r));
            }
        }
        int row = across + 1;
        for (int i = 0; i < around; i++)
            for (int j = 0; j < across; j++)
            {
                int v0 = i * row + j;
                Quad(idx, v0, v0 + row, v0 + row + 1, v0 + 1);
            }
        Mesh(parent, "Bank", verts.ToArray(), idx.ToArray(), Banking, smooth: true);
        return 1;
    }

    /// <summary>Two triangles of the quad a, b, c, d, wound so that the face points along
    /// (c - a) × (b - a): for a, b, c, d going clockwise seen from above, up.</summary>
    private static void Quad(List<int> idx, int a, int b, int c, int d)
    {
        idx.Add(a); idx.Add(c); idx.Add(b);
        idx.Add(a); idx.Add(d); idx.Add(c);
    }

    private static BoxCollider Box(Transform parent, string name, Vector3 position, Vector3 size, Quaternion rotation, Material look)
        => TrackKit.Solid(parent, name, position, size, rotation, look, shareMesh: name == "Post");

    private static void Strip(Transform parent, Vector3 position, Vector3 size)
        => TrackKit.Decor(parent, "Road", position, size, Asphalt, uvPerMetre: 0);

    private static MeshCollider Mesh(Transform parent, string name, Vector3[] vertices, int[] indices, Material look, bool smooth = false)
        => TrackKit.SolidMesh(parent, name, vertices, indices, look, smooth);
}
