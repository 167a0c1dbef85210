/*
 * Repeats the rewarded request eight times under one kind of network fault and balances the books
 * after each round: payments plus "no reward: " log lines must come to exactly one. SimFor turns
 * the fault into network settings, while Offline, ClosedEarly and MinimisedDuringAdvert are acted
 * out by the test as it runs. The rounds share one app, so a marker, screen or stopped clock left
 * by one round would spoil the next.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>Rounds of rewarded requests for the garage under each way the networks can fail: every
/// request either pays once or says why not, nothing pays twice, and nothing is left on screen.</summary>
public class AdvertFaultRunTests
{
    public enum Fault { None, PrimaryNoFill, FallbackNoFill, BothNoFill, PrimaryFailsToShow, Slow, PrimaryDown, Offline, ClosedEarly, MinimisedDuringAdvert }

    private static AdSimulationSettings SimFor(Fault fault)
    {
        var fails = new UnitBehaviour { Fill = 1, LatencyMin = 0.3, LatencyMax = 0.3, FailToOpen = 1 };
        var none = Unit(0);
        // Faults without an entry get null, which Sim turns into an empty set of exceptions, so
        // their units all fill.
        var units = fault switch
        {
            Fault.PrimaryNoFill => new Dictionary<string, UnitBehaviour> { [Ids.primaryRewardedVideoId] = none, [Ids.interstitialRewardedId] = none },
            Fault.FallbackNoFill => new Dictionary<string, UnitBehaviour> { [Ids.fallbackRewardedString] = none },
            Fault.BothNoFill => new Dictionary<string, UnitBehaviour> { [Ids.primaryRewardedVideoId] = none, [Ids.interstitialRewardedId] = none, [Ids.fallbackRewardedString] = none },
            Fault.PrimaryFailsToShow => new Dictionary<string, UnitBehaviour> { [Ids.primaryRewardedVideoId] = fails, [Ids.interstitialRewardedId] = fails },
            _ => null,
        };
        // With a latency of 6 s nothing has loaded when the first round asks, about 2 s after
        // booting, so Slow also covers requests made too soon.
        var sim = Sim(latency: fault == Fault.Slow ? 6 : 0.3, units: units, close: 1, reward: 2, seed: 3);
        if (fault != Fault.PrimaryDown) return sim;
        // Only the primary is replaced. The fallback keeps the settings Sim made, including the 1
        // s close and 2 s reward that the watch times rely on.
        return new AdSimulationSettings
        {
            Seed = sim.Seed,
            Primary = new NetworkSettings { Reachable = false, InitSeconds = 0.2, CloseButtonSeconds = 1, RewardSeconds = 2 },
            Fallback = sim.Fallback,
        };
    }

    [Theory]
    [InlineData(Fault.None)]
    [InlineData(Fault.PrimaryNoFill)]
    [InlineData(Fault.FallbackNoFill)]
    [InlineData(Fault.BothNoFill)]
    [InlineData(Fault.PrimaryFailsToShow)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.PrimaryDown)]
    [InlineData(Fault.Offline)]
    [InlineData(Fault.ClosedEarly)]
    [InlineData(Fault.MinimisedDuringAdvert)]
    public void EveryRewardedRequest_PaysOnceOrSaysWhyNot(Fault fault)
    {
        using var errors = new ErrorLog();
        var device = new NullDeviceServices();
        using var app = Boot(SimFor(fault), device);
        var why = new List<string>();
        using var listen = Log.Listen((_, line) => { if (line.StartsWith("no reward: ", StringComparison.Ordinal)) why.Add(line); });
        var opened = new List<AdScreen>();
        Nets.ScreenOpened += opened.Add;
        app.RunSeconds(2);
        // Cut only after the start-up loads have had 2 s, so adverts may already be loaded when
        // the connection goes.
        if (fault == Fault.Offline) device.IsNetworkReachable = false;

        for (int round = 0; round < 8; round++)
        {
            // Both totals run on through all rounds, so each round is measured from its own
            // starting values.
            int paid = Garage.Paid, said = why.Count;
            Garage.giveItemAdReward = true;
            Facade.ShowRewarded();
            // With no screen the round is not skipped: the request must still log its reason.
            if (Nets.CurrentScreen is { } screen)
            {
                if (fault == Fault.MinimisedDuringAdvert)
                {
                    app.Backend.QueueAppPause(true);
                    app.RunFrames(1);
                    app.Backend.QueueAppPause(false);
                    app.RunFrames(1);
                }
                // Rounds 2 and 5 close early under every fault that shows an advert, which mixes
                // unpaid ends in among paid ones.
                bool early = fault == Fault.ClosedEarly || round % 3 == 2;
                // Early: once the close button shows (1 s), before the reward (2 s).
                WatchAndClose(app, early ? 1.2 : 2.2);
            }
            app.RunSeconds(1);
            int paidNow = Garage.Paid - paid, saidNow = why.Count - said;
            // A sum of 0 is a request that ended silently, and 2 is a double payment, a repeated
            // reason, or a payment that was also refused.
            Assert.True(paidNow + saidNow == 1, $"{fault}, round {round}: paid {paidNow}, said why not {saidNow} ({string.Join(" | ", why.Skip(said))})");
            Assert.False(Garage.giveItemAdReward, $"{fault}, round {round}: nothing is left waiting for a reward");
            Assert.Null(Nets.CurrentScreen);
            Assert.Equal(1f, Time.TimeScale);
            app.RunSeconds(1.5);
        }
        // A screen reported as opened twice would make the distinct count smaller.
        Assert.Equal(opened.Count, opened.Distinct().Count());
        if (fault == Fault.MinimisedDuringAdvert) Assert.DoesNotContain(opened, s => s.Kind == AdScreenKind.AppOpen);
        // The payout total is checked only where the outcome is certain; the faults named in
        // neither line are held to the per-round rule.
        if (fault is Fault.None or Fault.PrimaryNoFill or Fault.FallbackNoFill or Fault.PrimaryDown) Assert.True(Garage.Paid > 0, $"{fault}: some adverts pay");
        if (fault is Fault.BothNoFill or Fault.Offline) Assert.Equal(0, Garage.Paid);
    }
}
