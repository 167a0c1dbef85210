/*
 * Builds a small test scene whose buttons call the advert facade directly, plus one car earned
 * through the progress store. Build first ensures the loader, the ad setup and a live
 * DataController, then lays out the canvas and wires the buttons to a LabGarage. That component
 * raises a flag and requests an advert when its button is clicked, and its reward method advances
 * the stored count. Its status label is rebuilt from the store on every update, so a click or
 * reward need not refresh it.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

/// <summary>
/// "AdsLab", a developer's bench for adverts: buttons that ask the facade for an interstitial, a
/// rewarded advert, the pause panel's banners or the normal ones, and a car that unlocks after three
/// rewarded adverts watched to their end. Not part of the game's flow; start it with <c>--scene AdsLab</c>.
/// </summary>
public static class AdsLabScene
{
    public const string Name = "AdsLab";

    /// <summary>The car the lab unlocks by adverts: item 3 of the selected category.</summary>
    public const int CarItem = 3;
    /// <summary>
    /// Both the unlock test and the status text read this value, so changing it keeps them in step.
    /// </summary>
    public const int AdvertsForCar = 3;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        SceneLoader.Ensure();
        AdsSetup.Build();
        // Created only when no live store exists; without one the garage's reward and status
        // methods return early.
        if (!DataController.instance.IsAlive()) new GameObject("DataController").AddComponent<DataController>();

        var canvas = UiFactory.Canvas("Canvas");
        var t = canvas.Transform;
        Backdrops.FullScreen(t, "Background", Backdrops.Dusk, Color.White);
        var title = UiFactory.Text(t, "Title", "ADVERTS LAB", 72, new Vector2(1200, 100), TextAnchor.MiddleCenter, Palette.Accent, bold: true);
        title.RectTransform.AnchoredPosition = new Vector2(0, 330);

        var garage = new GameObject("LabGarage").AddComponent<LabGarage>();
        var status = UiFactory.Text(t, "Status", "", 40, new Vector2(1400, 60), TextAnchor.MiddleCenter, UiTheme.TextColor);
        status.RectTransform.AnchoredPosition = new Vector2(0, 240);
        garage.Status = status;

        var size = new Vector2(560, 100);
        // Callers place rows 120 units apart; at a height of 100 that leaves a gap of 20.
        Button Row(string name, string label, float y, Action click)
        {
            var b = UiFactory.Button(t, name, label, size, click);
            b.RectTransform.AnchoredPosition = new Vector2(0, y);
            return b;
        }
        Row("Interstitial", "SHOW INTERSTITIAL", 130, () => Facade()?.ShowInterstitial());
        // The click action is empty because the component added next listens to the button itself
        // and makes the request.
        var rewarded = Row("Rewarded", "WATCH A REWARDED ADVERT", 10, () => { });
        rewarded.GameObject.AddComponent<RewardedBtnClicked>().Triggers = RewardTriggers.None;
        Row("UnlockCar", "UNLOCK CAR BY ADVERTS", -110, garage.BuyWithAdsClicked);
        Row("PauseBanners", "PAUSE PANEL BANNERS", -230, () =>
        {
            var ads = Facade();
            ads?.ShowLoadingBanners();
            ads?.HideLoadingBanner2();
            ads?.ShowLargeBanner1();
        });
        Row("NormalBanners", "MENU BANNERS", -350, () =>
        {
            var ads = Facade();
            ads?.HideLoadingBanners();
            ads?.HideLargeBanner1();
            ads?.ShowAllNormalBanners();
        });
    }

    /// <summary>
    /// Looked up afresh at each click; a missing or destroyed facade gives null, which callers skip
    /// with "?.".
    /// </summary>
    private static AdsCall? Facade() => AdsCall.Instance is { } a && a.IsAlive() ? a : null;

    /// <summary>The lab's car: counts rewarded adverts towards it and unlocks it at the third.</summary>
    public sealed class LabGarage : Behaviour, IGarageAdReward
    {
        public Text? Status;

        public bool giveItemAdReward { get; set; }

        public void BuyWithAdsClicked()
        {
            // Raised before the request, so it is already set if the advert completes during the
            // call.
            giveItemAdReward = true;
            Facade()?.ShowRewarded();
        }

        /// <summary>
        /// Counts first, then reads back, so the advert just watched is included: a stored 2
        /// becomes 3 and unlocks, while 1 becomes 2 and does not.
        /// </summary>
        public void BuyWithAdsReward()
        {
            var data = DataController.instance;
            if (data is null) return;
            data.IncreaseItemUnlockAds(CarItem);
            if (data.GetItemUnlockAds(CarItem) >= AdvertsForCar) data.SetUnlockInventoryItem(CarItem);
        }

        protected override void OnUpdate()
        {
            var data = DataController.instance;
            if (Status is null || data is null) return;
            int watched = data.GetItemUnlockAds(CarItem);
            string car = $"Car {CarItem.ToString(CultureInfo.InvariantCulture)}";
            // Ownership wins over the count; for a car not owned, the shown count is capped, so a
            // stored 5 reads "3 / 3".
            string text = data.GetUnlockInventoryItem(CarItem)
                ? $"{car}: OWNED"
                : $"{car}: {Math.Min(watched, AdvertsForCar).ToString(CultureInfo.InvariantCulture)} / {AdvertsForCar.ToString(CultureInfo.InvariantCulture)} adverts watched";
            // Assigns only when the text differs, leaving the label untouched on unchanged frames.
            if (Status.Content != text) Status.Content = text;
        }
    }
}
