/*
 * Boots the real game to its main menu and drives the reward panels with clicks, keys and gamepad
 * buttons, one fresh app per test. The tests wait in two stages: first for the wanted panel to be
 * on top of the stack, then for its widget to become clickable once the loading cover has gone.
 * Only then do they send input, and they judge the result by the coin store, the focused widget
 * and the index of the top panel. Coins are read just before a claim, so the checks measure a gain
 * and not a fixed balance.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Rewards;

/// <summary>The reward panels inside the real game's main menu, reached the way a player gets there.</summary>
public sealed class RewardsInMenuTests
{
    /// <summary>
    /// Scene path prefix that ends in a slash, so a child path such as "Days/Day0" can be appended
    /// directly.
    /// </summary>
    private const string Daily = "Mainmenu/" + RewardsPanels.DailyName + "/Window/";
    private const string Shop = "Mainmenu/" + RewardsPanels.ShopName + "/Window/";

    /// <summary>
    /// Looked up on every use, so it follows the menu of the app now running; without a menu it
    /// throws instead of failing later on a null.
    /// </summary>
    private static MainMenuController Stack => MainMenuController.instance ?? throw new InvalidOperationException("no panel stack");

    [Fact]
    public void FirstMenuStart_DailyRewardsOpenThemselves_DayZeroPaysIntoTheCoinBar_ShopOpensFromTheMenu()
    {
        using var app = GameJourneys.BootToMainMenu();
        Assert.True(app.RunUntil(() => Stack.currentpanelIndex == DailyRewardsSystem.PanelIndex, 2 * GameJourneys.Fps),
                    "the daily rewards open themselves on the first menu start");
        // The lookup sits inside the condition, so a day object that does not exist yet counts as
        // not ready and the wait goes on.
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.FindPath(Daily + "Days/Day0") is { } d && Clickable(app, d), 8 * GameJourneys.Fps),
                    "day 0 can be clicked once the loading cover has gone");
        int coins = DataController.instance!.coins;
        app.Click(Daily + "Days/Day0");
        Assert.Equal(coins + 500, DataController.instance!.coins);
        // The label is checked apart from the store, because a claim could change the balance and
        // leave the bar showing the old number.
        Assert.Equal((coins + 500).ToString(System.Globalization.CultureInfo.InvariantCulture),
                     app.Runtime.SceneManager.FindPath("Mainmenu/CoinBar/Coins/CoinText")!.GetComponent<Text>()!.Content);

        app.Click(Daily + "Close");
        Assert.Equal(MainMenuController.MainPanel, Stack.currentpanelIndex);
        // Closing the daily panel first leaves the main panel on top, so the shop is pushed
        // straight over it.
        Stack.AddPanelToStackAndLoad(ShopController.PanelIndex);
        Assert.True(app.RunUntil(() => Clickable(app, app.Runtime.SceneManager.FindPath(Shop + "Rows/Row0/Watch")!), 8 * GameJourneys.Fps),
                    "the shop's rows can be clicked once the cover has gone");
        Assert.Equal("0/1", app.Runtime.SceneManager.FindPath(Shop + "Rows/Row0/Counter")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Keyboard_ReachesADayAndClaimsIt_EscapeClosesThePanel()
    {
        using var app = GameJourneys.BootToMainMenu();
        Assert.True(app.RunUntil(() => Stack.currentpanelIndex == DailyRewardsSystem.PanelIndex, 2 * GameJourneys.Fps), "the daily rewards open themselves");
        var day0 = app.Runtime.SceneManager.FindPath(Daily + "Days/Day0")!;
        Assert.True(app.RunUntil(() => Clickable(app, day0), 8 * GameJourneys.Fps), "the cover goes");
        var ui = app.Runtime.GetModule<UiModule>();
        // At most 12 presses, and none if day 0 already has the focus. Running out of presses does
        // not fail here; the next assertion catches it.
        for (int n = 0; n < 12 && ui.Focused?.GameObject != day0; n++) app.HoldKey(Key.Tab, 0.05);
        Assert.Same(day0, ui.Focused?.GameObject);
        int coins = DataController.instance!.coins;
        app.HoldKey(Key.Enter, 0.05);
        Assert.Equal(coins + 500, DataController.instance!.coins);
        app.HoldKey(Key.Escape, 0.05);
        Assert.Equal(MainMenuController.MainPanel, Stack.currentpanelIndex);
    }

    [Fact]
    public void DailyPanelOpensItself_FocusIsOnTheWaitingDay_EnterClaimsItAndThePanelStays()
    {
        using var app = GameJourneys.BootToMainMenu();
        Assert.True(app.RunUntil(() => Stack.currentpanelIndex == DailyRewardsSystem.PanelIndex, 2 * GameJourneys.Fps), "the daily rewards open themselves");
        var day0 = app.Runtime.SceneManager.FindPath(Daily + "Days/Day0")!;
        Assert.True(app.RunUntil(() => Clickable(app, day0), 8 * GameJourneys.Fps), "the cover goes");
        // No key has been pressed yet, so the panel itself must have put the focus on day 0.
        Assert.Same(day0, app.Runtime.GetModule<UiModule>().Focused?.GameObject);

        int coins = DataController.instance!.coins;
        app.HoldKey(Key.Enter, 0.05);
        Assert.Equal(coins + 500, DataController.instance!.coins);
        // Claiming pays but does not close: the daily panel is still on top of the stack.
        Assert.Equal(DailyRewardsSystem.PanelIndex, Stack.currentpanelIndex);

        // The status line is a line of text, not something to press.
        var status = app.Runtime.SceneManager.FindPath(Daily + "Status")!.GetComponent<Text>()!;
        Assert.False(status.Bold, "the status line is not set like a button's label");
        Assert.Equal(UiTheme.TextDim, status.Color);
        Assert.False(status.RaycastTarget, "the status line takes no clicks");
    }

    [Fact]
    public void ArrowKeys_ReachTheWheelsSpinButton_EnterSpins_EscapeClosesTheSpinPanel()
    {
        using var app = GameJourneys.BootToMainMenu();
        // This second lets the daily panel open before the spin panel is pushed. The last
        // assertion needs that order, as Escape must uncover the daily panel and not the main one.
        app.RunSeconds(1);
        Stack.AddPanelToStackAndLoad(Reel.PanelIndex);
        var spin = app.Runtime.SceneManager.FindPath("Mainmenu/" + RewardsPanels.SpinName + "/Window/WheelArea/SpinWheel")!;
        Assert.True(app.RunUntil(() => Clickable(app, spin), 8 * GameJourneys.Fps), "the cover goes");
        var ui = app.Runtime.GetModule<UiModule>();
        // One arrow press is made first and must leave some widget focused; the Left presses then
        // walk from there.
        app.HoldKey(Key.Down, 0.05);
        Assert.NotNull(ui.Focused);
        for (int n = 0; n < 12 && ui.Focused?.GameObject != spin; n++) app.HoldKey(Key.Left, 0.05);
        Assert.Same(spin, ui.Focused?.GameObject);
        var wheel = GameObject.FindObjectOfType<Wheel>()!;
        app.HoldKey(Key.Enter, 0.05);
        // Either state proves that the press arrived, so the check does not depend on how far the
        // spin has got after the key is released.
        Assert.True(wheel.inSpin || !wheel.SpinAvailable, "Enter presses the focused spin button: the wheel turns, or has already paid");
        // Below the spin panel lies the daily rewards panel that opened itself at the menu's start.
        app.HoldKey(Key.Escape, 0.05);
        Assert.Equal(DailyRewardsSystem.PanelIndex, Stack.currentpanelIndex);
    }

    [Fact]
    public void Gamepad_ReachesADayAndClaimsIt_EastClosesThePanel()
    {
        using var app = GameJourneys.BootToMainMenu();
        Assert.True(app.RunUntil(() => Stack.currentpanelIndex == DailyRewardsSystem.PanelIndex, 2 * GameJourneys.Fps), "the daily rewards open themselves");
        var day0 = app.Runtime.SceneManager.FindPath(Daily + "Days/Day0")!;
        Assert.True(app.RunUntil(() => Clickable(app, day0), 8 * GameJourneys.Fps), "the cover goes");
        var ui = app.Runtime.GetModule<UiModule>();
        // Goes through the same steps as the keyboard test, with Down to get a focus, Left to
        // search, South to claim and East to close.
        Press(app, GamepadButton.DpadDown);
        Assert.NotNull(ui.Focused);
        for (int n = 0; n < 12 && ui.Focused?.GameObject != day0; n++) Press(app, GamepadButton.DpadLeft);
        Assert.Same(day0, ui.Focused?.GameObject);
        int coins = DataController.instance!.coins;
        Press(app, GamepadButton.South);
        Assert.Equal(coins + 500, DataController.instance!.coins);
        Press(app, GamepadButton.East);
        Assert.Equal(MainMenuController.MainPanel, Stack.currentpanelIndex);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for one. The released frame separates calls,
    /// so that repeated presses in a loop do not merge into one long hold.
    /// </summary>
    private static void Press(TestApp app, GamepadButton button)
    {
        app.Runtime.InputState.SetScriptButton(button, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptButton(button, false);
        app.RunFrames(1);
    }

    /// <summary>
    /// A widget is clickable only while the UI module lists it, so an object that merely exists in
    /// the scene, for instance under the loading cover, gives false.
    /// </summary>
    private static bool Clickable(TestApp app, GameObject widget)
        => app.Runtime.GetModule<UiModule>().ClickableWidgets().Any(w => w.Object == widget);
}
