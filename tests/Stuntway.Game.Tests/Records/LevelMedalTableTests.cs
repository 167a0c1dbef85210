using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Records;

/// <summary>The medal times the level panel reads from the level files.</summary>
public class LevelMedalTableTests
{
    [Theory]
    // the medals member of a level file (or none), the gold time read, or null
    [InlineData("", null)]
    [InlineData(""", "medals": {"gold": 40.5, "silver": 46.6, "bronze": 54.7}""", 40.5f)]
    [InlineData(""", "medals": {"gold": 40.5, "silver": 30, "bronze": 54.7}""", null)]   // out of order
    [InlineData(""", "medals": {"gold": "fast", "silver": 46.6, "bronze": 54.7}""", null)]
    [InlineData(""", "medals": 12""", null)]
    public void For_ReadsEachFilesMedalTimes_RefusingBadOnes(string member, float? gold)
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "levels"));
        const string pieces = """[{ "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }, { "type": "checkpoint" }, { "type": "straight", "length": 40 }, { "type": "finish" }]""";
        File.WriteAllText(Path.Combine(dir.Path, "levels", "00.json"), "{ // a level\n \"name\": \"A\", \"height\": 12, \"roadWidth\": 12, \"pieces\": " + pieces + member + " }");
        File.WriteAllText(Path.Combine(dir.Path, "levels", "01.json"), "not json");
        // A level whose medal times are bad is refused as a whole, like any bad member, and says so.
        using var errors = new ErrorLog();
        var table = LevelMedalTable.For(dir.Path);
        Assert.Contains(errors.Lines, l => l.Contains("01.json", StringComparison.Ordinal));
        Assert.Equal(gold is null && member.Length > 0, errors.Lines.Any(l => l.Contains("00.json", StringComparison.Ordinal)));
        Assert.Equal(2, table.Length);
        Assert.Equal(gold, table[0]?.gold);
        Assert.Null(table[1]);
        Assert.Null(LevelMedalTable.Of(dir.Path, 2));
    }

    [Fact]
    public void For_ShippedLevels_EveryLevelHasTheMedalTimesItsFileHolds()
    {
        var dir = GameplayWorld.ContentDir;
        var table = LevelMedalTable.For(dir);
        var files = Directory.GetFiles(Path.Combine(dir, "levels"), "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(files.Length, table.Length);
        for (int i = 0; i < files.Length; i++)
        {
            var level = LevelFile.Load(files[i], out var error);
            Assert.True(level?.medals is not null, error ?? $"{files[i]} has no medal times");
            Assert.Equal(level!.medals, table[i]);
        }
    }
}
