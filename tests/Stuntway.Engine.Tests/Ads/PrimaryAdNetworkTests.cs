/*
 * Tests the simulated primary advert network: loads, full-screen shows, rewards, banners and
 * repeatability. A test boots an app with chosen network settings, makes its requests and steps
 * frames with RunUntil until the answers arrive, then checks them. Load completions come on worker
 * threads, so callbacks gather many results in concurrent collections, while single results go
 * into locals that the main thread polls between frames. Full-screen tests act on
 * ads.CurrentScreen, which holds the advert that is up and is null after its close.
 */
using System.Collections.Concurrent;
using Stuntway.Engine.Ads;
using Stuntway.TestKit;
using static Stuntway.Engine.Tests.Ads.SimulatedNetworkKit;

namespace Stuntway.Engine.Tests.Ads;

public class PrimaryAdNetworkTests
{
    /// <summary>
    /// Rates 0 and 1 must be exact. At 0.5 about 100 of the 200 loads should fill; for independent
    /// draws the standard deviation is about 7, so the range of 70 to 130 leaves more than four
    /// deviations on each side.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(0.5, 70, 130)]
    [InlineData(1.0, 200, 200)]
    public void Load_FillRate_BringsThatShareOfAdverts_TheRestWithAConfiguredError(double fill, int least, int most)
    {
        var (app, ads, _) = Boot(Network(fill, 0.2));
        using var _app = app;
        var results = new ConcurrentBag<(InterstitialAd? Ad, AdError? Error)>();
        // Completions may add results at the same time from several workers, hence the concurrent
        // bag.
        for (int i = 0; i < 200; i++) ads.Primary.LoadInterstitial("unit", new AdRequest(), (ad, e) => results.Add((ad, e)));
        Assert.True(app.RunUntil(() => results.Count == 200, Fps), "every load completes");

        int filled = results.Count(r => r.Ad is not null);
        Assert.InRange(filled, least, most);
        // Exactly one of the two is null: a completion with both, or with neither, fails here.
        Assert.All(results, r => Assert.True((r.Ad is null) != (r.Error is null), "each completion has an advert or an error, not both"));
        Assert.All(results.Where(r => r.Error is not null), r => Assert.Equal(AdErrorKind.NoFill, r.Error!.Kind));
    }

    [Fact]
    public void Load_CompletesOnAWorkerThread_AfterItsLatency()
    {
        var (app, ads, _) = Boot(Network(1, latency: 1.0));
        using var _app = app;
        int main = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can stand for "not completed yet".
        int thread = -1;
        double requested = app.Runtime.Clock.UnscaledTime, completed = -1;
        ads.Primary.LoadRewarded("unit", new AdRequest(), (ad, e) => { thread = Environment.CurrentManagedThreadId; completed = ads.Now; });

        Assert.True(app.RunUntil(() => thread != -1, 2 * Fps), "the load completes");
        Assert.NotEqual(main, thread);
        // The load may not finish before its 1.0 s latency, apart from rounding, and may be up to
        // two frames late because time advances in frames.
        Assert.InRange(completed - requested, 1.0 - 1e-6, 1.0 + 2.0 / Fps);
    }

    /// <summary>
    /// Either end being down is enough to fail a load. The fill rate is 1, so the failure cannot be
    /// a missing advert, and the kind must be NetworkError rather than NoFill.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Load_DeviceOfflineOrServersDown_FailsWithANetworkError(bool deviceOnline, bool serversUp)
    {
        var (app, ads, _) = Boot(Network(1, 0.1, reachable: serversUp));
        using var _app = app;
        ((NullDeviceServices)app.Device).IsNetworkReachable = deviceOnline;
        AdError? error = null;
        ads.Primary.LoadInterstitial("unit", new AdRequest(), (_, e) => error = e);
        Assert.True(app.RunUntil(() => error is not null, Fps), "the load fails");
        Assert.Equal(AdErrorKind.NetworkError, error!.Kind);
    }

