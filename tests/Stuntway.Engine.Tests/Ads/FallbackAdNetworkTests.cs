/*
 * Tests the fallback advert network by booting a test app, calling the network and stepping frames
 * until its answers arrive. A Listener turns the notifications into short strings in the order
 * they come, and the tests compare that list, so a missing, extra or misplaced notification fails
 * them. The listener also records whether the calls came on the thread that made it the main one.
 * The network has to be initialised before a load, and a placement loaded before its show.
 */
using Stuntway.Engine.Ads;
using Stuntway.TestKit;
using static Stuntway.Engine.Tests.Ads.SimulatedNetworkKit;

namespace Stuntway.Engine.Tests.Ads;

public class FallbackAdNetworkTests
{
    /// <summary>Writes every notification down, with whether it came on the main thread.</summary>
    private sealed class Listener(int mainThread) : IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Starts true and can only turn false: the &amp;= in Note keeps a single call from another
        /// thread on record to the end of the test.
        /// </summary>
        public bool AllOnMain = true;
        private void Note(string s)
        {
            AllOnMain &= Environment.CurrentManagedThreadId == mainThread;
            Heard.Add(s);
        }
        public void OnInitializationComplete() => Note("init");
        /// <summary>
        /// The message text is left out here and in the other failures, so the tests fix the error
        /// kind but not its wording.
        /// </summary>
        public void OnInitializationFailed(FallbackInitializationError error, string message) => Note($"init failed {error}");
        public void OnFallbackAdsAdLoaded(string placementId) => Note($"loaded {placementId}");
        public void OnFallbackAdsFailedToLoad(string placementId, FallbackLoadError error, string message) => Note($"load failed {placementId} {error}");
        public void OnFallbackAdsShowFailure(string placementId, FallbackShowError error, string message) => Note($"show failed {placementId} {error}");
        public void OnFallbackAdsShowStart(string placementId) => Note($"start {placementId}");
        public void OnFallbackAdsShowClick(string placementId) => Note($"click {placementId}");
        public void OnFallbackAdsShowComplete(string placementId, FallbackShowCompletionState state) => Note($"complete {placementId} {state}");
    }

    /// <summary>
    /// Covers the two calls made too early: a load before the network has started and a show of a
    /// placement with nothing loaded.
    /// </summary>
    [Fact]
    public void LoadBeforeInitialisation_Fails_AndShowOfAnEmptyPlacement_Fails()
    {
        var (app, ads, _) = Boot(fallback: Network());
        using var _app = app;
        var l = new Listener(Environment.CurrentManagedThreadId);
        ads.Fallback.Load("p", l);
        // Gives the load's failure time to arrive before Initialize is called, since the list
        // below expects it ahead of "init".
        app.RunFrames(10);
        ads.Fallback.Initialize("game", true, l);
        Assert.True(app.RunUntil(() => l.Heard.Contains("init"), Fps), "the network starts");
        ads.Fallback.Show("p", l);
        app.RunFrames(2);
        Assert.Equal(new[] { "load failed p NotInitialized", "init", "show failed p NotReady" }, l.Heard);
        Assert.True(l.AllOnMain, "every notification comes on the main thread");
        // A failed show must leave no advert screen behind.
        Assert.Null(ads.CurrentScreen);
    }

    /// <summary>
    /// Cuts the connection at one end at a time, device or servers; both must give the same
    /// NetworkError and leave the network uninitialised.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Initialise_Unreachable_ReportsAFailure(bool deviceOnline, bool serversUp)
    {
        var (app, ads, _) = Boot(fallback: Network(reachable: serversUp));
        using var _app = app;
        ((NullDeviceServices)app.Device).IsNetworkReachable = deviceOnline;
        var l = new Listener(Environment.CurrentManagedThreadId);
        ads.Fallback.Initialize("game", false, l);
        Assert.True(app.RunUntil(() => l.Heard.Count == 1, Fps), "the start is answered");
        Assert.Equal("init failed NetworkError", l.Heard[0]);
        Assert.False(ads.Fallback.IsInitialized);
    }

    /// <summary>
    /// For both placements, closing after 1.0 s must report Skipped and after 3.1 s Completed, so
    /// the result depends on the time watched and not on the kind of advert.
    /// </summary>
    [Theory]
    [InlineData("rewarded", 1.0, "Skipped")]
    [InlineData("rewarded", 3.1, "Completed")]
    [InlineData("interstitial", 1.0, "Skipped")]
    [InlineData("interstitial", 3.1, "Completed")]
    public void Show_ClosedEarlyOrAtTheEnd_CompletesSkippedOrCompleted_AndUsesThePlacementUp(string placement, double watch, string state)
    {
        var (app, ads, pauses) = Boot(fallback: Network(1, 0.2, true, 1, 0.5, 3, "rewarded"));
        using var _app = app;
        var l = new Listener(Environment.CurrentManagedThreadId);
        ads.Fallback.Initialize("game", true, l);
        // The load has to wait for this: a load on a network that has not started fails with
        // NotInitialized.
        Assert.True(app.RunUntil(() => ads.Fallback.IsInitialized, Fps), "the network starts");
        ads.Fallback.Load(placement, l);
        Assert.True(app.RunUntil(() => ads.Fallback.IsReady(placement), Fps), "the placement loads");

        ads.Fallback.Show(placement, l);
        // Checked before another frame runs, so the placement must be used up by the Show call
        // itself and not by the later close.
        Assert.False(ads.Fallback.IsReady(placement), "a show uses the loaded advert up");
        Assert.Equal(placement == "rewarded", ads.CurrentScreen!.Rewarded);
        app.RunSeconds(watch);
        ads.CurrentScreen!.Click();
        Assert.True(ads.CurrentScreen.Close());
        // Lets the notifications still due after the close arrive before the list is compared.
        app.RunFrames(2);
        Assert.Equal(new[] { "init", $"loaded {placement}", $"start {placement}", $"click {placement}", $"complete {placement} {state}" }, l.Heard);
        Assert.True(l.AllOnMain, "every notification comes on the main thread");
        // One pause followed by one resume, so the game is not left paused after the advert.
        Assert.Equal(new[] { true, false }, pauses.Seen);
    }
}
