using System.Numerics;
using Stuntway.Engine;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The last seven levels play as designed: each carries a booster along its road, a flip
/// framed by a stunt camera and checkpoints close together; they grow harder to the last; and a
/// player who only holds the throttle never reaches their finish.</summary>
public sealed class LevelDesignTests
{
    /// <summary>Levels 9 to 15 (files 08 to 14).</summary>
    private static readonly int[] Levels = { 8, 9, 10, 11, 12, 13, 14 };

    public static TheoryData<int> LateLevels() => new(Levels);

    /// <summary>Most road between two checkpoints (or the start and the first, the last and the finish),
    /// metres: about 20 seconds of driving at the speeds these levels are driven.</summary>
    private const float MostRoadBetweenCheckpoints = 520f;

    private static LevelFile Load(int level)
    {
        var file = LevelFile.Load(Path.Combine(GameplayWorld.ContentDir, "levels", $"{level:00}.json"), out var error);
        Assert.True(file is not null, error);
        return file!;
    }

    [Theory]
    [MemberData(nameof(LateLevels))]
    public void LateLevel_HasBoosterFlipAndStuntCamera_CheckpointsClose_BoostersAlongTheirRoad(int level)
    {
        using var app = TestApp.WithScene(_ => { });
        var file = Load(level);
        var kit = new TrackKit(GameObject.CreateTemplate("Track").Transform, file.roadWidth);
        kit.Lay(file);
        var types = Enumerable.Range(0, file.pieces.Length).Select(file.TypeOf).ToArray();
        Assert.Contains(PieceType.Booster, types);

        // Every flip has a stunt camera over its own jump: on the kicker just before it.
        int flips = 0;
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i] != PieceType.AirTime) continue;
            flips++;
            Assert.True(i + 1 < types.Length && types[i + 1] == PieceType.Gap, $"level {level}: the flip at piece {i} flies over a gap");
        }
        Assert.True(flips > 0, $"level {level} has a flip");
        for (int i = 0; i < types.Length; i++)
            if (types[i] == PieceType.StuntCamera)
                Assert.True(i + 2 < types.Length && types[i + 1] == PieceType.Ramp && types[i + 2] == PieceType.AirTime,
                            $"level {level}: the stunt camera at piece {i} frames a flip's kicker");
        Assert.Contains(PieceType.StuntCamera, types);

        // Road between checkpoints, along the centre line (arcs for turns, loops round their circle).
        float run = 0, longest = 0;
        for (int i = 0; i < types.Length; i++)
        {
            var p = file.pieces[i];
            run += types[i] switch
            {
                PieceType.Curve or PieceType.Bank => MathF.Abs(p.angle!.Value) * MathF.PI / 180f * p.radius!.Value,
                PieceType.Loop => 2 * MathF.PI * p.radius!.Value,
                PieceType.AirTime or PieceType.StuntCamera => 0f,
                _ => p.length ?? 0f,
            };
            if (types[i] is PieceType.Checkpoint or PieceType.Finish) { longest = Math.Max(longest, run); run = 0; }
        }
        Assert.True(longest <= MostRoadBetweenCheckpoints, $"level {level}: {longest:0} m of road between two checkpoints");

        // A booster kicks along a world axis: its road must point along one, within 10 degrees.
        for (int i = 0; i < types.Length; i++)
        {
            if (types[i] != PieceType.Booster) continue;
            float h = kit.PieceStarts[i].Heading;
            float off = MathF.Abs(MathF.IEEERemainder(h, 90f));
            Assert.True(off <= 10f, $"level {level}: the booster at piece {i} heads {h:0.#} degrees, {off:0.#} off a world axis");
        }
    }

    [Fact]
    public void LateLevels_DifficultyAndLengthRiseToTheLast()
    {
        var files = Levels.Select(Load).ToArray();
        for (int i = 1; i < files.Length; i++)
        {
            Assert.True(files[i].difficulty >= files[i - 1].difficulty, $"{files[i].name} is no easier than {files[i - 1].name}");
            Assert.True(files[i].pieces.Length >= files[i - 1].pieces.Length, $"{files[i].name} is no shorter than {files[i - 1].name}");
        }
        Assert.Equal(10, files[^1].difficulty);
        // The last run holds everything: a loop, banks, a beam no wider than 4 m and two flips back to back.
        var last = files[^1];
        var types = Enumerable.Range(0, last.pieces.Length).Select(last.TypeOf).ToList();
        Assert.Contains(PieceType.Loop, types);
        Assert.Contains(PieceType.Bank, types);
        Assert.Contains(last.pieces, p => p.type == "beam" && p.width <= 4f);
        var flips = types.Select((t, i) => (t, i)).Where(x => x.t == PieceType.AirTime).Select(x => x.i).ToList();
        Assert.True(flips.Zip(flips.Skip(1)).Any(pair => pair.Second - pair.First <= 5), "two flips follow each other with only a short landing between");
    }

    [Theory]
    [MemberData(nameof(LateLevels))]
    public void HoldingUpOnly_NoSteering_NeverReachesTheFinish(int level)
    {
        using var app = GameplayApp.Boot(level: level);
        var finish = WorldScene.Probe("Finish");
        GameplayApp.RunUntilLive(app);
        var start = GameplayApp.Car.Transform.Position;
        float furthest = 0;
        app.Runtime.InputState.SetScriptKey(Key.Up, true);
        // Until the run is lost, or long enough to have driven the whole level twice over.
        app.RunUntil(() =>
        {
            if (GameplayApp.Spawner.currentSpawnedVehicle.IsAlive())
                furthest = Math.Max(furthest, Vector3.Distance(GameplayApp.Car.Transform.Position, start));
            return finish.Entries > 0 || GameController.gameStatus != GameStatus.INGAME;
        }, 60 * 240);
        app.Runtime.InputState.SetScriptKey(Key.Up, false);
        Assert.True(furthest > 150f, $"level {level}: the throttle drives the car away from the start ({furthest:0} m at most)");
        Assert.Equal(0, finish.Entries);
        Assert.False(DataController.instance!.GetUnlockLevel(level + 1), $"level {level} with the throttle alone unlocks nothing");
    }
}