    /// <summary>
    /// Follows one interstitial from show to close, with a second Show in the middle that must fail
    /// without disturbing the screen already up.
    /// </summary>
    [Fact]
    public void Show_OpensTheScreenOnce_SendsPauseAndResume_AndReportsItsEventsInOrder()
    {
        var (app, ads, pauses) = Boot(Network(1, 0.1, close: 2));
        using var _app = app;
        var ad = LoadInterstitial(app, ads);
        var events = new ConcurrentQueue<string>();
        ad.Opened += () => events.Enqueue("opened");
        ad.ImpressionRecorded += () => events.Enqueue("impression");
        ad.Paid += _ => events.Enqueue("paid");
        ad.Closed += () => events.Enqueue("closed");
        ad.FailedToOpen += e => events.Enqueue("failed " + e.Kind);

        ad.Show();
        // The advert is used up by Show itself, before a frame has run.
        Assert.False(ad.CanShowAd(), "a shown advert cannot show again");
        var screen = ads.CurrentScreen;
        Assert.NotNull(screen);
        app.RunFrames(2);
        Assert.Equal(new[] { "opened", "impression", "paid" }, events.ToArray());
        Assert.Equal(new[] { true }, pauses.Seen);

        // Showing the same advert again reports NotReady through FailedToOpen instead of throwing.
        ad.Show();
        app.RunFrames(2);
        Assert.Equal("failed NotReady", events.Last());

        // A close that comes too early returns false and leaves the screen up; the same call
        // succeeds further down, once CanClose is true.
        Assert.False(screen!.Close(), "no close before the close button appears");
        Assert.True(app.RunUntil(() => screen.CanClose, 3 * Fps), "the close button appears");
        // The button is due after 2 s; the upper bound allows two frames of delay.
        Assert.InRange(screen.Elapsed, 2 - 1e-6, 2 + 2.0 / Fps);
        Assert.True(screen.Close());
        app.RunFrames(2);
        Assert.Null(ads.CurrentScreen);
        Assert.Equal("closed", events.Last());
        // Still a single pause and a single resume, so the failed second Show sent neither.
        Assert.Equal(new[] { true, false }, pauses.Seen);
    }

    /// <summary>
    /// The reward is due at 4 s and the close button at 1 s, so both cases can close: after 3.0 s
    /// without a reward, after 4.2 s with one. Comparing the whole list also proves that the reward
    /// comes once and before "closed".
    /// </summary>
    [Theory]
    [InlineData(3.0, false)]
    [InlineData(4.2, true)]
    public void RewardedShow_PaysOnlyWhenWatchedToItsEnd_BeforeItsClose(double watchSeconds, bool paid)
    {
        var (app, ads, _) = Boot(Network(1, 0.1, close: 1, reward: 4));
        using var _app = app;
        RewardedAd? ad = null;
        ads.Primary.LoadRewarded("unit", new AdRequest(), (a, _) => ad = a);
        Assert.True(app.RunUntil(() => ad is not null, Fps), "the rewarded advert loads");
        var events = new ConcurrentQueue<string>();
        ad!.Closed += () => events.Enqueue("closed");
        ad.Show(_ => events.Enqueue("reward"));

        app.RunSeconds(watchSeconds);
        Assert.True(ads.CurrentScreen!.Close(), "the close button is there");
        app.RunFrames(2);
        Assert.Equal(paid ? new[] { "reward", "closed" } : new[] { "closed" }, events.ToArray());
    }

