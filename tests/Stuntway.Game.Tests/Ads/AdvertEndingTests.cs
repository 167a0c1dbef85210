/*
 * Drives rewarded and interstitial requests to ends that pay nothing, and checks what is left
 * behind: cleared reward markers, a lowered minimised flag and a load that is tried again. A test
 * picks its networks through PrimaryDown, SimFor or Sim, boots the "AdsTest" scene, makes its
 * request through Facade where it needs an advert, then reads the garage, shop and reel counters
 * or the networks' call lists. Timing rests on each simulation's close and reward seconds: an
 * early close has to fall between the two. The tests that watch an advert to its end show that the
 * same route still pays.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.Game.Core;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>How adverts end when they do not pay: a fallback placement that keeps failing to load,
/// a rewarded advert closed early or never shown, a show that fails.</summary>
public class AdvertEndingTests
{
    /// <summary>
    /// Leaves the fallback as the only network that can serve. Its units fill by default and only
    /// the rewarded placement takes the given fill, so 0 makes each of its loads fail and 0.3 lets
    /// a later one through. Sim is called just for its seed.
    /// </summary>
    private static AdSimulationSettings PrimaryDown(double fallbackRewardedFill)
    {
        var sim = Sim();
        return new AdSimulationSettings
        {
            Seed = sim.Seed,
            Primary = new NetworkSettings { Reachable = false, InitSeconds = 0.2, CloseButtonSeconds = 1, RewardSeconds = 2 },
            Fallback = new NetworkSettings
            {
                InitSeconds = 0.2, CloseButtonSeconds = 1, RewardSeconds = 2, Defaults = Unit(1),
                RewardedPlacements = new[] { Ids.fallbackRewardedString },
                Units = new Dictionary<string, UnitBehaviour> { [Ids.fallbackRewardedString] = Unit(fallbackRewardedFill) },
            },
        };
    }

    /// <summary>
    /// Counts attempts, not successes: a load is listed even when it brings no advert, which is
    /// what lets the retry test see failures.
    /// </summary>
    private static int FallbackRewardedLoads() => Nets.Fallback.Calls.Count(c => c == "load " + Ids.fallbackRewardedString);

    [Fact]
    public void FallbackRewardedLoadFailing_WithThePrimaryDown_IsTriedAgainAfterGrowingDelays_AndNotWhileOffline()
    {
        using var errors = new ErrorLog();
        var device = new NullDeviceServices();
        using var app = Boot(PrimaryDown(0), device);
        var loadTimes = new List<double>();
        int seen = 0;
        for (int frame = 0; frame < 40 * Fps; frame++)
        {
            // Stepping a single frame dates each load to within 1/60 s. Loads made while booting
            // are dated on the first pass.
            app.RunFrames(1);
            // Two loads in the same frame would get two equal times, and the zero gap would then
            // fail the checks below.
            for (; seen < FallbackRewardedLoads(); seen++) loadTimes.Add(app.Runtime.Clock.UnscaledTime);
        }
        Assert.True(loadTimes.Count >= 4, $"the failed load is tried again ({loadTimes.Count} loads in 40 s)");
        var gaps = loadTimes.Zip(loadTimes.Skip(1), (a, b) => b - a).ToList();
        // The small tolerance only absorbs floating-point error in the subtracted clock times.
        Assert.True(gaps[0] >= 1 - 1e-6, $"the first retry waits ({gaps[0]:0.00} s)");
        // The 0.5 s margin rules out a constant delay with frame jitter: waits of 1.0 s and then
        // 1.4 s would fail.
        for (int i = 1; i < gaps.Count; i++)
            Assert.True(gaps[i] > gaps[i - 1] + 0.5, $"each wait is longer than the one before ({string.Join(", ", gaps.Select(g => g.ToString("0.00")))})");

        device.IsNetworkReachable = false;
        int offlineLoads = FallbackRewardedLoads();
        // Far longer than the waits seen above, so a retry that ignored the lost connection would
        // show up as an extra load.
        app.RunSeconds(130);
        Assert.Equal(offlineLoads, FallbackRewardedLoads());
        device.IsNetworkReachable = true;
        // No request is made here, so the new load has to come from the retry schedule itself.
        Assert.True(app.RunUntil(() => FallbackRewardedLoads() > offlineLoads, 65 * Fps), "back online, the retries go on");
    }

    [Fact]
    public void FallbackRewardedLoadFailingThenFilling_ServesTheNextRewardedRequest()
    {
        using var errors = new ErrorLog();
        using var app = Boot(PrimaryDown(0.3));
        Assert.True(app.RunUntil(() => Nets.Fallback.IsReady(Ids.fallbackRewardedString), 120 * Fps), "a later retry fills the placement");
        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        Assert.Equal(AdScreenKind.FallbackRewarded, Nets.CurrentScreen?.Kind);
        // The reward falls due at 2 s, so 2.2 s earns it before the close.
        WatchAndClose(app, 2.2);
        Assert.Equal(1, Garage.Paid);
    }

    public enum UnpaidEnd { PrimaryClosedEarly, RewardedInterstitialClosedEarly, FallbackClosedEarly, NothingToShow, PrimaryFailsToOpen }

    /// <summary>
    /// The cases build on each other, because a request falls through from the rewarded advert to
    /// the rewarded interstitial and then to the fallback. Emptying one more step each time moves
    /// the request on to the next, until nothing is left to show.
    /// </summary>
    private static AdSimulationSettings SimFor(UnpaidEnd end)
    {
        var units = new Dictionary<string, UnitBehaviour>();
        if (end is UnpaidEnd.RewardedInterstitialClosedEarly or UnpaidEnd.FallbackClosedEarly or UnpaidEnd.NothingToShow)
            units[Ids.primaryRewardedVideoId] = Unit(0);
        if (end is UnpaidEnd.FallbackClosedEarly or UnpaidEnd.NothingToShow)
            units[Ids.interstitialRewardedId] = Unit(0);
        if (end is UnpaidEnd.NothingToShow)
            units[Ids.fallbackRewardedString] = Unit(0);
        if (end is UnpaidEnd.PrimaryFailsToOpen)
            units[Ids.primaryRewardedVideoId] = new UnitBehaviour { Fill = 1, LatencyMin = 0.3, LatencyMax = 0.3, FailToOpen = 1 };
        return Sim(units: units, close: 1, reward: 3);
    }

    [Theory]
    [InlineData(UnpaidEnd.PrimaryClosedEarly)]
    [InlineData(UnpaidEnd.RewardedInterstitialClosedEarly)]
    [InlineData(UnpaidEnd.FallbackClosedEarly)]
    [InlineData(UnpaidEnd.NothingToShow)]
    [InlineData(UnpaidEnd.PrimaryFailsToOpen)]
    public void RewardedAdvertEndingWithoutItsReward_ClearsEveryPendingMarker_SoALaterRewardDoesNotPayTheCar(UnpaidEnd end)
    {
        using var errors = new ErrorLog();
        using var app = Boot(SimFor(end));
        // A plain wait, because WaitForStartUpLoads insists on every slot being filled and most of
        // these cases leave one empty.
        app.RunSeconds(2);
        Garage.giveItemAdReward = true;
        // Both a garage marker and a spin are pending, so a cleanup that forgets either one is
        // caught.
        ApplicationController._RewardTriggerValue = RewardTriggers.Spin;
        Facade.ShowRewarded();
        if (end is UnpaidEnd.PrimaryClosedEarly or UnpaidEnd.RewardedInterstitialClosedEarly or UnpaidEnd.FallbackClosedEarly)
        {
            Assert.NotNull(Nets.CurrentScreen);
            // 1.2 s lies after the close button at 1 s and before the reward at 3 s.
            WatchAndClose(app, 1.2);
        }
        else app.RunFrames(5);
        Assert.Null(Nets.CurrentScreen);
        Assert.Equal(0, Garage.Paid);
        Assert.False(Garage.giveItemAdReward, "the car's marker is cleared when the advert ends without its reward");
        Assert.Equal(RewardTriggers.None, ApplicationController._RewardTriggerValue);

        // A reward earned later for the shop pays the shop only.
        Shop.giveRewardWithAd = true;
        // Dispatches a reward directly, without an advert. A marker left over from the failed
        // request would pay the garage or spin the reel here.
        Controller.OncompleteRewarded();
        Assert.Equal(1, Shop.Paid);
        Assert.Equal(0, Garage.Paid);
        Assert.Equal(0, Reel.Spins);
    }

    [Fact]
    public void RewardedAdvertWatchedToItsEnd_StillPaysOnce_AndNothingAfterItsClose()
    {
        using var app = Boot(Sim(close: 1, reward: 2));
        WaitForStartUpLoads(app);
        Garage.giveItemAdReward = true;
        Facade.ShowRewarded();
        WatchAndClose(app, 2.2);
        // Leaves time for a second payment to arrive late, after the close.
        app.RunSeconds(4);
        Assert.Equal(1, Garage.Paid);
        Assert.False(Garage.giveItemAdReward);
    }

    public enum FailedShow { FallbackInterstitial, FallbackRewarded, PrimaryRewardedFailsToOpen, MedInterstitialFailsToOpen }

    [Theory]
    [InlineData(FailedShow.FallbackInterstitial)]
    [InlineData(FailedShow.FallbackRewarded)]
    [InlineData(FailedShow.PrimaryRewardedFailsToOpen)]
    [InlineData(FailedShow.MedInterstitialFailsToOpen)]
    public void AShowThatFails_LowersTheMinimisedFlag_SoTheNextRealMinimiseBringsAnAppOpenAdvert(FailedShow failed)
    {
        var fails = new UnitBehaviour { Fill = 1, LatencyMin = 0.3, LatencyMax = 0.3, FailToOpen = 1 };
        var sim = failed switch
        {
            FailedShow.PrimaryRewardedFailsToOpen => Sim(units: new() { [Ids.primaryRewardedVideoId] = fails }),
            FailedShow.MedInterstitialFailsToOpen => Sim(units: new() { [Ids.interstitial_Main_Med] = fails, [Ids.interstitial_Main_Low] = fails }),
            _ => Sim(units: new() { [Ids.primaryAppOpenId] = Unit(1) }, fill: 0),
        };
        using var errors = new ErrorLog();
        using var app = Boot(sim);
        app.RunSeconds(2);
        if (failed is FailedShow.FallbackInterstitial or FailedShow.MedInterstitialFailsToOpen) Facade.ShowInterstitial();
        else Facade.ShowRewarded();
        // Checked before any frame runs: the flag goes up within the request itself, and the
        // failure lowers it during the frames that follow.
        Assert.True(Controller.minimizedByAdShow, "raised by the show request");
        app.RunFrames(5);
        Assert.Null(Nets.CurrentScreen);
        Assert.False(Controller.minimizedByAdShow, "lowered once the show has failed");

        // Pause and resume get a frame each so that both are handled. The newest primary load
        // being an app-open one is the sign that the return was treated as a real minimise.
        app.Backend.QueueAppPause(true);
        app.RunFrames(1);
        app.Backend.QueueAppPause(false);
        app.RunFrames(1);
        Assert.Equal("app-open " + Ids.primaryAppOpenId, Nets.Primary.Loads[^1]);
    }
}
