using Stuntway.Engine;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

public class NoAdsOptionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoAdsOption_ShowsNoAdvertThisRun_AndLeavesTheStoredKeyAsItWas(bool noAds)
    {
        using var dir = new TempDataDir();
        var script = Path.Combine(dir.Path, "menu.txt");
        // Long enough for the banners to load and the menu's cover to lift; then the dump lists what can be clicked.
        File.WriteAllText(script, "wait 8\ndump\n");
        var args = new List<string> { "--headless", "--scene", "Mainmenu", "--script", script, "--data-dir", dir.Path };
        if (noAds) args.Add("--no-ads");
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = global::Stuntway.App.Run(args.ToArray(), output, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.Equal(noAds, AdsController.AdsOffThisRun);
        string dump = output.ToString().Split('\n').Last(l => l.StartsWith('{'));
        Assert.DoesNotContain("DoNotShowAds", dump);
        // The normal banners load and show on their own either way; with adverts off the cover's end does not show them again.
        Assert.Equal(noAds ? 0 : 2, CountOf(dump, "/Ads/Banners/"));
    }

    private static int CountOf(string s, string part)
    {
        int n = 0;
        for (int i = s.IndexOf(part, StringComparison.Ordinal); i >= 0; i = s.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