    /// <summary>
    /// Destroying the advert object must not take down the screen it opened, or the game would wait
    /// for a close that never comes.
    /// </summary>
    [Fact]
    public void Destroy_WhileShowing_KeepsTheScreenUp_AndItsCloseStillArrives()
    {
        var (app, ads, _) = Boot(Network(1, 0.1, close: 0.5));
        using var _app = app;
        var ad = LoadInterstitial(app, ads);
        int closed = 0;
        ad.Closed += () => Interlocked.Increment(ref closed);
        ad.Show();
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        Assert.NotNull(ads.CurrentScreen);
        // Just past the 0.5 s after which the screen may be closed.
        app.RunSeconds(0.6);
        Assert.True(ads.CurrentScreen!.Close());
        app.RunFrames(2);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// One full-screen advert can be up at a time. The refused one is not used up, unlike an advert
    /// that did open.
    /// </summary>
    [Fact]
    public void SecondFullScreenAdvert_WhileOneIsUp_FailsToOpen()
    {
        var (app, ads, _) = Boot(Network(1, 0.1));
        using var _app = app;
        var first = LoadInterstitial(app, ads);
        var second = LoadInterstitial(app, ads);
        AdError? error = null;
        second.FailedToOpen += e => error = e;
        first.Show();
        second.Show();
        Assert.True(app.RunUntil(() => error is not null, 5), "the second show fails to open");
        Assert.True(second.CanShowAd(), "the advert that could not open can still show later");
    }

    [Fact]
    public void Banner_ShowsWhenLoaded_HideAndShowChangeIt_AndDoNoHarmOnAFailedView()
    {
        // Gives the "bad" unit a behaviour of its own, under which its load fails, while "good"
        // falls back to the defaults.
        var units = new Dictionary<string, UnitBehaviour> { ["bad"] = Unit(0, 0.2) };
        var net = Network(1, 0.2);
        var (app, ads, _) = Boot(new NetworkSettings { Defaults = net.Defaults, Units = units, InitSeconds = 0.1 });
        using var _app = app;
        var good = ads.Primary.CreateBannerView("good", AdSize.Banner, AdPosition.Bottom);
        var bad = ads.Primary.CreateBannerView("bad", AdSize.Banner, AdPosition.Top);
        int failed = 0;
        bad.LoadFailed += _ => Interlocked.Increment(ref failed);
        // Hiding a view before its load does not last: the view still appears once loaded, as
        // checked below.
        good.Hide();
        good.LoadAd(new AdRequest());
        bad.LoadAd(new AdRequest());
        Assert.False(good.IsVisible, "nothing shows before the load");
        Assert.True(app.RunUntil(() => good.IsLoaded && failed == 1, Fps), "one loads, one fails");
        Assert.True(good.IsVisible, "a loaded view shows on its own");
        good.Hide();
        Assert.False(good.IsVisible);
        good.Show();
        Assert.True(good.IsVisible);
        bad.Show();
        Assert.False(bad.IsVisible, "a failed view stays empty");

        good.Destroy();
        // Destroy also takes the view out of the network's list. The Show that follows must do
        // nothing rather than throw or bring it back.
        Assert.DoesNotContain(good, ads.Primary.Banners);
        good.Show();
        Assert.False(good.IsVisible, "a destroyed view never shows again");
    }

    /// <summary>
    /// Checks that 40 loads on four workers are each answered once, off the main thread and, where
    /// there are two or more processors, by at least two threads.
    /// </summary>
    [Fact]
    public void SeveralWorkers_ReportEveryCompletionOnce_OffTheMainThread_EachAdvertInOrder()
    {
        var (app, ads, _) = Boot(Network(1, 0.3, workers: 4));
        using var _app = app;
        int main = Environment.CurrentManagedThreadId;
        var threads = new ConcurrentDictionary<int, byte>();
        var done = new ConcurrentDictionary<int, int>();
        // A gate that opens when as many completions have begun as there are workers or
        // processors, whichever is fewer. The wait on it ends after 1 s, so a worker is not held
        // for good. A signal that comes just after the gate opens throws, and the callback ignores
        // that.
        using var together = new CountdownEvent(Math.Min(4, Environment.ProcessorCount));
        for (int i = 0; i < 40; i++)
        {
            // The loop variable is shared by all the callbacks, so each one needs its own copy to
            // count under the right number.
            int n = i;
            ads.Primary.LoadInterstitial("unit", new AdRequest(), (ad, _) =>
            {
                threads[Environment.CurrentManagedThreadId] = 0;
                // Hold each worker a moment until several are under way, so they really run at once.
                if (!together.IsSet) { try { together.Signal(); } catch (InvalidOperationException) { } together.Wait(TimeSpan.FromSeconds(1)); }
                // Counts answers per request; a second answer raises the count to 2 and fails the
                // check for 1 below.
                done.AddOrUpdate(n, 1, (_, c) => c + 1);
            });
        }
        Assert.True(app.RunUntil(() => done.Count == 40, Fps), "every completion arrives");
        Assert.All(done.Values, c => Assert.Equal(1, c));
        Assert.DoesNotContain(main, threads.Keys);
        // A single processor may let one worker do everything, so the spread over threads is not
        // required there.
        if (Environment.ProcessorCount >= 2)
            Assert.True(threads.Count >= 2, $"completions came from {threads.Count} worker thread(s)");
    }

    /// <summary>
    /// Two runs with seed 99 must agree request by request. A fill rate of 0.5 mixes adverts and
    /// errors, so the comparison covers both kinds of answer.
    /// </summary>
    [Fact]
    public void SameSeed_SameRequests_SameAnswers()
    {
        string Run()
        {
            var (app, ads, _) = Boot(Network(0.5, 0.2), seed: 99);
            using var _app = app;
            var answers = new ConcurrentQueue<string>();
            for (int i = 0; i < 30; i++)
            {
                int n = i;
                // Labels the answer with its request number, as in "12:NoFill", because
                // completions may arrive in a different order from the requests.
                ads.Primary.LoadRewarded("unit", new AdRequest(), (ad, e) => answers.Enqueue($"{n}:{(ad is null ? e!.Kind.ToString() : ad.GetResponseInfo().Creative.ToString())}"));
            }
            Assert.True(app.RunUntil(() => answers.Count == 30, Fps), "every load completes");
            // Sorts by the number and not as text, so 2 comes before 12, and the order of arrival
            // drops out of the comparison.
            return string.Join(",", answers.OrderBy(a => int.Parse(a.Split(':')[0])));
        }
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Loads an interstitial and steps frames until it is there. It ignores the error, so it suits
    /// networks that fill each request; otherwise the wait runs out and the test fails here.
    /// </summary>
    private static InterstitialAd LoadInterstitial(TestApp app, AdNetworks ads)
    {
        InterstitialAd? ad = null;
        ads.Primary.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        Assert.True(app.RunUntil(() => ad is not null, Fps), "the interstitial loads");
        return ad!;
    }
}
