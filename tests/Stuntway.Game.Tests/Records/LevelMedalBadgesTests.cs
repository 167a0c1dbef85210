/*
 * Covers two small pieces of interface fed from stored values: the level panel's medal badges,
 * refreshed from best times in LevelRecords, and the settings panel's ghost button, which steps
 * through its choices and stores each one. The widgets are made by hand and assigned to the
 * components' fields, with no menu scene built around them.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Records;

/// <summary>The level panel's medal badges and the settings panel's ghost choice.</summary>
public class LevelMedalBadgesTests
{
    /// <summary>
    /// Medal times are inclusive: 49.9 s still earns bronze, while 80 s earns nothing and looks the
    /// same as having no time at all.
    /// </summary>
    [Theory]
    // best time of level 0 (gold at 36.9 s, silver 42.5 s, bronze 49.9 s in the shipped file), the badge
    [InlineData(null, "")]
    [InlineData(30f, "GOLD")]
    [InlineData(42f, "SILVER")]
    [InlineData(49.9f, "BRONZE")]
    [InlineData(80f, "")]
    public void LevelPanel_EachLevelShowsTheMedalOfItsBestTime(float? best, string expected)
    {
        using var app = TestApp.WithScene(_ => { });
        if (best is { } b) LevelRecords.Submit(0, b, Array.Empty<float>());
        // Its badge must read GOLD in every case, which shows that each level is looked up by its
        // own index.
        LevelRecords.Submit(1, 1f, Array.Empty<float>()); // a level beside it, with a gold
        var go = new GameObject("Badges");
        var badges = go.AddComponent<LevelMedalBadges>();
        badges.discs = new Image?[] { new GameObject("Disc0").AddComponent<Image>(), new GameObject("Disc1").AddComponent<Image>() };
        badges.names = new Text?[] { new GameObject("Name0").AddComponent<Text>(), new GameObject("Name1").AddComponent<Text>() };
        badges.Refresh();
        Assert.Equal(expected, badges.names[0]!.Content);
        Assert.Equal(expected.Length > 0, badges.discs[0]!.GameObject.ActiveSelf);
        Assert.Equal("GOLD", badges.names[1]!.Content);
    }

    [Fact]
    public void SettingsPanel_GhostButton_StepsOffMyBestReference_AndStoresEach()
    {
        using var app = TestApp.WithScene(_ => { });
        var panel = new GameObject("Settings").AddComponent<DesktopSettingsPanel>();
        panel.ghostText = new GameObject("GhostValue").AddComponent<Text>();
        panel.ShowChoices();
        // The fallback of -1 tells "nothing stored" from the stored values 0 to 2. Showing the
        // choices must not write one, so the first entry is MY BEST with -1, and the same choice
        // reads 1 once the button has come round to it.
        var seen = new List<(string, int)> { (panel.ghostText.Content, Prefs.GetInt(GhostSetting.Key, -1)) };
        for (int i = 0; i < 3; i++)
        {
            panel.NextGhost();
            seen.Add((panel.ghostText.Content, Prefs.GetInt(GhostSetting.Key, -1)));
        }
        Assert.Equal(new[] { ("MY BEST", -1), ("REFERENCE", 2), ("OFF", 0), ("MY BEST", 1) }, seen);
    }
}
