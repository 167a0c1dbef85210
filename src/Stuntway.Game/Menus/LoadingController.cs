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
    /// second, then replaces the loaded scenes (this loading screen included) with <paramref name="s"/>.</summary>
    public IEnumerator LoadScene(Scenes s)
    {
        SetFill(0);
        float elapsed = 0;
        float total = TimeToLoad;
        while (elapsed < total)
        {
            SetFill(Math.Clamp(elapsed / total, 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        yield return Wait.Seconds(1f);
        (_sceneMngmtController ?? SceneMngmtController.instance)?.LoadScene(s);
    }

    /// <summary>The cover: shows the screen for five seconds of scaled time without loading anything.</summary>
    public IEnumerator LoadScene()
    {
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
            SetFill(TimeToLoad == 0 ? 1f : Math.Clamp(elapsed / TimeToLoad, 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
            if (elapsed >= CoverSeconds) break;
        }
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
