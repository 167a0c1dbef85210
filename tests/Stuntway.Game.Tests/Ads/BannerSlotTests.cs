/*
 * Pins down how each kind of banner behaves when it loads, fails, is shown or is hidden. Normal
 * banners show themselves on loading unless a hide is standing; large, loading and smart banners
 * are hidden by their first load and wait for a show. When a Med view fails a Low one is
 * requested, yet a show still picks the Med view because it exists. The tests reach these states
 * by choosing which units fail and how long loads take, then read the controller's views, flags
 * and call counts.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

public class BannerSlotTests
{
    /// <summary>
    /// Gives the listed units a fill of 0 so that they fail after 0.3 seconds; others keep the
    /// default fill of 1.
    /// </summary>
    private static Dictionary<string, UnitBehaviour> Failing(params string[] units) => units.ToDictionary(u => u, _ => Unit(0, 0.3));

    [Fact]
    public void NormalBanner_MedFailsLowLoads_LowShows_ThenShowPicksTheFailedMed_AndHideHidesBoth()
    {
        using var app = Boot(Sim(units: Failing(Ids.normal_Banner_Med_1)));
        var c = Controller;
        Assert.True(app.RunUntil(() => c._normalBannerView_Low_1?.IsLoaded == true, 3 * Fps), "the Low tier loads after the Med tier fails");
        Assert.True(c._normalBannerView_Low_1!.IsVisible, "a normal banner shows as soon as it loads");
        // The failed view is kept, not cleared, and that is why the show below still finds it.
        Assert.False(c._normalBannerView_Med_1!.IsLoaded);

        // Hidden first, so that a visible Low view after the call could only mean that the facade
        // had chosen it.
        c._normalBannerView_Low_1.Hide();
        Facade.ShowAllNormalBanners();
        Assert.False(c._normalBannerView_Low_1.IsVisible, "the existing Med view is chosen, not the Low one");
        Assert.Equal(1, c._normalBannerView_Med_1.ShowCalls);

        // Shown again by hand, since a hide that reached only the Med view would otherwise go
        // unnoticed.
        c._normalBannerView_Low_1.Show();
        Facade.HideAllNormalBanners();
        Assert.False(c._normalBannerView_Low_1.IsVisible);
        Assert.True(c._normalBannerView_Med_1.HideCalls >= 1 && c._normalBannerView_Low_1.HideCalls >= 1, "both views of the slot are hidden");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NormalBanners_HiddenBeforeTheirLoadsComeBack_StayHidden_UntilTheNextShow(bool medFails)
    {
        // One second of latency leaves a gap between the request and its answer in which the hide
        // can be given.
        using var app = Boot(medFails ? Sim(latency: 1.0, units: Failing(Ids.normal_Banner_Med_1)) : Sim(latency: 1.0));
        var c = Controller;
        // Waits only until the view exists; waiting for its load would miss the case under test.
        Assert.True(app.RunUntil(() => c._normalBannerView_Med_1 is not null, 2 * Fps), "normal banner 1 is requested at start-up");
        Facade.HideAllNormalBanners();
        // Reads the field at each call, because the Low view is created only after the Med one has
        // failed.
        BannerView Slot1() => medFails ? c._normalBannerView_Low_1! : c._normalBannerView_Med_1!;
        Assert.True(app.RunUntil(() => (medFails ? c._normalBannerView_Low_1 : c._normalBannerView_Med_1)?.IsLoaded == true
                                       && c._normalBannerView_Med_2?.IsLoaded == true, 5 * Fps), "both normal slots load");
        app.RunFrames(2);
        Assert.False(Slot1().IsVisible, "normal banner 1 stays hidden: it was hidden before its load came back");
        // Slot 2 is requested after the start-up six, so the hide has to be remembered for its
        // load and not just applied to views at hand.
        Assert.False(c._normalBannerView_Med_2!.IsVisible, "so does normal banner 2");

        // The next show lifts the hide; a banner loading after it shows itself again.
        c._normalBannerView_Low_1?.Hide();
        Facade.ShowAllNormalBanners();
        // With medFails the show goes to the failed Med view, which has nothing to display and
        // stays invisible; otherwise it appears.
        Assert.Equal(!medFails, c._normalBannerView_Med_1!.IsVisible);
        Assert.True(c._normalBannerView_Med_2.IsVisible, "normal banner 2 shows when asked for");
        // Puts a fresh, unloaded view in the field, so the wait below is for the new load and not
        // the old one.
        c.Request_Normal_Banner_Med_2();
        Assert.True(app.RunUntil(() => c._normalBannerView_Med_2?.IsLoaded == true, 3 * Fps), "a new view of slot 2 loads");
        app.RunFrames(2);
        Assert.True(c._normalBannerView_Med_2!.IsVisible, "with no hide standing, a normal banner shows as soon as it loads");
    }

    [Fact]
    public void LargeBanner_MedFailsLowLoads_LowIsHiddenByItsFirstLoad_AndIsNeverShownAgain()
    {
        using var app = Boot(Sim(units: Failing(Ids.large_Banner_Med_1)));
        var c = Controller;
        // LLBN is set by the Low tier's first load and LLBM by the Med tier's, so the two flags
        // tell which tier answered.
        Assert.True(app.RunUntil(() => c.LLBN, 3 * Fps), "the Low tier's first load hides it");
        Assert.False(c._largeBannerView_Low_1!.IsVisible);
        Assert.False(c.LLBM, "the Med tier never loaded");

        Facade.ShowLargeBanner1();
        Assert.False(c._largeBannerView_Low_1.IsVisible, "the show picks the failed Med view");
        // Counted here because the first load has already hidden this view; only a further call
        // would raise the number.
        int lowHides = c._largeBannerView_Low_1.HideCalls;
        Facade.HideLargeBanner1();
        // Unlike the normal banners, hiding a large slot reaches only the chosen Med view.
        Assert.Equal(lowHides, c._largeBannerView_Low_1.HideCalls);
        Assert.Equal(1, c._largeBannerView_Med_1!.HideCalls);
    }

    [Fact]
    public void LargeBanner_Loading_IsHiddenOnLoad_ShownByTheFacade_AndALaterLoadOfTheTierHidesNothing()
    {
        using var app = Boot(Sim());
        var c = Controller;
        Assert.True(app.RunUntil(() => c.LLBM, 3 * Fps), "large banner 1 loads");
        app.RunFrames(2);
        Assert.False(c._largeBannerView_Med_1!.IsVisible, "hidden by its first load");
        Facade.ShowLargeBanner1();
        Assert.True(c._largeBannerView_Med_1.IsVisible);

        c.Request_Large_Banner_Med_1();
        // Held in a local so that the checks stay on this view, whose own call counts start at 0.
        var second = c._largeBannerView_Med_1;
        Assert.True(app.RunUntil(() => second.IsLoaded, 3 * Fps), "the new view loads");
        app.RunFrames(3);
        Assert.True(second.IsVisible, "the tier's flag is set: a later load is not hidden");
        // LLBM belongs to the tier and not to the view, so this second view is not hidden although
        // it is new.
        Assert.Equal(0, second.HideCalls);
    }

    [Fact]
    public void LoadingBanners_ShowThroughTheFacade_HideAllFourFirst_AndHideBanner2LeavesSlot1()
    {
        using var app = Boot(Sim());
        var c = Controller;
        Assert.True(app.RunUntil(() => c.LBM1 && c.LBM2, 4 * Fps), "both loading banners load and hide");
        Facade.ShowLoadingBanners();
        Assert.True(c._loading_BannerView_Med_1!.IsVisible && c._loadingBannerView_Med_2!.IsVisible, "both loading slots show");
        // One hide came from the first load and one from the show, which hides the loading slots
        // before showing them.
        Assert.Equal(2, c._loading_BannerView_Med_1.HideCalls);
        Facade.HideLoadingBanner2();
        Assert.True(c._loading_BannerView_Med_1.IsVisible);
        Assert.False(c._loadingBannerView_Med_2.IsVisible);
    }

    [Fact]
    public void SmartBanner_WhenRequested_IsHiddenOnLoad_AndShowsWithoutTheRemoveAdsTest()
    {
        using var app = Boot(Sim());
        // Set before the request, to show that neither loading nor showing this banner looks at
        // the key.
        Prefs.SetInt(Controller.removedAdsKey, 1);
        var c = Controller;
        // The smart banner is not among the start-up requests, so it has to be asked for here.
        c.RequestSmartBanner();
        Assert.True(app.RunUntil(() => c.SB, 2 * Fps), "the smart banner loads");
        Assert.False(c._smartBannerView!.IsVisible);
        c.ShowSmartBanner();
        Assert.True(c._smartBannerView.IsVisible);
        c.HideSmartBanner();
        Assert.False(c._smartBannerView.IsVisible);
    }

    [Fact]
    public void BannerLayer_DrawsEachVisibleBanner_AtItsConfiguredPosition()
    {
        using var app = Boot(Sim());
        var c = Controller;
        Assert.True(app.RunUntil(() => c._normalBannerView_Med_1?.IsLoaded == true && c._normalBannerView_Med_2?.IsLoaded == true && c.LLBM && c.LBM1 && c.LBM2 && c.LLBM2, 4 * Fps), "the banners load");
        app.RunFrames(2);
        var layer = c.GetComponent<BannerLayer>()!;
        // Six banners have loaded, but only the two normal ones show themselves; the others were
        // hidden by their first load.
        Assert.Equal(2, layer.DrawnCount);

        Facade.ShowLargeBanner1();
        // The layer catches up with the views when a frame runs, so the count is read after one.
        app.RunFrames(1);
        Assert.Equal(3, layer.DrawnCount);
        var card = app.Runtime.SceneManager.FindPath($"DontDestroyOnLoad/Ads/Banners/{BannerLayer.ObjectName(Ids.large_Banner_Med_1)}")!;
        Assert.True(card.ActiveSelf);
        var rect = card.GetComponent<Engine.Ui.RectTransform>()!;
        Assert.Equal(Anchor(Ids.largeBannerPosition1), rect.AnchorMin);
        // The configured size is in points, so 300 by 250 is scaled to canvas units before
        // comparing.
        Assert.Equal(new System.Numerics.Vector2(300, 250) * BannerLayer.PointsToUnits, rect.SizeDelta);

        Facade.HideAllNormalBanners();
        Facade.HideLargeBanner1();
        app.RunFrames(1);
        // The count falls from 3 to 0: two normal banners and one large.
        Assert.Equal(0, layer.DrawnCount);
    }

    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, so Top is (0.5, 1). A
    /// position not listed counts as the centre.
    /// </summary>
    private static System.Numerics.Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.TopRight => new(1, 1),
        AdPosition.TopLeft => new(0, 1),
        AdPosition.BottomRight => new(1, 0),
        AdPosition.BottomLeft => new(0, 0),
        AdPosition.Top => new(0.5f, 1),
        AdPosition.Bottom => new(0.5f, 0),
        _ => new(0.5f, 0.5f),
    };
}
