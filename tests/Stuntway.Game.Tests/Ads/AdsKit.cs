using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Ads;

/// <summary>A garage that counts the rewards paid to it.</summary>
public sealed class TestGarage : Behaviour, IGarageAdReward
{
    public bool giveItemAdReward { get; set; }
    public int Paid;
    public void BuyWithAdsReward() => Paid++;
}

public sealed class TestShop : Behaviour, IShopAdReward
{
    public bool giveRewardWithAd { get; set; }
    public int Paid;
    public void GiveCounterReward() => Paid++;
}

public sealed class TestReel : Behaviour, IRewardReel
{
    public int Spins;
    public void Spin() => Spins++;
}

/// <summary>
/// Apps for advert tests: a scene "AdsTest" with the ad controller (and its views), a facade, a
/// garage, a shop and a reel that count what they are paid, and a second scene "Other" with its own
/// controller copy and facade. The networks answer as the test sets them; the identifiers are the
/// shipped ones from content/ads.json.
/// </summary>
internal static class AdsKit
{
    public const int Fps = 60;

    public static readonly Ad_Ids Ids = AdsConfigFile.Load(AdsConfigFile.PathUnder(AppContext.BaseDirectory)).Ids;

    public static UnitBehaviour Unit(double fill, double latency = 0.3)
        => new() { Fill = fill, LatencyMin = latency, LatencyMax = latency, Errors = new[] { AdErrorKind.NoFill } };

    /// <summary>Both networks with the same fill and latency (and per-unit exceptions by identifier).</summary>
    public static AdSimulationSettings Sim(double fill = 1, double latency = 0.3, bool reachable = true, int workers = 1,
                                           Dictionary<string, UnitBehaviour>? units = null, double close = 2, double reward = 4, int seed = 5)
    {
        NetworkSettings Net() => new()
        {
            Reachable = reachable, InitSeconds = 0.2, WorkerThreads = workers, CloseButtonSeconds = close, RewardSeconds = reward,
            Defaults = Unit(fill, latency), Units = units ?? new Dictionary<string, UnitBehaviour>(),
            RewardedPlacements = new[] { Ids.fallbackRewardedString },
        };
        return new AdSimulationSettings { Seed = seed, Primary = Net(), Fallback = Net() };
    }

    public static TestApp Boot(AdSimulationSettings sim, NullDeviceServices? device = null, bool noAdsThisRun = false)
    {
        var app = new TestApp(m =>
        {
            m.Register("AdsTest", _ =>
            {
                SceneLoader.Ensure();
                AdsSetup.Build();
                new GameObject("Garage").AddComponent<TestGarage>();
                new GameObject("Shop").AddComponent<TestShop>();
                new GameObject("Reel").AddComponent<TestReel>();
                new GameObject("DataController").AddComponent<DataController>();
            });
            m.Register("Other", _ => AdsSetup.Build());
        }, device: device);
        app.Runtime.GetModule<AdNetworks>().Configure(sim);
        AdsController.AdsOffThisRun = noAdsThisRun;
        app.Boot("AdsTest");
        app.RunFrames(1);
        return app;
    }

    public static AdsController Controller => AdsController.Instance!;
    public static AdNetworks Nets => Controller.Networks;
    public static AdsCall Facade => AdsCall.Instance!;
    public static TestGarage Garage => GameObject.FindObjectOfType<TestGarage>()!;
    public static TestShop Shop => GameObject.FindObjectOfType<TestShop>()!;
    public static TestReel Reel => GameObject.FindObjectOfType<TestReel>()!;

    /// <summary>Waits for the start-up loads of the full-screen slots.</summary>
    public static void WaitForStartUpLoads(TestApp app)
    {
        Assert.True(app.RunUntil(() => Controller.rewardedAd is not null && Controller.rewardedInterstitialAd is not null
                                       && Controller.interstitialMainAdMed is not null && Controller.interstitialMainAdLow is not null
                                       && Nets.Fallback.IsReady(Ids.fallbackRewardedString), 5 * Fps),
                    "the start-up adverts load");
    }

    /// <summary>Lets the advert on screen run <paramref name="seconds"/> of real time, then presses its close button as a player would.</summary>
    public static void WatchAndClose(TestApp app, double seconds)
    {
        var screen = Nets.CurrentScreen;
        Assert.NotNull(screen);
        app.RunSeconds(seconds);
        Assert.True(app.RunUntil(() => screen!.CanClose, 10 * Fps), "the close button appears");
        app.Click($"DontDestroyOnLoad/{AdsSetup.ControllerObject}/AdScreen/Close");
        Assert.False(screen!.IsOpen, "the close button closes the advert");
        app.RunFrames(3);
    }

    public static int CountLoads(string prefix) => Nets.Primary.Loads.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
