/*
 * Checks the full-screen adverts from request to close: which slot serves, what happens to game
 * time and the minimised flag, who is paid and what is loaded next. Requests go through Facade,
 * which tries the primary's slots before the fallback, and WatchAndClose then plays the advert and
 * presses its button. To reach a later slot a test destroys the loaded advert ahead of it or gives
 * its unit a fill of 0. Load counts are read before the request, because the next load can start
 * as soon as an advert opens.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

public class FullScreenTests
{
    [Fact]
    public void Interstitial_NothingLoadedAnywhere_RaisesTheFlag_AsksTheFallback_AndLoadsMedAgain()
    {
        using var errors = new ErrorLog();
        using var app = Boot(Sim(fill: 0));
        app.RunSeconds(2);
        // Taken after the start-up attempts, so the extra load found below belongs to the request.
        int medLoads = CountLoads("interstitial " + Ids.interstitial_Main_Med);
        Facade.ShowInterstitial();
        Assert.True(Controller.minimizedByAdShow);
        // No frame has run since the request, so the fallback's show and the new Med load both
        // happen inside the call.
        Assert.Equal("show " + Ids.fallbackInterstitialVideoString, Nets.Fallback.Calls[^1]);
        Assert.Equal(medLoads + 1, CountLoads("interstitial " + Ids.interstitial_Main_Med));
        app.RunFrames(3);
        Assert.Null(Nets.CurrentScreen);
        Assert.False(Controller.minimizedByAdShow, "the fallback's show failed: nothing minimised the game, the flag is lowered");
        // Only rewarded loads may log an error; a failed interstitial load or show that logged one
        // would break this.
        Assert.All(errors.Lines, l => Assert.StartsWith("Rewarded ad failed to load an ad with error : ", l));
    }

    [Fact]
    public void Interstitial_Shown_HoldsGameTime_GivesItBackOnClose_AndLowersTheFlagThreeSecondsLater()
    {
        using var app = Boot(Sim(close: 2));
        WaitForStartUpLoads(app);
        // An unusual speed, so that restoring the earlier value can be told apart from resetting
        // to 1.
        Time.TimeScale = 0.75f;
        var shown = Controller.interstitialMainAdMed!;
        Facade.ShowInterstitial();
        Assert.Equal(AdScreenKind.Interstitial, Nets.CurrentScreen?.Kind);
        Assert.Equal(0f, Time.TimeScale);
        float gameTime = Time.Now;
        app.RunSeconds(1);
        // Exact equality is right, as a time scale of 0 adds nothing to game time during that
        // second.
        Assert.Equal(gameTime, Time.Now);
        // The slot is compared with the advert on screen, so this passes only once a different one
        // has replaced it, while the first is still open.
        Assert.True(app.RunUntil(() => Controller.interstitialMainAdMed != shown, 3 * Fps), "opening it asks for the next Med-tier interstitial");

        WatchAndClose(app, 1.5);
        Assert.Equal(0.75f, Time.TimeScale);
        Assert.True(Controller.minimizedByAdShow);
        // WatchAndClose has already run three frames since the close, which makes about 2.55 s,
        // still short of 3 s.
        app.RunSeconds(2.5);
        Assert.True(Controller.minimizedByAdShow, "still raised before 3 s");
        Assert.True(app.RunUntil(() => !Controller.minimizedByAdShow, 2 * Fps), "lowered 3 s after the close");
    }

    [Fact]
    public void LowTierShown_AsksForMedOnly_AndTheShownLowAdvertCannotShowAgain()
    {
        using var app = Boot(Sim());
        WaitForStartUpLoads(app);
        // With the Med advert gone the request falls to the Low tier.
        Controller.interstitialMainAdMed!.Destroy();
        int low = CountLoads("interstitial " + Ids.interstitial_Main_Low), med = CountLoads("interstitial " + Ids.interstitial_Main_Med);
        var lowAd = Controller.interstitialMainAdLow!;
        Facade.ShowInterstitial();
        Assert.Equal(lowAd.UnitId, Nets.CurrentScreen!.UnitId);
        app.RunFrames(3);
        WatchAndClose(app, 2);
        Assert.Equal(low, CountLoads("interstitial " + Ids.interstitial_Main_Low));
        Assert.Equal(med + 1, CountLoads("interstitial " + Ids.interstitial_Main_Med));
        // The spent advert stays in its slot, so a filled Low slot does not mean that something
        // can be shown; CanShowAd has to be asked.
        Assert.Same(lowAd, Controller.interstitialMainAdLow);
        Assert.False(lowAd.CanShowAd());
    }

    [Fact]
    public void AdvertsRemoved_NoInterstitial_ButRewardedStillShowsAndPays()
    {
        using var app = Boot(Sim());
        WaitForStartUpLoads(app);
        // Storing 0 under this key is what marks adverts as removed here.
        Prefs.SetInt(Controller.removedAdsKey, 0);
        Facade.ShowInterstitial();
        Assert.Null(Nets.CurrentScreen);
        Assert.False(Controller.minimizedByAdShow, "the flag is not touched");

        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        Assert.Equal(AdScreenKind.Rewarded, Nets.CurrentScreen?.Kind);
        // The default reward time is 4 s, so 4.2 s earns it.
        WatchAndClose(app, 4.2);
        Assert.Equal(1, Garage.Paid);
    }

    /// <summary>
    /// The close button comes at 0.5 s and the reward at 4 s, so 1.0 s is a permitted close without
    /// pay and 4.2 s a paid one.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(4.2, 1)]
    public void Rewarded_PaysOnlyWhenWatchedToItsEnd_AndClearsTheMarkerPaidOrNot(double watch, int paid)
    {
        using var app = Boot(Sim(close: 0.5, reward: 4));
        WaitForStartUpLoads(app);
        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        WatchAndClose(app, watch);
        Assert.Equal(paid, Garage.Paid);
        Assert.False(Garage.giveItemAdReward, "the marker goes with the advert, paid or not");
        Assert.Equal(0, Shop.Paid);
    }

    [Fact]
    public void OneReward_PaysGarageAndShop_SpinsTheReelOnce_AndALaterRewardSpinsNothing()
    {
        using var app = Boot(Sim(reward: 2, close: 1));
        WaitForStartUpLoads(app);
        // A single reward serves every marked receiver, so garage, shop and reel are all made to
        // wait for the same advert.
        Garage.giveItemAdReward = true;
        Shop.giveRewardWithAd = true;
        ApplicationController._RewardTriggerValue = RewardTriggers.Spin;
        Facade.ShowRewarded();
        WatchAndClose(app, 2.2);
        Assert.Equal((1, 1, 1), (Garage.Paid, Shop.Paid, Reel.Spins));
        Assert.False(Garage.giveItemAdReward || Shop.giveRewardWithAd, "both markers are cleared");
        Assert.Equal(RewardTriggers.None, ApplicationController._RewardTriggerValue);

        // Asks CanShowAd and not just for a filled slot, so that the second request surely has an
        // advert to show.
        Assert.True(app.RunUntil(() => Controller.rewardedAd?.CanShowAd() == true, 3 * Fps), "the next rewarded advert loads");
        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        WatchAndClose(app, 2.2);
        // Only the garage was marked again. A shop marker or spin trigger that outlived the first
        // reward would raise the other two counts.
        Assert.Equal((2, 1, 1), (Garage.Paid, Shop.Paid, Reel.Spins));
    }

    /// <summary>
    /// The marker and the trigger are independent: an unmarked garage is not paid though the reel
    /// spins, and a marked one is paid though it does not.
    /// </summary>
    [Theory]
    [InlineData(true, RewardTriggers.Spin, 1, 1)]
    [InlineData(false, RewardTriggers.Spin, 0, 1)]
    [InlineData(true, RewardTriggers.None, 1, 0)]
    public void Dispatch_PaysAMarkedGarageEvenWhileHidden_AndSpinsOnlyForTheSpinTrigger(bool marked, RewardTriggers trigger, int paid, int spins)
    {
        using var app = Boot(Sim());
        // The garage is looked up before it is hidden and the reference kept, so the test does not
        // depend on a search finding inactive objects.
        var garage = Garage;
        garage.GameObject.SetActive(false);
        garage.giveItemAdReward = marked;
        ApplicationController._RewardTriggerValue = trigger;
        Controller.OncompleteRewarded();
        Assert.Equal((paid, spins, 0), (garage.Paid, Reel.Spins, Shop.Paid));
        Assert.False(garage.giveItemAdReward);
    }

    [Fact]
    public void RewardedInterstitial_ShowsWhenNoRewardedAdvertIsReady_AndIsLoadedAgainOnClose()
    {
        using var app = Boot(Sim(reward: 2, close: 1));
        WaitForStartUpLoads(app);
        Controller.rewardedAd!.Destroy();
        // The trailing space ends the kind of load, so this counts rewarded interstitials whatever
        // their identifier.
        int loads = CountLoads("rewarded-interstitial ");
        Shop.giveRewardWithAd = true;
        Facade.ShowRewarded();
        Assert.Equal(AdScreenKind.RewardedInterstitial, Nets.CurrentScreen?.Kind);
        WatchAndClose(app, 2.2);
        Assert.Equal(1, Shop.Paid);
        Assert.Equal(loads + 1, CountLoads("rewarded-interstitial "));
    }

    [Theory]
    [InlineData(4.2, 1)]
    [InlineData(1.0, 0)]
    public void FallbackRewarded_CompletedPays_SkippedPaysNothing_AndEitherWayIsLoadedAgain(double watch, int paid)
    {
        // Both primary rewarded units stay empty, which leaves only the fallback to serve.
        // WaitForStartUpLoads would never succeed here, so the test waits for the placement alone.
        var units = new Dictionary<string, UnitBehaviour>
        {
            [Ids.primaryRewardedVideoId] = Unit(0), [Ids.interstitialRewardedId] = Unit(0),
        };
        using var errors = new ErrorLog();
        using var app = Boot(Sim(units: units, close: 0.5, reward: 4));
        Assert.True(app.RunUntil(() => Nets.Fallback.IsReady(Ids.fallbackRewardedString), 5 * Fps), "the fallback placement loads");
        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        Assert.Equal(AdScreenKind.FallbackRewarded, Nets.CurrentScreen?.Kind);
        WatchAndClose(app, watch);
        Assert.Equal(paid, Garage.Paid);
        // Showing uses the placement up, so being ready again proves a new load, after a skip as
        // well as a completion.
        Assert.True(app.RunUntil(() => Nets.Fallback.IsReady(Ids.fallbackRewardedString), 3 * Fps), "the placement is loaded again");
        Assert.Contains(errors.Lines, l => l.Contains("Rewarded ad failed to load an ad with error : ", StringComparison.Ordinal));
    }

    [Fact]
    public void RewardedLoadsFailing_AreRetriedAfterAGrowingDelay_EachLoggingTheError()
    {
        using var errors = new ErrorLog();
        using var app = Boot(Sim(fill: 0, latency: 0.1));
        var times = new List<double>();
        int seen = 0;
        // The condition doubles as a per-frame sampler that notes the time whenever the count has
        // grown. The result of RunUntil is ignored because the count of times is asserted next.
        app.RunUntil(() =>
        {
            int n = CountLoads("rewarded " + Ids.primaryRewardedVideoId);
            if (n > seen) { seen = n; times.Add(app.Runtime.Clock.UnscaledTime); }
            return seen >= 5;
        }, 30 * Fps);
        Assert.Equal(5, times.Count);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        // Each gap is the retry delay, doubling from 1 s to 8 s, plus the 0.1 s the failing load
        // takes to answer. The 0.05 s tolerance is three frames.
        var expected = new[] { 1.1, 2.1, 4.1, 8.1 };
        for (int i = 0; i < gaps.Length; i++)
            Assert.InRange(gaps[i], expected[i] - 0.05, expected[i] + 0.05);
        // Four and not five, because the run stops as the fifth load starts, before it has failed.
        Assert.True(errors.Lines.Count(l => l.Contains("Rewarded ad failed to load an ad with error : ", StringComparison.Ordinal)) >= 4,
                    string.Join("\n", errors.Lines));
    }

    [Fact]
    public void ShowHighEcpmInterstitial_OnlyRaisesTheFlag()
    {
        using var app = Boot(Sim());
        WaitForStartUpLoads(app);
        // Adverts are loaded at this point, so the missing screen comes from the method and not
        // from an empty slot.
        Controller.ShowHighEcpmInterstitial();
        app.RunFrames(2);
        Assert.True(Controller.minimizedByAdShow);
        Assert.Null(Nets.CurrentScreen);
    }
}
