using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>
/// The loading screen of the main-menu and gameplay scenes: a timed load that fills a bar and then
/// switches scene, and a five-second cover shown while a main-menu panel changes.
/// </summary>
public sealed class LoadingController : Behaviour
{
    private static LoadingController? _instance;

    static LoadingController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live loading screen, or the one found in the loaded scenes.</summary>
    public static LoadingController? instance => Live.Get(ref _instance);

    /// <summary>The loading screen itself; enabled while it covers the scene.</summary>
    public Canvas? containerGO;

    /// <summary>Seconds in which the bar fills.</summary>
    public int TimeToLoad = 3;

    /// <summary>The bar; its fill amount (0 to 1) shows the progress.</summary>
    public Image? loadingSlider;

    private SceneMngmtController? _sceneMngmtController;

    /// <summary>Length of the cover shown while a main-menu panel changes, scaled seconds.</summary>
    public const float CoverSeconds = 5f;

    /// <summary>With quick menus on, the cover and the timed load each take this short fade instead,
    /// scaled seconds. A little longer than the menu's wait before its first banners
    /// (<see cref="MenuController.BannerStartSeconds"/>), so that the cover still ends after them and
    /// the banner calls come in the same order as with the full cover.</summary>
    public const float QuickFadeSeconds = 0.6f;

    /// <summary>The cover's length now: <see cref="CoverSeconds"/>, or the short fade with quick menus on.</summary>
    public static float CoverLength => GameOptions.QuickMenus ? QuickFadeSeconds : CoverSeconds;

    private void SetAlpha(float a)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = a;
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => _sceneMngmtController = SceneMngmtController.instance;

    /// <summary>Shows the loading screen and starts the timed load of <paramref name="s"/>.</summary>
    public void display(Scenes s)
    {
        GetComponent<Animator>()?.Play("PanelFadeIn");
        if (containerGO is not null) containerGO.Enabled = true;
        StartRoutine(LoadScene(s));
    }

    /// <summary>The timed load: fills the bar over <see cref="TimeToLoad"/> seconds, waits one more
    /// second, then replaces the loaded scenes (this loading screen included) with <paramref name="s"/>.
    /// With quick menus on, the screen fades in over the short fade instead and the scene follows at once.</summary>
    public IEnumerator LoadScene(Scenes s)
    {
        bool quick = GameOptions.QuickMenus;
        SetFill(0);
        float elapsed = 0;
        float total = quick ? QuickFadeSeconds : TimeToLoad;
        while (elapsed < total)
        {
            SetFill(Math.Clamp(elapsed / total, 0f, 1f));
            if (quick) SetAlpha(Math.Clamp(elapsed / total, 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        if (quick) SetAlpha(1f);
        else yield return Wait.Seconds(1f);
        (_sceneMngmtController ?? SceneMngmtController.instance)?.LoadScene(s);
    }

    /// <summary>The cover: shows the screen for five seconds of scaled time without loading anything;
    /// with quick menus on, a short fade in and out instead, with the same banner calls in the same order.</summary>
    public IEnumerator LoadScene()
    {
        float length = CoverLength;
        bool quick = length < CoverSeconds;
        if (containerGO is not null) containerGO.Enabled = true;
        var ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.HideAllNormalBanners();
            ads.ShowLoadingBanners();
            ads.ShowLargeBanner1();
            ads.ShowLargeBanner2();
        }
        SetFill(0);
        float elapsed = 0;
        while (true)
        {
            SetFill(TimeToLoad == 0 ? 1f : Math.Clamp(elapsed / (quick ? length : TimeToLoad), 0f, 1f));
            if (quick) SetAlpha(Math.Clamp(1f - MathF.Abs(2f * elapsed / length - 1f), 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
            if (elapsed >= length) break;
        }
        if (quick) SetAlpha(1f);
        ads = AdsCall.Instance;
        if (ads.IsAlive())
        {
            ads!.ShowAllNormalBanners();
            ads.HideLoadingBanners();
            ads.HideLargeBanner1();
            ads.HideLargeBanner2();
        }
        if (containerGO is not null) containerGO.Enabled = false;
    }

    /// <summary>Starts the cover routine on this component.</summary>
    public void FakeLoading() => StartRoutine(LoadScene());

    /// <summary>Takes the loading screen away.</summary>
    public void hide()
    {
        if (containerGO is not null) containerGO.Enabled = false;
    }

    /// <summary>Writes the current selection to the log: level, game mode and car.</summary>
    public void PrintIndexes()
    {
        Log.Info(ApplicationController.SelectedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(ApplicationController.SelectedGameMode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(ApplicationController.SelectedInventoryItem.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void SetFill(float v)
    {
        if (loadingSlider is not null) loadingSlider.FillAmount = v;
    }
}
