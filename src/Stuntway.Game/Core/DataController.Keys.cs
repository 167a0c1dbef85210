using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.Game.Core;

// The preference keys and every operation that reads or writes the store directly.
// Numbers inside keys are plain decimal integers; the mode and the category are read from the store
// at each call, so changing the selected mode or category switches every operation at once.
public partial class DataController
{
    public const string CoinsKey = "coins";
    private const string GoldKey = "gold";
    public const string SfxKey = "sfx";
    private const string MusicKey = "music";
    private const string TrailerPlayedKey = "trailerPlayed";
    private const string GameModeKey = "lastSelectedGameMode";
    private const string LastUnlockedLevelKey = "LastUnlockedLevel";
    private const string CarCategoryKey = "lastSelectedCarCategory";
    private const string AllItemsUnlockedKey = "AllItemsUnlocked";
    private const string ControlsKey = "Controls";
    public const string DoNotShowAdsKey = "DoNotShowAds";
    private const string FirstTimeLoadKey = "FirstTimeLoad";
    private const string FirstDayAssignedKey = "DailyRewardsFirstDayAssigned";
    private const string FirstDayKey = "DailyRewardsFirstDay";

    /// <summary>The run's top speed in km/h: written by the car's dashboard, read by the outcome panels.</summary>
    public const string TopSpeedKey = "TOPSPEED";

    /// <summary>The category of a fresh install: <see cref="CarCategories.B"/>.</summary>
    private const int DefaultCarCategory = (int)CarCategories.B;

    /// <summary>Touch buttons (0 steering wheel, 1 tilt, 2 touch buttons).</summary>
    private const int DefaultControls = 2;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string LastSelectedLevelKey => "M" + Num(lastSelectedGameMode) + "lastSelectedLevel";
    private static string LevelUnlockedKey(int level) => "M" + Num(lastSelectedGameMode) + "levelUnlocked" + Num(level);
    private static string LastSelectedItemKey => Num(lastSelectedCarCategory) + "lastSelectedInventoryItem";
    private static string ItemUnlockedKey(int category, int item) => Num(category) + "InventoryItemUnlocked" + Num(item);
    private static string ItemAdsWatchedKey(int item) => Num(lastSelectedCarCategory) + "InventoryItemAdsWatched" + Num(item);
    private static string RewardCounterKey(string rewardName) => rewardName + "RewardCounter";
    private static string RewardClaimedKey(int day) => "DailyRewardsDay" + Num(day) + "Claimed";

    // ---------------------------------------------------------------- static properties

    /// <summary>"trailerPlayed": 1 once the start-up trailer has started; default 0.</summary>
    public static int trailerPlayed
    {
        get => Prefs.GetInt(TrailerPlayedKey, 0);
        set => Prefs.SetInt(TrailerPlayedKey, value);
    }

    /// <summary>"lastSelectedGameMode": the selected game mode; default 0.</summary>
    public static int lastSelectedGameMode
    {
        get => Prefs.GetInt(GameModeKey, 0);
        set => Prefs.SetInt(GameModeKey, value);
    }

    /// <summary>"M{mode}lastSelectedLevel": the last selected level of the current mode; default 0.</summary>
    public static int lastSelectedLevel
    {
        get => Prefs.GetInt(LastSelectedLevelKey, 0);
        set => Prefs.SetInt(LastSelectedLevelKey, value);
    }

    /// <summary>"LastUnlockedLevel": the highest level found unlocked by the level menu; default 0.</summary>
    public static int LastUnlockedLevel
    {
        get => Prefs.GetInt(LastUnlockedLevelKey, 0);
        set => Prefs.SetInt(LastUnlockedLevelKey, value);
    }

    /// <summary>"lastSelectedCarCategory": the selected car category; default 2 (<see cref="CarCategories.B"/>).</summary>
    public static int lastSelectedCarCategory
    {
        get => Prefs.GetInt(CarCategoryKey, DefaultCarCategory);
        set => Prefs.SetInt(CarCategoryKey, value);
    }

    /// <summary>"{category}lastSelectedInventoryItem": the last selected car of the current category; default 0.</summary>
    public static int lastSelectedInventoryItem
    {
        get => Prefs.GetInt(LastSelectedItemKey, 0);
        set => Prefs.SetInt(LastSelectedItemKey, value);
    }

    // ---------------------------------------------------------------- levels

    /// <summary>Unlocks the level after <paramref name="levelID"/> in the current mode.</summary>
    public void SetUnlockLevel(int levelID) => Prefs.SetInt(LevelUnlockedKey(levelID + 1), 1);

    /// <summary>The finish of level <paramref name="levelID"/>: the next level unlocks and the payout is
    /// stored with it in one unit, so neither is ever saved without the other; the balance shows the
    /// payout when <see cref="ShowHeldCoins"/> is called.</summary>
    public void FinishLevel(int levelID, int payout) => Atomically(() =>
    {
        SetUnlockLevel(levelID);
        PayLater(payout);
    });

