/*
 * Sets up a headless app for ad tests, with two simulated networks whose behaviour the test fixes.
 * Boot builds the scene with one PauseProbe, configures the AdNetworks module and hands back all
 * three, so a test can drive the app and read which pauses it heard.
 */
using Stuntway.Engine.Ads;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Ads;

/// <summary>Hears the app's pause and resume notifications.</summary>
public sealed class PauseProbe : Behaviour
{
    public readonly List<bool> Seen = new();
    protected internal override void OnAppPause(bool paused) => Seen.Add(paused);
}

/// <summary>An app with one empty scene and its simulated networks set as the test says.</summary>
internal static class SimulatedNetworkKit
{
    public const int Fps = 60;

    /// <summary>
    /// Equal latency bounds make the wait exact, and an empty error list becomes NoFill, so a
    /// failed load has an error to report.
    /// </summary>
    public static UnitBehaviour Unit(double fill, double latency = 0.5, params AdErrorKind[] errors)
        => new() { Fill = fill, LatencyMin = latency, LatencyMax = latency, Errors = errors.Length == 0 ? new[] { AdErrorKind.NoFill } : errors };

    public static NetworkSettings Network(double fill = 1, double latency = 0.5, bool reachable = true, int workers = 1,
                                          double close = 2, double reward = 4, params string[] rewardedPlacements)
        => new()
        {
            Reachable = reachable, InitSeconds = 0.25, WorkerThreads = workers, CloseButtonSeconds = close, RewardSeconds = reward,
            Defaults = Unit(fill, latency), RewardedPlacements = rewardedPlacements,
        };

    public static (TestApp App, AdNetworks Ads, PauseProbe Pauses) Boot(NetworkSettings? primary = null, NetworkSettings? fallback = null, int seed = 7)
    {
        // Filled in by the scene callback, which must have run before the return.
        PauseProbe? probe = null;
        var app = TestApp.WithScene(_ => probe = new GameObject("Probe").AddComponent<PauseProbe>());
        var ads = app.Runtime.GetModule<AdNetworks>();
        // A network left null gets Network()'s defaults: reachable, with a fill of 1.
        ads.Configure(new AdSimulationSettings { Seed = seed, Primary = primary ?? Network(), Fallback = fallback ?? Network() });
        return (app, ads, probe!);
    }
}
