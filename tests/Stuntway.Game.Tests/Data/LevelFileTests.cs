using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Data;

/// <summary>Level files: the game's own load, and bad files refused with one line naming the file,
/// the piece and the field.</summary>
public sealed class LevelFileTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string Good = """
        { "name": "T", "height": 12, "roadWidth": 12, "cruiseKmh": 0,
          "pieces": [ { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "finish" } ] }
        """;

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
        Assert.Equal(new[] { PieceType.Straight, PieceType.Checkpoint, PieceType.Finish }, Enumerable.Range(0, 3).Select(level!.TypeOf));
        Assert.Equal(40f, level.pieces[0].length);
    }

    [Theory]
    // A piece field the file misspells: unknown members are refused.
    [InlineData("""{ "type": "straight", "lenght": 40 }""", "piece 0", "field \"lenght\" is unknown")]
    // Out of range.
    [InlineData("""{ "type": "straight", "length": -5 }""", "piece 0 (straight)", "\"length\" has the bad value -5")]
    [InlineData("""{ "type": "curve", "angle": 90, "radius": 3 }""", "piece 0 (curve)", "\"radius\" has the bad value 3")]
    [InlineData("""{ "type": "gap", "length": 80, "rise": 0 }""", "piece 0 (gap)", "\"length\" has the bad value 80")]
    [InlineData("""{ "type": "beam", "length": 20, "width": 1 }""", "piece 0 (beam)", "\"width\" has the bad value 1")]
    // A field the type needs, missing; one it does not take, given.
    [InlineData("""{ "type": "ramp", "length": 10 }""", "piece 0 (ramp)", "\"rise\" is missing")]
    [InlineData("""{ "type": "checkpoint", "length": 10 }""", "piece 0 (checkpoint)", "\"length\" is not used")]
    // No such type.
    [InlineData("""{ "type": "loop", "length": 10 }""", "piece 0", "\"type\" has the bad value \"loop\"")]
    // The piece's required type left out.
    [InlineData("""{ "length": 10 }""", "piece 0", "field \"type\" is missing")]
    public void Load_BadPiece_RefusedWithOneLineNamingFilePieceAndField(string piece, string wherePart, string fieldPart)
    {
        var path = Write($$"""{ "name": "T", "height": 12, "roadWidth": 12, "cruiseKmh": 0, "pieces": [ {{piece}}, { "type": "finish" } ] }""");
        var level = LevelFile.Load(path, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error!);
        Assert.Contains("levels/07.json", error);
        Assert.Contains(wherePart, error);
        Assert.Contains(fieldPart, error);
    }

    [Theory]
    [InlineData("""{ "name": "T", "height": 500, "roadWidth": 12, "cruiseKmh": 0, "pieces": [ { "type": "finish" } ] }""", "\"height\" has the bad value 500")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "cruiseKmh": 0, "pieces": [ { "type": "straight", "length": 9 } ] }""", "0 finish pieces")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "pieces": [ { "type": "finish" } ] }""", "field \"cruiseKmh\" is missing")]
    [InlineData("""{ "name": "T", "height": 12, "roadWidth": 12, "cruiseKmh": 0, "theme": "night", "pieces": [ { "type": "finish" } ] }""", "field \"theme\" is unknown")]
    [InlineData("""{ "name": "T", "height": 12, """, "levels/07.json")]
    public void Load_BadLevel_RefusedWithOneLine(string json, string part)
    {
        var level = LevelFile.Load(Write(json), out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error!);
        Assert.StartsWith("levels/07.json: ", error);
        Assert.Contains(part, error);
    }

    [Fact]
    public void Templates_BadFileAmongGood_LogsOneErrorAndKeepsTheLevelsBefore()
    {
        Write(Good, "00.json");
        Write(Good.Replace("\"length\": 40", "\"length\": 4000"), "01.json");
        Write(Good, "02.json");
        using var app = TestApp.WithScene(_ => { });
        using var errors = new ErrorLog();

        var levels = LevelLibrary.Templates(_dir.Path);

        Assert.Single(levels);
        var line = Assert.Single(errors.Lines);
        Assert.Contains("levels/01.json: piece 0 (straight): field \"length\" has the bad value 4000", line);
    }
}
