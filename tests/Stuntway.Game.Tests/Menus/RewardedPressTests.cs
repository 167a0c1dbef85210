/*
 * Counts the rewarded advert requests that one press of a menu button adds to the advert journal.
 * Buttons pairs button names with press kinds and the expected count; for each case the test boots
 * the menu with adverts on, and Open walks to the right panel and returns the widget path. The
 * journal length is noted only after that walk, so calls recorded on the way there are left out of
 * the count.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>Every button of the menu that can ask for a rewarded advert asks exactly once per press,
/// whether pressed by the pointer, Enter or the gamepad.</summary>
public class RewardedPressTests
{
    public enum PressBy { Pointer, Enter, Gamepad }

    private const string Shop = "Mainmenu/" + RewardsPanels.ShopName + "/Window/";
    private const string Spin = "Mainmenu/" + RewardsPanels.SpinName + "/Window/";

    /// <summary>Each rewarded button (the garage's, the seven shop rows', the reel's; the wheel's free
    /// spin, which asks for none), with every way to press it.</summary>
    public static TheoryData<string, PressBy, int> Buttons()
    {
        // Ten buttons with three ways to press each give 30 cases.
        var data = new TheoryData<string, PressBy, int>();
        var buttons = new List<(string, int)> { ("garage", 1), ("reel", 1), ("wheel", 0) };
        for (int row = 0; row < 7; row++) buttons.Add(("shop" + row, 1));
        foreach (var (button, asks) in buttons)
            foreach (var by in Enum.GetValues<PressBy>())
                data.Add(button, by, asks);
        return data;
    }

    /// <summary>
    /// Brings up the panel that holds the button and returns the button's path without pressing it.
    /// Each panel opened is followed by Settle before a widget on it is used.
    /// </summary>
    private static string Open(TestApp app, string button)
    {
        switch (button)
        {
            case "garage":
                Click(app, "Mainmenu/MainMenuPanel/GarageButton");
                Settle(app);
                Click(app, "Mainmenu/GaragePanel/Categories/Tab" + CarCategories.D);
                Settle(app);
                Click(app, "Mainmenu/GaragePanel/Cards/CarCard1");
                return "Mainmenu/GaragePanel/Purchase/BuyWithAds";
            case "reel":
                Stack.AddPanelToStackAndLoad(Reel.PanelIndex);
                Settle(app);
                return Spin + "ReelArea/SpinReel";
            case "wheel":
                Stack.AddPanelToStackAndLoad(Reel.PanelIndex);
                Settle(app);
                return Spin + "WheelArea/SpinWheel";
            default:
                Stack.AddPanelToStackAndLoad(ShopController.PanelIndex);
                Settle(app);
                // The row number is what follows "shop" in the name: "shop3" gives
                // "Rows/Row3/Watch". Every name without a case of its own lands here, so it has to
                // start with "shop".
                return Shop + "Rows/Row" + button["shop".Length..] + "/Watch";
        }
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void OnePress_AsksForARewardedAdvertExactlyOnce(string button, PressBy by, int asks)
    {
        using var app = BootSettled(adverts: true);
        string path = Open(app, button);
        var widget = app.Runtime.SceneManager.FindPath(path);
        Assert.True(widget is not null, $"there is a button at {path}");
        int before = AdsCall.Journal.Count;
        // The press is judged by the entries after this point, so at least nine places must still
        // be free.
        Assert.True(before < AdsCall.JournalLength - 8, "the journal has room to record the press");
        switch (by)
        {
            case PressBy.Pointer:
                Click(app, path);
                break;
            default:
                var ui = app.Runtime.GetModule<UiModule>();
                ui.SetFocus(widget!.GetComponent<Selectable>());
                // A key or gamepad press names no widget, so the focus has to be on this button or
                // the press would test something else.
                Assert.Same(widget, ui.Focused?.GameObject);
                if (by == PressBy.Enter) Press(app, Key.Enter);
                else Press(app, GamepadButton.South);
                break;
        }
        // A second request that came a frame or two late would be counted too.
        app.RunFrames(3);
        var calls = AdsCall.Journal.Skip(before).ToList();
        Assert.Equal(asks, calls.Count(c => c == nameof(AdsCall.ShowRewarded)));
        // For the wheel the expected count is zero, which a press that did nothing would also
        // give; the spin shows that the press arrived.
        if (button == "wheel") Assert.True(GameObject.FindObjectOfType<Wheel>()!.inSpin, "the free spin starts without an advert");
    }
}
