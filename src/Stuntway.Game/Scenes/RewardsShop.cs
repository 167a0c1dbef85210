/*
 * Lays out the shop panel from the rewards data and wires it to a ShopController on the same
 * canvas. Row i, its Watch button's argument and slot i of the controller's rewardItems all follow
 * the order of data.shop, so they must stay in step. RewardsPanels.Build then finds the first
 * button by its path, "Window/Rows/Row0/Watch", and throws if a name changes or data.shop is
 * empty.
 */
using System.Globalization;
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;

namespace Stuntway.Game.SceneBuilders;

/// <summary>The shop panel: one row per shop reward ("Window/Rows/Row0" ...), each with its caption,
/// its advert counter "count/target" and a button ("Watch") that asks for one rewarded advert.</summary>
public static class RewardsShop
{
    public const float RowHeight = 92;

    public static Canvas Build(RewardsData data, GameObject? removeAdsButton)
    {
        var c = CultureInfo.InvariantCulture;
        var (canvas, window) = RewardsPanels.Frame(RewardsPanels.ShopName, "SHOP", new Vector2(1300, 880));
        // Below the coin bar in the top right corner, above the bottom banner strip.
        window.AnchoredPosition = new Vector2(0, -50);
        var shop = canvas.GameObject.AddComponent<ShopController>();
        shop.removeadsButtonMainMenu = removeAdsButton;
        shop.twoCars = Array.ConvertAll(data.twoCars, car => (RewardsData.CategoryOf(car.category), car.item));

        var rows = UiFactory.Group(window.Transform, "Rows", new Vector2(1180, RowHeight * data.shop.Length));
        rows.AnchoredPosition = new Vector2(0, -40);
        var items = new ShopController.RewardItems[data.shop.Length];
        for (int i = 0; i < data.shop.Length; i++)
        {
            var row = data.shop[i];
            // Twelve units shorter than the row spacing, which leaves a gap between neighbouring
            // rows.
            var back = UiFactory.Image(rows.Transform, "Row" + i.ToString(c), new Vector2(1180, RowHeight - 12), UiTheme.PanelLight, 18f);
            back.RaycastTarget = false;
            // Centres the rows on the group, first row on top: three rows sit at 92, 0 and -92,
            // four at 138, 46, -46 and -138. Dividing by 2f keeps the half step that an even count
            // needs.
            back.RectTransform.AnchoredPosition = new Vector2(0, ((data.shop.Length - 1) / 2f - i) * RowHeight);
            var title = UiFactory.Text(back.Transform, "Title", row.title, 36, new Vector2(660, RowHeight - 12), TextAnchor.MiddleLeft, bold: true);
            title.RectTransform.AnchoredPosition = new Vector2(-230, 0);
            var counter = UiFactory.Text(back.Transform, "Counter", "0/" + row.totalAds.ToString(c), 36, new Vector2(180, RowHeight - 12), color: Stuntway.Game.Core.Palette.Accent, bold: true);
            counter.RectTransform.AnchoredPosition = new Vector2(220, 0);
            // A copy for each row, because the click handlers would otherwise share the loop's i
            // and pass data.shop.Length, one past the last row.
            int index = i;
            var watch = UiFactory.Button(back.Transform, "Watch", "WATCH AD", new Vector2(230, RowHeight - 26), () => shop.ShowCounterRewardAd(index), UiTheme.Good);
            watch.RectTransform.AnchoredPosition = new Vector2(450, 0);
            items[i] = new ShopController.RewardItems
            {
                rewardName = row.rewardName,
                rewardAmount = row.rewardAmount,
                totalAds = row.totalAds,
                adsCounterText = counter,
            };
        }
        shop.rewardItems = items;
        RewardsPanels.CloseButton(window, MenuPanels.CloseTop);
        return canvas;
    }
}
