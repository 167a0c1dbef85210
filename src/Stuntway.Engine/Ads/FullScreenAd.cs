namespace Stuntway.Engine.Ads;

/// <summary>
/// A loaded full-screen advert of the primary network. The network hands it over in a load
/// completion; its owner shows it once and destroys it. Calls are made on the main thread; every
/// event (and a rewarded advert's reward callback) is raised on a worker thread.
/// </summary>
public abstract class FullScreenAd
{
    private readonly PrimaryAdNetwork _network;
    private readonly ResponseInfo _response;
    private bool _shown;

    private protected FullScreenAd(PrimaryAdNetwork network, string unitId, int id, AdRequest request, int creative)
    {
        _network = network;
        UnitId = unitId;
        Id = id;
        _response = new ResponseInfo(PrimaryAdNetwork.NetworkName, unitId, request.Id, creative);
    }

    public string UnitId { get; }

    /// <summary>The network's number for this advert.</summary>
    public int Id { get; }

    public abstract AdScreenKind Kind { get; }

    /// <summary>True after <see cref="Destroy"/>.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once it has been shown (an advert shows at most once).</summary>
    public bool WasShown => _shown;

    /// <summary>Whether a show now would put it on screen: not destroyed, not shown before.</summary>
    public bool CanShowAd() => !IsDestroyed && !_shown;

    /// <summary>Releases the advert: it can no longer show. A screen already up stays up and still
    /// reports its close (and its reward).</summary>
    public void Destroy() => IsDestroyed = true;

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>The impression earned money (worker thread).</summary>
    public event Action<AdValue>? Paid;
    /// <summary>The advert was seen (worker thread).</summary>
    public event Action? ImpressionRecorded;
    /// <summary>The player clicked the advert (worker thread).</summary>
    public event Action? Clicked;
    /// <summary>The advert covers the screen (worker thread).</summary>
    public event Action? Opened;
    /// <summary>The advert was closed (worker thread).</summary>
    public event Action? Closed;
    /// <summary>A show did not put the advert on screen (worker thread).</summary>
    public event Action<AdError>? FailedToOpen;

    private protected void ShowCore(Action<AdReward>? onReward)
    {
        if (IsDestroyed) return;
        var owner = _network.Owner;
        if (_shown || owner.CurrentScreen is not null || _network.DrawFailToOpen(UnitId))
        {
            string why = _shown ? "the advert was shown already" : owner.CurrentScreen is not null ? "another advert covers the screen" : "the advert could not be opened";
            var error = new AdError(AdErrorKind.NotReady, why);
            _network.Raise(Id, () => FailedToOpen?.Invoke(error));
            return;
        }
        _shown = true;
        var s = _network.Settings;
        bool rewarded = onReward is not null;
        double close = Kind == AdScreenKind.AppOpen ? Math.Min(2, s.CloseButtonSeconds) : s.CloseButtonSeconds;
        var screen = new AdScreen(Kind, PrimaryAdNetwork.NetworkName, UnitId, _response.Creative, rewarded, close, rewarded ? s.RewardSeconds : close);
        screen.ClickedThrough = _ => _network.Raise(Id, () => Clicked?.Invoke());
        screen.Ended = (sc, aborted) =>
        {
            if (rewarded && !aborted && sc.WatchedToEnd)
                _network.Raise(Id, () => onReward!(new AdReward("reward", 1)));
            _network.Raise(Id, () => Closed?.Invoke());
        };
        if (!owner.Open(screen))
        {
            var error = new AdError(AdErrorKind.NotReady, "another advert covers the screen");
            _network.Raise(Id, () => FailedToOpen?.Invoke(error));
            return;
        }
        var value = new AdValue(1000 + Id % 7 * 250, "USD");
        _network.Raise(Id, () => Opened?.Invoke());
        _network.Raise(Id, () => ImpressionRecorded?.Invoke());
        _network.Raise(Id, () => Paid?.Invoke(value));
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork n, string unit, int id, AdRequest r, int creative) : base(n, unit, id, r, creative) { }
    public override AdScreenKind Kind => AdScreenKind.Interstitial;
    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork n, string unit, int id, AdRequest r, int creative) : base(n, unit, id, r, creative) { }
    public override AdScreenKind Kind => AdScreenKind.Rewarded;

    /// <summary>Shows the advert; <paramref name="onReward"/> runs (worker thread) when it was watched to its end.</summary>
    public void Show(Action<AdReward> onReward) => ShowCore(onReward ?? throw new ArgumentNullException(nameof(onReward)));
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(PrimaryAdNetwork n, string unit, int id, AdRequest r, int creative) : base(n, unit, id, r, creative) { }
    public override AdScreenKind Kind => AdScreenKind.RewardedInterstitial;

    /// <summary>Shows the advert; <paramref name="onReward"/> runs (worker thread) when it was watched to its end.</summary>
    public void Show(Action<AdReward> onReward) => ShowCore(onReward ?? throw new ArgumentNullException(nameof(onReward)));
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(PrimaryAdNetwork n, string unit, int id, AdRequest r, int creative, ScreenOrientation orientation)
        : base(n, unit, id, r, creative) => Orientation = orientation;
    public override AdScreenKind Kind => AdScreenKind.AppOpen;
    public ScreenOrientation Orientation { get; }
    public void Show() => ShowCore(null);
}
