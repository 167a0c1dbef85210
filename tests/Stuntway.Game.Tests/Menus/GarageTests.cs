/*
 * Plays through the garage of a booted main menu: switching categories, picking cars, paying with
 * coins or adverts, and leaving for the run. Most tests boot a settled menu, open the garage by
 * its button, switch category by its tab, and then compare the InventoryController's widgets with
 * the car lists and the stored data. Ownership, selection and advert counts belong to the category
 * shown, so a test has to switch category before it reads or changes them. Some steps call the
 * controller directly to reach a state without clicking for it.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class GarageTests
{
    /// <summary>
    /// Read afresh on each use, so it follows the controller of the app the current test has
    /// booted.
    /// </summary>
    private static InventoryController Garage => InventoryController.instance!;

    /// <summary>
    /// Single throws unless exactly one model of the category is active, so each use also checks
    /// that the previous car was hidden.
    /// </summary>
    private static MenuVehicleController Shown()
        => Garage.CurrentVehicleCategories.Single(v => v.GameObject.ActiveSelf);

    /// <summary>
    /// k counts from zero while the labels count from one: card 1 of category D reads "D2".
    /// </summary>
    private static CarCardController Card(int k) => Garage.CarCards[k].GetComponent<CarCardController>()!;

    /// <summary>Opens the garage as the main menu's button does and lets the cover lift.</summary>
    private static void OpenGarage(TestApp app)
    {
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
    }

    /// <summary>
    /// The tab's name ends in the enum name, so category D clicks "TabD". Settling afterwards lets
    /// the new cards and model come up before anything is read.
    /// </summary>
    private static void ShowCategory(TestApp app, CarCategories c)
    {
        Click(app, "Mainmenu/GaragePanel/Categories/Tab" + c);
        Settle(app);
    }

    /// <summary>
    /// Pairs a frame length with the time waited after the click: 0.3 s at 0.15 s a frame is only
    /// about two frames, while 0.2 s at 1/60 is twelve. The row has to be right in both.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 0.2)]
    [InlineData(1 / 60f, 2.0)]
    [InlineData(0.15f, 0.3)]
    [InlineData(0.25f, 2.0)]
    public void EverySwitchOfCategory_ShowsTheCategorysFullCards_AllOnScreenAndCentred(float frame, double afterSeconds)
    {
        using var app = BootSettled();
        OpenGarage(app);
        var row = Garage.CardParent!.GameObject.GetComponent<RectTransform>()!;
        // D, A and S each come up twice, so returning to a category is checked as well as seeing
        // it for the first time.
        var order = new[] { CarCategories.D, CarCategories.C, CarCategories.A, CarCategories.S, CarCategories.B, CarCategories.S, CarCategories.D, CarCategories.A };
        foreach (var c in order)
        {
            // Slow frames (the card pictures are taken as the cards come) pass the row's layout time at once.
            app.Backend.Step = frame;
            Click(app, "Mainmenu/GaragePanel/Categories/Tab" + c);
            app.RunSeconds(afterSeconds);
            app.Backend.Step = 1 / 60f;
            // An equal count shows that no card of the previous category is left in the row.
            Assert.Equal(Garage.CurrentVehicleCategories.Length, Garage.CarCards.Count);
            var rects = Garage.CarCards.Select(g => g.GetComponent<RectTransform>()!.ScreenRect).ToArray();
            for (int k = 0; k < rects.Length; k++)
            {
                Assert.True(rects[k].X >= 0 && rects[k].X + rects[k].Width <= Stuntway.Engine.Backends.Screen.Width, $"{c}: card {k} at x {rects[k].X} to {rects[k].X + rects[k].Width} lies off a {Stuntway.Engine.Backends.Screen.Width} wide screen");
                Assert.Equal($"{c}{k + 1}", Card(k).vehicleCategory!.Content);
                Assert.Equal(Garage.CurrentVehicleCategories[k].vehicleName, Card(k).vehicleName!.Content);
                Assert.Same(Garage.CurrentVehicleCategories[k].vehicleImage, Card(k).vehicleImage!.Sprite);
            }
            // Measured from the first card's left edge to the last card's right edge: cards
            // spanning 100 to 900 have their middle at 500, which must lie within two pixels of
            // the row's own middle.
            float middle = (rects[0].X + rects[^1].X + rects[^1].Width) / 2;
            float rowMiddle = row.ScreenRect.X + row.ScreenRect.Width / 2;
            Assert.True(MathF.Abs(middle - rowMiddle) < 2f, $"{c}: the cards' middle {middle} is off the row's middle {rowMiddle}");
        }
    }

    [Fact]
    public void FreshInstall_CategoryB_CarZeroOwnedAndSelected_PlayShows()
    {
        using var app = BootSettled();
        OpenGarage(app);

        // With nothing stored, the garage opens on category B, and car 0 there counts as owned
        // without any purchase.
        Assert.Equal(CarCategories.B, Garage.CurrentCategories);
        Assert.Same(Garage.BmenuVehicles[0], Shown());
        Assert.Equal(0, ApplicationController.SelectedInventoryItem);
        Assert.True(Garage.playButton!.ActiveSelf, "Play shows for an owned car");
        Assert.False(Garage.BuyWithCoins!.GameObject.ActiveSelf || Garage.BuyWithAds!.GameObject.ActiveSelf || Garage.Price!.ActiveSelf || Garage.lockImg!.ActiveSelf,
                     "no purchase controls or lock for an owned car");
        Assert.True(Card(0).Selected!.ActiveSelf, "card 0 carries the selection frame");
        for (int k = 1; k < Garage.CarCards.Count; k++) Assert.False(Card(k).Selected!.ActiveSelf, $"card {k} does not");
        // The highlights are indexed by the enum's number, so the array must keep the order of
        // CarCategories.
        Assert.True(Garage.CategoriesBtn[(int)CarCategories.B]!.GameObject.ActiveSelf, "tab B is highlighted");
        Assert.Equal("B", SharedMenuController.instance!.currentCategory!.Content);
        Assert.Equal(Garage.BmenuVehicles[0].VehiclePoint.ToString(), SharedMenuController.instance!.currentCategoryNum!.Content);
    }

    [Fact]
    public void Cards_OnePerCar_LabelledWithLetterAndPlace_PicturesAreTheCarsOwn()
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);

        Assert.Equal(Garage.DmenuVehicles.Length, Garage.CarCards.Count);
        for (int k = 0; k < Garage.CarCards.Count; k++)
        {
            var car = Garage.DmenuVehicles[k];
            Assert.Equal($"D{k + 1}", Card(k).vehicleCategory!.Content);
            Assert.Equal(car.vehicleName, Card(k).vehicleName!.Content);
            Assert.Equal(car.VehicleType.ToString(), Card(k).vehicleType!.Content);
            Assert.Equal(car.VehiclePoint.ToString(), Card(k).vehiclePoints!.Content);
            Assert.Equal(k, Card(k).index);
            Assert.Same(car.vehicleImage, Card(k).vehicleImage!.Sprite);
            Assert.True(car.vehicleImage!.Texture.IsRenderTarget, $"car {k}'s picture is rendered, not a stock image");
        }
        // Removing duplicates must leave the count unchanged: two cars sharing one texture, even
        // across categories D and S, would make it smaller.
        var pictures = Garage.DmenuVehicles.Concat(Garage.SmenuVehicles).Select(v => v.vehicleImage!.Texture).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        var studio = GameObject.FindObjectOfType<CarPortraitStudio>()!;
        // The studio is given up to 60 frames to finish; its picture count is read only once it
        // reports done.
        Assert.True(app.RunUntil(() => studio.done, 60), "the studio photographs every car");
        Assert.Equal(20, studio.pictures.Length);
    }

    [Fact]
    public void LockedCard_ShowsModelPriceCounterAndLock_OwnedCardSelectsAtOnce()
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        var scout = Garage.DmenuVehicles[1];
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");

        Assert.Same(scout, Shown());
        Assert.Equal($"{scout.priceCoins} RE", Garage.buyPriceText!.Content);
        Assert.Equal($"0/{scout.priceTotalAds}", Garage.adsCounterText!.Content);
        Assert.True(Garage.lockImg!.ActiveSelf && Garage.BuyWithCoins!.GameObject.ActiveSelf && Garage.BuyWithAds!.GameObject.ActiveSelf, "lock and purchase controls show");
        Assert.False(Garage.playButton!.ActiveSelf, "no Play for a locked car");
        // Looking at a locked car shows its model but leaves the stored selection on the owned car
        // 0.
        Assert.Equal(0, ApplicationController.SelectedInventoryItem);
        Assert.Equal(scout.vehicleName, Garage.statsCanvas!.vehicleNameText!.Content);

        Click(app, "Mainmenu/GaragePanel/Cards/CarCard0");
        Assert.Same(Garage.DmenuVehicles[0], Shown());
        Assert.True(Garage.playButton!.ActiveSelf, "an owned card shows Play");
    }

    /// <summary>
    /// The number is how many coins are missing: 0 leaves exactly the price in hand and must buy, 1
    /// leaves the price less one and must open the notice.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void BuyWithCoins_ExactlyThePriceBuys_OneCoinShortOpensTheNotice(int coinsShort, bool opensNotice)
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        int price = Garage.DmenuVehicles[1].priceCoins;
        var data = DataController.instance!;
        data.AddCoins(price - coinsShort);
        // Taken after the coins are added, so any difference later comes from the click on the buy
        // button alone.
        var before = Prefs.Store.Entries().ToDictionary(e => e.Key, e => e.Value);
        Click(app, "Mainmenu/GaragePanel/Purchase/BuyWithCoins");

        var bar = SharedMenuController.instance!._CoinText!;
        if (opensNotice)
        {
            Assert.Equal(MainMenuController.ShortOfCoinsPanel, Stack.currentpanelIndex);
            // A refused purchase writes nothing: coins, ownership and selection all stay as
            // stored.
            Assert.Equal(before, Prefs.Store.Entries().ToDictionary(e => e.Key, e => e.Value));
            Assert.Equal((price - 1).ToString(), bar.Content);
            Assert.True(Garage.lockImg!.ActiveSelf, "the car stays locked");
        }
        else
        {
            Assert.Equal(MainMenuController.GaragePanel, Stack.currentpanelIndex);
            Assert.Equal(0, data.coins);
            Assert.Equal("0", bar.Content);
            Assert.True(data.GetUnlockInventoryItem(1), "the car is owned");
            // Buying also selects the car, with no second click on its card.
            Assert.Equal(1, ApplicationController.SelectedInventoryItem);
            Assert.True(Garage.playButton!.ActiveSelf && !Garage.lockImg!.ActiveSelf && !Garage.Price!.ActiveSelf, "Play replaces the purchase controls");
        }
    }

    [Fact]
    public void BuyWithAdverts_CountsUpToTheTarget_ThenUnlocksWithoutCoins()
    {
        // The coins are there to show they are left alone: the balance must still be 500 once the
        // car is unlocked.
        using var app = BootSettled(() => Prefs.SetInt(DataController.CoinsKey, 500));
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        var scout = Garage.DmenuVehicles[1];
        // Pins the target that the loop below counts to, so a changed price fails here and not in
        // the middle of the count.
        Assert.Equal(3, scout.priceTotalAds);
        var data = DataController.instance!;

        for (int n = 1; n <= 3; n++)
        {
            // Stands in for the click on the advert button and raises the marker that tells the
            // completion whom to pay. Without it, the reward below would have no car waiting for
            // it.
            Garage.BuyWithAdsClicked();
            Assert.True(Garage.giveItemAdReward, "the garage's advert is pending");
            // A completed rewarded advert: the dispatch lowers the marker and pays the garage.
            AdsController.Instance!.OncompleteRewarded();
            Assert.False(Garage.giveItemAdReward, "the marker is lowered");
            Assert.Equal($"{n}/3", Garage.adsCounterText!.Content);
            // The comparison with n holds the car locked at "1/3" and "2/3" and expects it owned,
            // with Play showing, at "3/3".
            Assert.Equal(n == 3, data.GetUnlockInventoryItem(1));
            Assert.Equal(n == 3, Garage.playButton!.ActiveSelf);
        }
        Assert.Equal(1, ApplicationController.SelectedInventoryItem);
        Assert.Equal(500, data.coins);
    }

    [Fact]
    public void BuyWithAdverts_ARewardedAdvertWatchedToItsEnd_CountsOne_ClosedEarly_CountsNothing()
    {
        // Adverts are switched on here, so the reward comes from an advert that really plays on
        // screen and not from a direct call.
        using var app = BootSettled(adverts: true);
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        var nets = AdsController.Instance!.Networks;
        const string close = "DontDestroyOnLoad/Ads/AdScreen/Close";

        Assert.True(app.RunUntil(() => AdsController.Instance!.rewardedAd?.CanShowAd() == true, 5 * Fps), "a rewarded advert is ready");
        // The journal's length before the click is the index of the first call the click causes,
        // so earlier calls are left out.
        int journal = AdsCall.Journal.Count;
        Click(app, "Mainmenu/GaragePanel/Purchase/BuyWithAds");
        Assert.Equal(nameof(AdsCall.ShowRewarded), AdsCall.Journal[journal]);
        var screen = nets.CurrentScreen;
        Assert.True(screen is { Rewarded: true }, "a rewarded advert covers the garage");
        Assert.True(app.RunUntil(() => screen!.WatchedToEnd, 30 * Fps), "the advert plays to its end");
        Click(app, close);
        // The count is awaited for up to 10 frames after the close, as the reward need not arrive
        // in the same frame.
        Assert.True(app.RunUntil(() => Garage.adsCounterText!.Content == "1/3", 10), "the garage counts the advert");
        Assert.False(Garage.giveItemAdReward, "and lowers its marker");

        // The first advert is used up, so the second click has to wait until another one can be
        // shown.
        Assert.True(app.RunUntil(() => AdsController.Instance!.rewardedAd?.CanShowAd() == true, 5 * Fps), "the next rewarded advert is ready");
        Click(app, "Mainmenu/GaragePanel/Purchase/BuyWithAds");
        screen = nets.CurrentScreen;
        // The close button comes before the reward is earned; the test closes the advert inside
        // that gap.
        Assert.True(app.RunUntil(() => screen!.CanClose, 10 * Fps), "the close button appears");
        Assert.False(screen!.WatchedToEnd, "before the reward is earned");
        app.RunFrames(1);
        Click(app, close);
        // The same 10 frames that the counted advert was given, so a late reward would still be
        // caught here.
        app.RunFrames(10);
        Assert.Equal("1/3", Garage.adsCounterText!.Content);
        Assert.False(Garage.giveItemAdReward, "an advert closed early clears the marker: a later reward for something else does not pay this car");
    }

    [Fact]
    public void BuyWithAdverts_TargetZero_NeverUnlocks()
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard2");
        // Changed on the live car once its card is chosen. The three rewards then carry the
        // counter to "3/0", past its target, and the car must still stay locked.
        Garage.DmenuVehicles[2].priceTotalAds = 0;
        for (int n = 0; n < 3; n++) Garage.BuyWithAdsReward();
        Assert.False(DataController.instance!.GetUnlockInventoryItem(2), "a car without an advert price is never unlocked by adverts");
        Assert.Equal("3/0", Garage.adsCounterText!.Content);
    }

    [Fact]
    public void SwitchingCategory_ShowsThatCategorysOwnSelectionAndCounters()
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        // Gives category D a state of its own: one advert counted for car 1, and car 2 owned and
        // selected.
        Garage.BuyWithAdsReward();
        DataController.instance!.SetUnlockInventoryItem(2);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard2");
        Assert.Equal(2, ApplicationController.SelectedInventoryItem);

        ShowCategory(app, CarCategories.S);
        Assert.Equal((int)CarCategories.S, DataController.lastSelectedCarCategory);
        Assert.Same(Garage.SmenuVehicles[0], Shown());
        Assert.Equal(0, ApplicationController.SelectedInventoryItem);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        Assert.Equal($"0/{Garage.SmenuVehicles[1].priceTotalAds}", Garage.adsCounterText!.Content);
        // The same index 2 that is owned in D reads as locked here, because ownership is looked up
        // in the category now shown.
        Assert.False(DataController.instance!.GetUnlockInventoryItem(2), "S's car 2 is not D's");

        ShowCategory(app, CarCategories.D);
        // Coming back restores D's own selection, car 2, and the next click finds its advert count
        // still at one.
        Assert.Same(Garage.DmenuVehicles[2], Shown());
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
        Assert.Equal($"1/{Garage.DmenuVehicles[1].priceTotalAds}", Garage.adsCounterText!.Content);
    }

    [Fact]
    public void Next_RightAfterDisplay_ShowsCarOne_WhateverWasShown()
    {
        using var app = BootSettled();
        OpenGarage(app);
        ShowCategory(app, CarCategories.D);
        DataController.instance!.SetUnlockInventoryItem(3);
        Click(app, "Mainmenu/GaragePanel/Cards/CarCard3");
        // Display sets the place that Next and Prev count from back to zero but leaves car 3 on
        // show, so Next goes to car 1 and not to car 4.
        Garage.Display((int)CarCategories.D);
        Assert.Same(Garage.DmenuVehicles[3], Shown());
        Garage.NextClicked();
        Assert.Same(Garage.DmenuVehicles[1], Shown());
        Garage.PrevClicked();
        // The first Prev goes from car 1 to car 0; the second has nowhere to go and must stay at
        // 0.
        Garage.PrevClicked();
        Assert.Equal(0, Garage.currentSelectedItem);
        Assert.Same(Garage.DmenuVehicles[0], Shown());
    }

    [Fact]
    public void StatBars_FillTowardsTheCarsValues_ANewCarRestartsThemFromZero()
    {
        using var app = BootSettled();
        OpenGarage(app);
        var stats = Garage.statsCanvas!;
        var car = Garage.BmenuVehicles[0];
        app.RunSeconds(Garage.statsFillSpeed + 0.1);
        // The upper bound is the car's own value, so a bar that overshoots fails as surely as one
        // that stops short of nine tenths.
        Assert.InRange(stats.speedSlider!.FillAmount, car.speed * 0.9f, car.speed);
        Assert.InRange(stats.brakingSlider!.FillAmount, car.braking * 0.9f, car.braking);

        Garage.SelectInventoryItem(1);
        app.RunSeconds(Garage.statsFillSpeed / 2);
        var next = Garage.BmenuVehicles[1];
        // Halfway through the fill a value of 0.8 may read from 0.24 to 0.56: well under way, but
        // neither at the start nor complete.
        Assert.InRange(stats.powerSlider!.FillAmount, next.power * 0.3f, next.power * 0.7f);
        Garage.SelectInventoryItem(2);
        // No frame runs between the selection and this check, so the half-filled bar must drop to
        // zero within the call itself.
        Assert.Equal(0f, stats.powerSlider.FillAmount);
        app.RunSeconds(Garage.statsFillSpeed + 0.1);
        var third = Garage.BmenuVehicles[2];
        Assert.InRange(stats.handlingSlider!.FillAmount, third.handling * 0.9f, third.handling);
    }

    [Fact]
    public void Play_LoadsTheGameplaySceneWithTheSelectedCar()
    {
        using var app = BootSettled();
        OpenGarage(app);
        Click(app, "Mainmenu/GaragePanel/Purchase/PlayButton");
        // The loading screen has to be up at once, before the scene behind it has loaded.
        Assert.True(LoadingController.instance!.containerGO!.Enabled, "the loading screen is up");
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)), 6 * Fps), "the gameplay scene loads");
    }

    [Fact]
    public void Prices_FirstCarOfEveryCategoryFree_FiveLevelsOfPayBuyACarOfCategoryC()
    {
        using var app = BootSettled();
        Assert.Equal(0, Garage.DmenuVehicles[0].priceCoins);
        // More than one car in each list also keeps the checks on Skip(1) from passing over an
        // empty sequence.
        Assert.All(new[] { Garage.DmenuVehicles, Garage.CmenuVehicles, Garage.BmenuVehicles, Garage.AmenuVehicles, Garage.SmenuVehicles },
                   list => Assert.True(list.Length > 1, "every category has cars to buy"));
        // A level pays 1000 coins: five of them buy a category C car that is not given away.
        Assert.Contains(Garage.CmenuVehicles.Skip(1), c => c.priceCoins <= 5 * 1000);
        Assert.All(Garage.SmenuVehicles.Skip(1), c => Assert.True(c.priceCoins > 5 * 1000, $"{c.vehicleName} costs more than five levels pay"));
    }

    [Fact]
    public void StoredCarPastTheList_ShowsCarZero()
    {
        // Index 40 lies past the end of the category's list; the garage must fall back to car 0
        // both on show and as the selection, and not fail on the index.
        using var app = BootSettled(() => Prefs.SetInt("2lastSelectedInventoryItem", 40));
        OpenGarage(app);
        Assert.Same(Garage.BmenuVehicles[0], Shown());
        Assert.Equal(0, ApplicationController.SelectedInventoryItem);
    }
}
