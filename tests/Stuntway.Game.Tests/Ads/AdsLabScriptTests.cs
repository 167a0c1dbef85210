/*
 * Runs the whole program headless on the car-unlocking script, with a temporary data folder so
 * that saved progress starts empty, and reads the result from the state dump it prints.
 */
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

public class AdsLabScriptTests
{
    [Fact]
    public void UnlockCarScript_WatchesThreeRewardedAdverts_AndTheDumpShowsTheCarOwned()
    {
        using var dir = new TempDataDir();
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = global::Stuntway.App.Run(
            new[] { "--headless", "--scene", "AdsLab", "--script", Repository.PathOf("scripts/ads-unlock-car.txt"), "--data-dir", dir.Path }, output, errors);

        Assert.True(code == 0, errors.ToString() + output);
        // Other output may come before the dump, so the last line that opens with a brace is
        // taken.
        string dump = output.ToString().Split('\n').Last(l => l.StartsWith('{'));
        // Car 3 of the selected category (B, stored as 2): three adverts watched, the car owned.
        Assert.Contains("\"2InventoryItemAdsWatched3\":3", dump);
        Assert.Contains("\"2InventoryItemUnlocked3\":1", dump);
        // A scale of 1 and no AdScreen show that the last advert closed and gave time back.
        Assert.Contains("\"timeScale\":1", dump);
        Assert.DoesNotContain("AdScreen", dump);
    }
}
