using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

// Banner slots: normal 1 and 2, loading 1 and 2, large 1 and 2, and the smart banner. Each slot but
// the smart one loads its Med-tier unit first and its Low-tier unit only when that load fails.
// Normal banners show as soon as they load, unless their slot was hidden before the load came
// back; the others are hidden by their first load and appear only when asked for.
public sealed partial class AdsController
{
    // A hide of each normal slot that no show has lifted yet. A load that comes back after the hide
    // (a run started straight in a level hides the banners half a second in, before the first loads
    // are back; a Low-tier retry can come back at any time) keeps its banner hidden, so that a screen
    // shows only the banners it asked for.
    private bool _normalSlot1Hidden, _normalSlot2Hidden;

    // ---- requests

    public void Request_Normal_Banner_Med_1() => RequestBanner(ref _normalBannerView_Med_1, adIds.normal_Banner_Med_1, AdSize.Banner, adIds.normalBannerPosition1, SmallBannerCallbacks);
    public void Request_Normal_Banner_Low_1() => RequestBanner(ref _normalBannerView_Low_1, adIds.normal_Banner_Low_1, AdSize.Banner, adIds.normalBannerPosition1, SmallBanner1Callbacks);
    public void Request_Normal_Banner_Med_2() => RequestBanner(ref _normalBannerView_Med_2, adIds.normal_Banner_Med_2, AdSize.Banner, adIds.normalBannerPosition2, SmallBannerCallbacks2Med);
    public void Request_Normal_Banner_Low_2() => RequestBanner(ref _normalBannerView_Low_2, adIds.normal_Banner_Low_2, AdSize.Banner, adIds.normalBannerPosition2, SmallBannerCallbacks2);
    public void Request_Loading_Banner_Med_1() => RequestBanner(ref _loading_BannerView_Med_1, adIds.loading_Banner_Med_1, AdSize.Banner, adIds.loadingBannerPosition1, LoadingBanner1MedCallbacks);
    public void Request_Loading_Banner_Low_1() => RequestBanner(ref _loadingBannerView_Low_1, adIds.loading_Banner_Low_1, AdSize.Banner, adIds.loadingBannerPosition1, LoadingBanner1Callbacks);
    public void Request_Loading_Banner_Med_2() => RequestBanner(ref _loadingBannerView_Med_2, adIds.loading_Banner_Med_2, AdSize.Banner, adIds.loadingBannerPosition2, LoadingBanner2MedCallbacks);
    public void Request_Loading_Banner_Low_2() => RequestBanner(ref _loadingBannerView_Low_2, adIds.loading_Banner_Low_2, AdSize.Banner, adIds.loadingBannerPosition2, LoadingBanner2Callbacks);
    public void Request_Large_Banner_Med_1() => RequestBanner(ref _largeBannerView_Med_1, adIds.large_Banner_Med_1, AdSize.MediumRectangle, adIds.largeBannerPosition1, LargeBannerMedCallbacks);
    public void Request_Large_Banner_Low_1() => RequestBanner(ref _largeBannerView_Low_1, adIds.large_Banner_Low_1, AdSize.MediumRectangle, adIds.largeBannerPosition1, LargeBannerCallbacks);
    public void Request_Large_Banner_Med_2() => RequestBanner(ref _largeBannerView_Med_2, adIds.large_Banner_Med_2, AdSize.MediumRectangle, adIds.largeBannerPosition2, LargeBanner2MedCallbacks);
    public void Request_Large_Banner_Low_2() => RequestBanner(ref _largeBannerView_Low_2, adIds.large_Banner_Low_2, AdSize.MediumRectangle, adIds.largeBannerPosition2, LargeBanner2Callbacks);
    public void RequestSmartBanner() => RequestBanner(ref _smartBannerView, adIds.smart_Banner_Id, AdSize.SmartBanner, adIds.smartBannerPosition, SmartBannerCallbacks);

    /// <summary>Offline: nothing. Otherwise destroys the tier's old view, stores a new one at once,
    /// subscribes the tier's handler set on it and loads it.</summary>
    private void RequestBanner(ref BannerView? field, string unitId, AdSize size, AdPosition position, Action<BannerView> handlers)
    {
        if (!Online) return;
        field?.Destroy();
        var view = Networks.Primary.CreateBannerView(unitId, size, position);
        field = view;
        handlers(view);
        view.LoadAd(CreateAdRequest());
    }

    // ---- handler sets: only the loaded and load-failed events do anything

