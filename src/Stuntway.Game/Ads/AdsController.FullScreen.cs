using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

// Full-screen adverts: the interstitial in two tiers, the rewarded advert and the rewarded
// interstitial of the primary network, the fallback network's two placements, and the priority order
// in which a show request tries them.
public sealed partial class AdsController
{
    /// <summary>Longest wait between two rewarded loads while they keep failing, real seconds.</summary>
    public const float RewardedRetryMaxSeconds = 60f;

    private float _rewardedRetryDelay = 1f;
    private Engine.Timing.Routine? _rewardedRetry;
    private float _fallbackRewardedRetryDelay = 1f;
    private Engine.Timing.Routine? _fallbackRewardedRetry;

    // ---- interstitials

    /// <summary>Destroys the Med-tier interstitial (the field keeps the destroyed advert until a new
    /// one is stored) and loads the next one.</summary>
    public void RequestInterstitialMainAd_Med()
    {
        interstitialMainAdMed?.Destroy();
        Networks.Primary.LoadInterstitial(adIds.interstitial_Main_Med, CreateAdRequest(), OnMain<InterstitialAd?, AdError?>(InterstitialMainCallbacks));
    }

    public void RequestInterstitialMainAd_Low()
    {
        interstitialMainAdLow?.Destroy();
        Networks.Primary.LoadInterstitial(adIds.interstitial_Main_Low, CreateAdRequest(), OnMain<InterstitialAd?, AdError?>(InterstitialGameCallbacks));
    }

    public void InterstitialMainCallbacks(InterstitialAd? ad, AdError? loadError)
    {
        if (!InterstitialLoaded(ad, loadError)) return;
        interstitialMainAdMed = ad;
        ad!.Opened += OnMain(RequestInterstitialMainAd_Med);
        ad.Closed += OnMain(ScheduleResetMinimizedByAd);
        ad.FailedToOpen += OnMain<AdError>(_ =>
        {
            LowerMinimizedAfterFailedShow();
            RequestInterstitialMainAd_Low();
        });
    }

    public void InterstitialGameCallbacks(InterstitialAd? ad, AdError? loadError)
    {
        if (!InterstitialLoaded(ad, loadError)) return;
        interstitialMainAdLow = ad;
        // A shown Low-tier advert asks for a Med-tier one: the Low tier loads again only when a Med one fails to open.
        ad!.Opened += OnMain(RequestInterstitialMainAd_Med);
        ad.Closed += OnMain(ScheduleResetMinimizedByAd);
        ad.FailedToOpen += OnMain<AdError>(_ => LowerMinimizedAfterFailedShow());
    }

    private static bool InterstitialLoaded(InterstitialAd? ad, AdError? loadError)
    {
        if (loadError is not null)
        {
            Log.Info("Interstitial ad failed to load with error: " + loadError.GetMessage());
            return false;
        }
        if (ad is null)
        {
            Log.Info("Interstitial ad failed to load.");
            return false;
        }
        return true;
    }

    // ---- rewarded

    public void RequestRewardedAd()
    {
        // A request made by a show or an opened advert replaces a retry that is waiting.
        if (_rewardedRetry is not null) StopRoutine(_rewardedRetry);
        _rewardedRetry = null;
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Networks.Primary.LoadRewarded(adIds.primaryRewardedVideoId, CreateAdRequest(), OnMain<RewardedAd?, AdError?>(RewardedAdsCallbacks));
    }

