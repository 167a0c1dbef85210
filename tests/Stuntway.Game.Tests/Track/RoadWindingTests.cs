/*
 * Builds levels in memory from straights, curves and markers, then puts them to the winding check
 * in three ways. RoadWinding.Find is called on them directly, the command line's --check-level is
 * run on one written to disk, and the worst one is played for ten seconds while the physics
 * counters are read. The 396 half-turns of Hairpins serve all three, so changing its shape moves
 * the expected texts and the pair counts together.
 */
using Stuntway.Engine.Physics;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>A road that winds back on itself (hairpin after hairpin) is refused by the level check,
/// while sweeping bends and a few hairpins pass; and such a road, played anyway, cannot stall a frame.</summary>
public sealed class RoadWindingTests
{
    private static PieceData Straight(float length) => new() { type = "straight", length = length };
    private static PieceData Curve(float angle, float radius) => new() { type = "curve", angle = angle, radius = radius };
    private static PieceData Mark(string type) => new() { type = type };

    /// <summary>A level: a straight start and a checkpoint, the bends, a second checkpoint and the finish.</summary>
    private static LevelFile Level(IEnumerable<PieceData> bends, float roadWidth = 6f) => new()
    {
        name = "Winding",
        height = 20,
        roadWidth = roadWidth,
        pieces = new[] { Straight(30), Mark("checkpoint") }.Concat(bends).Concat(new[] { Mark("checkpoint"), Mark("finish") }).ToArray(),
        SourceFile = "levels/05.json",
    };

    /// <summary>Half-turns, left and right in turn.</summary>
    private static IEnumerable<PieceData> HalfTurns(int count, float radius, float between = 0)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Curve(i % 2 == 0 ? 180 : -180, radius);
            if (between > 0) yield return Straight(between);
        }
    }

    /// <summary>The level of 396 tight half-turns: the road folds back on itself every 38 m.</summary>
    internal static LevelFile Hairpins() => Level(HalfTurns(396, 12));

    /// <summary>
    /// A half-turn of radius 12 is about 37.7 m long, so 200 m of unbroken bend turns 200 / 12 =
    /// 16.67 radians, or 955 degrees. Two pieces precede the bends, so piece 7, counted from 0, is
    /// the sixth half-turn, where the 200 m run out. Five half-turns fit whole in 188.5 m and give
    /// 900 degrees, three give only 540. At radius 60 one half-turn alone takes 188.5 m, which
    /// keeps the sum far under 720.
    /// </summary>
    public static TheoryData<string, LevelFile, string?> Cases() => new()
    {
        // what the road does, the level, a part of the refusal (null: it passes)
        { "396 tight half-turns", Hairpins(), "piece 7 (curve): field \"angle\": the road turns 955 degrees within 200 m of road: expected at most 720 degrees" },
        { "five tight half-turns in a row", Level(HalfTurns(5, 12)), "the road turns 900 degrees within 200 m" },
        { "four half-turns of 12 m with 60 m between", Level(HalfTurns(4, 12, 60)), null },
        { "three tight half-turns", Level(HalfTurns(3, 12)), null },
        { "forty wide half-turns", Level(HalfTurns(40, 60)), null },
        { "a quarter-turn either way, many times", Level(Enumerable.Range(0, 80).Select(i => Curve(i % 2 == 0 ? 90 : -90, 12))), "within 200 m of road" },
        { "sweeping bends", Level(Enumerable.Range(0, 60).Select(i => i % 2 == 0 ? Curve(45, 80) : Straight(40))), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Find_RoadThatWindsBackOnItself_IsNamed(string road, LevelFile level, string? expected)
    {
        var found = RoadWinding.Find(level);
        if (expected is null) Assert.True(found is null, $"{road}: {found}");
        else
        {
            Assert.NotNull(found);
            // Matches the start of the text too, because a refusal has to name the file and the
            // piece before it gives the reason.
            Assert.StartsWith("levels/05.json: piece ", found);
            Assert.Contains(expected, found);
        }
    }

    [Fact]
    public void CheckLevel_HairpinLevel_IsRefusedAndNotDriven()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        var path = Path.Combine(dir.Path, "levels", "05.json");
        // SourceFile is blanked before writing, so the levels/05.json in the expected error has to
        // come from the path given to the command. Null fields are left out of the JSON, as in a
        // level that only sets what it uses.
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(Hairpins() with { SourceFile = "" },
            new System.Text.Json.JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull }));
        var stdout = new StringWriter();

        int code = global::Stuntway.App.Run(new[] { "--check-level", path }, stdout, new StringWriter());

        var text = stdout.ToString();
        Assert.Equal(1, code);
        Assert.Contains("error: levels/05.json: piece 7 (curve): field \"angle\": the road turns 955 degrees within 200 m", text);
        Assert.Contains("not driven: the level has errors", text);
    }

    /// <summary>
    /// Skips the level check and boots the folded road itself. The collider count and the static
    /// pair count prove that the world really is crowded; without them the last assertion could
    /// pass on an almost empty one.
    /// </summary>
    [Fact]
    public void Run_HairpinLevelPlayedAnyway_EveryFrameEndsAndNoStepMeetsThePairLimit()
    {
        using var app = LevelFixtures.Boot(Hairpins, frames: 2);
        var physics = app.Runtime.FindModule<PhysicsModule>()!;

        app.RunFrames(600);

        // The floor of 480 steps is 0.8 of a step for each of the 600 frames, which leaves room
        // for frames that run none.
        Assert.True(physics.Stats.Steps >= 480, $"ten seconds of frames ran their steps: {physics.Stats.Steps}");
        Assert.True(physics.StaticColliderCount > 1000, $"the folded road is in the world: {physics.StaticColliderCount} static colliders");
        Assert.True(physics.Stats.MaxStaticPairs > 10_000, $"its pieces overlap each other: {physics.Stats.MaxStaticPairs} pairs of static shapes in one step, never tested");
        Assert.True(physics.Stats.MaxPairs <= physics.MaxPairsPerStep, $"pairs tested in a step: {physics.Stats.MaxPairs}");
    }
}
