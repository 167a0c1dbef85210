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

    /// <summary>How many of the latest facade calls <see cref="Journal"/> keeps.</summary>
    public const int JournalLength = 256;

    private static readonly List<string> _journal = new();
    private int _depth;

    static AdsCall() => Live.ResetOnBoot(static () =>
    {
        _instance = null;
        _journal.Clear();
    });

    /// <summary>The latest operations the game asked of any facade in this run, oldest first, by
    /// name, whether or not they could act (calls the facade makes of itself are not listed). For
    /// reading what a screen asked for, in the log, the dump and tests.</summary>
    public static IReadOnlyList<string> Journal => _journal;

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
        Note(nameof(ShowAllNormalBanners));
        _depth++;
        try
        {
            if (!Serving) return;
            HideAllNormalBanners();
            adsControllerInstance!.ShowNormalBanners();
        }
        finally { _depth--; }
    }

    public void HideAllNormalBanners() { Note(nameof(HideAllNormalBanners)); if (Alive) adsControllerInstance!.HideNormalBanners(); }
    public void HideNormalBanner1() { Note(nameof(HideNormalBanner1)); if (Alive) adsControllerInstance!.HideNormalBanner1(); }
    public void HideNormalBanner2() { Note(nameof(HideNormalBanner2)); if (Alive) adsControllerInstance!.HideNormalBanner2(); }

    public void ShowLoadingBanners()
    {
        Note(nameof(ShowLoadingBanners));
        _depth++;
        try
        {
            if (!Serving) return;
            HideLoadingBanners();
            adsControllerInstance!.ShowLoadingBanners();
        }
        finally { _depth--; }
    }

    public void HideLoadingBanners() { Note(nameof(HideLoadingBanners)); if (Serving) adsControllerInstance!.HideLoadingBanners(); }
    public void HideLoadingBanner2() { Note(nameof(HideLoadingBanner2)); if (Serving) adsControllerInstance!.HideLoadingBanner2(); }
    public void ShowLargeBanner1() { Note(nameof(ShowLargeBanner1)); if (Serving) adsControllerInstance!.ShowLargeBannerPrimary(); }
    public void ShowLargeBanner2() { Note(nameof(ShowLargeBanner2)); if (Serving) adsControllerInstance!.ShowLargeBannerPrimary2(); }
    public void HideLargeBanner1() { Note(nameof(HideLargeBanner1)); if (Alive) adsControllerInstance!.HideLargeBannerPrimary(); }
    public void HideLargeBanner2() { Note(nameof(HideLargeBanner2)); if (Alive) adsControllerInstance!.HideLargeBannerPrimary2(); }
    public void ShowInterstitial() { Note(nameof(ShowInterstitial)); if (Serving) adsControllerInstance!.ShowPriorityInterstitialAds(); }
    /// <summary>Shows a rewarded advert; offline there is none, and what waited for its reward is let go.</summary>
    public void ShowRewarded()
    {
        Note(nameof(ShowRewarded));
        if (Serving) adsControllerInstance!.ShowPriorityRewardedAds();
        else if (Alive) adsControllerInstance!.RewardNotEarned("the game is offline");
    }

    private void Note(string operation)
    {
        if (_depth > 0) return;
        if (_journal.Count == JournalLength) _journal.RemoveAt(0);
        _journal.Add(operation);
    }
}
