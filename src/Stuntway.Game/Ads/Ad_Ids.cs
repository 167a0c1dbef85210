using Stuntway.Engine.Ads;

namespace Stuntway.Game.Ads;

/// <summary>
/// The ad configuration: every unit and placement identifier, banner position, the app-open
/// orientation and the fallback network's test flag. Read from content/ads.json; no code writes it.
/// Med and Low name the two tiers of one slot: the Med unit is tried first, the Low unit when it fails.
/// </summary>
public sealed class Ad_Ids
{
    /// <summary>The app's identifier with the primary network; no advert operation reads it.</summary>
    public required string primaryAppId { get; init; }
    public required string primaryAppOpenId { get; init; }
    public required ScreenOrientation appOpenAdOrientation { get; init; }
    public required string normal_Banner_Med_1 { get; init; }
    public required string normal_Banner_Low_1 { get; init; }
    public required string normal_Banner_Med_2 { get; init; }
    public required string normal_Banner_Low_2 { get; init; }
    public required string loading_Banner_Med_1 { get; init; }
    public required string loading_Banner_Low_1 { get; init; }
    public required string loading_Banner_Med_2 { get; init; }
    public required string loading_Banner_Low_2 { get; init; }
    public required string large_Banner_Med_1 { get; init; }
    public required string large_Banner_Low_1 { get; init; }
    public required string large_Banner_Med_2 { get; init; }
    public required string large_Banner_Low_2 { get; init; }
    public required string smart_Banner_Id { get; init; }
    public required string interstitial_Main_Med { get; init; }
    public required string interstitial_Main_Low { get; init; }
    public required string interstitialRewardedId { get; init; }
    public required string primaryRewardedVideoId { get; init; }
    public required AdPosition normalBannerPosition1 { get; init; }
    public required AdPosition normalBannerPosition2 { get; init; }
    public required AdPosition loadingBannerPosition1 { get; init; }
    public required AdPosition loadingBannerPosition2 { get; init; }
    public required AdPosition largeBannerPosition1 { get; init; }
    public required AdPosition largeBannerPosition2 { get; init; }
    public required AdPosition smartBannerPosition { get; init; }
    public required bool isFallbackTestAds { get; init; }
    public required string fallbackGameId { get; init; }
    /// <summary>A fallback banner placement; no advert operation reads it.</summary>
    public required string fallbackBannerString { get; init; }
    /// <summary>No advert operation reads it.</summary>
    public required FallbackBannerPosition fallbackSmallBannerPosition { get; init; }
    public required string fallbackInterstitialVideoString { get; init; }
    public required string fallbackRewardedString { get; init; }

    /// <summary>The unit and placement identifiers by field name, for checks of the file.</summary>
    internal IEnumerable<(string Field, string Value)> Identifiers()
    {
        yield return (nameof(primaryAppId), primaryAppId);
        yield return (nameof(primaryAppOpenId), primaryAppOpenId);
        yield return (nameof(normal_Banner_Med_1), normal_Banner_Med_1);
        yield return (nameof(normal_Banner_Low_1), normal_Banner_Low_1);
        yield return (nameof(normal_Banner_Med_2), normal_Banner_Med_2);
        yield return (nameof(normal_Banner_Low_2), normal_Banner_Low_2);
        yield return (nameof(loading_Banner_Med_1), loading_Banner_Med_1);
        yield return (nameof(loading_Banner_Low_1), loading_Banner_Low_1);
        yield return (nameof(loading_Banner_Med_2), loading_Banner_Med_2);
        yield return (nameof(loading_Banner_Low_2), loading_Banner_Low_2);
        yield return (nameof(large_Banner_Med_1), large_Banner_Med_1);
        yield return (nameof(large_Banner_Low_1), large_Banner_Low_1);
        yield return (nameof(large_Banner_Med_2), large_Banner_Med_2);
        yield return (nameof(large_Banner_Low_2), large_Banner_Low_2);
        yield return (nameof(smart_Banner_Id), smart_Banner_Id);
        yield return (nameof(interstitial_Main_Med), interstitial_Main_Med);
        yield return (nameof(interstitial_Main_Low), interstitial_Main_Low);
        yield return (nameof(interstitialRewardedId), interstitialRewardedId);
        yield return (nameof(primaryRewardedVideoId), primaryRewardedVideoId);
        yield return (nameof(fallbackGameId), fallbackGameId);
        yield return (nameof(fallbackBannerString), fallbackBannerString);
        yield return (nameof(fallbackInterstitialVideoString), fallbackInterstitialVideoString);
        yield return (nameof(fallbackRewardedString), fallbackRewardedString);
    }
}
