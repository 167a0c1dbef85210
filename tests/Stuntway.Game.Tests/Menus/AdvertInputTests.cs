using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Ui;
using Stuntway.Game.Ads;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>A full-screen advert over the menu takes every key and gamepad button: nothing underneath
/// reacts to them, and Escape closes the advert once its close button shows.</summary>
public class AdvertInputTests
{
    private const string Watch = "Mainmenu/" + RewardsPanels.ShopName + "/Window/Rows/Row0/Watch";

    /// <summary>The real menu with adverts removed (no interstitial or banner of its own) and a rewarded
    /// advert that loads at once, its close button after 2 s, its reward after 4 s.</summary>
    private static TestApp BootShop()
    {
        var app = new TestApp(GameScenes.Register);
        app.Runtime.GetModule<AdNetworks>().Configure(Ads.AdsKit.Sim(close: 2, reward: 4));
        AdsController.AdsOffThisRun = false;
        app.Boot(MainmenuScene.Name);
        Rewards.DailyRewardsState.ClaimedToday();
        Prefs.SetInt("DoNotShowAds", 1);
        app.RunFrames(1);
        Settle(app);
        Stack.AddPanelToStackAndLoad(ShopController.PanelIndex);
        Settle(app);
        Assert.True(app.RunUntil(() => AdsController.Instance!.rewardedAd?.CanShowAd() == true, 5 * Fps), "a rewarded advert is ready");
        return app;
    }

    public enum Press_ { Escape, Enter, Tab, Down, Left, GamepadEast, GamepadBack, GamepadSouth, GamepadStart, GamepadDpadDown }

    private static void Send(TestApp app, Press_ p)
    {
        switch (p)
        {
            case Press_.Escape: Press(app, Key.Escape); break;
            case Press_.Enter: Press(app, Key.Enter); break;
            case Press_.Tab: Press(app, Key.Tab); break;
            case Press_.Down: Press(app, Key.Down); break;
            case Press_.Left: Press(app, Key.Left); break;
            case Press_.GamepadEast: Press(app, GamepadButton.East); break;
            case Press_.GamepadBack: Press(app, GamepadButton.Back); break;
            case Press_.GamepadSouth: Press(app, GamepadButton.South); break;
            case Press_.GamepadStart: Press(app, GamepadButton.Start); break;
            default: Press(app, GamepadButton.DpadDown); break;
        }
    }

    [Theory]
    [InlineData(Press_.Escape, true)]
    [InlineData(Press_.GamepadEast, true)]
    [InlineData(Press_.GamepadBack, true)]
    [InlineData(Press_.Enter, false)]
    [InlineData(Press_.Tab, false)]
    [InlineData(Press_.Down, false)]
    [InlineData(Press_.Left, false)]
    [InlineData(Press_.GamepadSouth, false)]
    [InlineData(Press_.GamepadStart, false)]
    [InlineData(Press_.GamepadDpadDown, false)]
    public void KeysDuringAFullScreenAdvert_GoOnlyToTheAdvert(Press_ press, bool closesOnceClosable)
    {
        using var app = BootShop();
        var ui = app.Runtime.GetModule<UiModule>();
        var watch = app.Runtime.SceneManager.FindPath(Watch)!.GetComponent<Selectable>()!;
        ui.SetFocus(watch);
        Press(app, Key.Enter);
        var screen = AdsController.Instance!.Networks.CurrentScreen;
        Assert.True(screen is { Rewarded: true }, "Enter on the row's button opens a rewarded advert");
        var stack = StackIndexes();

        // Before the close button shows, nothing reacts: neither the advert nor the menu.
        Send(app, press);
        Assert.False(screen!.CanClose);
        Assert.True(screen.IsOpen, "the advert stays up before its close button shows");
        Assert.Equal(stack, StackIndexes());
        Assert.Same(watch, ui.Focused);

        Assert.True(app.RunUntil(() => screen.CanClose, 5 * Fps), "the close button shows");
        Send(app, press);
        Assert.Equal(!closesOnceClosable, screen.IsOpen);
        app.RunFrames(3);
        Assert.Equal(stack, StackIndexes());
        Assert.Same(watch, ui.Focused);
        if (closesOnceClosable)
        {
            // The menu hears keys again once the advert is gone.
            Press(app, Key.Escape);
            Assert.NotEqual(stack, StackIndexes());
        }
    }
}
