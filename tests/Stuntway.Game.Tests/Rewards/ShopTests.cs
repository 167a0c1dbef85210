/*
 * Checks how the shop counts rewarded adverts and pays for them, inside the small test menu on a
 * fixed clock. A press on a row's Watch button raises the marker giveRewardWithAd; a completed
 * advert goes through the reward dispatch, which advances the row's stored counter, pays when the
 * target is reached and clears the marker. Tests either play the advert on its screen with
 * WatchAdvert or call the dispatch directly with AdvertCompleted. Most results are read from
 * stored preferences, as counters, car keys and the removed-adverts flag live there.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Rewards.RewardsScene;

namespace Stuntway.Game.Tests.Rewards;

public sealed class ShopTests
{
    /// <summary>
    /// A fixed moment, so that no result depends on the date of the machine running the tests.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    private static ShopController Shop => ShopController.instance ?? throw new InvalidOperationException("no shop");

    /// <summary>
    /// Row(2) gives the shop's window path followed by "Rows/Row2"; callers append "/Watch" or
    /// "/Counter".
    /// </summary>
    private static string Row(int i) => Shop_ + "Rows/Row" + i;
    /// <summary>
    /// Needed because the Shop property above hides the path constant of the same name that the
    /// static using brings in.
    /// </summary>
    private const string Shop_ = RewardsScene.Shop;

    /// <summary>
    /// Reads the label the player sees, such as "1/3", and not the stored counter, so the two can
    /// be checked against each other.
    /// </summary>
    private static string Counter(int i) => Find<Text>(Row(i) + "/Counter").Content;

    /// <summary>One completed rewarded advert, paid through the game's reward dispatch.</summary>
    private static void AdvertCompleted() => AdsController.Instance!.OncompleteRewarded();

    /// <summary>The rewarded advert that a press asked for: waits for it to open, watches it to its
    /// end and closes it, then lets the posted reward arrive.</summary>
    private static void WatchAdvert(TestApp app)
    {
        // The waits are bounded in frames: 120 for the advert to open and 3600 for it to be
        // watched and closable. Close must report success, and the three frames after it give the
        // reward time to arrive before the caller checks coins.
        var view = GameObject.FindObjectOfType<AdScreenView>()!;
        Assert.True(app.RunUntil(() => view.Screen is { IsOpen: true }, 120), "the rewarded advert opens");
        var screen = view.Screen!;
        Assert.True(app.RunUntil(() => screen.WatchedToEnd && screen.CanClose, 60 * 60), "the advert can be watched to its end");
        Assert.True(screen.Close(), "the advert closes");
        app.RunFrames(3);
    }

    /// <summary>
    /// Looks at the object's own switch. A name that is not found reads as inactive, so a true
    /// result also shows that the object exists.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name)?.ActiveSelf ?? false;

    /// <summary>Opens the shop on the stack, over the daily rewards that open themselves on a first
    /// start, and runs past the loading cover.</summary>
    private static void OpenShop(TestApp app)
    {
        // The first second lets the daily panel open, so the shop lands above it and closing the
        // shop returns there. Pushing the shop sooner could reverse that order.
        app.RunSeconds(1);
        RewardsMenu.Stack.AddPanelToStackAndLoad(ShopController.PanelIndex);
        app.RunSeconds(5.5);
    }

    [Fact]
    public void RowOfThreeAdverts_TwoAdvanceTheCounter_TheThirdPays_AFourthPressIsRefused()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        OpenShop(app);
        Assert.Equal(3, Shop.rewardItems[2].totalAds);
        Assert.Equal("0/3", Counter(2));
        int coins = Store.coins;

        // With a target of 3, presses 1 and 2 move the label to 1/3 and 2/3 and leave the coins
        // alone; press 3 gives 3/3 and adds 4000 once.
        for (int n = 1; n <= 3; n++)
        {
            app.Click(Row(2) + "/Watch");
            Assert.True(Shop.giveRewardWithAd, $"press {n} raises the shop's marker");
            WatchAdvert(app);
            Assert.False(Shop.giveRewardWithAd, "the dispatch clears the marker");
            Assert.Equal($"{n}/3", Counter(2));
            // The preference key is the reward's name followed by "RewardCounter".
            Assert.Equal(n, Prefs.GetInt("Coins4000RewardCounter"));
            Assert.Equal(n < 3 ? coins : coins + 4000, Store.coins);
        }
        Assert.Equal((coins + 4000).ToString(System.Globalization.CultureInfo.InvariantCulture), Find<Text>(Scene + "/CoinBar/Coins").Content);

        // Listening starts after the three paid presses, so the lines can only come from the
        // refused one.
        using var log = new LogLines();
        app.Click(Row(2) + "/Watch");
        Assert.True(Active("CollectedWarning"), "a full row shows the rewards-collected warning");
        Assert.Contains(ShopController.AlreadyCollected, log.Lines);
        Assert.False(Shop.giveRewardWithAd, "no advert is asked for a full row");
        // With the marker down, a completed advert must change nothing: the counter stays at 3 and
        // the coins stay as they were.
        AdvertCompleted();
        Assert.Equal(3, Prefs.GetInt("Coins4000RewardCounter"));
        Assert.Equal(coins + 4000, Store.coins);
    }

    /// <summary>A row whose stored counter is below, at or past its target (past it after an update
    /// lowered the target): only a row below its target asks for an advert; a full one is refused with
    /// the warning, and an advert completing for it anyway counts and pays nothing.</summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void Press_OnARowBelowAtOrPastItsTarget_AsksForAnAdvertOnlyBelowIt(int stored, bool asks)
    {
        // The target is 3. Stored 2 is accepted, becomes 3 and pays 4000; stored 3 is refused;
        // stored 5 is refused too and stays 5, not cut back to the target.
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        Prefs.SetInt("Coins4000RewardCounter", stored);
        OpenShop(app);
        Assert.Equal(3, Shop.rewardItems[2].totalAds);
        int coins = Store.coins;

        using var log = new LogLines();
        app.Click(Row(2) + "/Watch");
        Assert.Equal(asks, Shop.giveRewardWithAd);
        Assert.Equal(!asks, Active("CollectedWarning"));
        Assert.Equal(!asks, log.Lines.Contains(ShopController.AlreadyCollected));

        AdvertCompleted();
        Assert.Equal(asks ? stored + 1 : stored, Prefs.GetInt("Coins4000RewardCounter"));
        Assert.Equal(asks ? coins + 4000 : coins, Store.coins);
    }

    /// <summary>
    /// The first completion clears the marker, so the second finds no open request. Otherwise this
    /// two-advert row would show 2/2 and pay after a single press.
    /// </summary>
    [Fact]
    public void TwoCompletedAdverts_ForOnePress_CountOnce()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        OpenShop(app);
        app.Click(Row(1) + "/Watch");
        AdvertCompleted();
        AdvertCompleted();
        Assert.Equal(1, Prefs.GetInt("Coins1500RewardCounter"));
        Assert.Equal("1/2", Counter(1));
    }

    [Fact]
    public void Offline_ThePressShowsTheInternetWarning_AndAsksForNoAdvert()
    {
        // The device is handed over at boot, so the app is offline from its first frame.
        var device = new NullDeviceServices { IsNetworkReachable = false };
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon), device);
        OpenShop(app);
        app.Click(Row(0) + "/Watch");
        Assert.True(Active("InternetWarning"), "the internet warning shows");
        Assert.False(Shop.giveRewardWithAd, "no advert is asked for");
    }

    /// <summary>
    /// The values are the reward's name, its row in the shop, and whether completing it closes the
    /// shop. The two car rewards close it and uncover the daily panel; the remove-ads reward leaves
    /// it open.
    /// </summary>
    [Theory]
    [InlineData(ShopController.RemoveAdsName, 6, false)]
    [InlineData(ShopController.AllCarsName, 4, true)]
    [InlineData(ShopController.TwoCarsName, 5, true)]
    public void SpecialRow_Completed_RemovesAdverts_MarksRowSixFull_AndGrants(string name, int row, bool closesPanel)
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        OpenShop(app);
        var item = Shop.rewardItems[row];
        Assert.Equal(name, item.rewardName);
        // Stored one short of the target, so a single advert completes the row whatever its total
        // is.
        Prefs.SetInt(name + "RewardCounter", item.totalAds - 1);
        int coins = Store.coins;
        Assert.True(Active(RewardsMenu.RemoveAdsButton), "the remove-ads button shows while adverts run");
        // Taken before the press because some cars may be owned already; the final check expects
        // these plus the granted ones.
        var ownedBefore = Owned();

        app.Click(Row(row) + "/Watch");
        WatchAdvert(app);

        Assert.Equal(coins + item.rewardAmount, Store.coins);
        Assert.True(Prefs.HasKey("DoNotShowAds"), "adverts are removed");
        Assert.False(Active(RewardsMenu.RemoveAdsButton), "the main menu's remove-ads button goes");
        // Row 6 must be full even when row 4 or 5 was the one completed, since those rewards
        // remove the adverts as well.
        Assert.Equal(Shop.rewardItems[6].totalAds, Prefs.GetInt("RemoveAdsRewardCounter"));
        Assert.Equal($"{Shop.rewardItems[6].totalAds}/{Shop.rewardItems[6].totalAds}", Counter(6));
        Assert.Equal(closesPanel ? DailyRewardsSystem.PanelIndex : ShopController.PanelIndex, RewardsMenu.Stack.currentpanelIndex);

        // Keys are the category, a fixed text and the car's index. For all cars they follow
        // GarageCars: 3 + 2 + 4 + 2 + 1 gives 12 keys, from category 0 to 4. The two-car reward
        // has two fixed keys, and remove-ads grants no car.
        string[] granted = name switch
        {
            ShopController.AllCarsName => Enumerable.Range(0, 5).SelectMany(c => Enumerable.Range(0, RewardsMenu.GarageCars[c]).Select(i => $"{c}InventoryItemUnlocked{i}")).ToArray(),
            ShopController.TwoCarsName => ["3InventoryItemUnlocked1", "4InventoryItemUnlocked1"],
            _ => [],
        };
        // Union drops a car that was both owned and granted, and sorting matches Owned, because
        // the arrays are compared position by position.
        Assert.Equal(ownedBefore.Union(granted).Order().ToArray(), Owned());
    }

    /// <summary>The stored car keys: every car owned.</summary>
    private static string[] Owned()
        => Prefs.Store.Entries().Select(e => e.Key).Where(k => k.Contains("InventoryItemUnlocked", StringComparison.Ordinal)).Order().ToArray();

    /// <summary>
    /// The request comes from outside the shop, whose panel is never opened here; the button must
    /// select the row and raise the marker by itself.
    /// </summary>
    [Fact]
    public void RemoveAdsButton_OfTheMainMenu_CountsTowardsRowSix()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        MenuController_RemoveAds();
        Assert.Equal(ShopController.RemoveAdsRow, Shop.currentRewardIndex);
        Assert.True(Shop.giveRewardWithAd, "the shop waits for the advert");
        AdvertCompleted();
        Assert.Equal(1, Prefs.GetInt("RemoveAdsRewardCounter"));
    }

    /// <summary>
    /// The flag is set while a shop is already running, so the scene is loaded again to have a new
    /// shop start with it.
    /// </summary>
    [Fact]
    public void StoreWithAdvertsRemoved_TheRemoveAdsButtonIsHiddenFromTheStart()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        Prefs.SetInt("DoNotShowAds", 1);
        app.Reload();
        Assert.False(Active(RewardsMenu.RemoveAdsButton), "hidden as the shop starts");
    }

    /// <summary>
    /// The small menu builds no MenuController, so one is made here and its handler is called
    /// directly instead of through a click.
    /// </summary>
    private static void MenuController_RemoveAds()
    {
        // The main menu's remove-ads button calls this on the shop.
        var go = new GameObject("MenuButtons");
        go.AddComponent<MenuController>().RemoveAdsBtnClick();
    }
}

/// <summary>The log lines written while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    /// <summary>
    /// The subscription; disposing it stops the listening, so lines do not pile up after the test.
    /// </summary>
    private readonly IDisposable _listen;
    public List<string> Lines { get; } = new();
    /// <summary>
    /// Only lines logged after construction are collected. The lock keeps additions from different
    /// threads apart, and the listener's first argument is ignored.
    /// </summary>
    public LogLines() => _listen = Log.Listen((_, line) => { lock (Lines) Lines.Add(line); });
    public void Dispose() => _listen.Dispose();
}
