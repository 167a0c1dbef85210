/*
 * Supplies a full set of ad identifiers and simulated network settings that need no configuration
 * to be read. Both properties build a new object on each read, so a caller that wants to keep a
 * change must hold on to the object it got. The identifiers are filler; the Reachable flags are
 * what keep adverts away, so the two are meant to be used together.
 */
using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

/// <summary>What the controller runs with when content/ads.json cannot be used: placeholder
/// identifiers and networks that cannot be reached, so no advert ever shows and the game plays on.</summary>
internal static class AdsDefaults
{
    /// <summary>
    /// The two banners of a pair sit at opposite places, normal and loading at top and bottom,
    /// large in diagonal corners, so neither covers the other.
    /// </summary>
    public static Ad_Ids Ids => new()
    {
        primaryAppId = "none", primaryAppOpenId = "none", appOpenAdOrientation = ScreenOrientation.LandscapeLeft,
        normal_Banner_Med_1 = "none", normal_Banner_Low_1 = "none", normal_Banner_Med_2 = "none", normal_Banner_Low_2 = "none",
        loading_Banner_Med_1 = "none", loading_Banner_Low_1 = "none", loading_Banner_Med_2 = "none", loading_Banner_Low_2 = "none",
        large_Banner_Med_1 = "none", large_Banner_Low_1 = "none", large_Banner_Med_2 = "none", large_Banner_Low_2 = "none",
        smart_Banner_Id = "none", interstitial_Main_Med = "none", interstitial_Main_Low = "none",
        interstitialRewardedId = "none", primaryRewardedVideoId = "none",
        normalBannerPosition1 = AdPosition.Bottom, normalBannerPosition2 = AdPosition.Top,
        loadingBannerPosition1 = AdPosition.Top, loadingBannerPosition2 = AdPosition.Bottom,
        largeBannerPosition1 = AdPosition.TopLeft, largeBannerPosition2 = AdPosition.BottomRight,
        smartBannerPosition = AdPosition.Bottom, isFallbackTestAds = true, fallbackGameId = "none",
        fallbackBannerString = "none", fallbackSmallBannerPosition = FallbackBannerPosition.BottomCenter,
        fallbackInterstitialVideoString = "none", fallbackRewardedString = "none",
    };

    public static AdSimulationSettings Unreachable => new()
    {
        Primary = new NetworkSettings { Reachable = false },
        Fallback = new NetworkSettings { Reachable = false },
    };
}
