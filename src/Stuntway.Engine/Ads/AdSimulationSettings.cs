namespace Stuntway.Engine.Ads;

/// <summary>How one advert unit (or placement) of a simulated network answers its loads.</summary>
public sealed class UnitBehaviour
{
    /// <summary>Share of loads that bring an advert, 0 to 1.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>Shortest and longest time a load takes, real seconds (drawn uniformly between them).</summary>
    public double LatencyMin { get; init; } = 0.3;
    public double LatencyMax { get; init; } = 1.2;

    /// <summary>The errors an unfilled load reports, drawn uniformly; empty reports no fill.</summary>
    public IReadOnlyList<AdErrorKind> Errors { get; init; } = new[] { AdErrorKind.NoFill };

    /// <summary>Share of shows of a loaded advert that fail to open, 0 to 1.</summary>
    public double FailToOpen { get; init; }
}

/// <summary>How a simulated network behaves: whether it can be reached, its timings, its units.</summary>
public sealed class NetworkSettings
{
    /// <summary>False: the network's servers are down; every load fails with a network error.</summary>
    public bool Reachable { get; init; } = true;

    /// <summary>Time the initialisation takes, real seconds.</summary>
    public double InitSeconds { get; init; } = 0.5;

    /// <summary>Worker threads that report the primary network's completions and events (1 keeps
    /// each frame's reports in one order; more report from several threads at once).</summary>
    public int WorkerThreads { get; init; } = 1;

    /// <summary>Real seconds before the close button of a full-screen advert appears.</summary>
    public double CloseButtonSeconds { get; init; } = 5;

    /// <summary>Real seconds a rewarded advert must stay on screen for its reward.</summary>
    public double RewardSeconds { get; init; } = 15;

    /// <summary>Number of different house adverts the network draws its creatives from.</summary>
    public int Creatives { get; init; } = 6;

    /// <summary>Behaviour of units not listed in <see cref="Units"/>.</summary>
    public UnitBehaviour Defaults { get; init; } = new();

    /// <summary>Behaviour by unit identifier (primary) or placement identifier (fallback).</summary>
    public IReadOnlyDictionary<string, UnitBehaviour> Units { get; init; } = new Dictionary<string, UnitBehaviour>();

    /// <summary>Fallback network: the placements that grant a reward when watched to their end.</summary>
    public IReadOnlyList<string> RewardedPlacements { get; init; } = Array.Empty<string>();

    public UnitBehaviour For(string unitId) => Units.TryGetValue(unitId, out var u) ? u : Defaults;
}

/// <summary>Both simulated networks and the seed of their draws.</summary>
public sealed class AdSimulationSettings
{
    /// <summary>Seed of the networks' own random draws (fill, latency, creatives); the game's random
    /// source is not touched, so adverts never change a level run.</summary>
    public int Seed { get; init; } = 1;

    public NetworkSettings Primary { get; init; } = new();
    public NetworkSettings Fallback { get; init; } = new();
}
