namespace Stuntway.Engine.Ads;

public enum FallbackInitializationError { InternalError, InvalidArgument, NetworkError }

public enum FallbackLoadError { NotInitialized, NoFill, NetworkError, InternalError, InvalidArgument, Timeout }

public enum FallbackShowError { NotInitialized, NotReady, AlreadyShowing, InternalError }

/// <summary>How a fallback placement's show ended.</summary>
public enum FallbackShowCompletionState
{
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>Watched to the end.</summary>
    Completed,
    /// <summary>Ended some other way (the network took it away).</summary>
    Unknown,
}

/// <summary>Hears the fallback network's initialisation (main thread).</summary>
public interface IFallbackInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(FallbackInitializationError error, string message);
}

/// <summary>Hears a fallback placement's load (main thread).</summary>
public interface IFallbackLoadListener
{
    void OnFallbackAdsAdLoaded(string placementId);
    void OnFallbackAdsFailedToLoad(string placementId, FallbackLoadError error, string message);
}

/// <summary>Hears a fallback placement's show (main thread).</summary>
public interface IFallbackShowListener
{
    void OnFallbackAdsShowFailure(string placementId, FallbackShowError error, string message);
    void OnFallbackAdsShowStart(string placementId);
    void OnFallbackAdsShowClick(string placementId);
    void OnFallbackAdsShowComplete(string placementId, FallbackShowCompletionState state);
}
