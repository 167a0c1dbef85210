/*
 * Lays small levels and the shipped ones without playing them, then inspects what the scenery
 * builder made. Some tests go through LevelBuilder for a whole level; others lay a TrackKit, wrap
 * it in a TrackLine and call SceneryBuilder directly, which gives them the number of props placed.
 * The kit must be laid before the line is used, since clearance is measured against the laid road.
 * Refused props are read from the log, so the listener is attached before building.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>Scenery beside the track: every kind of prop keeps off the road (only an arch's crossbar
/// passes over it, high enough to fly under), props that would stand on another stretch of road are
/// left out, and a level's props draw as a few merged meshes. Beams show their edges.</summary>
public sealed class SceneryTests
{
    /// <summary>
    /// The half-turn of radius 14 sets the two straights 28 m apart between centre lines, which
    /// leaves 16 m between the edges of a 12 m road. Items refer to pieces by index from 0: 0 is
    /// the way out, 1 the bend, 2 the way back and 4 the gap.
    /// </summary>
    private static LevelFile Hairpin(params SceneryItem[] scenery) => new()
    {
        name = "Hairpin", height = 12, roadWidth = 12, SourceFile = "tests/hairpin.json", look = new LevelLook { timeOfDay = "night" },
        pieces = new[]
        {
            new PieceData { type = "straight", length = 60 },
            new PieceData { type = "curve", angle = 180, radius = 14 },
            new PieceData { type = "straight", length = 60 },
            new PieceData { type = "ramp", length = 10, rise = 1 },
            new PieceData { type = "gap", length = 12, rise = -1 },
            new PieceData { type = "finish" },
            new PieceData { type = "straight", length = 30 },
        },
        scenery = scenery,
    };

    /// <summary>
    /// Finds the merged meshes by the start of their object names, so renaming those objects in the
    /// builder would leave these tests with an empty list.
    /// </summary>
    private static IEnumerable<MeshRenderer> SceneryOf(GameObject level)
        => level.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name.StartsWith("Scenery", StringComparison.Ordinal));

    [Fact]
    public void Props_OfEveryKind_KeepOffTheRoadAndTheJump()
    {
        using var app = TestApp.WithScene(_ => { });
        // Distance 0 puts each prop right against the road's edge, the tightest place allowed. The
        // three items cover a straight, the inside of the bend and the jump. Inside the bend the
        // road's edge has a radius of only 14 - 6 = 8 m, hence the small scale there.
        var items = SceneryItem.Kinds.SelectMany(kind => new[]
        {
            new SceneryItem { kind = kind, piece = 0, side = "both", distance = 0, along = 2, count = 4, spacing = 14, scale = kind == "rock" ? 0.2f : 1f },
            new SceneryItem { kind = kind, piece = 1, side = "right", distance = 0, along = 5, count = 3, spacing = 10, scale = 0.2f },
            new SceneryItem { kind = kind, piece = 4, side = "left", distance = 0, along = 4, scale = 2f },
        }).ToArray();
        var level = Hairpin(items);
        Assert.Null(LevelFile.Check(level));
        var root = LevelBuilder.Build(level, template: true);

        // A second kit lays the same level under its own object, so the road is measured apart
        // from the level that holds the props.
        var kit = new TrackKit(GameObject.CreateTemplate("Probe").Transform, level.roadWidth);
        kit.Lay(level);
        var line = new TrackLine(kit);
        var renderers = SceneryOf(root).ToList();
        Assert.NotEmpty(renderers);
        int checkedVertices = 0;
        foreach (var r in renderers)
            foreach (var v in r.Mesh!.Positions)
            {
                // Mesh positions are local to their renderer, while the clearance is asked for in
                // world space.
                var w = r.Transform.TransformPoint(v);
                // Only what stands lower than an arch's crossbar could meet a car.
                if (w.Y > level.height + SceneryBuilder.ArchClearance - 0.5f) continue;
                checkedVertices++;
                Assert.True(line.ClearanceOf(w) >= 0f, $"{r.GameObject.Name}: a vertex at {w} stands on the road ({line.ClearanceOf(w):0.00} m)");
            }
        // Guards against a hollow pass: if the height filter skipped nearly everything, the loop
        // above would have proved nothing.
        Assert.True(checkedVertices > 1000, $"the props stand beside the road ({checkedVertices} vertices checked)");
    }

    [Fact]
    public void Prop_ThatWouldStandOnTheRoadBack_IsLeftOut()
    {
        using var app = TestApp.WithScene(_ => { });
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => lines.Add(text));
        // Inside the hairpin the road back runs 16 m from this one's edge: a big rock there would stand on it.
        var level = Hairpin(new SceneryItem { kind = "rock", piece = 0, side = "right", distance = 10, along = 20, scale = 2f },
                            new SceneryItem { kind = "rock", piece = 0, side = "left", distance = 10, along = 20, scale = 2f });
        var root = new GameObject("Level");
        var kit = new TrackKit(root.Transform, level.roadWidth);
        kit.Lay(level);
        // The right-hand rock falls between the two straights: 10 m out from one edge leaves 6 m
        // to the other, too little at scale 2. Its twin on the left has no road beyond it, so
        // exactly one is placed and only item 0 is logged.
        int placed = SceneryBuilder.Build(root.Transform, level, kit, new TrackLine(kit), lampsLit: false);
        Assert.Equal(1, placed);
        Assert.Contains(lines, l => l.Contains("tests/hairpin.json: scenery 0 (rock), prop 0: would stand on the road", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("scenery 1", StringComparison.Ordinal));
    }

    /// <summary>The shipped levels and arenas, by file.</summary>
    public static TheoryData<string> ShippedLevels()
    {
        // Yields paths relative to the content folder, in ordinal order so that the cases come the
        // same on every system. The folder name at the front matters: the test below loads a file
        // as a loop when its path starts with arenas.
        var data = new TheoryData<string>();
        foreach (var dir in new[] { "levels", "arenas" })
            foreach (var f in Directory.GetFiles(Path.Combine(GameplayWorld.ContentDir, dir), "*.json").Order(StringComparer.Ordinal))
                data.Add(Path.Combine(dir, Path.GetFileName(f)));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_PlacesEveryPropItAsksFor(string file)
    {
        using var app = TestApp.WithScene(_ => { });
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => lines.Add(text));
        var level = LevelFile.Load(Path.Combine(GameplayWorld.ContentDir, file), out var error, loop: file.StartsWith("arenas", StringComparison.Ordinal));
        Assert.True(level is not null, error);
        var root = new GameObject("Level");
        var kit = new TrackKit(root.Transform, level!.roadWidth);
        kit.Lay(level);
        int placed = SceneryBuilder.Build(root.Transform, level, kit, new TrackLine(kit), lampsLit: false);
        // An item without a count asks for one prop, and a level without scenery asks for none,
        // which the builder must match with 0. The log lines only feed the failure message.
        int asked = level.scenery?.Sum(s => s.count ?? 1) ?? 0;
        Assert.True(placed == asked, $"{file}: {placed} of {asked} props placed: {string.Join("; ", lines.Where(l => l.Contains("left out", StringComparison.Ordinal)))}");
    }

    [Fact]
    public void ManyProps_DrawAsAFewMergedMeshes()
    {
        using var app = TestApp.WithScene(_ => { });
        // Both rows fit their 60 m straights: the last light comes at most 29 * 2 = 58 m after the
        // first, the last tree 19 * 3 = 57 m.
        var level = Hairpin(new SceneryItem { kind = "light", piece = 0, side = "both", count = 30, spacing = 2 },
                            new SceneryItem { kind = "tree", piece = 2, side = "left", distance = 4, count = 20, spacing = 3 });
        var root = LevelBuilder.Build(level, template: true);
        var renderers = SceneryOf(root).ToList();
        // 100 props in two areas of the track, three materials (solid, glow, the night's halos).
        Assert.True(renderers.Count is >= 3 and <= 6, $"{renderers.Count} meshes: {string.Join(", ", renderers.Select(r => r.GameObject.Name))}");
        // The names are sorted ordinally before comparing, so the expected list has to stay in
        // that order.
        Assert.Equal(new[] { "Scenery", "Scenery glow", "Scenery halo" }, renderers.Select(r => r.SharedMaterial!.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(renderers, r => Assert.True(r.IsStatic, $"{r.GameObject.Name} is static"));
    }

    [Fact]
    public void Beam_ShowsBrightEdgesAlongItsLength()
    {
        using var app = TestApp.WithScene(_ => { });
        var root = GameObject.CreateTemplate("Track");
        var kit = new TrackKit(root.Transform, 12) { Position = new Vector3(0, 10, 0) };
        kit.Beam(30, 4);
        var edges = root.Transform.Find("Beam edges")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(edges.SharedMaterial!.Unlit, "the edges show whatever the light");
        var mesh = edges.Mesh!;
        // A beam 4 m wide has its edges at X -2 and 2; the ranges let the lines stick out by up to
        // 5 cm. The bounds are read untransformed, so the kit's position is expected inside the
        // mesh itself: Z runs from 0 to the length of 30, and the top lies above the starting
        // height of 10.
        Assert.InRange(mesh.BoundsMin.X, -2.05f, -1.99f);
        Assert.InRange(mesh.BoundsMax.X, 1.99f, 2.05f);
        Assert.Equal(0f, mesh.BoundsMin.Z, 2);
        Assert.Equal(30f, mesh.BoundsMax.Z, 2);
        Assert.True(mesh.BoundsMax.Y > 10f, "the lines lie on the beam's top");
    }
}
