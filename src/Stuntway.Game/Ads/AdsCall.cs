using Stuntway.Engine;

namespace Stuntway.Game.Ads;

/// <summary>
/// The ad facade: the one name the rest of the game uses for adverts. Each operation acts only when
/// adverts can be served (the network is reachable, where it says so, and the ad controller is alive)
/// and forwards to one operation of <see cref="AdsController"/>. Main thread only.
/// </summary>
public sealed class AdsCall : Behaviour
{
    private static AdsCall? _instance;

    static AdsCall() => Live.ResetOnBoot(static () => _instance = null);

    /// <summary>The newest facade; callers test that it is live before calling it.</summary>
    public static AdsCall? Instance => Live.Get(ref _instance);

    /// <summary>The ad controller, looked up once when the facade first becomes active.</summary>
    public AdsController? adsControllerInstance;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => adsControllerInstance = AdsController.Instance;

    private bool Alive => adsControllerInstance.IsAlive();
    private bool Serving => AdsController.Online && Alive;

    public void ShowAllNormalBanners()
    {
        if (!Serving) return;
        HideAllNormalBanners();
        adsControllerInstance!.ShowNormalBanners();
    }

    public void HideAllNormalBanners() { if (Alive) adsControllerInstance!.HideNormalBanners(); }
    public void HideNormalBanner1() { if (Alive) adsControllerInstance!.HideNormalBanner1(); }
    public void HideNormalBanner2() { if (Alive) adsControllerInstance!.HideNormalBanner2(); }

    public void ShowLoadingBanners()
    {
        if (!Serving) return;
        HideLoadingBanners();
        adsControllerInstance!.ShowLoadingBanners();
    }

    public void HideLoadingBanners() { if (Serving) adsControllerInstance!.HideLoadingBanners(); }
    public void HideLoadingBanner2() { if (Serving) adsControllerInstance!.HideLoadingBanner2(); }
    public void ShowLargeBanner1() { if (Serving) adsControllerInstance!.ShowLargeBannerPrimary(); }
    public void ShowLargeBanner2() { if (Serving) adsControllerInstance!.ShowLargeBannerPrimary2(); }
    public void HideLargeBanner1() { if (Alive) adsControllerInstance!.HideLargeBannerPrimary(); }
    public void HideLargeBanner2() { if (Alive) adsControllerInstance!.HideLargeBannerPrimary2(); }
    public void ShowInterstitial() { if (Serving) adsControllerInstance!.ShowPriorityInterstitialAds(); }
    public void ShowRewarded() { if (Serving) adsControllerInstance!.ShowPriorityRewardedAds(); }
}
