using System.Collections;
using System.Globalization;
using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

// Showing a car, its stats, and buying it with coins or adverts.
public sealed partial class InventoryController
{
    /// <summary>Shows car <paramref name="i"/> of the shown category: its model on the stand, its
    /// stats, and Play when it is owned (making it the selected car) or the purchase controls when not.
    /// An index past the list (a cars file that lost cars) shows car 0.</summary>
    public void SelectInventoryItem(int i)
    {
        if (CurrentVehicleCategories.Length == 0) return;
        if (i < 0 || i >= CurrentVehicleCategories.Length) i = 0;
        tempSelectedItem = i;
        CarActiveState();
        var car = CurrentVehicleCategories[i];
        if (vehicleSpawnPosition is not null)
        {
            car.Transform.Position = vehicleSpawnPosition.Position;
            car.Transform.Rotation = vehicleSpawnPosition.Rotation;
        }
        car.GameObject.SetActive(true);
        ManageVehicleStats(tempSelectedItem);
        bool owned = Data?.GetUnlockInventoryItem(tempSelectedItem) ?? false;
        if (owned)
        {
            ApplicationController.SelectedInventoryItem = tempSelectedItem;
            ShowPurchase(false);
        }
        else
        {
            ShowPurchase(true);
        }
        setMenuCarCategory();
        SelectedCarCard(tempSelectedItem);
    }

    /// <summary>The purchase controls and the lock, or Play.</summary>
    private void ShowPurchase(bool locked)
    {
        BuyWithCoins?.GameObject.SetActive(locked);
        Price?.SetActive(locked);
        BuyWithAds?.GameObject.SetActive(locked);
        playButton?.SetActive(!locked);
        lockImg?.SetActive(locked);
    }

    /// <summary>Price, advert counter, name, and the four bars filling from 0; bars of a car shown
    /// before stop where they are.</summary>
    public void ManageVehicleStats(int vehicleIndex)
    {
        StopAllRoutines();
        var shown = CurrentVehicleCategories[tempSelectedItem];
        if (buyPriceText is not null) buyPriceText.Content = string.Format(CultureInfo.InvariantCulture, "{0} RE", shown.priceCoins);
        var car = CurrentVehicleCategories[vehicleIndex];
        int watched = Data?.GetItemUnlockAds(vehicleIndex) ?? 0;
        if (adsCounterText is not null)
            adsCounterText.Content = watched.ToString(CultureInfo.InvariantCulture) + "/" + car.priceTotalAds.ToString(CultureInfo.InvariantCulture);
        var stats = statsCanvas;
        if (stats is null) return;
        if (stats.vehicleNameText is not null) stats.vehicleNameText.Content = car.vehicleName;
        if (stats.speedSlider is not null) StartRoutine(FillAnimation(stats.speedSlider, car.speed));
        if (stats.handlingSlider is not null) StartRoutine(FillAnimation(stats.handlingSlider, car.handling));
        if (stats.powerSlider is not null) StartRoutine(FillAnimation(stats.powerSlider, car.power));
        if (stats.brakingSlider is not null) StartRoutine(FillAnimation(stats.brakingSlider, car.braking));
    }

    /// <summary>Fills one bar towards <paramref name="endValue"/> over <see cref="statsFillSpeed"/>
    /// seconds; it stops at the last frame's value before the time is up, not exactly at the end value.</summary>
    public IEnumerator FillAnimation(Image image, float endValue)
    {
        image.FillAmount = 0f;
        float elapsed = 0f;
        while (elapsed < statsFillSpeed)
        {
            image.FillAmount = Math.Clamp(elapsed / statsFillSpeed, 0f, 1f) * endValue;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>The coin bar's rating and category letter, from the selected car of the shown list.</summary>
    public void setMenuCarCategory()
    {
        var bar = _sharedMenuController.IsAlive() ? _sharedMenuController : (_sharedMenuController = SharedMenuController.instance);
        if (bar is null) return;
        int selected = ApplicationController.SelectedInventoryItem;
        if (bar.currentCategoryNum is not null && selected >= 0 && selected < CurrentVehicleCategories.Length)
            bar.currentCategoryNum.Content = CurrentVehicleCategories[selected].VehiclePoint.ToString(CultureInfo.InvariantCulture);
        if (bar.currentCategory is not null) bar.currentCategory.Content = ((CarCategories)DataController.lastSelectedCarCategory).ToString();
    }

    /// <summary>Hides the model of every car of all five lists.</summary>
    public void CarActiveState()
    {
        foreach (var list in new[] { SmenuVehicles, DmenuVehicles, CmenuVehicles, BmenuVehicles, AmenuVehicles })
            for (j = 0; j < list.Length; j++) list[j].GameObject.SetActive(false);
    }

    /// <summary>Buys the shown car with coins; a balance below the price opens the short-of-coins notice
    /// and changes nothing.</summary>
    public void BuyInventoryItem()
    {
        var data = Data;
        if (data is null || CurrentVehicleCategories.Length == 0) return;
        if (data.coins < CurrentVehicleCategories[tempSelectedItem].priceCoins)
        {
            Open(MainMenuController.ShortOfCoinsPanel);
            return;
        }
        UnlockInventoryItem();
        ShowPurchase(false);
    }

    /// <summary>Marks the shown car owned, takes its price and makes it the selected car.</summary>
    public void UnlockInventoryItem()
    {
        var data = Data;
        if (data is null) return;
        int item = tempSelectedItem;
        data.Atomically(() =>
        {
            data.BuyInventoryItem(item, CurrentVehicleCategories[item].priceCoins);
            ApplicationController.SelectedInventoryItem = item;
        });
    }

    /// <summary>Asks for a rewarded advert towards the shown car.</summary>
    public void BuyWithAdsClicked()
    {
        giveItemAdReward = true;
        if (AdsCall.Instance is { } ads && ads.IsAlive()) ads.ShowRewarded();
    }

    /// <summary>A completed rewarded advert: one more towards car <see cref="currentSelectedItem"/>;
    /// reaching its advert price exactly makes it owned and selected, without taking coins.</summary>
    public void BuyWithAdsReward()
    {
        var data = Data;
        if (data is null || CurrentVehicleCategories.Length == 0) return;
        bool bought = false;
        // The advert counted and the car it completes are saved together.
        data.Atomically(() =>
        {
            data.IncreaseItemUnlockAds(currentSelectedItem);
            SelectInventoryItem(currentSelectedItem);
            int item = currentSelectedItem;
            if (item < 0 || item >= CurrentVehicleCategories.Length) return;
            if (data.GetItemUnlockAds(item) == CurrentVehicleCategories[item].priceTotalAds)
            {
                data.SetUnlockInventoryItem(item);
                ApplicationController.SelectedInventoryItem = item;
                bought = true;
            }
        });
        if (bought) ShowPurchase(false);
    }
}
