/*
 * Puts the advert code under slow loads, random fill, several worker threads and dead networks,
 * and checks that each advert shows once and each reward is paid once. The first three tests use
 * the small AdsKit scene; the last two boot the real game to prove that the menu is reached
 * without adverts. Simulated latency and fill are set through Sim, and the tests move time forward
 * by running frames.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

public class AdsRobustnessTests
{
    [Fact]
    public void LoadsSlowerThanASceneChange_LandInTheKeptController_AndServeTheNextScene()
    {
        // A fixed latency of 3 seconds outlasts the scene change at 1 second, so the first scene's
        // requests are still open when it goes.
        using var app = Boot(Sim(latency: 3, close: 1, reward: 2));
        var firstFacade = AdsCall.Instance;
        app.RunSeconds(1);
        app.Runtime.SceneManager.LoadScene("Other");
        app.RunFrames(2);
        // Confirms that the load really is in flight; if it had landed already, the test would
        // prove nothing.
        Assert.Null(Controller.rewardedAd);
        Assert.True(app.RunUntil(() => Controller.rewardedAd is not null, 4 * Fps), "the load asked for in the first scene lands after the change");
        Assert.False(firstFacade.IsAlive(), "the first scene's facade went with its scene");
        Assert.Same(Controller, AdsCall.Instance!.adsControllerInstance);
        AdsCall.Instance.ShowRewarded();
        Assert.Equal(AdScreenKind.Rewarded, Nets.CurrentScreen?.Kind);
        // 2.2 seconds passes both the close button at 1 and the reward at 2.
        WatchAndClose(app, 2.2);
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.5, 1)]
    [InlineData(1.0, 1)]
    [InlineData(0.5, 4)]
    [InlineData(1.0, 4)]
    public void RewardedRoundsAtAnyFill_FromOneOrSeveralWorkers_ShowEachAdvertOnce_AndPayOncePerWatchedAdvert(double fill, int workers)
    {
        using var errors = new ErrorLog();
        using var app = Boot(Sim(fill: fill, latency: 0.4, workers: workers, close: 0.5, reward: 1.5, seed: 11));
        var opened = new List<AdScreen>();
        // Subscribed before the first show, so the list holds every screen opened in the rounds.
        Nets.ScreenOpened += opened.Add;
        app.RunSeconds(3);
        int watched = 0;
        for (int round = 0; round < 12; round++)
        {
            Garage.giveItemAdReward = true;
            Facade.ShowRewarded();
            if (Nets.CurrentScreen is { } screen)
            {
                // Alternate watching to the end and closing early.
                bool full = round % 2 == 0;
                // The close button comes at 0.5 seconds and the reward at 1.5, so 1.6 earns the
                // reward and 0.6 closes without it.
                WatchAndClose(app, full ? 1.6 : 0.6);
                // After an early close or no advert the garage's claim is withdrawn; left set, it
                // could be paid by a later round's advert.
                if (full) watched++;
                else Garage.giveItemAdReward = false;
            }
            else Garage.giveItemAdReward = false;
            // Gives the next load, with its latency of 0.4 seconds, time to finish before the next
            // round.
            app.RunSeconds(1.5);
            Assert.Equal(1f, Time.TimeScale);
        }
        // At fill 1 the even rounds are watched to the end, so 6 of the 12 adverts pay.
        Assert.Equal(watched, Garage.Paid);
        Assert.Equal(opened.Count, opened.Distinct().Count());
        Assert.Null(Nets.CurrentScreen);
        if (fill == 0) Assert.Empty(opened);
        // At a fill between 0 and 1 the number opened depends on the seed, so only the two ends
        // have a fixed count.
        if (fill == 1) Assert.Equal(12, opened.Count);
        Assert.All(errors.Lines, l => Assert.StartsWith("Rewarded ad failed to load an ad with error : ", l));
    }

    [Fact]
    public void ManyReportsFromSeveralWorkersAtOnce_AreEachHandledOnceOnTheMainThread()
    {
        using var app = Boot(Sim(latency: 0.2, workers: 8));
        WaitForStartUpLoads(app);
        int main = Environment.CurrentManagedThreadId;
        var handled = new List<(int Thread, string Unit)>();
        // Forty banner loads answered in the same frame from eight workers.
        var views = new List<BannerView>();
        for (int i = 0; i < 40; i++)
        {
            var v = Nets.Primary.CreateBannerView("burst", AdSize.Banner, AdPosition.Top);
            // Loaded may be raised off the main thread; Post moves the work there, which is why
            // the plain list needs no lock.
            v.Loaded += () => app.Runtime.Post(() => handled.Add((Environment.CurrentManagedThreadId, v.UnitId)));
            v.LoadAd(new AdRequest());
            views.Add(v);
        }
        // The latency of 0.2 seconds is about 12 frames, well inside the 60 allowed.
        Assert.True(app.RunUntil(() => handled.Count == 40, Fps), "every report is handled");
        Assert.All(handled, h => Assert.Equal(main, h.Thread));
        // The wait above stops at 40, so these extra frames give a duplicate report the chance to
        // push the count past it.
        app.RunFrames(5);
        Assert.Equal(40, handled.Count);
    }

    [Fact]
    public void RealGame_Offline_ReachesTheMenu_WithNoAdvertAndNoError()
    {
        using var app = GameJourneys.BootToMainMenu(new NullDeviceServices { IsNetworkReachable = false });
        app.RunSeconds(7);
        Assert.Empty(Nets.Primary.Loads);
        Assert.Empty(Nets.Primary.Banners);
        Assert.Null(Nets.CurrentScreen);
        Assert.False(LoadingController.instance!.containerGO!.Enabled, "the cover lifted: the menu is playable");
    }

    [Fact]
    public void RealGame_NetworkFailingEveryRequest_ReachesTheMenu_WithNoAdvertOnScreen()
    {
        using var errors = new ErrorLog();
        using var app = GameJourneys.NewGame();
        // Configured before Boot, so the start-up requests already meet the failing network.
        app.Runtime.GetModule<AdNetworks>().Configure(Sim(fill: 0, reachable: false));
        app.Boot();
        app.RunFrames(1);
        app.ReachMainMenu();
        app.RunSeconds(7);
        AdsCall.Instance!.ShowInterstitial();
        AdsCall.Instance.ShowRewarded();
        app.RunSeconds(2);
        Assert.Null(Nets.CurrentScreen);
        Assert.DoesNotContain(Nets.Primary.Banners, b => b.IsVisible);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(LoadingController.instance!.containerGO!.Enabled, "the cover lifted: the menu is playable");
        // The check below passes on an empty list, so this first makes sure that failures were
        // logged.
        Assert.NotEmpty(errors.Lines);
        Assert.All(errors.Lines, l => Assert.StartsWith("Rewarded ad failed to load an ad with error : ", l));
    }
}
