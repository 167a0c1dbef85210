using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

public class CallerOrderTests
{
    private static readonly string[] CoverStart =
        { nameof(AdsCall.HideAllNormalBanners), nameof(AdsCall.ShowLoadingBanners), nameof(AdsCall.ShowLargeBanner1), nameof(AdsCall.ShowLargeBanner2) };
    private static readonly string[] CoverEnd =
        { nameof(AdsCall.ShowAllNormalBanners), nameof(AdsCall.HideLoadingBanners), nameof(AdsCall.HideLargeBanner1), nameof(AdsCall.HideLargeBanner2) };

    [Fact]
    public void SplashStartUp_ThenTheMenuCover_AskTheFacadeInTheirOrder()
    {
        using var app = GameJourneys.BootGame();
        // Today's daily reward is already claimed, so that its panel does not open itself over the menu.
        Stuntway.Game.Tests.Rewards.DailyRewardsState.ClaimedToday();
        Assert.Empty(AdsCall.Journal);
        app.SkipTrailer();
        app.RunFrames(2);
        Assert.Equal(new[] { nameof(AdsCall.ShowLoadingBanners), nameof(AdsCall.ShowLargeBanner1), nameof(AdsCall.ShowLargeBanner2), nameof(AdsCall.HideAllNormalBanners) },
                     AdsCall.Journal);

        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded("Mainmenu"), 5 * GameJourneys.Fps), "the menu opens");
        app.RunFrames(2);
        Assert.Equal(CoverStart, AdsCall.Journal.Skip(4));
        // Half a second in, the main menu's own start puts the normal banners up (the same four calls).
        app.RunSeconds(4.9);
        Assert.Equal(CoverEnd, AdsCall.Journal.Skip(8));
        Assert.Equal(12, AdsCall.Journal.Count);
        app.RunSeconds(0.2);
        Assert.Equal(CoverEnd, AdsCall.Journal.Skip(12));
    }

    [Fact]
    public void CoverRoutine_AsksForTheLoadingBannersAtItsStart_AndTheNormalOnesAfterFiveSeconds()
    {
        using var app = GameJourneys.NewGame().Boot("Mainmenu");
        Stuntway.Game.Tests.Rewards.DailyRewardsState.ClaimedToday();
        app.RunFrames(2);
        Assert.Equal(CoverStart, AdsCall.Journal);
        app.RunSeconds(5.1);
        // The menu's start at 0.5 s, then the cover's end at 5 s.
        Assert.Equal(CoverStart.Concat(CoverEnd).Concat(CoverEnd), AdsCall.Journal);

        LoadingController.instance!.FakeLoading();
        Assert.Equal(CoverStart.Concat(CoverEnd).Concat(CoverEnd).Concat(CoverStart), AdsCall.Journal);
    }
}