    public void RewardedAdsCallbacks(RewardedAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            // Retried after a growing delay, not at once: an immediate retry spins while the network is down.
            float delay = _rewardedRetryDelay;
            _rewardedRetryDelay = Math.Min(RewardedRetryMaxSeconds, _rewardedRetryDelay * 2);
            if (_rewardedRetry is not null) StopRoutine(_rewardedRetry);
            _rewardedRetry = StartRoutine(RetryRewarded(delay));
            return;
        }
        _rewardedRetryDelay = 1f;
        Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
        rewardedAd = ad;
        ad.Opened += OnMain(RequestRewardedAd);
        ad.Closed += OnMain(ScheduleResetMinimizedByAd);
    }

    /// <summary>Seconds the next failed rewarded load waits before it is tried again (1, 2, 4 ... 60).</summary>
    public float RewardedRetryDelay => _rewardedRetryDelay;

    private IEnumerator RetryRewarded(float seconds)
    {
        // Real seconds: a full-screen advert or the pause panel holding game time must not stop the retry.
        yield return Engine.Timing.Wait.RealSeconds(seconds);
        _rewardedRetry = null;
        RequestRewardedAd();
    }

    public void RequestRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }
        Networks.Primary.LoadRewardedInterstitial(adIds.interstitialRewardedId, CreateAdRequest(), OnMain<RewardedInterstitialAd?, AdError?>(RewardedInterstitialAdsCallbacks));
    }

    public void RewardedInterstitialAdsCallbacks(RewardedInterstitialAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
        rewardedInterstitialAd = ad;
        ad.Closed += OnMain(() =>
        {
            RequestRewardedInterstitialAd();
            ScheduleResetMinimizedByAd();
        });
    }

    // ---- the fallback network's placements

    public void RequestInterstitialFallback()
    {
        if (Online) Networks.Fallback.Load(adIds.fallbackInterstitialVideoString, this);
    }

    public void RequestRewardedFallback()
    {
        // A load asked for now replaces a retry that is waiting.
        if (_fallbackRewardedRetry is not null) StopRoutine(_fallbackRewardedRetry);
        _fallbackRewardedRetry = null;
        if (Online) Networks.Fallback.Load(adIds.fallbackRewardedString, this);
    }

    /// <summary>Seconds the next failed fallback rewarded load waits before it is tried again (1, 2, 4 ... 60).</summary>
    public float FallbackRewardedRetryDelay => _fallbackRewardedRetryDelay;

    private bool IsFallbackRewarded(string placementId) => string.Equals(placementId, adIds.fallbackRewardedString, StringComparison.Ordinal);

    /// <summary>The fallback rewarded placement failed to load: tried again after a delay that doubles
    /// with each failure, so rewarded adverts come back once the network does.</summary>
    private void FallbackLoadFailed(string placementId)
    {
        if (!IsFallbackRewarded(placementId)) return;
        float delay = _fallbackRewardedRetryDelay;
        _fallbackRewardedRetryDelay = Math.Min(RewardedRetryMaxSeconds, _fallbackRewardedRetryDelay * 2);
        if (_fallbackRewardedRetry is not null) StopRoutine(_fallbackRewardedRetry);
        _fallbackRewardedRetry = StartRoutine(RetryFallbackRewarded(delay));
    }

    private void FallbackLoaded(string placementId)
    {
        if (IsFallbackRewarded(placementId)) _fallbackRewardedRetryDelay = 1f;
    }

    private IEnumerator RetryFallbackRewarded(float seconds)
    {
        // Offline, nothing is asked for: the wait starts again until the device is back online.
        do yield return Engine.Timing.Wait.RealSeconds(seconds);
        while (!Online);
        _fallbackRewardedRetry = null;
        RequestRewardedFallback();
    }

    /// <summary>A fallback placement finished showing (main thread).</summary>
    public void OnFallbackAdsShowComplete(string placementId, FallbackShowCompletionState state)
    {
        if (IsFallbackRewarded(placementId))
        {
            if (state == FallbackShowCompletionState.Completed) OncompleteRewarded();
            else RewardNotEarned("the advert was closed before its end");
            // Loaded again whatever the state: a skipped one would otherwise leave the placement empty for the run.
            RequestRewardedFallback();
        }
        else if (string.Equals(placementId, adIds.fallbackInterstitialVideoString, StringComparison.Ordinal))
        {
            RequestInterstitialFallback();
        }
        ScheduleResetMinimizedByAd();
    }

    // ---- show requests

    /// <summary>Shows the best interstitial: Med tier, Low tier, then the fallback placement (with a new Med-tier load).</summary>
    public void ShowPriorityInterstitialAds()
    {
        if (!Online || AdsRemoved) return;
        minimizedByAdShow = true;
        if (interstitialMainAdMed is not null && interstitialMainAdMed.CanShowAd()) { interstitialMainAdMed.Show(); return; }
        if (interstitialMainAdLow is not null && interstitialMainAdLow.CanShowAd()) { interstitialMainAdLow.Show(); return; }
        Networks.Fallback.Show(adIds.fallbackInterstitialVideoString, this);
        RequestInterstitialMainAd_Med();
    }

    /// <summary>Shows the best rewarded advert: rewarded, rewarded interstitial, then the fallback
    /// placement (with a new rewarded load). Never suppressed by the remove-ads key.</summary>
    public void ShowPriorityRewardedAds()
    {
        if (!Online) return;
        minimizedByAdShow = true;
        if (rewardedAd is not null && rewardedAd.CanShowAd()) { ShowForReward(rewardedAd, rewardedAd.Show); return; }
        if (rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd()) { ShowForReward(rewardedInterstitialAd, rewardedInterstitialAd.Show); return; }
        Networks.Fallback.Show(adIds.fallbackRewardedString, this);
        RequestRewardedAd();
    }

    /// <summary>Shows a primary rewarded advert for one reward: watched to its end it pays through
    /// the dispatch; closed before, or failing to open, it clears what was waiting for the reward.</summary>
    private void ShowForReward(FullScreenAd ad, Action<Action<AdReward>> show)
    {
        bool earned = false;
        // One ending per show: an advert that failed to open may be shown again, with handlers of its own.
        Action closed = null!;
        Action<AdError> failed = null!;
        void Ended()
        {
            ad.Closed -= closed;
            ad.FailedToOpen -= failed;
        }
        closed = OnMain(() =>
        {
            Ended();
            if (!earned) RewardNotEarned("the advert was closed before its end");
        });
        failed = OnMain<AdError>(e =>
        {
            Ended();
            LowerMinimizedAfterFailedShow();
            RewardNotEarned("the advert could not be shown: " + e.GetMessage());
        });
        ad.Closed += closed;
        ad.FailedToOpen += failed;
        show(OnMain<AdReward>(_ =>
        {
            earned = true;
            OncompleteRewarded();
        }));
    }

    /// <summary>A show put nothing on screen: the game was not minimised by it, so a later minimise is
    /// the player's own. Left alone while another advert covers the screen.</summary>
    private void LowerMinimizedAfterFailedShow()
    {
        if (Networks.CurrentScreen is null) minimizedByAdShow = false;
    }
}
