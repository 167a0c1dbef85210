using Stuntway.Game.Ads;

namespace Stuntway.Game.Rewards;

/// <summary>How the shop asks for a rewarded advert: through the ad facade, when an ad controller is live.</summary>
internal static class RewardedAdverts
{
    /// <summary>An ad controller is live to show one.</summary>
    public static bool Available => AdsController.Instance is not null;

    public static void Show() => AdsCall.Instance?.ShowRewarded();
}
