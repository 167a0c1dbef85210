using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;

namespace Stuntway.Game.Menus;

/// <summary>The main menu's buttons: each opens a panel of the stack by its number. Main thread only.</summary>
public sealed class MenuController : Behaviour
{
    private static MenuController? _instance;

    static MenuController() => Live.ResetOnBoot(() => _instance = null);

    public static MenuController? instance => Live.Get(ref _instance);

    private MainMenuController? _mainMenuController;
    private InventoryController? _inventoryController;
    private ModeSelectController? _modeSelectController;
    private LevelMenuController? _levelMenuController;

    /// <summary>The garage's 3D surroundings; shown only while the garage is the top panel.</summary>
    public GameObject? environment;

    /// <summary>The remove-ads button.</summary>
    public GameObject? RemoveAd;

    /// <summary>Seconds after the menu opens at which the normal banners are put up.</summary>
    public const float BannerStartSeconds = 0.5f;

    protected override void OnCreate()
    {
        _instance = this;
        environment?.SetActive(false);
    }

    protected override void OnStart() => StartRoutine(Starting());

    private IEnumerator Starting()
    {
        _mainMenuController = MainMenuController.instance;
        _inventoryController = InventoryController.instance;
        _modeSelectController = ModeSelectController.instance;
        _levelMenuController = LevelMenuController.instance;
        ShowRemoveAd();
        yield return Wait.Seconds(BannerStartSeconds);
        var ads = AdsCall.Instance;
        if (!ads.IsAlive()) yield break;
        ads!.ShowAllNormalBanners();
        ads.HideLoadingBanners();
        ads.HideLargeBanner1();
        ads.HideLargeBanner2();
    }

    private void Open(int panel) => (_mainMenuController ?? MainMenuController.instance)?.AddPanelToStackAndLoad(panel);

    /// <summary>Play: the mode panel, with its meter sweep.</summary>
    public void PlayBtnClick()
    {
        Open(MainMenuController.ModePanel);
        (_modeSelectController ?? ModeSelectController.instance)?.MeterAnimation();
    }

    public void SettingBtnClick()
    {
        Open(MainMenuController.SettingsPanel);
        StartRoutine(ShowGenericPanelAds());
    }

    /// <summary>The garage, showing the stored car category; the menu camera goes off.</summary>
    public void InventoryBtnClick()
    {
        var garage = _inventoryController ?? InventoryController.instance;
        if (garage is not null)
        {
            garage.DisplayPanel();
            garage.Display(DataController.lastSelectedCarCategory);
        }
        MenuCameraController.Instance?.EnableMenuCamera(false);
    }

    public void ShopBtnClick() => Open(MainMenuController.ShopPanel);

    /// <summary>One rewarded advert towards the shop's remove-ads row (row 6).</summary>
    public void RemoveAdsBtnClick()
    {
        Stuntway.Game.Rewards.ShopController.instance?.ShowCounterRewardAd(Stuntway.Game.Rewards.ShopController.RemoveAdsRow);
    }

    /// <summary>The exit confirmation.</summary>
    public void BackBtnClick()
    {
        Open(MainMenuController.ExitPanel);
        StartRoutine(ShowGenericPanelAds());
    }

    public void DailyRewardsClicked() => Open(MainMenuController.DailyRewardsPanel);

    public void SpinClicked() => Open(MainMenuController.SpinPanel);

    /// <summary>5.2 seconds after opening settings or the exit confirmation: the large banner 1 instead of normal banner 2.</summary>
    public IEnumerator ShowGenericPanelAds()
    {
        yield return Wait.Seconds(MainMenuController.BannerAdjustDelay);
        var ads = AdsCall.Instance;
        if (!ads.IsAlive()) yield break;
        ads!.ShowLargeBanner1();
        ads.HideNormalBanner2();
    }

    /// <summary>Shows the remove-ads button unless adverts are already off.</summary>
    public void ShowRemoveAd()
    {
        RemoveAd?.SetActive(true);
        if (Prefs.HasKey(DataController.DoNotShowAdsKey)) HideRemoveAdPanel();
    }

    public void HideRemoveAdPanel() => RemoveAd?.SetActive(false);
}
