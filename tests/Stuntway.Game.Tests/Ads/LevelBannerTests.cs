using Stuntway.Engine;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>A level started straight from the command line (no splash, so the adverts start with the
/// level) shows none of the normal banners, although they finish loading after its half-second hide.</summary>
public class LevelBannerTests
{
    private const int Fps = 60;

    [Fact]
    public void LevelStartedDirectly_NormalBannersLoadLate_NoneIsEverDrawn()
    {
        using var app = new TestApp(GameScenes.Register);
        AdsController.AdsOffThisRun = false;
        // The run's own schedule hides the banners half a second in; the first level's flyover would hold it.
        CutScenesController.PlayOpenings = false;
        app.Boot(nameof(Scenes.Gameplay));
        var ids = AdsController.Instance!.adIds;
        string[] normal = { ids.normal_Banner_Med_1, ids.normal_Banner_Low_1, ids.normal_Banner_Med_2, ids.normal_Banner_Low_2 };
        var drawnAt = new List<string>();
        for (int frame = 0; frame < 5 * Fps; frame++)
        {
            app.RunFrames(1);
            foreach (var unit in normal)
                if (app.Runtime.SceneManager.FindPath($"DontDestroyOnLoad/{AdsSetup.ControllerObject}/Banners/{BannerLayer.ObjectName(unit)}") is { ActiveSelf: true })
                    drawnAt.Add($"{unit} at frame {frame}");
        }
        var c = AdsController.Instance!;
        Assert.True(c._normalBannerView_Med_1?.IsLoaded == true || c._normalBannerView_Low_1?.IsLoaded == true,
                    "normal banner 1 has loaded by now (the case this is about)");
        Assert.True(AdsCall.Journal.Contains(nameof(AdsCall.HideAllNormalBanners)), "the level hid the normal banners");
        Assert.Empty(drawnAt);
    }
}
