using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

// The three special grants of the shop's rows.
public sealed partial class ShopController
{
    /// <summary>No more adverts: the remove-ads row counts as collected whichever row granted it, the
    /// main menu's remove-ads button goes, and the no-adverts flag is stored.</summary>
    public void GiveRemoveAdsReward()
    {
        removeadsButtonMainMenu?.SetActive(false);
        Prefs.InTransaction(() =>
        {
            if (Row(RemoveAdsRow) is { } row) dataController?.SetFullRewardAdCounter(row.rewardName, row.totalAds);
            dataController?.SetRemoveAds();
        });
    }

    /// <summary>Unlocks every car of every category the garage lists, whatever category it last showed.</summary>
    public void GiveAllCarsReward()
    {
        var store = dataController;
        if (store is null) return;
        store.Atomically(() =>
        {
            foreach (var (category, count) in GarageCars.Lists())
                for (int item = 0; item < count; item++)
                    store.SetUnlockCustomInventoryItem(category, item);
        });
    }

    /// <summary>Unlocks the two cars the row promises (<see cref="twoCars"/>, from the shop's data).</summary>
    public void Give2CarsReward()
    {
        var store = dataController;
        if (store is null) return;
        store.Atomically(() =>
        {
            foreach (var (category, item) in twoCars) store.SetUnlockCustomInventoryItem(category, item);
        });
    }
}
