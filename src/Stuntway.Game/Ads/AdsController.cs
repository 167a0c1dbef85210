using Stuntway.Engine;
using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

/// <summary>
/// The game's one ad orchestrator: created with the first scene that holds one and kept across every
/// later scene load (a later copy removes itself), it owns every advert object of both networks, its
/// banner slots, its full-screen adverts and the reward dispatch. The rest of the game reaches it
/// only through <see cref="AdsCall"/>. Every handler runs on the main thread: the primary network's
/// reports arrive on worker threads and are posted to the main thread, where they run in the order
/// they were raised.
/// </summary>
public sealed partial class AdsController : Behaviour, IFallbackInitializationListener, IFallbackLoadListener, IFallbackShowListener
{
    /// <summary>The ad configuration; set when the scene is configured (from content/ads.json when not).</summary>
    public Ad_Ids adIds = null!;

    /// <summary>The preference key whose presence means adverts are removed: the key the shop's
    /// remove-ads reward writes.</summary>
    public string removedAdsKey = "DoNotShowAds";

    private static AdsController? _instance;

    /// <summary>The app-open advert last loaded.</summary>
    public AppOpenAd? appOpenAd;

    public BannerView? _normalBannerView_Med_1, _normalBannerView_Low_1, _normalBannerView_Med_2, _normalBannerView_Low_2;
    public BannerView? _loading_BannerView_Med_1; public bool LBM1;
    public BannerView? _loadingBannerView_Low_1; public bool LBN1;
    public BannerView? _loadingBannerView_Med_2; public bool LBM2;
    public BannerView? _loadingBannerView_Low_2; public bool LBN2;
    public BannerView? _largeBannerView_Med_1; public bool LLBM;
    public BannerView? _largeBannerView_Low_1; public bool LLBN;
    public BannerView? _largeBannerView_Med_2; public bool LLBM2;
    public BannerView? _largeBannerView_Low_2; public bool LLBN2;
    public BannerView? _smartBannerView; public bool SB;

    public InterstitialAd? interstitialMainAdMed;
    public InterstitialAd? interstitialMainAdLow;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Raised just before a full-screen advert shows; while raised, a return to the foreground
    /// is the end of that advert and starts no app-open advert. Lowered only by <see cref="ResetMinimizedByAd"/>.</summary>
    public bool minimizedByAdShow;

    private Runtime? _runtime;
    private AdNetworks? _networks;
    private bool _duplicate;

    static AdsController() => Live.ResetOnBoot(static () =>
    {
        _instance = null;
        AdsOffThisRun = false;
        ConfigFolder = null;
    });

    /// <summary>The registered controller; when none is, the live one found in the loaded scenes,
    /// registered and kept across scene loads; null when there is none.</summary>
    public static AdsController? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = Live.Get(ref _instance);
            if (found is not null) GameObject.DontDestroyOnLoad(found.GameObject);
            return found;
        }
    }

    /// <summary>Adverts are off for this run (the --no-ads option): as if adverts were removed, without
    /// writing the stored key. Rewarded adverts, which the player asks for, still show.</summary>
    public static bool AdsOffThisRun { get; set; }

    /// <summary>The folder holding content/ads.json for this run; null: next to the executable.</summary>
    internal static string? ConfigFolder { get; set; }

    /// <summary>The simulated networks of this run.</summary>
    public AdNetworks Networks => _networks ??= (_runtime ?? Runtime.Current!).GetModule<AdNetworks>();

    /// <summary>The device reports a reachable network.</summary>
    public static bool Online => Device.IsNetworkReachable;

    /// <summary>True when the store holds <see cref="removedAdsKey"/> (whatever its value), or adverts are off for this run.</summary>
    public bool AdsRemoved => Prefs.HasKey(removedAdsKey) || AdsOffThisRun;

    protected override void OnCreate()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        _runtime = Runtime.Current;
        ConfigureFromFile();
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        InitializeAllAds();
    }

    /// <summary>Reads content/ads.json when the scene gave no configuration, and sets the networks'
    /// behaviour from it unless a test set them first. A bad file is logged and adverts stay off.</summary>
    private void ConfigureFromFile()
    {
        if (adIds is not null && Networks.IsConfigured) return;
        try
        {
            var file = AdsConfigFile.Load(AdsConfigFile.PathUnder(ConfigFolder ?? AppContext.BaseDirectory));
            adIds ??= file.Ids;
            if (!Networks.IsConfigured) Networks.Configure(file.Simulation);
        }
        catch (AdsConfigException e)
        {
            Log.Error($"adverts are off: {e.Message}");
            adIds ??= AdsDefaults.Ids;
            if (!Networks.IsConfigured) Networks.Configure(AdsDefaults.Unreachable);
        }
    }

    /// <summary>A new, plain ad request; every load uses one of its own.</summary>
    public AdRequest CreateAdRequest() => new();

    /// <summary>Lowers <see cref="minimizedByAdShow"/>; runs through the game's timer, 3 seconds after an advert closes.</summary>
    public void ResetMinimizedByAd() => minimizedByAdShow = false;

    /// <summary>Raises <see cref="minimizedByAdShow"/> when online and shows nothing; nothing in the game calls it.</summary>
    public void ShowHighEcpmInterstitial()
    {
        if (!Online) return;
        minimizedByAdShow = true;
    }

    private void ScheduleResetMinimizedByAd() => Invoke(nameof(ResetMinimizedByAd), 3f);

    // ---- the primary network's reports, carried to the main thread

    /// <summary>Wraps a handler so that a report raised on a worker thread runs on the main thread,
    /// in the order raised, and not at all once this controller is gone.</summary>
    private Action OnMain(Action handler) => () => Post(handler);

    private Action<T> OnMain<T>(Action<T> handler) => a => Post(() => handler(a));

    private Action<T1, T2> OnMain<T1, T2>(Action<T1, T2> handler) => (a, b) => Post(() => handler(a, b));

    private void Post(Action work)
    {
        var rt = _runtime;
        if (rt is null) return;
        rt.Post(() =>
        {
            if (this.IsAlive()) work();
        });
    }
}
