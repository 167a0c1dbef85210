/*
 * Loads the shipped advert settings and checks that values other code relies on are there, then
 * breaks the text one place at a time and expects a refusal that names the spot. Parse is tested
 * on text alone, while the last test writes a broken file to disk and boots the game on it.
 * Together they fix the rule that a bad file throws at the parser, but at start-up only turns
 * adverts off and logs why.
 */
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;

namespace Stuntway.Game.Tests.Ads;

public class AdsConfigFileTests
{
    /// <summary>
    /// Read again at each use from the content folder beside the test binaries, so the rows below
    /// must match the shipped text character for character.
    /// </summary>
    private static string Shipped => File.ReadAllText(AdsConfigFile.PathUnder(AppContext.BaseDirectory));

    [Fact]
    public void ShippedFile_Loads_WithTheRemoveAdsKeyTheShopWrites_AndARewardedFallbackPlacement()
    {
        var file = AdsConfigFile.Load(AdsConfigFile.PathUnder(AppContext.BaseDirectory));
        // The fallback network can only serve the rewarded slot if its identifier is among the
        // simulated rewarded placements.
        Assert.Contains(file.Ids.fallbackRewardedString, file.Simulation.Fallback.RewardedPlacements);
        Assert.InRange(file.Simulation.Primary.For(file.Ids.primaryRewardedVideoId).Fill, 0.5, 1);
        Assert.Equal(ScreenOrientation.LandscapeLeft, file.Ids.appOpenAdOrientation);
        Assert.Equal("DoNotShowAds", new AdsController().removedAdsKey);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, then the field and value the message must
    /// contain. In the second row latencyMax becomes 0.1 under a latencyMin of 0.4, so the maximum
    /// is the field reported.
    /// </summary>
    [Theory]
    [InlineData("\"fill\": 0.9,", "\"fill\": 1.5,", "simulation.primary.defaults.fill", "1.5")]
    [InlineData("\"latencyMin\": 0.4, \"latencyMax\": 2.0", "\"latencyMin\": 0.4, \"latencyMax\": 0.1", "simulation.primary.defaults.latencyMax", "0.1")]
    [InlineData("\"workerThreads\": 1,", "\"workerThreads\": 0,", "simulation.primary.workerThreads", "0")]
    [InlineData("\"normalBannerPosition1\": \"Bottom\"", "\"normalBannerPosition1\": \"Middle\"", "ids.normalBannerPosition1", "")]
    // Every kind of enum in the file is written by name; a number is refused.
    [InlineData("\"appOpenAdOrientation\": \"LandscapeLeft\"", "\"appOpenAdOrientation\": 2", "ids.appOpenAdOrientation", "")]
    [InlineData("\"smartBannerPosition\": \"Bottom\"", "\"smartBannerPosition\": 1", "ids.smartBannerPosition", "")]
    [InlineData("\"fallbackSmallBannerPosition\": \"BottomCenter\"", "\"fallbackSmallBannerPosition\": 4", "ids.fallbackSmallBannerPosition", "")]
    [InlineData("\"errors\": [\"NoFill\", \"Timeout\"]", "\"errors\": [3]", "simulation.primary.units['stuntway-house/rewarded'].errors", "")]
    [InlineData("\"fallbackGameId\": \"stuntway-house-fallback\"", "\"fallbackGameId\": \"\"", "ids.fallbackGameId", "\"\"")]
    [InlineData("\"primaryAppId\": \"stuntway-house~app\",", "\"primaryAppId\": \"stuntway-house~app\", \"bannerColour\": 3,", "ids.bannerColour", "")]
    [InlineData("\"isFallbackTestAds\": true,", "", "ids", "isFallbackTestAds")]
    [InlineData("\"errors\": [\"NoFill\", \"Timeout\"]", "\"errors\": [\"NotReady\"]", "simulation.primary.units.stuntway-house/rewarded.errors", "NotReady")]
    [InlineData("\"rewardedPlacements\": [\"house_rewarded\"]", "\"rewardedPlacements\": []", "simulation.fallback.rewardedPlacements", "house_rewarded")]
    public void BadValue_IsRefused_NamingTheFileTheFieldAndTheValue(string find, string replace, string field, string value)
    {
        // Replace returns the text unchanged when nothing matches, so without this check an edit
        // to the shipped file would show up as a puzzling missing exception.
        Assert.Contains(find, Shipped);
        var text = Shipped.Replace(find, replace);
        // The path is only a label for messages here; the text comes from memory and no such file
        // is opened.
        var e = Assert.Throws<AdsConfigException>(() => AdsConfigFile.Parse(text, "content/ads.json"));
        Assert.StartsWith("content/ads.json: ", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(value, e.Message);
    }

    [Fact]
    public void BrokenFile_AtStartUp_IsLogged_AndTheGameRunsWithNoAdvert()
    {
        // Opened before the boot so that it catches the line logged while the controller starts.
        using var errors = new Stuntway.TestKit.ErrorLog();
        using var app = GameJourneys.NewGame();
        Directory.CreateDirectory(Path.Combine(app.DataDir, "content"));
        File.WriteAllText(AdsConfigFile.PathUnder(app.DataDir), Shipped.Replace("\"fill\": 0.9,", "\"fill\": -1,"));
        // Has to be set before Boot, since the controller reads its settings during start-up.
        AdsController.ConfigFolder = app.DataDir;
        app.Boot("Mainmenu");
        // Leaves time for the menu's cover to lift and for any wrongly started advert to appear.
        app.RunSeconds(6);
        AdsCall.Instance!.ShowRewarded();
        app.RunSeconds(1);
        Assert.Null(AdsController.Instance!.Networks.CurrentScreen);
        Assert.DoesNotContain(AdsController.Instance.Networks.Primary.Banners, b => b.IsVisible);
        // One single line must carry the prefix, the field and the value, so a reader of the log
        // can find the fault without other lines.
        Assert.Contains(errors.Lines, l => l.StartsWith("adverts are off: ", StringComparison.Ordinal)
                                           && l.Contains("simulation.primary.defaults.fill", StringComparison.Ordinal) && l.Contains("-1", StringComparison.Ordinal));
        Assert.False(LoadingController.instance!.containerGO!.Enabled, "the menu's cover lifted: the game plays on");
    }
}
