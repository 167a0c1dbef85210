/*
 * Builds menu canvases in code and wires their buttons to the controllers that act on them. The
 * panel builders each return a canvas with the control to go with it, such as PLAY, NO or OK,
 * while the coin bar and the warnings return nothing and hang their own controllers on their
 * canvases. Controllers are created or passed in before the buttons, because click handlers are
 * bound to them during building. Texts and objects a controller needs later are stored in its
 * fields here, so removing one of them also breaks that controller's wiring.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.SceneBuilders;

// The main menu's own panel, the exit confirmation, the short-of-coins notice, the panels the reward
// screens fill, the coin bar and the warning pop-ups.
public static partial class MainmenuScene
{
    /// <summary>
    /// The menu controller has to exist already: most buttons bind straight to its methods, and it
    /// receives the NO ADS object. The daily track and rating buttons call static methods instead.
    /// </summary>
    private static (Canvas, Selectable?) BuildMainPanel(MenuController menu)
    {
        // The usual panel shade is turned off, and two partial shades at the top and bottom take
        // its place, leaving the middle of the view clear.
        var canvas = PanelCanvas(PanelNames[0], shade: false);
        var t = canvas.Transform;
        // The shades are made before the logo and buttons so that those, as later children, are
        // drawn over them.
        var top = UiFactory.Image(t, "TopShade", Vector2.Zero, Color.White, 0f);
        Backdrops.Shade(top, fadesUp: false);
        top.RaycastTarget = false;
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 330), Vector2.Zero, new Vector2(0.5f, 1));
        // The anchors now span the parent's whole width, so the 0 in the size means exactly as
        // wide as the parent, whatever the window; only the height of 330 is fixed.
        top.RectTransform.AnchorMin = new Vector2(0, 1);
        top.RectTransform.AnchorMax = new Vector2(1, 1);
        top.RectTransform.SizeDelta = new Vector2(0, 330);
        var bottom = UiFactory.Image(t, "BottomShade", Vector2.Zero, Color.White, 0f);
        Backdrops.Shade(bottom, fadesUp: true);
        bottom.RaycastTarget = false;
        bottom.RectTransform.AnchorMin = Vector2.Zero;
        bottom.RectTransform.AnchorMax = new Vector2(1, 0);
        // With the pivot on the lower edge, the shade grows upwards from the bottom of the screen.
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0);
        bottom.RectTransform.SizeDelta = new Vector2(0, 300);
        bottom.RectTransform.AnchoredPosition = Vector2.Zero;
        var logo = Backdrops.Logo(t, Vector2.Zero, 0.75f);
        // Hangs the logo from the top edge while keeping the size it was built with.
        logo.Place(new Vector2(0.5f, 1), logo.SizeDelta, new Vector2(0, -170));

        var play = MenuButton(t, "PlayButton", "PLAY", new Vector2(480, 130), Vector2.Zero, menu.PlayBtnClick, UiTheme.Good);
        // Place replaces the zero position given above. The offset runs from the bottom of the
        // screen to the button's lower edge, so PLAY covers 260 to 390, with its middle at 325;
        // the next button reaches the same middle with 270 + 110 / 2.
        play.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(480, 130), new Vector2(0, 260));
        var daily = MenuButton(t, "DailyTrackButton", "DAILY TRACK", new Vector2(330, 110), Vector2.Zero, DailyTrackMenu.Play, UiTheme.Accent);
        // Centred on PLAY's height, to its right.
        daily.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(440, 270));
        // The order here is the order on screen, left to right.
        var row = new (string Name, string Label, Action Click)[]
        {
            ("GarageButton", "GARAGE", menu.InventoryBtnClick),
            ("ShopButton", "SHOP", menu.ShopBtnClick),
            ("DailyRewardsButton", "DAILY", menu.DailyRewardsClicked),
            ("SpinButton", "SPIN", menu.SpinClicked),
            ("SettingsButton", "SETTINGS", menu.SettingBtnClick),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var b = MenuButton(t, row[i].Name, row[i].Label, new Vector2(270, 92), Vector2.Zero, row[i].Click, UiTheme.PanelLight);
            // Index 2 is the middle of five, so the centres run from -600 to 600 and buttons 270
            // wide leave gaps of 30. Another entry needs a new middle index to keep the row
            // centred.
            b.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(270, 92), new Vector2((i - 2) * 300, 125));
        }
        var exit = MenuButton(t, "BackButton", "EXIT", new Vector2(200, 84), Vector2.Zero, menu.BackBtnClick, UiTheme.PanelLight);
        exit.RectTransform.Place(new Vector2(0, 1), new Vector2(200, 84), new Vector2(60, -125));
        var noAds = MenuButton(t, "RemoveAdsButton", "NO ADS", new Vector2(200, 84), Vector2.Zero, menu.RemoveAdsBtnClick, UiTheme.AccentAlt);
        noAds.RectTransform.Place(new Vector2(0, 1), new Vector2(200, 84), new Vector2(280, -125));
        // The controller keeps the button's object, so it can reach it after building.
        menu.RemoveAd = noAds.GameObject;
        var rate = MenuButton(t, "RateButton", "RATE", new Vector2(200, 84), Vector2.Zero, RateUsOverlay.Show, UiTheme.PanelLight);
        rate.RectTransform.Place(new Vector2(0, 1), new Vector2(200, 84), new Vector2(500, -125));
        return (canvas, play);
    }

    private static (Canvas, Selectable?) BuildExitPanel()
    {
        var canvas = PanelCanvas(PanelNames[5]);
        var exit = canvas.GameObject.AddComponent<ExitController>();
        var card = Card(canvas.Transform, new Vector2(900, 440));
        Label(card, "Question", "QUIT STUNTWAY?", 64, new Vector2(800, 100), new Vector2(0, 100));
        Label(card, "Note", "Your cars and coins are saved.", 36, new Vector2(800, 60), new Vector2(0, 20), UiTheme.TextDim, bold: false);
        MenuButton(card, "YesButton", "YES", new Vector2(300, 100), new Vector2(-180, -120), exit.Yes, UiTheme.Bad);
        // NO is the control handed back, so the caller's default is the answer that does not quit.
        var no = MenuButton(card, "NoButton", "NO", new Vector2(300, 100), new Vector2(180, -120), exit.No, UiTheme.Good);
        return (canvas, no);
    }

    private static (Canvas, Selectable?) BuildShortOfCoinsPanel()
    {
        var canvas = PanelCanvas(PanelNames[8]);
        var card = Card(canvas.Transform, new Vector2(900, 460));
        Label(card, "Heading", "NOT ENOUGH COINS", 60, new Vector2(820, 90), new Vector2(0, 120), UiTheme.Accent);
        // The amount is plain text, not read from the level rewards, so it has to be kept in step
        // by hand.
        Label(card, "Note", "Every level you finish pays 1000 coins.", 36, new Vector2(820, 60), new Vector2(0, 30), UiTheme.TextDim, bold: false);
        // The controller is looked up at the click, not during building, so it need not exist yet;
        // without one the click does nothing.
        var ok = MenuButton(card, "OkButton", "OK", new Vector2(300, 100), new Vector2(-180, -120),
                            () => MainMenuController.instance?.RemoveLastPanelFormStack(), UiTheme.Good);
        MenuButton(card, "ShopButton", "SHOP", new Vector2(300, 100), new Vector2(180, -120),
                   () => MainMenuController.instance?.AddPanelToStackAndLoad(MainMenuController.ShopPanel), UiTheme.AccentAlt);
        return (canvas, ok);
    }

    /// <summary>A panel with a title and a way back, for the reward screens to fill.</summary>
    private static (Canvas, Selectable?) BuildPlaceholderPanel(string name, string title)
    {
        // The name comes from the caller, so one method serves several panels; the back button is
        // the control returned.
        var canvas = PanelCanvas(name);
        Title(canvas.Transform, title);
        var back = BackButton(canvas.Transform);
        return (canvas, back);
    }

    /// <summary>The coin bar over every panel, with the shop button and the selected car's category and rating.</summary>
    private static void BuildCoinBar(Canvas shop)
    {
        var canvas = UiFactory.Canvas("CoinBar", sortingOrder: CoinBarOrder);
        // The panels carry the keyboard's way around; the bar's shop button is for the pointer.
        canvas.Navigation = false;
        var bar = canvas.GameObject.AddComponent<SharedMenuController>();
        var t = canvas.Transform;

        var coins = UiFactory.Panel(t, "Coins", new Vector2(380, 84), UiTheme.Panel);
        coins.RectTransform.Place(new Vector2(1, 1), new Vector2(380, 84), new Vector2(-60, -50));
        var icon = UiFactory.Image(coins.Transform, "CoinIcon", new Vector2(56, 56), Color.FromBytes(255, 206, 64));
        icon.Shape = ImageShape.Ellipse;
        icon.OutlineColor = Color.FromBytes(200, 130, 20);
        icon.OutlineWidth = 5f;
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(-140, 0);
        // The box spans -110 to 110, between the icon ending at -112 and the shop button starting
        // at 118. Right alignment makes longer amounts grow towards the icon.
        bar._CoinText = Label(coins.Transform, "CoinText", "0", 44, new Vector2(220, 70), new Vector2(0, 0), align: TextAnchor.MiddleRight);
        MenuButton(coins.Transform, "ShopButton", "+", new Vector2(64, 64), new Vector2(150, 0), bar.ShopBtnClick, UiTheme.Good);

        var car = UiFactory.Panel(t, "SelectedCar", new Vector2(220, 84), UiTheme.Panel);
        // Measured from the right edge, the coin box ends at 60 + 380 = 440, so 460 leaves a gap
        // of 20. Widening that box means moving this one.
        car.RectTransform.Place(new Vector2(1, 1), new Vector2(220, 84), new Vector2(-460, -50));
        bar.currentCategory = Label(car.Transform, "Category", "B", 48, new Vector2(80, 70), new Vector2(-60, 0), UiTheme.Accent);
        Label(car.Transform, "Star", "RATING", 22, new Vector2(100, 30), new Vector2(30, 18), UiTheme.TextDim);
        bar.currentCategoryNum = Label(car.Transform, "Rating", "1", 36, new Vector2(100, 44), new Vector2(30, -14));
        // While the shop itself is open its button in the bar does nothing.
        bar.containerGO = shop;
        // Only the boxes listed here are handed over, so a further box on the bar has to be added
        // to the list.
        canvas.GameObject.AddComponent<CoinBarClearance>().parts = new[] { coins.RectTransform, car.RectTransform };
    }

    private static void BuildWarnings()
    {
        var canvas = UiFactory.Canvas("Warnings", sortingOrder: PopupOrder);
        var warnings = canvas.GameObject.AddComponent<WarningPanelsController>();
        warnings.internetWarningPanel = Popup(canvas.Transform, "InternetWarning", "NO INTERNET CONNECTION");
        warnings.rewardCollectedWarningPanel = Popup(canvas.Transform, "RewardCollectedWarning", "REWARD ALREADY COLLECTED");
    }

    private static GameObject Popup(Transform parent, string name, string text)
    {
        var card = UiFactory.Panel(parent, name, new Vector2(900, 120), Color.FromBytes(120, 28, 36, 235));
        // The card lets the pointer through to whatever lies beneath it.
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, 220));
        Label(card.Transform, "Text", text, 44, new Vector2(860, 100), Vector2.Zero);
        card.GameObject.AddComponent<Animator>().DefaultState = Animator.FadeInState;
        card.GameObject.AddComponent<PopupTimer>();
        // The card is left inactive with its animator and timer already attached, so it stays
        // unseen until something activates it.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
