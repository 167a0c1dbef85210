using Stuntway.Engine;
using Stuntway.Game.Core;

namespace Stuntway.Game.Ads;

/// <summary>The garage's side of an advert reward: the buy-with-adverts marker and its payment.</summary>
public interface IGarageAdReward
{
    /// <summary>Raised by the garage just before it asks for a rewarded advert.</summary>
    bool giveItemAdReward { get; set; }
    void BuyWithAdsReward();
}

/// <summary>The shop's side of an advert reward: a counter row's marker and its payment.</summary>
public interface IShopAdReward
{
    bool giveRewardWithAd { get; set; }
    void GiveCounterReward();
}

/// <summary>The slot reel, spun by a reward asked for with the <see cref="RewardTriggers.Spin"/> trigger.</summary>
public interface IRewardReel
{
    void Spin();
}

// The reward dispatch: one earned reward pays every receiver whose marker is set.
public sealed partial class AdsController
{
    /// <summary>Pays an earned reward: the garage, then the shop, each when live with its marker set
    /// (the marker is cleared before paying), then spins the live reel when the pending trigger is
    /// <see cref="RewardTriggers.Spin"/> and sets the trigger back to None, so one advert pays one spin.
    /// Which advert or network earned the reward does not matter.</summary>
    public void OncompleteRewarded()
    {
        var garage = GameObject.FindObjectOfType<IGarageAdReward>(includeInactive: true);
        if (garage is not null && garage.giveItemAdReward)
        {
            garage.giveItemAdReward = false;
            garage.BuyWithAdsReward();
        }
        var shop = GameObject.FindObjectOfType<IShopAdReward>(includeInactive: true);
        if (shop is not null && shop.giveRewardWithAd)
        {
            shop.giveRewardWithAd = false;
            shop.GiveCounterReward();
        }
        if (ApplicationController._RewardTriggerValue == RewardTriggers.Spin)
        {
            var reel = GameObject.FindObjectOfType<IRewardReel>(includeInactive: true);
            if (reel is not null)
            {
                reel.Spin();
                ApplicationController._RewardTriggerValue = RewardTriggers.None;
            }
        }
    }

    /// <summary>A rewarded advert ended without its reward: the garage's and the shop's markers and
    /// the pending trigger are cleared, so a later reward earned for something else pays only that.</summary>
    internal void RewardNotEarned(string why)
    {
        Log.Info("no reward: " + why);
        var garage = GameObject.FindObjectOfType<IGarageAdReward>(includeInactive: true);
        if (garage is not null) garage.giveItemAdReward = false;
        var shop = GameObject.FindObjectOfType<IShopAdReward>(includeInactive: true);
        if (shop is not null) shop.giveRewardWithAd = false;
        ApplicationController._RewardTriggerValue = RewardTriggers.None;
    }
}
