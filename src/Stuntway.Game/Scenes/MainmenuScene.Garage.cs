/*
 * Builds the garage canvas and wires it to the InventoryController added to it, which is the state
 * shared by all the builders here. BuildGaragePanel hands the controller the cars and the spawn
 * spot from GarageWorld, then adds the tabs, arrows, view buttons and card row. BuildStats,
 * BuildPurchase and BuildCardTemplate make the remaining parts. Clicks run back into the
 * controller, except for the view buttons, which go to MenuCameraController. BuildPurchase has to
 * run before the panel is returned, because it sets the Play button that is returned with the
 * canvas.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The garage panel: the category tabs, the stats, the purchase controls, Play, and the card row.
public static partial class MainmenuScene
{
    /// <summary>
    /// Canvas units. Four cards with their three gaps take 4 * 300 + 3 * 24 = 1272 of the card
    /// row's 1500.
    /// </summary>
    private const float CardWidth = 300, CardHeight = 250, CardGap = 24;

    private static (Canvas, Selectable?) BuildGaragePanel(GarageWorld world)
    {
        var canvas = PanelCanvas(PanelNames[3], shade: false);
        var garage = canvas.GameObject.AddComponent<InventoryController>();
        var t = canvas.Transform;
        // The arrays are indexed by category from D (0) to S (4), the same order in which
        // BuildGarageWorld fills them and the tabs number themselves.
        garage.DmenuVehicles = world.Cars[0];
        garage.CmenuVehicles = world.Cars[1];
        garage.BmenuVehicles = world.Cars[2];
        garage.AmenuVehicles = world.Cars[3];
        garage.SmenuVehicles = world.Cars[4];
        garage.vehicleSpawnPosition = world.Spot;

        // This shade is made before the other controls so that it lies behind them, and it takes
        // no clicks.
        var bottom = UiFactory.Image(t, "BottomShade", Vector2.Zero, Color.FromBytes(10, 16, 32, 150), 0f);
        bottom.RaycastTarget = false;
        // The anchors span the whole bottom edge, so a SizeDelta of (0, 330) means the full canvas
        // width and a height of 330. The pivot on the bottom edge makes the strip grow upwards
        // from there.
        bottom.RectTransform.AnchorMin = Vector2.Zero;
        bottom.RectTransform.AnchorMax = new Vector2(1, 0);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0);
        bottom.RectTransform.SizeDelta = new Vector2(0, 330);
        bottom.RectTransform.AnchoredPosition = Vector2.Zero;

        BackButton(t);
        var settings = MenuButton(t, "SettingsButton", "SETTINGS", new Vector2(240, 90), Vector2.Zero, garage.SettingBtnClick, UiTheme.PanelLight);
        settings.RectTransform.Place(new Vector2(0, 1), new Vector2(240, 90), new Vector2(320, -125));

        // Category tabs; the shown category's tab carries its highlight.
        var tabs = UiFactory.Group(t, "Categories", new Vector2(5 * 130, 100));
        // A little right of centre, clear of the Back and Settings buttons on a 4:3 screen.
        tabs.Place(new Vector2(0.5f, 1), new Vector2(5 * 130, 100), new Vector2(70, -135));
        // Five slots, one per category. The loop below writes one slot for each name in
        // CarCategories, so a sixth category would run past the end unless this size and the tab
        // spacing change too.
        garage.CategoriesBtn = new Image?[5];
        var names = Enum.GetNames<CarCategories>();
        for (int c = 0; c < names.Length; c++)
        {
            // A for loop has a single variable shared by every lambda made in it. Without this
            // copy each tab would call Display with the value c has after the loop, which is 5.
            int category = c;
            // The shown category's tab glows in its colour: a larger shape behind the tab.
            var hl = UiFactory.Image(tabs.Transform, "Highlight" + names[c], new Vector2(126, 106), CategoryColors[c], 28f);
            hl.RaycastTarget = false;
            // The highlight shares its centre with the tab made next: (c - 2) * 130 gives -260,
            // -130, 0, 130 and 260. At 126 x 106 against 110 x 90 it shows 8 units on each side.
            hl.RectTransform.AnchoredPosition = new Vector2((c - 2) * 130, 0);
            MenuButton(tabs.Transform, "Tab" + names[c], names[c], new Vector2(110, 90), new Vector2((c - 2) * 130, 0),
                       () => garage.Display(category), UiTheme.PanelLight);
            // The controller is given the highlight image here, not the tab's button, and all five
            // start hidden.
            hl.GameObject.SetActive(false);
            garage.CategoriesBtn[c] = hl;
        }

        garage.statsCanvas = BuildStats(t);
        BuildPurchase(t, garage);

        var prev = MenuButton(t, "PrevButton", "<", new Vector2(100, 140), new Vector2(-300, -40), garage.PrevClicked, UiTheme.PanelLight);
        var next = MenuButton(t, "NextButton", ">", new Vector2(100, 140), new Vector2(300, -40), garage.NextClicked, UiTheme.PanelLight);
        prev.RectTransform.SizeDelta = next.RectTransform.SizeDelta = new Vector2(100, 140);

        // The group has the same sideways offset of 70 as the category tabs, so the view buttons
        // stay centred beneath them. Move both together.
        var views = UiFactory.Group(t, "Views", new Vector2(420, 70));
        views.Place(new Vector2(0.5f, 1), new Vector2(420, 70), new Vector2(70, -240));
        string[] viewNames = { "FRONT", "SIDE", "TOP" };
        for (int v = 0; v < viewNames.Length; v++)
        {
            // Copied for the same reason as the category above: each lambda needs its own index.
            int view = v;
            // Instance is looked up at the click and not while the panel is built, so the camera
            // controller may be created later than this panel. While there is none, the click does
            // nothing.
            MenuButton(views.Transform, "View" + viewNames[v], viewNames[v], new Vector2(130, 60), new Vector2((v - 1) * 140, 0),
                       () => MenuCameraController.Instance?.TurnOnCamera(view), UiTheme.Panel);
        }

        // The card row along the bottom, and the hidden card template it is built from.
        var row = UiFactory.Group(t, "Cards", new Vector2(1500, CardHeight));
        row.Place(new Vector2(0.5f, 0), new Vector2(1500, CardHeight), new Vector2(0, 120));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CardGap;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Cards put under this row are spaced by its layout group. The template is made under the
        // canvas instead, so it takes no place in the row.
        garage.CardParent = row.Transform;
        garage._horizontalLayoutGroup = layout;
        garage.CarCard = BuildCardTemplate(t);
        // The Play button was stored by BuildPurchase; if it were missing, null would be returned
        // as the selectable.
        return (canvas, garage.playButton?.GetComponent<Button>());
    }

    /// <summary>
    /// Makes the name label and four bars on one box and returns the component that holds them. The
    /// name is blank and the bars are empty until that component's fields are written to.
    /// </summary>
    private static MenuStatsCanvas BuildStats(Transform parent)
    {
        // 440 wide and a little below the middle: clear of the back and settings buttons above it and
        // of the previous-car arrow beside it, also in 4:3 windows where the canvas is narrower.
        var box = UiFactory.Panel(parent, "Stats", new Vector2(440, 420));
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(440, 420), new Vector2(30, 95));
        var stats = box.GameObject.AddComponent<MenuStatsCanvas>();
        stats.vehicleNameText = Label(box.Transform, "VehicleName", "", 52, new Vector2(400, 70), new Vector2(0, 150));
        string[] captions = { "SPEED", "HANDLING", "POWER", "BRAKING" };
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 72 apart, at 70, -2, -74 and -146, each with its bar 30 below the caption.
            // The last bar is centred at -176, inside the box, whose lower edge is at -210.
            float y = 70 - i * 72;
            Label(box.Transform, captions[i] + "Caption", captions[i], 28, new Vector2(380, 36), new Vector2(0, y), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
            var track = UiFactory.Image(box.Transform, captions[i] + "Track", new Vector2(380, 18), UiTheme.Track, 9f);
            track.RaycastTarget = false;
            track.RectTransform.AnchoredPosition = new Vector2(0, y - 30);
            var fill = UiFactory.Image(track.Transform, "Fill", new Vector2(380, 18), i % 2 == 0 ? UiTheme.Accent : UiTheme.AccentAlt, 9f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            bars[i] = fill;
        }
        // The indices follow the order of the captions above. Reordering the captions without
        // these lines would put a value beside the wrong name.
        stats.speedSlider = bars[0];
        stats.handlingSlider = bars[1];
        stats.powerSlider = bars[2];
        stats.brakingSlider = bars[3];
        return stats;
    }

    /// <summary>
    /// Fills the controller's price, buy, advert, lock and Play fields, and returns nothing.
    /// Nothing is hidden here, so what is visible for a given car has to be set through those
    /// fields.
    /// </summary>
    private static void BuildPurchase(Transform parent, InventoryController garage)
    {
        var box = UiFactory.Group(parent, "Purchase", new Vector2(440, 420));
        box.Place(new Vector2(1, 0.5f), new Vector2(440, 420), new Vector2(-40, 120));
        var bt = box.Transform;

        var price = UiFactory.Panel(bt, "Price", new Vector2(400, 90));
        price.RaycastTarget = false;
        price.RectTransform.AnchoredPosition = new Vector2(0, 150);
        var coin = UiFactory.Image(price.Transform, "CoinIcon", new Vector2(46, 46), Color.FromBytes(255, 206, 64));
        coin.Shape = ImageShape.Ellipse;
        coin.RaycastTarget = false;
        coin.RectTransform.AnchoredPosition = new Vector2(-150, 0);
        garage.Price = price.GameObject;
        garage.buyPriceText = Label(price.Transform, "PriceText", "0 RE", 44, new Vector2(300, 80), new Vector2(30, 0));

        garage.BuyWithCoins = MenuButton(bt, "BuyWithCoins", "BUY", new Vector2(400, 100), new Vector2(0, 40), garage.BuyInventoryItem, UiTheme.Accent);
        // The button's own text is left empty because it carries two labels: a fixed caption on
        // the left and a counter on the right, which can change by itself.
        garage.BuyWithAds = MenuButton(bt, "BuyWithAds", "", new Vector2(400, 100), new Vector2(0, -80), garage.BuyWithAdsClicked, UiTheme.AccentAlt);
        Label(garage.BuyWithAds.Transform, "Caption", "WATCH ADS", 34, new Vector2(240, 80), new Vector2(-60, 0));
        garage.adsCounterText = Label(garage.BuyWithAds.Transform, "Counter", "0/0", 38, new Vector2(130, 80), new Vector2(120, 0));

        // The padlock's pieces sit under one group, so a single object shows or hides them
        // together.
        var lockIcon = UiFactory.Group(bt, "Lock", new Vector2(140, 140));
        lockIcon.AnchoredPosition = new Vector2(0, -200);
        Padlock(lockIcon.Transform);
        garage.lockImg = lockIcon.GameObject;

        // Play reaches from -105 to 25 and overlaps both buy buttons, which reach from -10 to 90
        // and from -130 to -30. It shares their space, so it is meant to take their place and not
        // to appear along with them.
        var play = MenuButton(bt, "PlayButton", "PLAY", new Vector2(400, 130), new Vector2(0, -40), garage.Play, UiTheme.Good);
        garage.playButton = play.GameObject;
    }

    /// <summary>The card the garage copies for each car of the shown category: picture, name, label,
    /// category badge with the car's place ("B3"), rating, and the selection frame.</summary>
    private static GameObject BuildCardTemplate(Transform parent)
    {
        // The click action given here is empty, so the template does nothing by itself when
        // pressed.
        var face = MenuButton(parent, "CarCard", "", new Vector2(CardWidth, CardHeight), Vector2.Zero, () => { }, UiTheme.Panel);
        var ft = face.Transform;
        face.RectTransform.SizeDelta = new Vector2(CardWidth, CardHeight);
        var card = face.GameObject.AddComponent<CarCardController>();
        // The selection frame: an accent glow drawn over the card's face, under its picture and labels.
        var frame = UiFactory.Image(ft, "Selected", new Vector2(CardWidth, CardHeight), UiTheme.Accent.WithAlpha(0.55f), 22f);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        card.Selected = frame.GameObject;
        // The height follows from the picture's proportions: 280 wide gives 280 * 200 / 320 = 175
        // high, so the car is not stretched. The size follows PictureWidth and PictureHeight if
        // they change.
        var picture = UiFactory.Image(ft, "Picture", new Vector2(CardWidth - 20, (CardWidth - 20) * PictureHeight / PictureWidth), Color.White, 14f);
        picture.RaycastTarget = false;
        picture.RectTransform.AnchoredPosition = new Vector2(0, 30);
        card.vehicleImage = picture;
        var badge = UiFactory.Image(ft, "CategoryBadge", new Vector2(76, 44), Color.White, 10f);
        badge.RaycastTarget = false;
        badge.RectTransform.AnchoredPosition = new Vector2(-100, 96);
        card.CategoryImage = badge;
        // The text is a child of the badge, so it moves and hides with it.
        card.vehicleCategory = Label(badge.Transform, "CategoryText", "", 28, new Vector2(76, 44), Vector2.Zero, Palette.Ink);
        card.vehiclePoints = Label(ft, "Points", "", 30, new Vector2(70, 44), new Vector2(110, 96));
        card.vehicleName = Label(ft, "VehicleName", "", 34, new Vector2(CardWidth - 20, 44), new Vector2(0, -82), align: TextAnchor.MiddleLeft);
        card.vehicleType = Label(ft, "VehicleType", "", 22, new Vector2(CardWidth - 20, 30), new Vector2(0, -108), UiTheme.TextDim, align: TextAnchor.MiddleLeft);
        // Hidden, since this object only serves as a pattern and should not appear as a card.
        face.GameObject.SetActive(false);
        return face.GameObject;
    }
}
