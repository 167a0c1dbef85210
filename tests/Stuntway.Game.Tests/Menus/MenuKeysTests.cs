using Stuntway.Game.Ads;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class MenuKeysTests
{
    private static UiModule Ui(TestApp app) => app.Runtime.GetModule<UiModule>();

    [Fact]
    public void Escape_OnMain_AsksToQuit_EscapeAgain_AnswersNo()
    {
        var device = new NullDeviceServices();
        using var app = BootSettled(device: device);
        Press(app, Key.Escape);
        Assert.Equal(new[] { 0, 5 }, StackIndexes());
        Assert.Equal("NoButton", Ui(app).Focused?.Name);
        Settle(app);
        Press(app, Key.Escape);
        Assert.Equal(new[] { 0 }, StackIndexes());
        // Panel 5 closes in either case, so the zero count is what tells an answer of No from a
        // quit.
        Assert.Equal(0, device.QuitRequests);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Right)]
    [InlineData(Key.Down)]
    public void FocusKeys_NeverLandOnABanner_BannersStayClickable(Key key)
    {
        using var app = BootSettled(adverts: true);
        Assert.True(app.RunUntil(() => BannerLayer.Current?.DrawnCount > 0, 3 * Fps), "banners show on the menu");
        var banners = BannerLayer.Current!.Transform.Find("Banners")!.GameObject;
        // Climbs from the widget through its parents to the Banners object. A null widget gives
        // false, so having no focus counts as not being on a banner.
        bool OnBanner(GameObject? g) { for (var t = g?.Transform; t is not null; t = t.Parent) if (t.GameObject == banners) return true; return false; }

        // Proves there is a clickable banner to avoid; without one the loop below would pass for
        // nothing.
        Assert.Contains(Ui(app).ClickableWidgets(), w => OnBanner(w.Object));
        for (int i = 0; i < 20; i++)
        {
            Press(app, key);
            Assert.False(OnBanner(Ui(app).Focused?.GameObject), $"press {i + 1} of {key} put the focus on {Ui(app).Focused?.Name}");
        }
        // Since a missing focus passes the loop, this shows that the key really did move the focus
        // somewhere.
        Assert.NotNull(Ui(app).Focused);
    }

    [Fact]
    public void Escape_OnExitConfirmation_ThenEnterOnYes_Quits()
    {
        var device = new NullDeviceServices();
        using var app = BootSettled(device: device);
        Press(app, Key.Escape);
        Settle(app);
        Press(app, Key.Left);
        Assert.Equal("YesButton", Ui(app).Focused?.Name);
        Press(app, Key.Enter);
        Assert.Equal(1, device.QuitRequests);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Escape_OnAnyOtherPanel_ClosesIt(int panel)
    {
        using var app = BootSettled();
        // Opens the panel straight through the stack, so the test needs no route of buttons to it.
        Stack.AddPanelToStackAndLoad(panel);
        Settle(app);
        Press(app, Key.Escape);
        Assert.Equal(new[] { 0 }, StackIndexes());
    }

    [Fact]
    public void GamepadEast_GoesBack_South_Presses()
    {
        using var app = BootSettled();
        Stack.AddPanelToStackAndLoad(1);
        Settle(app);
        Press(app, GamepadButton.East);
        Assert.Equal(new[] { 0 }, StackIndexes());
        Settle(app);

        // A gamepad player moves with the d-pad onto Play and presses it with the south button.
        Press(app, GamepadButton.DpadDown);
        Assert.True(Ui(app).Focused is not null, "the d-pad puts the focus on the menu");
        // Stops as soon as Play has the focus and gives up after six presses; the next assertion
        // then reports the failure.
        for (int i = 0; i < 6 && Ui(app).Focused?.Name != "PlayButton"; i++) Press(app, GamepadButton.DpadUp);
        Assert.Equal("PlayButton", Ui(app).Focused?.Name);
        Press(app, GamepadButton.South);
        Assert.Equal(new[] { 0, 1 }, StackIndexes());
    }

    [Fact]
    public void Keyboard_NewPanelGetsItsMainButtonFocused_ArrowsMoveAlongTheModes()
    {
        using var app = BootSettled();
        Press(app, Key.Down);
        var focused = Ui(app).Focused;
        Assert.True(focused is not null && focused.GameObject.GetComponentInParent<Canvas>() == Stack.panels[0], "an arrow puts the focus on the main panel, not the coin bar");
        // Sets the focus by hand, so the rest does not depend on which button the Down press
        // chose.
        Ui(app).SetFocus(Stack.panels[0].GetComponentsInChildren<Button>().Single(b => b.Name == "PlayButton"));
        Press(app, Key.Enter);
        Assert.Equal(1, Stack.currentpanelIndex);
        app.RunFrames(1);
        Assert.Equal("Mode0", Ui(app).Focused?.Name);
        Press(app, Key.Right);
        Assert.Equal("Mode1", Ui(app).Focused?.Name);
    }
}
