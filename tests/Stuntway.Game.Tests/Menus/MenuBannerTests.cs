using Stuntway.Engine;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The banner calls each panel change makes of the advert facade, read from its journal.</summary>
public class MenuBannerTests
{
    private static readonly string[] CoverStart =
        { nameof(AdsCall.HideAllNormalBanners), nameof(AdsCall.ShowLoadingBanners), nameof(AdsCall.ShowLargeBanner1), nameof(AdsCall.ShowLargeBanner2) };
    private static readonly string[] CoverEnd =
        { nameof(AdsCall.ShowAllNormalBanners), nameof(AdsCall.HideLoadingBanners), nameof(AdsCall.HideLargeBanner1), nameof(AdsCall.HideLargeBanner2) };

    /// <summary>The calls made from now on, as the journal grows.</summary>
    private static Func<string[]> From() { int at = AdsCall.Journal.Count; return () => AdsCall.Journal.Skip(at).ToArray(); }

    [Fact]
    public void MenuOpens_CoverBanners_ThenTheMenusOwnAtHalfASecond_ThenTheCoversEnd()
    {
        using var app = new TestApp(GameScenes.Register).Boot(MainmenuScene.Name);
        // Today's daily reward is already claimed, so that its panel does not open itself over the menu.
        Stuntway.Game.Tests.Rewards.DailyRewardsState.ClaimedToday();
        app.RunFrames(1);
        Assert.Equal(CoverStart, AdsCall.Journal);
        app.RunSeconds(0.55);
        Assert.Equal(CoverStart.Concat(CoverEnd), AdsCall.Journal);
        app.RunSeconds(4.5);
        Assert.Equal(CoverStart.Concat(CoverEnd).Concat(CoverEnd), AdsCall.Journal);
    }

    [Fact]
    public void OpeningTheGarage_CoverThenNormalBannerTwoHiddenAt5Point2Seconds()
    {
        using var app = BootSettled();
        // Past the menu's own opening routines (the one at 5.2 s would act on the new panel too).
        app.RunSeconds(0.3);
        var calls = From();
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Assert.Equal(CoverStart, calls());
        app.RunSeconds(5.05);
        Assert.Equal(CoverStart.Concat(CoverEnd), calls());
        app.RunSeconds(0.2);
        Assert.Equal(CoverStart.Concat(CoverEnd).Append(nameof(AdsCall.HideNormalBanner2)), calls());
    }

    [Theory]
    [InlineData("Mainmenu/MainMenuPanel/SettingsButton")]
    [InlineData("Mainmenu/MainMenuPanel/BackButton")]
    public void SettingsOrExitFromMain_LargeBannerOneInsteadOfNormalTwo_At5Point2Seconds(string button)
    {
        using var app = BootSettled();
        // Past the menu's own opening routines (the one at 5.2 s would act on the new panel too).
        app.RunSeconds(0.3);
        var calls = From();
        Click(app, button);
        app.RunSeconds(5.25);
        Assert.Equal(CoverStart.Concat(CoverEnd).Concat(new[] { nameof(AdsCall.ShowLargeBanner1), nameof(AdsCall.HideNormalBanner2) }), calls());
    }

    [Fact]
    public void GaragePlay_LoadingBannersAndAnInterstitial_InOrder()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        app.RunSeconds(0.3);
        var calls = From();
        Click(app, "Mainmenu/GaragePanel/Purchase/PlayButton");
        Assert.Equal(CoverStart.Append(nameof(AdsCall.ShowInterstitial)), calls());
    }

    [Fact]
    public void ModePlay_AsksForAnInterstitial()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        app.RunSeconds(0.3);
        var calls = From();
        Click(app, "Mainmenu/ModePanel/Mode0");
        Assert.Equal(CoverStart.Append(nameof(AdsCall.ShowInterstitial)), calls());
    }
}
