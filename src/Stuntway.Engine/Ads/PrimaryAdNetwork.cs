namespace Stuntway.Engine.Ads;

/// <summary>
/// The simulated primary advertising network: initialisation, banner views, and interstitial,
/// rewarded, rewarded-interstitial and app-open adverts. Calls are made on the main thread; like a
/// real network it reports every completion, advert event and reward on a worker thread, so a
/// caller hands them to the main thread itself. Loads take time and may fail, as the settings say.
/// </summary>
public sealed partial class PrimaryAdNetwork
{
    public const string NetworkName = "primary";

    private readonly AdNetworks _owner;
    private readonly NetworkSettings _settings;
    private readonly Random _random;
    private readonly List<BannerView> _banners = new();
    private readonly List<string> _loads = new();
    private int _nextId;

    internal PrimaryAdNetwork(AdNetworks owner, NetworkSettings settings, Random random)
    {
        _owner = owner;
        _settings = settings;
        _random = random;
    }

    internal AdNetworks Owner => _owner;
    internal NetworkSettings Settings => _settings;

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every load asked for, in order, as "kind unit" (for figures and tests).</summary>
    public IReadOnlyList<string> Loads => _loads;

    /// <summary>Live banner views (created and not destroyed), in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Whether requests can reach the network now: the device is online and the servers are up.</summary>
    public bool CanReach => _settings.Reachable && Device.IsNetworkReachable;

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on a worker thread after the
    /// configured time, with a status that says whether it can serve.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        bool reach = CanReach;
        _owner.After(_settings.InitSeconds, () =>
        {
            IsInitialized = true;
            var status = reach ? new InitializationStatus(true, "ready") : new InitializationStatus(false, "network unreachable; adverts will fail to load");
            Raise(0, () => onComplete(status));
        });
    }

    /// <summary>A new banner view at <paramref name="position"/>; it shows once it has loaded.</summary>
    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId, size, position, ++_nextId);
        _banners.Add(view);
        return view;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> completion)
        => Load("interstitial", unitId, request, completion, (id, r, c) => new InterstitialAd(this, unitId, id, r, c));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> completion)
        => Load("rewarded", unitId, request, completion, (id, r, c) => new RewardedAd(this, unitId, id, r, c));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> completion)
        => Load("rewarded-interstitial", unitId, request, completion, (id, r, c) => new RewardedInterstitialAd(this, unitId, id, r, c));

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completion)
        => Load("app-open", unitId, request, completion, (id, r, c) => new AppOpenAd(this, unitId, id, r, c, orientation));

    private void Load<T>(string kind, string unitId, AdRequest request, Action<T?, AdError?> completion, Func<int, AdRequest, int, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        NoteLoad(kind, unitId);
        var draw = Draw(unitId);
        int id = ++_nextId;
        _owner.After(draw.Latency, () =>
        {
            if (draw.Error is { } error) Raise(id, () => completion(null, error));
            else
            {
                var ad = make(id, request, draw.Creative);
                Raise(id, () => completion(ad, null));
            }
        });
    }

    /// <summary>One load's outcome, drawn on the main thread when the load is asked for.</summary>
    internal (double Latency, AdError? Error, int Creative) Draw(string unitId)
    {
        var unit = _settings.For(unitId);
        double latency = unit.LatencyMin + _random.NextDouble() * Math.Max(0, unit.LatencyMax - unit.LatencyMin);
        int creative = _random.Next(Math.Max(1, _settings.Creatives));
        if (!CanReach) return (latency, new AdError(AdErrorKind.NetworkError, AdError.DefaultMessage(AdErrorKind.NetworkError)), creative);
        if (string.IsNullOrEmpty(unitId)) return (latency, new AdError(AdErrorKind.InvalidRequest, "no unit identifier was given"), creative);
        if (_random.NextDouble() < unit.Fill) return (latency, null, creative);
        var kind = unit.Errors.Count == 0 ? AdErrorKind.NoFill : unit.Errors[_random.Next(unit.Errors.Count)];
        return (latency, new AdError(kind, AdError.DefaultMessage(kind)), creative);
    }

    internal bool DrawFailToOpen(string unitId) => _random.NextDouble() < _settings.For(unitId).FailToOpen;

    internal void Forget(BannerView view) => _banners.Remove(view);

    internal void NoteLoad(string kind, string unitId) => _loads.Add($"{kind} {unitId}");
}
