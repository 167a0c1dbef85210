/*
 * Boots the main menu against a temporary content folder whose rewards.json is missing or spoilt
 * in one way, then checks the single error line, the placeholder panels and the way into the shop
 * and back. Most faults are made by changing the shipped file, so that the named fault is the only
 * thing wrong with it. The folder is handed over through the static RewardsPanels.ContentBase,
 * which a new TestApp sets back to the application's own folder; the last test holds that rule.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>A content/rewards.json the menu cannot use leaves the menu working: one error line names
/// the file and what is wrong, and the shop, daily rewards and spin screens are plain panels with a
/// title and a way back.</summary>
public class RewardsFallbackTests
{
    /// <summary>
    /// The first string picks the fault written to disk, the second is text the error line must
    /// contain. For nulls that is the full path of the field, with list indexes counted from zero.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "cannot be read" },
        { "not JSON", "rewards.json" },
        { "unknown member", "bonus" },
        { "coin day out of range", "amount" },
        // A null anywhere: a day, the calendar, the wheel, the two cars of the shop row.
        { "null day", "field \"days[3]\" is null" },
        { "null days", "field \"days\" is null" },
        { "null wheel", "field \"wheel\" is null" },
        { "null twoCars", "field \"twoCars\" is null" },
        { "null amount", "field \"reel[2].amount\" is null" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnusableRewardsFile_MenuShowsPlaceholderPanels_AndLogsOneLine(string fault, string named)
    {
        using var content = new TempDataDir();
        var dir = Path.Combine(content.Path, "content");
        Directory.CreateDirectory(dir);
        var shipped = File.ReadAllText(RewardsData.PathUnder(AppContext.BaseDirectory));
        var file = Path.Combine(dir, RewardsData.FileName);
        switch (fault)
        {
            // The content folder exists but nothing is written into it, so only the file itself is
            // absent.
            case "missing": break;
            case "not JSON": File.WriteAllText(file, "{ \"days\": [ oops"); break;
            // The search text includes the line break and the two-space indent, so this depends on
            // how the shipped file is laid out.
            case "unknown member": File.WriteAllText(file, shipped.Replace("{\n  \"days\"", "{\n  \"bonus\": 1,\n  \"days\"", StringComparison.Ordinal)); break;
            case "coin day out of range": File.WriteAllText(file, shipped.Replace("\"amount\": 500 }", "\"amount\": -5 }", StringComparison.Ordinal)); break;
            // Index 3 is the fourth day, reported as "days[3]".
            case "null day": File.WriteAllText(file, WithNull(shipped, r => r["days"]!.AsArray()[3] = null)); break;
            case "null days": File.WriteAllText(file, WithNull(shipped, r => r["days"] = null)); break;
            case "null wheel": File.WriteAllText(file, WithNull(shipped, r => r["wheel"] = null)); break;
            case "null twoCars": File.WriteAllText(file, WithNull(shipped, r => r["twoCars"] = null)); break;
            case "null amount": File.WriteAllText(file, WithNull(shipped, r => r["reel"]![2]!["amount"] = null)); break;
        }
        // Replace returns its input unchanged when the search text is absent, and the case would
        // then boot with good data. The missing case is let through first, as there is no file to
        // read.
        Assert.True(fault == "missing" || File.ReadAllText(file) != shipped, $"the {fault} file differs from the shipped one");

        // Listening starts before the app exists, so errors logged while it is built and booted
        // count as well.
        using var errors = new ErrorLog();
        using var app = new TestApp(GameScenes.Register);
        AdsController.AdsOffThisRun = true;
        // This has to stand between the constructor, which resets the value, and Boot, which
        // builds the menu from it. Set any earlier, the shipped file would be read and no fault
        // would show.
        Stuntway.Game.SceneBuilders.RewardsPanels.ContentBase = content.Path;
        app.Boot(MainmenuScene.Name);
        app.RunFrames(1);
        Settle(app);

        // One line for the whole boot, although three panels lose their data.
        var line = Assert.Single(errors.Lines);
        Assert.StartsWith("reward panels left out: rewards.json", line);
        Assert.Contains(named, line);

        var titles = new (int Panel, string Title)[] { (MainMenuController.ShopPanel, "SHOP"), (MainMenuController.DailyRewardsPanel, "DAILY REWARDS"), (MainMenuController.SpinPanel, "SPIN") };
        foreach (var (panel, title) in titles)
        {
            // A missing title or text component gives null here, which fails the comparison with
            // the expected title.
            var canvas = Panel(panel);
            Assert.Equal(title, canvas.Transform.Find("Title")?.GameObject.GetComponent<Text>()?.Content);
            Assert.NotNull(canvas.Transform.Find("BackButton"));
        }

        // The main menu's shop button still opens a shop panel, and its back button leads home again.
        Click(app, "Mainmenu/MainMenuPanel/ShopButton");
        Settle(app);
        // The shop lies on top of panel 0, so going back must leave panel 0 alone on the stack.
        Assert.Equal(new[] { 0, MainMenuController.ShopPanel }, StackIndexes());
        Click(app, $"Mainmenu/{MainmenuScene.PanelNames[MainMenuController.ShopPanel]}/BackButton");
        Settle(app);
        Assert.Equal(new[] { 0 }, StackIndexes());
    }

    /// <summary>
    /// Parses the text, lets the caller change the tree in place and writes it out again. Assigning
    /// null to a member keeps it in the object with the JSON value null, so these cases test a null
    /// field and not an absent one.
    /// </summary>
    private static string WithNull(string json, Action<System.Text.Json.Nodes.JsonNode> change)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The value is static and outlives the app that was running when it was set. The first app is
    /// disposed with a foreign folder still in place, and building the second must restore the
    /// default, or one test's bad folder would reach the next.
    /// </summary>
    [Fact]
    public void NextBoot_ReadsTheShippedFileAgain()
    {
        using (var first = new TestApp(GameScenes.Register))
            Stuntway.Game.SceneBuilders.RewardsPanels.ContentBase = Path.GetTempPath();
        using var app = new TestApp(GameScenes.Register);
        Assert.Equal(AppContext.BaseDirectory, Stuntway.Game.SceneBuilders.RewardsPanels.ContentBase);
        Assert.NotNull(Stuntway.Game.SceneBuilders.RewardsPanels.LoadData());
    }
}
