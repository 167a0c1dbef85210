using Stuntway.Game.Ads;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The real main-menu scene, booted headless, with helpers to reach its widgets and wait out
/// the five-second cover after each change of panel.</summary>
internal static class MainMenuApp
{
    public const int Fps = 60;

    /// <summary>Boots the menu; <paramref name="before"/> runs after the scene is built and before any
    /// component starts (the place to write stored values as a returning player would have them).</summary>
    public static TestApp Boot(Action? before = null, IDeviceServices? device = null, bool adverts = false, int width = 1280, int height = 720)
    {
        var app = new TestApp(GameScenes.Register, device: device, width: width, height: height);
        // The menu's own rules are tested without adverts on screen; the facade still records every call.
        AdsController.AdsOffThisRun = !adverts;
        app.Boot(MainmenuScene.Name);
        // Today's daily reward is already claimed, so that its panel does not open itself over the menu.
        Stuntway.Game.Tests.Rewards.DailyRewardsState.ClaimedToday();
        before?.Invoke();
        app.RunFrames(1);
        return app;
    }

    /// <summary>Boots the menu and lets the opening cover lift.</summary>
    public static TestApp BootSettled(Action? before = null, IDeviceServices? device = null, bool adverts = false, int width = 1280, int height = 720)
    {
        var app = Boot(before, device, adverts, width, height);
        Settle(app);
        return app;
    }

    /// <summary>Runs until the loading cover is down (it covers every change for five seconds).</summary>
    public static void Settle(TestApp app)
    {
        var cover = LoadingController.instance!.containerGO!;
        Assert.True(app.RunUntil(() => !cover.Enabled, 6 * Fps), "the loading cover lifts within 6 seconds");
        app.RunFrames(1);
    }

    public static MainMenuController Stack => MainMenuController.instance!;

    public static Canvas Panel(int index) => Stack.panels[index];

    /// <summary>Panel numbers of the stack, bottom first.</summary>
    public static int[] StackIndexes() => Stack.panelsStack.Reverse().Select(c => Array.IndexOf(Stack.panels, c)).ToArray();

    /// <summary>Clicks a widget by its path through the pointer routing, as a script would.</summary>
    public static void Click(TestApp app, string path)
    {
        var ui = app.Runtime.GetModule<UiModule>();
        var go = app.Runtime.SceneManager.FindPath(path);
        Assert.True(go is not null, $"there is a widget at {path}");
        Assert.True(ui.Click(go, out var error), error);
        app.RunFrames(1);
    }

    /// <summary>Presses and releases a gamepad button over two frames.</summary>
    public static void Press(TestApp app, GamepadButton button)
    {
        app.Runtime.InputState.SetScriptButton(button, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptButton(button, false);
        app.RunFrames(1);
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public static void Press(TestApp app, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
    }
}
