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
        ad.FailedToOpen += OnMain<AdError>(_ => RequestInterstitialMainAd_Low());
    }

    public void InterstitialGameCallbacks(InterstitialAd? ad, AdError? loadError)
    {
        if (!InterstitialLoaded(ad, loadError)) return;
        interstitialMainAdLow = ad;
        // A shown Low-tier advert asks for a Med-tier one: the Low tier loads again only when a Med one fails to open.
        ad!.Opened += OnMain(RequestInterstitialMainAd_Med);
        ad.Closed += OnMain(ScheduleResetMinimizedByAd);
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
        if (Online) Networks.Fallback.Load(adIds.fallbackRewardedString, this);
    }

    /// <summary>A fallback placement finished showing (main thread).</summary>
    public void OnFallbackAdsShowComplete(string placementId, FallbackShowCompletionState state)
    {
        if (string.Equals(placementId, adIds.fallbackRewardedString, StringComparison.Ordinal))
        {
            if (state == FallbackShowCompletionState.Completed) OncompleteRewarded();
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
        if (rewardedAd is not null && rewardedAd.CanShowAd()) { rewardedAd.Show(OnMain<AdReward>(_ => OncompleteRewarded())); return; }
        if (rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd()) { rewardedInterstitialAd.Show(OnMain<AdReward>(_ => OncompleteRewarded())); return; }
        Networks.Fallback.Show(adIds.fallbackRewardedString, this);
        RequestRewardedAd();
    }
}
