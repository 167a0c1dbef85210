/*
 * Checks what the controller asks of the two networks at start-up, and that it does so once
 * however many scenes follow. The simulated networks record each request as a line of text, and
 * the tests compare those records. The first controller outlives its scene and later copies give
 * way to it, while each scene has its own facade, which looks the controller up once and keeps the
 * answer, even when that is null.
 */
using Stuntway.Engine;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Ads.AdsKit;

namespace Stuntway.Game.Tests.Ads;

public class AdsStartUpTests
{
    [Fact]
    public void Online_PrimaryReady_RequestsInOrder_AndTheFallbackLoadsItsTwoPlacements()
    {
        using var app = Boot(Sim());
        WaitForStartUpLoads(app);
        var expected = new[]
        {
            "banner " + Ids.normal_Banner_Med_1, "banner " + Ids.large_Banner_Med_1,
            "interstitial " + Ids.interstitial_Main_Med, "interstitial " + Ids.interstitial_Main_Low,
            "rewarded " + Ids.primaryRewardedVideoId, "rewarded-interstitial " + Ids.interstitialRewardedId,
            // The banners the callers show and hide, asked for after the six.
            "banner " + Ids.normal_Banner_Med_2, "banner " + Ids.loading_Banner_Med_1,
            "banner " + Ids.loading_Banner_Med_2, "banner " + Ids.large_Banner_Med_2,
        };
        // Compares the whole list, so a changed order, a missing request or a repeated one fails.
        Assert.Equal(expected, Nets.Primary.Loads);
        Assert.Equal(new[] { "init " + Ids.fallbackGameId, "load " + Ids.fallbackInterstitialVideoString, "load " + Ids.fallbackRewardedString },
                     Nets.Fallback.Calls);
        Assert.True(Nets.Fallback.TestMode == Ids.isFallbackTestAds, "the fallback network starts in the configured test mode");
    }

    [Fact]
    public void Offline_NeitherNetworkStarts_AndNoShowDoesAnything()
    {
        using var app = Boot(Sim(), new NullDeviceServices { IsNetworkReachable = false });
        // Three seconds is far beyond the 0.2-second network start, so an empty record means that
        // nothing was attempted.
        app.RunSeconds(3);
        Facade.ShowInterstitial();
        Facade.ShowRewarded();
        Facade.ShowAllNormalBanners();
        app.RunSeconds(1);
        Assert.Empty(Nets.Primary.Loads);
        Assert.Empty(Nets.Fallback.Calls);
        Assert.False(Controller.minimizedByAdShow, "offline shows leave the flag as it was");
        Assert.Null(Nets.CurrentScreen);
    }

    [Fact]
    public void LaterSceneWithItsOwnCopy_KeepsTheFirstController_AndStartsNothingAgain()
    {
        using var app = Boot(Sim());
        // Taken before the scene change, to compare by reference with whatever controller survives
        // it.
        var first = Controller;
        WaitForStartUpLoads(app);
        app.Runtime.SceneManager.LoadScene("Other");
        app.RunFrames(3);
        Assert.Same(first, AdsController.Instance);
        // The second scene builds a copy of its own, so one remaining controller shows that the
        // copy was removed.
        Assert.Single(GameObject.FindObjectsOfType<AdsController>());
        Assert.Same(first.GameObject, app.Runtime.SceneManager.FindPath($"DontDestroyOnLoad/{AdsSetup.ControllerObject}"));
        // Waits past the start time of 0.2 seconds, so a second start would have reached the
        // record by now.
        app.RunSeconds(2);
        Assert.Single(Nets.Fallback.Calls, c => c.StartsWith("init", StringComparison.Ordinal));
        Assert.Same(first, Facade.adsControllerInstance);
    }

    [Fact]
    public void FacadeMadeBeforeAnyController_DoesNothingForItsLife()
    {
        // The scene holds a facade and nothing else, so its lookup finds no controller.
        using var app = new TestApp(m => m.Register("Bare", _ => new GameObject("AdsCall").AddComponent<AdsCall>()));
        app.Boot("Bare");
        app.RunFrames(2);
        var facade = AdsCall.Instance!;
        Assert.Null(facade.adsControllerInstance);
        // A controller that turns up later is not looked up again.
        var late = new GameObject("Ads");
        late.AddComponent<AdsController>();
        app.RunFrames(2);
        facade.ShowRewarded();
        facade.ShowInterstitial();
        Assert.Null(facade.adsControllerInstance);
        // Offline shows leave this flag false too, but this device is not set offline; the null
        // controller reference above is what stops the call.
        Assert.False(AdsController.Instance!.minimizedByAdShow, "the facade never reached the controller");
    }
}
