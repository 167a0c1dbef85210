using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>The splash scene's start-up: once revealed, waits <see cref="TimeToLoad"/> seconds and opens the main menu.</summary>
public sealed class SplashLoadingController : Behaviour
{
    private static SplashLoadingController? _instance;

    static SplashLoadingController() => Live.ResetOnBoot(() => _instance = null);

    public static SplashLoadingController? instance => Live.Get(ref _instance);

    private SceneMngmtController? _sceneMngmtController;

    /// <summary>Seconds (scaled) between the splash appearing and the main menu loading.</summary>
    public int TimeToLoad = 3;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _sceneMngmtController = SceneMngmtController.instance;
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowLoadingBanners();
            ads.ShowLargeBanner1();
            ads.ShowLargeBanner2();
            ads.HideAllNormalBanners();
        }
        Invoke(nameof(LoadScene), TimeToLoad);
    }

    /// <summary>Loads the main menu through the scene loader.</summary>
    public void LoadScene() => _sceneMngmtController?.LoadScene(Scenes.Mainmenu);
}