    public void SmallBannerCallbacks(BannerView view) => Subscribe(view, () => { if (_normalSlot1Hidden) view.Hide(); }, Request_Normal_Banner_Low_1);
    public void SmallBanner1Callbacks(BannerView view) => Subscribe(view, () => { if (_normalSlot1Hidden) view.Hide(); }, null);
    public void SmallBannerCallbacks2Med(BannerView view) => Subscribe(view, () => { if (_normalSlot2Hidden) view.Hide(); }, Request_Normal_Banner_Low_2);
    public void SmallBannerCallbacks2(BannerView view) => Subscribe(view, () => { if (_normalSlot2Hidden) view.Hide(); }, null);

    public void LoadingBanner1MedCallbacks(BannerView view) => Subscribe(view, () => { if (!LBM1) { view.Hide(); LBM1 = true; } }, Request_Loading_Banner_Low_1);
    public void LoadingBanner1Callbacks(BannerView view) => Subscribe(view, () => { if (!LBN1) { view.Hide(); LBN1 = true; } }, null);
    public void LoadingBanner2MedCallbacks(BannerView view) => Subscribe(view, () => { if (!LBM2) { view.Hide(); LBM2 = true; } }, Request_Loading_Banner_Low_2);
    public void LoadingBanner2Callbacks(BannerView view) => Subscribe(view, () => { if (!LBN2) { view.Hide(); LBN2 = true; } }, null);
    public void LargeBannerMedCallbacks(BannerView view) => Subscribe(view, () => { if (!LLBM) { view.Hide(); LLBM = true; } }, Request_Large_Banner_Low_1);
    public void LargeBannerCallbacks(BannerView view) => Subscribe(view, () => { if (!LLBN) { view.Hide(); LLBN = true; } }, null);
    public void LargeBanner2MedCallbacks(BannerView view) => Subscribe(view, () => { if (!LLBM2) { view.Hide(); LLBM2 = true; } }, Request_Large_Banner_Low_2);
    public void LargeBanner2Callbacks(BannerView view) => Subscribe(view, () => { if (!LLBN2) { view.Hide(); LLBN2 = true; } }, null);
    public void SmartBannerCallbacks(BannerView view) => Subscribe(view, () => { if (!SB) { view.Hide(); SB = true; } }, null);

    private void Subscribe(BannerView view, Action? onLoaded, Action? onLoadFailed)
    {
        if (onLoaded is not null) view.Loaded += OnMain(onLoaded);
        if (onLoadFailed is not null) view.LoadFailed += OnMain<AdError>(_ => onLoadFailed());
    }

    // ---- show and hide

    public void ShowNormalBanners()
    {
        if (!Online || AdsRemoved) return;
        _normalSlot1Hidden = _normalSlot2Hidden = false;
        (_normalBannerView_Med_1 ?? _normalBannerView_Low_1)?.Show();
        (_normalBannerView_Med_2 ?? _normalBannerView_Low_2)?.Show();
    }

    public void ShowLoadingBanners()
    {
        if (!Online || AdsRemoved) return;
        (_loading_BannerView_Med_1 ?? _loadingBannerView_Low_1)?.Show();
        (_loadingBannerView_Med_2 ?? _loadingBannerView_Low_2)?.Show();
    }

    public void ShowLargeBannerPrimary()
    {
        if (!Online || AdsRemoved) return;
        (_largeBannerView_Med_1 ?? _largeBannerView_Low_1)?.Show();
    }

    public void ShowLargeBannerPrimary2()
    {
        if (!Online || AdsRemoved) return;
        (_largeBannerView_Med_2 ?? _largeBannerView_Low_2)?.Show();
    }

    public void ShowSmartBanner()
    {
        if (Online) _smartBannerView?.Show();
    }

    public void HideNormalBanners()
    {
        HideNormalBanner1();
        HideNormalBanner2();
    }

    public void HideNormalBanner1()
    {
        _normalSlot1Hidden = true;
        _normalBannerView_Med_1?.Hide();
        _normalBannerView_Low_1?.Hide();
    }

    public void HideNormalBanner2()
    {
        _normalSlot2Hidden = true;
        _normalBannerView_Med_2?.Hide();
        _normalBannerView_Low_2?.Hide();
    }

    public void HideLoadingBanners()
    {
        _loading_BannerView_Med_1?.Hide();
        _loadingBannerView_Low_1?.Hide();
        HideLoadingBanner2();
    }

    public void HideLoadingBanner2()
    {
        _loadingBannerView_Med_2?.Hide();
        _loadingBannerView_Low_2?.Hide();
    }

    /// <summary>Hides the Med-tier view of large slot 1 when it exists, otherwise the Low-tier one: only one of the two.</summary>
    public void HideLargeBannerPrimary() => (_largeBannerView_Med_1 ?? _largeBannerView_Low_1)?.Hide();

    public void HideLargeBannerPrimary2() => (_largeBannerView_Med_2 ?? _largeBannerView_Low_2)?.Hide();

    public void HideSmartBanner() => _smartBannerView?.Hide();
}
