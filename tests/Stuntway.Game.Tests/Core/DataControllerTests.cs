/*
 * Pins down the preference keys and defaults of DataController, on which a player's saved progress
 * depends. Two tables drive most of it: Reads maps a name to a read on a fresh store, Writes maps
 * a name to an operation, and the theory rows pair those names with the expected text or store
 * entry. Level keys are built from the selected game mode and car keys from the selected category,
 * so the selection has to be set before the operation runs. The remaining tests combine writes and
 * reads to show that modes, categories and reward names stay apart.
 */
using Stuntway.Engine;

namespace Stuntway.Game.Tests.Core;

public class DataControllerTests
{
    /// <summary>
    /// Fetches the controller of the running app on each use and fails with a clear message if a
    /// test forgot to boot one.
    /// </summary>
    private static DataController Data => DataController.instance ?? throw new InvalidOperationException("no DataController");

    /// <summary>Reads of a fresh install, by name.</summary>
    private static readonly Dictionary<string, Func<DataController, object>> Reads = new()
    {
        ["coins"] = d => d.coins,
        ["golds"] = d => d.golds,
        ["category"] = _ => DataController.lastSelectedCarCategory,
        ["controls"] = d => d.GetControls(),
        ["sfx"] = d => d.sfxVolume,
        ["music"] = d => d.musicVolume,
        ["mode"] = _ => DataController.lastSelectedGameMode,
        ["trailer"] = _ => DataController.trailerPlayed,
        ["last unlocked level"] = _ => DataController.LastUnlockedLevel,
        ["level of modes 0, 1, 7"] = _ => string.Join(",", new[] { 0, 1, 7 }.Select(m => { DataController.lastSelectedGameMode = m; return DataController.lastSelectedLevel; })),
        ["car of categories 0..4"] = _ => string.Join(",", Enumerable.Range(0, 5).Select(c => { DataController.lastSelectedCarCategory = c; return DataController.lastSelectedInventoryItem; })),
        ["ads watched for car 3"] = d => d.GetItemUnlockAds(3),
        ["all items"] = d => d.GetAllItemsUnlocked(),
        ["reward counter"] = d => d.GetRewardAdCounter("GetCash1300&2Cars"),
        ["first time load"] = d => d.GetFirstTimeLoad(),
        ["first day assigned"] = d => d.CheckIfFirstDayAssigned(),
        ["first day"] = d => d.GetDailyRewardFirstDay(),
        ["day 4 claimed"] = d => d.CheckIfRewardClaimed(4),
        ["level 1 unlocked"] = d => d.GetUnlockLevel(1),
        ["car 1 owned"] = d => d.GetUnlockInventoryItem(1),
    };

