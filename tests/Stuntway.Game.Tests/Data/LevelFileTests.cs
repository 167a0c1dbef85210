using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>Level files: the game's own load, and bad files refused with one line naming the file,
/// the piece and the field.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, since xUnit makes one instance of the class per case, so
    /// files from one case cannot show up in another.
    /// </summary>
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The smallest useful level: one piece with a length, one checkpoint and the finish. The
    /// Templates test edits this text by string replacement, so the spacing of the length field
    /// matters.
    /// </summary>
    private const string Good = """
        { "name": "T", "height": 12, "roadWidth": 12,
          "pieces": [ { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "finish" } ] }
        """;

    /// <summary>
    /// The default name is the one the expected messages contain, levels/07.json. Calling it twice
    /// with the same name overwrites the earlier file.
    /// </summary>
    private string Write(string json, string name = "07.json")
    {
        var dir = Path.Combine(_dir.Path, "levels");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Load_ShippedLevels_AllLoadWithOneFinishEach()
    {
        var files = Directory.GetFiles(Path.Combine(GameplayWorld.ContentDir, "levels"), "*.json");
        // Guards the loop below, which would pass without checking anything if the folder were
        // empty.
        Assert.True(files.Length >= 3, $"three levels or more ship, found {files.Length}");
        foreach (var f in files)
        {
            var level = LevelFile.Load(f, out var error);
            Assert.True(level is not null, $"{f}: {error}");
            Assert.Equal(1, level!.pieces.Count(p => p.type == "finish"));
        }
    }

    [Fact]
    public void Load_GoodFile_KeepsPiecesInOrder()
    {
        var level = LevelFile.Load(Write(Good), out var error);
        Assert.Null(error);
        // TypeOf takes a piece index and gives the enum value, while the piece itself keeps the
        // type as the text from the file.
        Assert.Equal(new[] { PieceType.Straight, PieceType.Checkpoint, PieceType.Finish }, Enumerable.Range(0, 3).Select(level!.TypeOf));
        Assert.Equal(40f, level.pieces[0].length);
    }

    [Theory]
    // A piece field the file misspells: unknown members are refused.
    [InlineData("""{ "type": "straight", "lenght": 40 }""", "pieces[0]", "field \"pieces[0].lenght\" is unknown")]
    // Out of range.
    [InlineData("""{ "type": "straight", "length": -5 }""", "piece 0 (straight)", "\"length\" has the bad value -5")]
    [InlineData("""{ "type": "curve", "angle": 90, "radius": 3 }""", "piece 0 (curve)", "\"radius\" has the bad value 3")]
    [InlineData("""{ "type": "gap", "length": 80, "rise": 0 }""", "piece 0 (gap)", "\"length\" has the bad value 80")]
    [InlineData("""{ "type": "beam", "length": 20, "width": 1 }""", "piece 0 (beam)", "\"width\" has the bad value 1")]
    // A field the type needs, missing; one it does not take, given.
    [InlineData("""{ "type": "ramp", "length": 10 }""", "piece 0 (ramp)", "\"rise\" is missing")]
    [InlineData("""{ "type": "checkpoint", "length": 10 }""", "piece 0 (checkpoint)", "\"length\" is not used")]
    // A loop: its radius needed and in range, its exit beside its entry, its fields on it alone.
    [InlineData("""{ "type": "loop" }""", "piece 0 (loop)", "\"radius\" is missing")]
    [InlineData("""{ "type": "loop", "radius": 30 }""", "piece 0 (loop)", "\"radius\" has the bad value 30")]
    [InlineData("""{ "type": "loop", "radius": 10, "shift": 8 }""", "piece 0 (loop)", "\"shift\" has the bad value 8")]
    [InlineData("""{ "type": "loop", "radius": 10, "shift": -12.5 }""", "piece 0 (loop)", "\"shift\" has the bad value -12.5")]
    [InlineData("""{ "type": "loop", "radius": 6, "shift": -20 }""", "piece 0 (loop)", "\"shift\" has the bad value -20: expected at most 16.8 either way")]
    [InlineData("""{ "type": "loop", "radius": 10, "length": 10 }""", "piece 0 (loop)", "\"length\" is not used")]
    [InlineData("""{ "type": "straight", "length": 10, "shift": 14 }""", "piece 0 (straight)", "\"shift\" is not used")]
    // No such type.
    [InlineData("""{ "type": "corkscrew", "length": 10 }""", "piece 0", "\"type\" has the bad value \"corkscrew\"")]
    // The piece's required type left out.
    [InlineData("""{ "length": 10 }""", "pieces[0]", "field \"pieces[0].type\" is missing")]
    public void Load_BadPiece_RefusedWithOneLineNamingFilePieceAndField(string piece, string wherePart, string fieldPart)
    {
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal. The finish piece that follows keeps the level from also failing for lack
        // of one.
        var path = Write($$"""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ {{piece}}, { "type": "finish" } ] }""");
        var level = LevelFile.Load(path, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error!);
        Assert.Contains("levels/07.json", error);
        Assert.Contains(wherePart, error);
        Assert.Contains(fieldPart, error);
    }

    [Fact]
    public void Load_SmallLoopOnAWideRoad_RefusesItsRadiusForTheDefaultShift()
    {
        // The default shift, the road's width and 2 m (18 m), is more than 2.8 radii of a 5 m loop.
        var path = Write("""{ "name": "T", "height": 12, "roadWidth": 16, "pieces": [ { "type": "straight", "length": 40 }, { "type": "loop", "radius": 5 }, { "type": "finish" } ] }""");
        Assert.Null(LevelFile.Load(path, out var error));
        Assert.Contains("levels/07.json: piece 1 (loop): field \"radius\" has the bad value 5: expected at least 6.5 for the exit's default shift of 18 m", error);
        // A loop big enough for it is taken.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"radius\": 5", "\"radius\": 6.5", StringComparison.Ordinal));
        Assert.True(LevelFile.Load(path, out error) is not null, error);
    }

    [Theory]
    // A flat figure of eight: the last straight runs back over the first at the same height.
    [InlineData("""{ "type": "straight", "length": 100 }, { "type": "curve", "angle": 180, "radius": 30 }, { "type": "curve", "angle": 90, "radius": 30 }, { "type": "checkpoint" }, { "type": "straight", "length": 100 }""",
                "piece 4 (straight): field \"length\" takes the road over piece 0 (straight)")]
    // Turned the other way in two curves: the curve's own angle brings it back over the start.
    [InlineData("""{ "type": "straight", "length": 100 }, { "type": "curve", "angle": -180, "radius": 20 }, { "type": "curve", "angle": -90, "radius": 20 }, { "type": "straight", "length": 60 }""",
                "piece 3 (straight): field \"length\" takes the road over piece 0 (straight)")]
    // A loop laid back onto the road it came from: its lanes run over the first straight.
    [InlineData("""{ "type": "straight", "length": 60 }, { "type": "curve", "angle": 180, "radius": 12 }, { "type": "straight", "length": 40 }, { "type": "loop", "radius": 5, "shift": 14 }, { "type": "straight", "length": 20 }""",
                "over piece 0 (straight)")]
    // The figure of eight climbing over itself with room to spare is a bridge, not a crossing.
    [InlineData("""{ "type": "straight", "length": 100 }, { "type": "ramp", "length": 40, "rise": 10 }, { "type": "curve", "angle": 180, "radius": 30 }, { "type": "curve", "angle": 90, "radius": 30 }, { "type": "straight", "length": 100 }""", null)]
    // A loop's climb and descent pass over its own entry and exit: no crossing.
    [InlineData("""{ "type": "straight", "length": 60 }, { "type": "loop", "radius": 5 }, { "type": "straight", "length": 60 }""", null)]
    // A short piece between two others on one straight line: the two meet across it, no crossing.
    [InlineData("""{ "type": "straight", "length": 60 }, { "type": "stuntCamera", "length": 20 }, { "type": "straight", "length": 4 }, { "type": "ramp", "length": 12, "rise": 1.5 }, { "type": "straight", "length": 60 }""", null)]
    public void Load_RoadOverItself_RefusedNamingBothPiecesAndTheField(string pieces, string? expected)
    {
        var path = Write($$"""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ {{pieces}}, { "type": "finish" } ] }""");
        var level = LevelFile.Load(path, out var error);
        if (expected is null)
        {
            Assert.True(level is not null, error);
            return;
        }
        Assert.Null(level);
        Assert.DoesNotContain('\n', error!);
        Assert.Contains("levels/07.json", error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("""{ "name": "T", "height": 500, "roadWidth": 12, "pieces": [ { "type": "finish" } ] }""", "\"height\" has the bad value 500")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ { "type": "straight", "length": 9 } ] }""", "0 finish pieces")]
    [InlineData("""{ "name": "T", "height": 12, "pieces": [ { "type": "finish" } ] }""", "field \"roadWidth\" is missing")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "theme": "night", "pieces": [ { "type": "finish" } ] }""", "field \"theme\" is unknown")]
    [InlineData("""{ "name": "T", "height": 12, """, "levels/07.json")]
    // Nulls where a value belongs.
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": null }""", "pieces")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ null, { "type": "finish" } ] }""", "field \"pieces[0]\" is null")]
    [InlineData("""{ "name": null, "height": 12, "roadWidth": 12, "pieces": [ { "type": "finish" } ] }""", "name")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ { "type": null } ] }""", "type")]
    // Road that would dip into the fail volume under the track.
    [InlineData("""{ "name": "T", "height": 4, "roadWidth": 12, "pieces": [ { "type": "finish" } ] }""", "field \"height\" has the bad value 4: expected 8 or higher")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ { "type": "ramp", "length": 20, "rise": -6 }, { "type": "finish" } ] }""", "piece 0 (ramp): field \"rise\" takes the road down to 6 m")]
    [InlineData("""{ "name": "T", "height": 9, "roadWidth": 12, "pieces": [ { "type": "bank", "angle": 90, "radius": 30, "tilt": 30 }, { "type": "finish" } ] }""", "piece 0 (bank): field \"tilt\" takes the road down to 6 m")]
    public void Load_BadLevel_RefusedWithOneLine(string json, string part)
    {
        var level = LevelFile.Load(Write(json), out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error!);
        // The message must begin with the folder and file name, not with the full path of the
        // temporary directory.
        Assert.StartsWith("levels/07.json: ", error);
        Assert.Contains(part, error);
    }

    /// <summary>
    /// In the first row two straights of 50 run in opposite directions and two half turns of radius
    /// 20 shift the road 40 sideways and back, so it closes. With a return straight of 40 the end
    /// lies 50 - 40 = 10 ahead of the start, at (0, 10), although the heading has come round to
    /// 360.
    /// </summary>
    [Theory]
    // A loop that closes loads; one with a finish or an open end is refused.
    [InlineData("""{ "type": "straight", "length": 50 }, { "type": "curve", "angle": 180, "radius": 20 }, { "type": "straight", "length": 50 }, { "type": "bank", "angle": 180, "radius": 20, "tilt": 10 }""", null)]
    [InlineData("""{ "type": "straight", "length": 50 }, { "type": "curve", "angle": 180, "radius": 20 }, { "type": "straight", "length": 40 }, { "type": "curve", "angle": 180, "radius": 20 }""", "ends at (0, 10) heading 360: a loop must end where it starts")]
    [InlineData("""{ "type": "straight", "length": 50 }, { "type": "curve", "angle": 90, "radius": 20 }""", "a loop must end where it starts")]
    [InlineData("""{ "type": "straight", "length": 50 }, { "type": "finish" }""", "has 1 finish pieces: a loop has none")]
    public void Load_Loop_MustCloseWithoutFinish(string pieces, string? fault)
    {
        // The loop flag turns the finish rule round: without it exactly one finish is required,
        // with it none is allowed and the end must meet the start.
        var level = LevelFile.Load(Write($$"""{ "name": "L", "height": 12, "roadWidth": 12, "pieces": [ {{pieces}} ] }"""), out var error, loop: true);
        // A null fault marks the row that must load; the loader's error is shown if it does not.
        if (fault is null) Assert.True(level is not null, error);
        else
        {
            Assert.Null(level);
            Assert.Contains(fault, error);
        }
    }

    [Fact]
    public void Load_TooManyPieces_Refused()
    {
        // MaxPieces straights plus the finish come to one over the limit, and the message counts
        // the finish too.
        var pieces = string.Join(", ", Enumerable.Repeat("""{ "type": "straight", "length": 10 }""", LevelFile.MaxPieces)) + """, { "type": "finish" }""";
        var level = LevelFile.Load(Write($$"""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ {{pieces}} ] }"""), out var error);
        Assert.Null(level);
        Assert.Contains($"field \"pieces\" has {LevelFile.MaxPieces + 1} pieces", error);
    }

    [Fact]
    public void Templates_BadFileAmongGood_LogsOneErrorAndKeepsEveryLevelsNumber()
    {
        Write(Good, "00.json");
        Write(Good.Replace("\"length\": 40", "\"length\": 4000"), "01.json");
        Write(Good, "02.json");
        using var app = TestApp.WithScene(_ => { });
        using var errors = new ErrorLog();

        var levels = LevelLibrary.Templates(_dir.Path);

        Assert.Equal(3, levels.Length);
        Assert.NotNull(levels[0]);
        Assert.Null(levels[1]);
        Assert.NotNull(levels[2]);
        var line = Assert.Single(errors.Lines);
        Assert.Contains("levels/01.json: piece 0 (straight): field \"length\" has the bad value 4000", line);
    }
}
