using Stuntway.Engine;
using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

// Start-up of both networks with the first requests, the fallback network's listener
// notifications, and the app-open advert shown on a return to the foreground.
public sealed partial class AdsController
{
    /// <summary>Starts both networks (once, at the registered controller's first activation); offline, neither starts in this run.</summary>
    public void InitializeAllAds()
    {
        if (!Online) return;
        Networks.Fallback.Initialize(adIds.fallbackGameId, adIds.isFallbackTestAds, this);
        Networks.Primary.Initialize(OnMain<InitializationStatus>(_ => OnPrimaryReady()));
    }

    /// <summary>The primary network is ready, whatever its status says: the first requests, in order.</summary>
    private void OnPrimaryReady()
    {
        Request_Normal_Banner_Med_1();
        Request_Large_Banner_Med_1();
        RequestInterstitialMainAd_Med();
        RequestInterstitialMainAd_Low();
        RequestRewardedAd();
        RequestRewardedInterstitialAd();
        // The banners that the menus, the loading screens and the run show and hide: without a
        // request of their own those calls would find no view. The smart banner has no caller.
        Request_Normal_Banner_Med_2();
        Request_Loading_Banner_Med_1();
        Request_Loading_Banner_Med_2();
        Request_Large_Banner_Med_2();
    }

    public void OnInitializationComplete()
    {
        RequestInterstitialFallback();
        RequestRewardedFallback();
    }

    // A failed rewarded load is tried again later; a failed show lowers the minimised flag and, for
    // the rewarded placement, clears what waited for its reward. The rest change nothing.
    public void OnInitializationFailed(FallbackInitializationError error, string message) { }
    public void OnFallbackAdsAdLoaded(string placementId) => FallbackLoaded(placementId);
    public void OnFallbackAdsFailedToLoad(string placementId, FallbackLoadError error, string message) => FallbackLoadFailed(placementId);

    public void OnFallbackAdsShowFailure(string placementId, FallbackShowError error, string message)
    {
        LowerMinimizedAfterFailedShow();
        if (IsFallbackRewarded(placementId)) RewardNotEarned("no rewarded advert is ready");
    }

    public void OnFallbackAdsShowStart(string placementId) { }
    public void OnFallbackAdsShowClick(string placementId) { }

    /// <summary>The app went to the background (true) or came back (false). A return that is not the
    /// end of a full-screen advert asks for an app-open advert.</summary>
    protected override void OnAppPause(bool paused)
    {
        if (_duplicate) return;
        if (!paused && !minimizedByAdShow) RequestAppOpenAd();
    }

    public void RequestAppOpenAd()
    {
        if (!Online) return;
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Networks.Primary.LoadAppOpen(adIds.primaryAppOpenId, adIds.appOpenAdOrientation, CreateAdRequest(), OnMain<AppOpenAd?, AdError?>(AppOpenLoaded));
    }

    private void AppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (ad is null || error is not null)
        {
            Log.Error("app open ad failed to load an ad with error : " + (error?.ToString() ?? ""));
            return;
        }
        Log.Info("App open ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
        appOpenAd = ad;
        Invoke(nameof(ShowAppOpenAdPrimary), 0.5f);
        AppOpenCallbacks(ad);
    }

    public void AppOpenCallbacks(AppOpenAd ad)
    {
        ad.Closed += OnMain(ScheduleResetMinimizedByAd);
        ad.FailedToOpen += OnMain<AdError>(_ => LowerMinimizedAfterFailedShow());
    }

    /// <summary>Shows the stored app-open advert; runs through the game's timer half a second after a load.</summary>
    public void ShowAppOpenAdPrimary()
    {
        if (!Online || AdsRemoved) return;
        minimizedByAdShow = true;
        if (appOpenAd is not null && appOpenAd.CanShowAd()) appOpenAd.Show();
        else LowerMinimizedAfterFailedShow();
    }
}