    /// <summary>
    /// Names here must match the keys of Reads. Level 0 and car 0 are absent because asking about
    /// them stores their key, which would break the check that reading writes nothing; they appear
    /// in the table of writes instead.
    /// </summary>
    public static TheoryData<string, string> FreshInstall => new()
    {
        { "coins", "0" }, { "golds", "0" }, { "category", "2" }, { "controls", "2" }, { "sfx", "1" }, { "music", "1" },
        { "mode", "0" }, { "trailer", "0" }, { "last unlocked level", "0" },
        { "level of modes 0, 1, 7", "0,0,0" }, { "car of categories 0..4", "0,0,0,0,0" },
        { "ads watched for car 3", "0" }, { "all items", "0" }, { "reward counter", "0" }, { "first time load", "0" },
        { "first day assigned", "0" }, { "first day", "0" }, { "day 4 claimed", "0" },
        { "level 1 unlocked", "False" }, { "car 1 owned", "False" },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void FreshInstall_Read_GivesTheDefault(string what, string expected)
    {
        using var app = CoreScene.Boot();
        // The rows for several modes or categories change the selection between reads, so their
        // result is a list joined with commas.
        var value = Reads[what](Data);
        // Values are compared as text so that one theory can cover int, float and bool. The
        // invariant culture keeps the result independent of the machine's settings.
        Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        // Reading writes nothing, except the selections this row sets itself.
        Assert.DoesNotContain(CoreScene.Stored(), e => !e.StartsWith("lastSelected", StringComparison.Ordinal));
    }

    /// <summary>Writes, by name; each runs in a fresh store after the set-up the row names.</summary>
    private static readonly Dictionary<string, Action<DataController>> Writes = new()
    {
        ["SetUnlockLevel(4)"] = d => d.SetUnlockLevel(4),
        ["GetUnlockLevel(0)"] = d => d.GetUnlockLevel(0),
        ["SetUnlockInventoryItem(3)"] = d => d.SetUnlockInventoryItem(3),
        ["GetUnlockInventoryItem(0)"] = d => d.GetUnlockInventoryItem(0),
        ["SetUnlockCustomInventoryItem(2, 1)"] = d => d.SetUnlockCustomInventoryItem(2, 1),
        ["IncreaseItemUnlockAds(1) twice"] = d => { d.IncreaseItemUnlockAds(1); d.IncreaseItemUnlockAds(1); },
        ["lastSelectedLevel = 6"] = _ => DataController.lastSelectedLevel = 6,
        ["lastSelectedInventoryItem = 2"] = _ => DataController.lastSelectedInventoryItem = 2,
        ["LastUnlockedLevel = 9"] = _ => DataController.LastUnlockedLevel = 9,
        ["trailerPlayed = 1"] = _ => DataController.trailerPlayed = 1,
        ["SetRewardClaimed(4)"] = d => d.SetRewardClaimed(4),
        ["SetDailyRewardFirstDay(200)"] = d => d.SetDailyRewardFirstDay(200),
        ["SetIfFirstDayAssigned()"] = d => d.SetIfFirstDayAssigned(),
        ["SetFirstTimeLoad()"] = d => d.SetFirstTimeLoad(),
        ["SetAllItemsUnlocked()"] = d => d.SetAllItemsUnlocked(),
        ["SetRemoveAds()"] = d => d.SetRemoveAds(),
        ["SetControls(0)"] = d => d.SetControls(0),
        ["IncreaseRewardAdCounter(GetCash1300&2Cars)"] = d => d.IncreaseRewardAdCounter("GetCash1300&2Cars"),
        ["SetFullRewardAdCounter(NoAds, 5)"] = d => d.SetFullRewardAdCounter("NoAds", 5),
        ["ResetRewardAdCounter(NoAds)"] = d => d.ResetRewardAdCounter("NoAds"),
        ["AddCoins(10)"] = d => d.AddCoins(10),
        ["RemoveGold(3)"] = d => d.RemoveGold(3),
        ["sfxVolume = 0.5"] = d => d.sfxVolume = 0.5f,
        ["musicVolume = 0.25"] = d => d.musicVolume = 0.25f,
    };

    /// <summary>Operation, selected mode, selected category (-1: leave the default), and every entry the
    /// store holds afterwards (the set-up's own selection keys excluded).</summary>
    public static TheoryData<string, int, int, string> Keys => new()
    {
        { "SetUnlockLevel(4)", 0, -1, "M0levelUnlocked5=1" },
        { "SetUnlockLevel(4)", 3, -1, "M3levelUnlocked5=1" },
        { "GetUnlockLevel(0)", 12, -1, "M12levelUnlocked0=1" },
        { "SetUnlockInventoryItem(3)", -1, 3, "3InventoryItemUnlocked3=1" },
        { "SetUnlockInventoryItem(3)", -1, -1, "2InventoryItemUnlocked3=1" },
        { "GetUnlockInventoryItem(0)", -1, 4, "4InventoryItemUnlocked0=1" },
        { "SetUnlockCustomInventoryItem(2, 1)", -1, 4, "2InventoryItemUnlocked1=1" },
        { "IncreaseItemUnlockAds(1) twice", -1, 0, "0InventoryItemAdsWatched1=2" },
        { "lastSelectedLevel = 6", 2, -1, "M2lastSelectedLevel=6" },
        { "lastSelectedInventoryItem = 2", -1, 1, "1lastSelectedInventoryItem=2" },
        { "lastSelectedInventoryItem = 2", -1, -1, "2lastSelectedInventoryItem=2" },
        { "LastUnlockedLevel = 9", -1, -1, "LastUnlockedLevel=9" },
        { "trailerPlayed = 1", -1, -1, "trailerPlayed=1" },
        { "SetRewardClaimed(4)", -1, -1, "DailyRewardsDay4Claimed=1" },
        { "SetDailyRewardFirstDay(200)", -1, -1, "DailyRewardsFirstDay=200" },
        { "SetIfFirstDayAssigned()", -1, -1, "DailyRewardsFirstDayAssigned=1" },
        { "SetFirstTimeLoad()", -1, -1, "FirstTimeLoad=1" },
        { "SetAllItemsUnlocked()", -1, -1, "AllItemsUnlocked=1" },
        { "SetRemoveAds()", -1, -1, "DoNotShowAds=1" },
        { "SetControls(0)", -1, -1, "Controls=0" },
        { "IncreaseRewardAdCounter(GetCash1300&2Cars)", -1, -1, "GetCash1300&2CarsRewardCounter=1" },
        { "SetFullRewardAdCounter(NoAds, 5)", -1, -1, "NoAdsRewardCounter=5" },
        { "ResetRewardAdCounter(NoAds)", -1, -1, "NoAdsRewardCounter=0" },
        { "AddCoins(10)", -1, -1, "coins=10" },
        { "RemoveGold(3)", -1, -1, "gold=-3" },
        { "sfxVolume = 0.5", -1, -1, "sfx=0.5f" },
        { "musicVolume = 0.25", -1, -1, "music=0.25f" },
    };

    /// <summary>
    /// Each row is a contract with existing saves: a changed key would make stored progress
    /// unreadable. For example, SetUnlockLevel(4) in mode 3 writes "M3levelUnlocked5", since
    /// finishing a level opens the one after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Operation_WritesExactlyItsComposedKey(string operation, int mode, int category, string expected)
    {
        using var app = CoreScene.Boot();
        // The selection must come before the operation, because the key is composed from it when
        // the operation runs. With -1 the default applies, so a car key without a chosen category
        // starts with 2.
        if (mode >= 0) DataController.lastSelectedGameMode = mode;
        if (category >= 0) DataController.lastSelectedCarCategory = category;
        Writes[operation](Data);
        // The filters match whole key names up to the equals sign, so composed keys such as
        // "M2lastSelectedLevel" and "1lastSelectedInventoryItem" still count as written.
        var written = CoreScene.Stored().Where(e => !e.StartsWith("lastSelectedGameMode=", StringComparison.Ordinal)
                                                 && !e.StartsWith("lastSelectedCarCategory=", StringComparison.Ordinal));
        // Comparing with a one-element array checks key, value and type together, and fails if the
        // operation leaves a second entry behind.
        Assert.Equal(new[] { expected }, written);
    }

    [Fact]
    public void UnlockLevel_UnlocksTheNextLevel_InTheSelectedModeOnly()
    {
        using var app = CoreScene.Boot();
        // Level 0 needs no earlier unlock; the question itself stores the key, so this read has a
        // side effect on the store.
        Assert.True(Data.GetUnlockLevel(0), "level 0 of a mode never played is open");
        Assert.True(Prefs.HasKey("M0levelUnlocked0"), "asking about level 0 stores its key");
        Assert.False(Data.GetUnlockLevel(1), "level 1 is locked at first");
        // The argument is the level just finished, not the one to open: 0 writes the key of level
        // 1.
        Data.SetUnlockLevel(0);
        Assert.True(Data.GetUnlockLevel(1), "finishing level 0 unlocks level 1");
        Data.SetUnlockLevel(4);
        Assert.True(Data.GetUnlockLevel(5), "SetUnlockLevel(4) unlocks level 5");
        // Unlocking does not fill gaps. At this point levels 0, 1 and 5 are open in mode 0, and 2
        // to 4 are still locked.
        Assert.False(Data.GetUnlockLevel(4), "and not level 4");

        // From here the keys begin with "M1" instead of "M0", so the unlocks made above are out of
        // view but still stored.
        ApplicationController.SelectedGameMode = 1;
        Assert.False(Data.GetUnlockLevel(1), "another mode keeps its own unlocks");
        Assert.True(Data.GetUnlockLevel(0), "level 0 of the other mode is open too");
        ApplicationController.SelectedGameMode = 0;
        // Nothing was copied or cleared by the switch; the same "M0levelUnlocked5" entry is found
        // again.
        Assert.True(Data.GetUnlockLevel(5), "switching back sees the first mode's unlocks again");
    }

    [Fact]
    public void UnlockLevel_AnyStoredValue_CountsAsUnlocked()
    {
        using var app = CoreScene.Boot();
        // A stored 0 would read as locked if the value were tested, so this tells a key check from
        // a value check.
        Prefs.SetInt("M0levelUnlocked3", 0);
        // Written as a float on purpose: ownership must not depend on the type of the entry
        // either.
        Prefs.SetFloat("2InventoryItemUnlocked2", 0f);
        Assert.True(Data.GetUnlockLevel(3), "presence, not value, unlocks a level");
        Assert.True(Data.GetUnlockInventoryItem(2), "presence, not value, owns a car");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FirstCar_OfEveryCategory_IsOwned(int category)
    {
        using var app = CoreScene.Boot();
        DataController.lastSelectedCarCategory = category;
        // The read grants the car by storing its key, so it has to come before the key check at
        // the end of the test.
        Assert.True(Data.GetUnlockInventoryItem(0), "car 0 is owned by being asked about");
        // The grant is special to index 0; asking about another car leaves it locked.
        Assert.False(Data.GetUnlockInventoryItem(1), "car 1 is not");
        Assert.True(Prefs.HasKey($"{category}InventoryItemUnlocked0"), "the key of car 0 is stored");
    }

    [Fact]
    public void CustomUnlock_OwnsTheCarOfTheGivenCategory_WhateverIsSelected()
    {
        using var app = CoreScene.Boot();
        // S is selected while the unlock below names B, so a method that used the selection
        // instead of its argument would open the wrong car.
        DataController.lastSelectedCarCategory = (int)CarCategories.S;
        Data.SetUnlockCustomInventoryItem((int)CarCategories.B, 1);
        // This looks for "4InventoryItemUnlocked1", while the unlock wrote
        // "2InventoryItemUnlocked1".
        Assert.False(Data.GetUnlockInventoryItem(1), "car 1 of S stays locked");
        DataController.lastSelectedCarCategory = (int)CarCategories.B;
        Assert.True(Data.GetUnlockInventoryItem(1), "car 1 of B is owned");
    }

    [Fact]
    public void ItemUnlockAds_CountPerCategoryAndCar()
    {
        using var app = CoreScene.Boot();
        // No category has been selected, so the default 2 is used and the counts go to
        // "2InventoryItemAdsWatched2" and "2InventoryItemAdsWatched3".
        Data.IncreaseItemUnlockAds(2);
        Data.IncreaseItemUnlockAds(2);
        Data.IncreaseItemUnlockAds(3);
        DataController.lastSelectedCarCategory = 0;
        // The same car index in category 0 has its own key, so the two ads counted above do not
        // show here.
        Assert.Equal(0, Data.GetItemUnlockAds(2));
        DataController.lastSelectedCarCategory = 2;
        // Selecting 2 explicitly reaches the counts made under the default, which shows that the
        // default and the explicit choice share their keys.
        Assert.Equal(2, Data.GetItemUnlockAds(2));
        Assert.Equal(1, Data.GetItemUnlockAds(3));
    }

    [Fact]
    public void RewardCounters_AreIndependent_AndCaseSensitive()
    {
        using var app = CoreScene.Boot();
        Data.IncreaseRewardAdCounter("Coins");
        Data.IncreaseRewardAdCounter("Coins");
        // Differs from the name above just in its first letter. The store must treat keys as
        // case-sensitive, or the two counters would merge into 3.
        Data.IncreaseRewardAdCounter("coins");
        // Sets the counter to 7 in one step, without seven increases.
        Data.SetFullRewardAdCounter("AllCars", 7);
        Assert.Equal(2, Data.GetRewardAdCounter("Coins"));
        Assert.Equal(1, Data.GetRewardAdCounter("coins"));
        Assert.Equal(7, Data.GetRewardAdCounter("AllCars"));
        // A reward that was never counted reads as 0, without needing a reset first.
        Assert.Equal(0, Data.GetRewardAdCounter("NoAds"));
        // A reset stores 0 under the reward's key and leaves other counters alone, which the
        // lower-case counter below confirms.
        Data.ResetRewardAdCounter("Coins");
        Assert.Equal(0, Data.GetRewardAdCounter("Coins"));
        Assert.Equal(1, Data.GetRewardAdCounter("coins"));
        // The counter's key is the reward name followed by "RewardCounter", so
        // "coinsRewardCounter" stays clear of the plain "coins" key that holds the balance.
        Assert.False(Prefs.HasKey("coins"), "a reward named \"coins\" does not touch the coin balance");
    }
}
