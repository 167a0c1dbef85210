/*
 * Checks which calls on the AdsCall facade still act when the device is offline, when adverts are
 * removed, and when they are off for one run. LoadedBanners boots an app and leaves the six banner
 * views in a fixed mix of shown and hidden, Snapshot turns that mix into a string, and the offline
 * tests cut the network only afterwards and compare strings. The facade and controller come from
 * static instances, so each test boots its own app and disposes it before another starts.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

public class AdsCallTests
{
    /// <summary>Every banner view's visibility, by field.</summary>
    private static string Snapshot()
    {
        var c = Controller;
        var views = new (string, BannerView?)[]
        {
            ("N1", c._normalBannerView_Med_1), ("N2", c._normalBannerView_Med_2), ("L1", c._loading_BannerView_Med_1),
            ("L2", c._loadingBannerView_Med_2), ("G1", c._largeBannerView_Med_1), ("G2", c._largeBannerView_Med_2),
        };
        // A view that does not exist yet reads as 0, the same as a hidden one, so a snapshot means
        // little until the loads are in.
        return string.Join(" ", views.Select(v => $"{v.Item1}:{(v.Item2?.IsVisible == true ? 1 : 0)}"));
    }

    /// <summary>
    /// Leaves the state "N1:0 N2:1 L1:1 L2:0 G1:0 G2:1". The caller must dispose the app it gets,
    /// and keeps the device so that it can cut the network later.
    /// </summary>
    private static Engine.Hosting.EngineHost LoadedBanners(out Stuntway.TestKit.TestApp app, NullDeviceServices device)
    {
        app = Boot(Sim(), device);
        var c = Controller;
        // These four flags are set by a banner's first load, which also hides it. Showing a banner
        // before its flag is set would be undone by that hide.
        Assert.True(app.RunUntil(() => c.LLBM && c.LLBM2 && c.LBM1 && c.LBM2 && c._normalBannerView_Med_2?.IsLoaded == true, 4 * Fps), "every requested banner loads");
        app.RunFrames(2);
        // Some shown, some hidden: normal 1 hidden, large 2 and loading 1 shown.
        c.HideNormalBanner1();
        c.ShowLargeBannerPrimary2();
        c._loading_BannerView_Med_1!.Show();
        return app.Host;
    }

    [Theory]
    [InlineData(nameof(AdsCall.ShowAllNormalBanners))]
    [InlineData(nameof(AdsCall.ShowLoadingBanners))]
    [InlineData(nameof(AdsCall.ShowLargeBanner1))]
    [InlineData(nameof(AdsCall.ShowLargeBanner2))]
    [InlineData(nameof(AdsCall.ShowInterstitial))]
    [InlineData(nameof(AdsCall.ShowRewarded))]
    [InlineData(nameof(AdsCall.HideLoadingBanners))]
    [InlineData(nameof(AdsCall.HideLoadingBanner2))]
    public void Offline_ShowsAndLoadingHides_LeaveEveryBannerAsItWas(string operation)
    {
        // The device starts reachable and is switched off after loading, because an app booted
        // offline requests no banners and would leave nothing to compare.
        var device = new NullDeviceServices();
        LoadedBanners(out var app, device);
        using var _app = app;
        var before = Snapshot();
        device.IsNetworkReachable = false;
        // GetMethod finds public methods, and the null argument list means the operation must take
        // no parameters.
        typeof(AdsCall).GetMethod(operation)!.Invoke(Facade, null);
        app.RunFrames(2);
        // L1 starts shown, so this also proves that the loading-banner hides do nothing offline.
        Assert.Equal(before, Snapshot());
        Assert.Null(Nets.CurrentScreen);
        Assert.False(Controller.minimizedByAdShow);
    }

    /// <summary>
    /// HideNormalBanner1 and HideLargeBanner1 expect the starting string back, as their banners are
    /// already hidden; those rows prove that no neighbour changes.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdsCall.HideAllNormalBanners), "N1:0 N2:0 L1:1 L2:0 G1:0 G2:1")]
    [InlineData(nameof(AdsCall.HideNormalBanner1), "N1:0 N2:1 L1:1 L2:0 G1:0 G2:1")]
    [InlineData(nameof(AdsCall.HideNormalBanner2), "N1:0 N2:0 L1:1 L2:0 G1:0 G2:1")]
    [InlineData(nameof(AdsCall.HideLargeBanner1), "N1:0 N2:1 L1:1 L2:0 G1:0 G2:1")]
    [InlineData(nameof(AdsCall.HideLargeBanner2), "N1:0 N2:1 L1:1 L2:0 G1:0 G2:0")]
    public void Offline_NormalAndLargeHides_StillHide(string operation, string after)
    {
        var device = new NullDeviceServices();
        LoadedBanners(out var app, device);
        using var _app = app;
        Assert.Equal("N1:0 N2:1 L1:1 L2:0 G1:0 G2:1", Snapshot());
        device.IsNetworkReachable = false;
        typeof(AdsCall).GetMethod(operation)!.Invoke(Facade, null);
        // No frame runs in between, so a hide has to take effect within the call itself.
        Assert.Equal(after, Snapshot());
    }

    [Fact]
    public void AdvertsRemoved_ShowAllNormalBanners_HidesThemAndShowsNone_WhileHidesStillWork()
    {
        LoadedBanners(out var app, new NullDeviceServices());
        using var _app = app;
        // The key is written after the banners have loaded, so the facade has to notice it at the
        // time of the call.
        Prefs.SetInt("DoNotShowAds", 1);
        Facade.ShowAllNormalBanners();
        Facade.ShowLoadingBanners();
        Facade.ShowLargeBanner1();
        // Against the starting state N2 and L1 have dropped to 0. G2 stays 1 because none of the
        // three calls touches large slot 2.
        Assert.Equal("N1:0 N2:0 L1:0 L2:0 G1:0 G2:1", Snapshot());
        Facade.HideLargeBanner2();
        Assert.Equal("N1:0 N2:0 L1:0 L2:0 G1:0 G2:0", Snapshot());
    }

    [Fact]
    public void NoAdsThisRun_ActsAsRemovedAdverts_WithoutWritingTheStoredKey()
    {
        using var app = Boot(Sim(), noAdsThisRun: true);
        WaitForStartUpLoads(app);
        Facade.ShowInterstitial();
        Facade.ShowLargeBanner1();
        app.RunFrames(2);
        Assert.Null(Nets.CurrentScreen);
        Assert.False(Controller._largeBannerView_Med_1!.IsVisible);
        Assert.False(Prefs.HasKey(Controller.removedAdsKey), "the stored remove-ads key is not touched");
        // Rewarded adverts are exempt: the same run that refused the interstitial still opens one.
        Facade.ShowRewarded();
        Assert.NotNull(Nets.CurrentScreen);
    }

    [Theory]
    [InlineData(RewardTriggers.None)]
    [InlineData(RewardTriggers.Spin)]
    public void RewardButton_SetsThePendingTrigger_AndAsksForARewardedAdvert(RewardTriggers trigger)
    {
        using var app = Boot(Sim());
        WaitForStartUpLoads(app);
        // The static trigger is first set to the other value, so a leftover from elsewhere cannot
        // satisfy the check below.
        ApplicationController._RewardTriggerValue = trigger == RewardTriggers.None ? RewardTriggers.Spin : RewardTriggers.None;
        var button = Engine.Ui.UiFactory.Button(Engine.Ui.UiFactory.Canvas("Buttons").Transform, "Reward", "WATCH", new System.Numerics.Vector2(300, 100));
        button.GameObject.AddComponent<RewardedBtnClicked>().Triggers = trigger;
        app.RunFrames(1);
        app.Click("AdsTest/Buttons/Reward");
        Assert.Equal(trigger, ApplicationController._RewardTriggerValue);
        // The journal's last entry shows that the click went through the facade and not straight
        // to the controller.
        Assert.Equal(nameof(AdsCall.ShowRewarded), AdsCall.Journal[^1]);
        Assert.Equal(AdScreenKind.Rewarded, Nets.CurrentScreen?.Kind);
    }
}
