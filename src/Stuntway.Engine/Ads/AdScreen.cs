namespace Stuntway.Engine.Ads;

/// <summary>What kind of full-screen advert covers the window.</summary>
public enum AdScreenKind { Interstitial, Rewarded, RewardedInterstitial, AppOpen, FallbackInterstitial, FallbackRewarded }

/// <summary>
/// A full-screen advert while it covers the window. The network opens it when an advert is shown and
/// counts its time in real seconds (the game's time scale does not slow it); the player closes it
/// with its close button, which appears after <see cref="CloseAfterSeconds"/>. A rewarded screen
/// earns its reward only when it stays up for <see cref="RewardSeconds"/>. The game draws it from
/// these values. Main thread only.
/// </summary>
public sealed class AdScreen
{
    internal AdScreen(AdScreenKind kind, string network, string unitId, int creative, bool rewarded,
                      double closeAfterSeconds, double rewardSeconds)
    {
        Kind = kind;
        Network = network;
        UnitId = unitId;
        Creative = creative;
        Rewarded = rewarded;
        CloseAfterSeconds = closeAfterSeconds;
        RewardSeconds = rewardSeconds;
    }

    public AdScreenKind Kind { get; }
    public string Network { get; }
    public string UnitId { get; }

    /// <summary>Which house advert to draw (0 and up).</summary>
    public int Creative { get; }

    /// <summary>True for an advert that grants a reward when watched to its end.</summary>
    public bool Rewarded { get; }

    /// <summary>Real seconds before the close button appears.</summary>
    public double CloseAfterSeconds { get; }

    /// <summary>Real seconds the advert lasts: a rewarded one pays only past this time.</summary>
    public double RewardSeconds { get; }

    /// <summary>Real seconds the advert has been up.</summary>
    public double Elapsed { get; private set; }

    /// <summary>True from the show until the close.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>True once the close button is there.</summary>
    public bool CanClose => IsOpen && Elapsed + 1e-9 >= CloseAfterSeconds;

    /// <summary>True once the advert has run its whole length (a rewarded one has earned its reward).</summary>
    public bool WatchedToEnd => Elapsed + 1e-9 >= RewardSeconds;

    /// <summary>Seconds left before the reward is earned (0 once earned, or for adverts without one).</summary>
    public double RewardRemaining => Rewarded ? Math.Max(0, RewardSeconds - Elapsed) : 0;

    /// <summary>Seconds left before the close button appears.</summary>
    public double CloseRemaining => Math.Max(0, CloseAfterSeconds - Elapsed);

    /// <summary>How the screen ended: watched to its end or not, or taken away by the network.</summary>
    internal Action<AdScreen, bool>? Ended;
    internal Action<AdScreen>? ClickedThrough;

    /// <summary>The player pressed the close button: false (and nothing happens) before it appears
    /// or once closed. A rewarded advert closed before its end earns nothing.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Finish(aborted: false);
        return true;
    }

    /// <summary>The player clicked the advert's picture.</summary>
    public void Click()
    {
        if (IsOpen) ClickedThrough?.Invoke(this);
    }

    internal void Advance(double realSeconds)
    {
        if (IsOpen && realSeconds > 0) Elapsed += realSeconds;
    }

    /// <summary>The network takes the screen away without the player (the run is ending).</summary>
    internal void Abort()
    {
        if (IsOpen) Finish(aborted: true);
    }

    private void Finish(bool aborted)
    {
        IsOpen = false;
        Ended?.Invoke(this, aborted);
    }
}