    /// <summary>Whether level <paramref name="levelID"/> of the current mode is unlocked (its key is
    /// present). Asking about level 0 unlocks it first: the first level of every mode is always open.</summary>
    public bool GetUnlockLevel(int levelID)
    {
        if (levelID == 0) Prefs.SetInt(LevelUnlockedKey(0), 1);
        return Prefs.HasKey(LevelUnlockedKey(levelID));
    }

    // ---------------------------------------------------------------- cars

    /// <summary>Whether car <paramref name="itemID"/> of the current category is owned (its key is
    /// present). Asking about car 0 unlocks it first: the first car of every category is always owned.</summary>
    public bool GetUnlockInventoryItem(int itemID)
    {
        int category = lastSelectedCarCategory;
        if (itemID == 0) Prefs.SetInt(ItemUnlockedKey(category, 0), 1);
        return Prefs.HasKey(ItemUnlockedKey(category, itemID));
    }

    /// <summary>Marks car <paramref name="itemID"/> of the current category as owned.</summary>
    public void SetUnlockInventoryItem(int itemID) => Prefs.SetInt(ItemUnlockedKey(lastSelectedCarCategory, itemID), 1);

    /// <summary>Marks car <paramref name="itemID"/> of <paramref name="Category"/> as owned, whatever category is selected.</summary>
    public void SetUnlockCustomInventoryItem(int Category, int itemID) => Prefs.SetInt(ItemUnlockedKey(Category, itemID), 1);

    /// <summary>Rewarded adverts watched towards car <paramref name="itemIndex"/> of the current category; default 0.</summary>
    public int GetItemUnlockAds(int itemIndex) => Prefs.GetInt(ItemAdsWatchedKey(itemIndex), 0);

    /// <summary>A car bought with coins: owned and paid for in one unit of the store, never one without
    /// the other.</summary>
    public void BuyInventoryItem(int itemID, int price) => Atomically(() =>
    {
        SetUnlockInventoryItem(itemID);
        RemoveCoins(price);
    });

    /// <summary>Counts one more rewarded advert towards car <paramref name="itemIndex"/> of the current category.</summary>
    public void IncreaseItemUnlockAds(int itemIndex)
    {
        var key = ItemAdsWatchedKey(itemIndex);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
    }

    /// <summary>"AllItemsUnlocked"; default 0.</summary>
    public int GetAllItemsUnlocked() => Prefs.GetInt(AllItemsUnlockedKey, 0);

    public void SetAllItemsUnlocked() => Prefs.SetInt(AllItemsUnlockedKey, 1);

    // ---------------------------------------------------------------- settings and adverts

    /// <summary>"Controls": 0 steering wheel, 1 tilt, 2 touch buttons; default 2.</summary>
    public int GetControls() => Prefs.GetInt(ControlsKey, DefaultControls);

    public void SetControls(int controlsIndex) => Prefs.SetInt(ControlsKey, controlsIndex);

    /// <summary>Writes "DoNotShowAds"; its presence turns adverts off.</summary>
    public void SetRemoveAds() => Prefs.SetInt(DoNotShowAdsKey, 1);

    /// <summary>Adverts watched towards the shop reward named <paramref name="rewardName"/> (case-sensitive); default 0.</summary>
    public int GetRewardAdCounter(string rewardName) => Prefs.GetInt(RewardCounterKey(rewardName), 0);

    public void IncreaseRewardAdCounter(string rewardName)
    {
        var key = RewardCounterKey(rewardName);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
    }

    public void ResetRewardAdCounter(string rewardName) => Prefs.SetInt(RewardCounterKey(rewardName), 0);

    public void SetFullRewardAdCounter(string rewardName, int value) => Prefs.SetInt(RewardCounterKey(rewardName), value);

    /// <summary>"FirstTimeLoad"; default 0.</summary>
    public int GetFirstTimeLoad() => Prefs.GetInt(FirstTimeLoadKey, 0);

    public void SetFirstTimeLoad() => Prefs.SetInt(FirstTimeLoadKey, 1);

    // ---------------------------------------------------------------- daily rewards

    /// <summary>"DailyRewardsFirstDayAssigned": 1 once the calendar has a first day; default 0.</summary>
    public int CheckIfFirstDayAssigned() => Prefs.GetInt(FirstDayAssignedKey, 0);

    public void SetIfFirstDayAssigned() => Prefs.SetInt(FirstDayAssignedKey, 1);

    /// <summary>"DailyRewardsFirstDay": day of the year of the calendar's first day; default 0.</summary>
    public int GetDailyRewardFirstDay() => Prefs.GetInt(FirstDayKey, 0);

    public void SetDailyRewardFirstDay(int dayIndex) => Prefs.SetInt(FirstDayKey, dayIndex);

    /// <summary>"DailyRewardsDay{day}Claimed": 1 once that reward day is claimed; default 0.</summary>
    public int CheckIfRewardClaimed(int dayIndex) => Prefs.GetInt(RewardClaimedKey(dayIndex), 0);

    public void SetRewardClaimed(int dayIndex) => Prefs.SetInt(RewardClaimedKey(dayIndex), 1);
}
