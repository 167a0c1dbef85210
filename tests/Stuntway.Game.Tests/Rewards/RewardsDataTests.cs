/*
 * Checks that the reward data file loads and that damaged versions of it are refused with a null
 * result and an error on one line. Most refusal tests parse the shipped text into a JSON tree,
 * spoil one entry in memory and hand the new text to RewardsData.Parse. Because the shipped file
 * is shown to load, a refusal can be put down to that one change. The file on disk is only read.
 */
using System.Text.Json.Nodes;

namespace Stuntway.Game.Tests.Rewards;

public sealed class RewardsDataTests
{
    private static string Shipped() => File.ReadAllText(RewardsData.PathUnder(AppContext.BaseDirectory));

    [Fact]
    public void ShippedFile_Loads_SevenDaysWithTheThreeCars_RowSixRemovesAdverts()
    {
        var data = RewardsData.Load(RewardsData.PathUnder(AppContext.BaseDirectory), out var error);
        // The loader's error is the assertion message, so a failure tells which entry was refused.
        Assert.True(data is not null, error);
        Assert.Equal(7, data!.days.Length);
        // Sorted before comparing, so the cars may move to other days, but exactly these three
        // days may give something other than coins.
        Assert.Equal(["carA2", "carB1", "carB3"], data.days.Select(d => d.reward).Where(r => r != "coins").Order().ToArray());
        Assert.Equal("RemoveAds", data.shop[6].rewardName);
        Assert.Contains(data.shop, r => r.rewardName == "AllCars");
        Assert.Contains(data.shop, r => r.rewardName == "GetCash1300&2Cars");
        Assert.Contains(data.reel, p => p.car);
        Assert.Contains(data.reel, p => !p.car);
    }

    /// <summary>
    /// The value column is JSON text, so strings carry their own quotes. The rules depend on the
    /// entry: day 2 gives a car and must have amount 0, while a coin day needs at least 1. The
    /// repeated shop name is put into row 0 but reported for row 1, the second row to hold it.
    /// </summary>
    [Theory]
    [InlineData("days[2].reward", "\"carZ9\"", "day 2: field \"reward\" has the bad value \"carZ9\"")]
    [InlineData("days[0].amount", "0", "day 0: field \"amount\" has the bad value 0: expected 1 to 1000000")]
    [InlineData("days[2].amount", "100", "day 2: field \"amount\" has the bad value 100: expected 0 for a car day")]
    [InlineData("shop[1].totalAds", "0", "shop row 1: field \"totalAds\" has the bad value 0: expected 1 to 100")]
    [InlineData("shop[3].rewardAmount", "-5", "shop row 3: field \"rewardAmount\" has the bad value -5")]
    [InlineData("shop[6].rewardName", "\"NoAds\"", "shop row 6: field \"rewardName\" has the bad value \"NoAds\": expected \"RemoveAds\"")]
    [InlineData("shop[0].rewardName", "\"Coins1500\"", "shop row 1: field \"rewardName\" has the bad value \"Coins1500\": another row has that name")]
    [InlineData("twoCars[0].category", "\"X\"", "twoCars 0: field \"category\" has the bad value \"X\"")]
    [InlineData("wheel[3].car", "true", "wheel piece 3: field \"car\" has the bad value true")]
    [InlineData("reel[1].amount", "100", "reel symbol 1: field \"amount\" has the bad value 100: expected 0 to 99")]
    [InlineData("reel[0].amount", "0", "reel symbol 0: field \"amount\" has the bad value 0: expected 1 to 1000000")]
    public void BadValue_IsRefused_NamingTheFileTheEntryTheFieldAndTheValue(string path, string value, string expected)
    {
        var root = JsonNode.Parse(Shipped())!;
        Set(root, path, JsonNode.Parse(value));
        var data = RewardsData.Parse("rewards.json", root.ToJsonString(), out var error);
        Assert.Null(data);
        Assert.NotNull(error);
        Assert.StartsWith("rewards.json: ", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Theory]
    [InlineData("{\"days\": []}", "rewards.json: ")]
    [InlineData("not json", "rewards.json: ")]
    public void BrokenFile_IsRefusedOnOneLine(string json, string start)
    {
        Assert.Null(RewardsData.Parse("rewards.json", json, out var error));
        Assert.StartsWith(start, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void UnknownField_IsRefused_NamingIt()
    {
        var root = JsonNode.Parse(Shipped())!;
        // A field the loader does not know must be an error, so that a misspelt name is not
        // silently ignored.
        root["shop"]![2]!["colour"] = "red";
        Assert.Null(RewardsData.Parse("rewards.json", root.ToJsonString(), out var error));
        Assert.Contains("colour", error);
    }

    [Fact]
    public void MissingField_IsRefused_NamingIt()
    {
        var root = JsonNode.Parse(Shipped())!;
        // Without a refusal, a missing number could pass as zero.
        root["days"]![4]!.AsObject().Remove("amount");
        Assert.Null(RewardsData.Parse("rewards.json", root.ToJsonString(), out var error));
        Assert.Contains("amount", error);
    }

    [Fact]
    public void WrongDayCount_IsRefused()
    {
        var root = JsonNode.Parse(Shipped())!;
        // Takes away the last day, so the six that remain are valid and only the count is wrong.
        root["days"]!.AsArray().RemoveAt(6);
        Assert.Null(RewardsData.Parse("rewards.json", root.ToJsonString(), out var error));
        Assert.Equal("rewards.json: field \"days\" has 6 entries: expected 7", error);
    }

    /// <summary>Sets "list[i].field" in the document.</summary>
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        // For "days[2].reward" the head is "days[2]", the list "days", the index 2 and the field
        // "reward". The path must have exactly this shape, with one index before the first dot.
        var dot = path.IndexOf('.');
        var head = path[..dot];
        var open = head.IndexOf('[');
        var list = head[..open];
        // The range starts after the opening bracket and drops the last character, the closing
        // bracket.
        int index = int.Parse(head[(open + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        root[list]![index]![path[(dot + 1)..]] = value;
    }
}
