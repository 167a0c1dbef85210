/*
 * Initialize, Load and Show each log the call, settle the outcome from the settings and the
 * current state, and leave the listener's answer to the owner's After queue. A successful Load
 * puts a creative number in the ready table; Show takes it out and opens an AdScreen on the owner,
 * whose click and end callbacks become listener reports. Initialisation has to complete before a
 * Load or Show is made, or that call is answered with NotInitialized.
 */
namespace Stuntway.Engine.Ads;

/// <summary>
/// The simulated fallback advertising network: placements loaded and shown by identifier, each call
/// answered through a listener on the main thread (a frame or more later, never inside the call).
/// A placement holds one advert once loaded; a show uses it up.
/// </summary>
public sealed class FallbackAdNetwork
{
    public const string NetworkName = "fallback";

    private readonly AdNetworks _owner;
    private readonly NetworkSettings _settings;
    private readonly Random _random;
    /// <summary>
    /// Maps a placement to the creative its loaded advert will show; having a key here is what
    /// makes a placement ready.
    /// </summary>
    private readonly Dictionary<string, int> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly List<string> _calls = new();

    internal FallbackAdNetwork(AdNetworks owner, NetworkSettings settings, Random random)
    {
        _owner = owner;
        _settings = settings;
        _random = random;
    }

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Every call made, in order, as "init GAME", "load PLACEMENT", "show PLACEMENT" (for tests).</summary>
    public IReadOnlyList<string> Calls => _calls;

    public bool CanReach => _settings.Reachable && Device.IsNetworkReachable;

    /// <summary>Whether <paramref name="placementId"/> holds a loaded advert.</summary>
    public bool IsReady(string placementId) => _ready.ContainsKey(placementId);

    public void Initialize(string gameId, bool testMode, IFallbackInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _calls.Add($"init {gameId}");
        GameId = gameId;
        TestMode = testMode;
        // Reachability is sampled at the call, so a connection gained or lost during the wait does
        // not change the answer.
        bool reach = CanReach;
        _owner.After(_settings.InitSeconds, () =>
        {
            if (!reach) listener.OnInitializationFailed(FallbackInitializationError.NetworkError, "the network could not be reached");
            else if (string.IsNullOrWhiteSpace(gameId)) listener.OnInitializationFailed(FallbackInitializationError.InvalidArgument, "no game identifier was given");
            else
            {
                IsInitialized = true;
                listener.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, IFallbackLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _calls.Add($"load {placementId}");
        var unit = _settings.For(placementId);
        // Uniform between the two limits: with 0.5 and 1.5, a draw of 0.25 gives 0.75. A maximum
        // below the minimum counts as no spread, giving the minimum.
        double latency = unit.LatencyMin + _random.NextDouble() * Math.Max(0, unit.LatencyMax - unit.LatencyMin);
        // The upper bound is exclusive, so 3 creatives give 0 to 2; a count of zero or less still
        // gives 0.
        int creative = _random.Next(Math.Max(1, _settings.Creatives));
        FallbackLoadError? error = null;
        // Decided now, not on delivery: a load made before initialisation completes fails even if
        // it completes during the latency. With a Fill of 0.8, a draw of 0.85 fails and 0.3
        // succeeds; 1 always fills and 0 never does.
        if (!IsInitialized) error = FallbackLoadError.NotInitialized;
        else if (!CanReach) error = FallbackLoadError.NetworkError;
        else if (_random.NextDouble() >= unit.Fill)
            error = unit.Errors.Count == 0 ? FallbackLoadError.NoFill : ToLoadError(unit.Errors[_random.Next(unit.Errors.Count)]);
        _loading.Add(placementId);
        // Failures are reported after 0.1 at the latest, while a success waits the full latency.
        _owner.After(error is null ? latency : Math.Min(latency, 0.1), () =>
        {
            _loading.Remove(placementId);
            if (error is { } e) listener.OnFallbackAdsFailedToLoad(placementId, e, $"placement {placementId} failed to load: {e}");
            else
            {
                // Loading a placement that is already ready replaces its creative, so two loads
                // still allow one show.
                _ready[placementId] = creative;
                listener.OnFallbackAdsAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, IFallbackShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _calls.Add($"show {placementId}");
        // The first matching reason wins, and a refused show leaves a loaded advert in place for a
        // later try.
        FallbackShowError? error = !IsInitialized ? FallbackShowError.NotInitialized
            : _owner.CurrentScreen is not null ? FallbackShowError.AlreadyShowing
            : !_ready.ContainsKey(placementId) ? FallbackShowError.NotReady
            : null;
        if (error is { } e)
        {
            _owner.After(0, () => listener.OnFallbackAdsShowFailure(placementId, e, $"placement {placementId} cannot show: {e}"));
            return;
        }
        int creative = _ready[placementId];
        // Removed before the screen opens, so IsReady is false from here until another load
        // succeeds.
        _ready.Remove(placementId);
        bool rewarded = _settings.RewardedPlacements.Contains(placementId, StringComparer.Ordinal);
        var screen = new AdScreen(rewarded ? AdScreenKind.FallbackRewarded : AdScreenKind.FallbackInterstitial, NetworkName,
                                  placementId, creative, rewarded, _settings.CloseButtonSeconds, _settings.RewardSeconds);
        screen.ClickedThrough = _ => listener.OnFallbackAdsShowClick(placementId);
        // An aborted screen reports Unknown even if it had been watched to the end.
        screen.Ended = (s, aborted) =>
        {
            var state = aborted ? FallbackShowCompletionState.Unknown : s.WatchedToEnd ? FallbackShowCompletionState.Completed : FallbackShowCompletionState.Skipped;
            _owner.After(0, () => listener.OnFallbackAdsShowComplete(placementId, state));
        };
        _owner.Open(screen);
        _owner.After(0, () => listener.OnFallbackAdsShowStart(placementId));
    }

    /// <summary>
    /// Kinds without a counterpart here are reported as NoFill.
    /// </summary>
    private static FallbackLoadError ToLoadError(AdErrorKind kind) => kind switch
    {
        AdErrorKind.NetworkError => FallbackLoadError.NetworkError,
        AdErrorKind.InvalidRequest => FallbackLoadError.InvalidArgument,
        AdErrorKind.InternalError => FallbackLoadError.InternalError,
        AdErrorKind.Timeout => FallbackLoadError.Timeout,
        _ => FallbackLoadError.NoFill,
    };
}
