/*
 * Drives the desktop settings of the main menu in a booted test app and checks them where a choice
 * shows: the backend's recorded requests, the Prefs store, the engine's frame cap or cameras, and
 * the panel's labels. A typical test boots with BootSettled, opens the panel through OpenSettings,
 * clicks a button on the card and reads those places again. Choices that must exist before the
 * menu opens are set in the callback given to BootSettled. The last test goes through the
 * application's own Run with command-line options instead of a TestApp.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class DesktopSettingsTests
{
    /// <summary>
    /// Looked up again on each access, so no test keeps a reference to a panel from a scene that
    /// has since been replaced.
    /// </summary>
    private static DesktopSettingsPanel Panel => GameObject.FindObjectOfType<DesktopSettingsPanel>()!;

    private static void OpenSettings(TestApp app)
    {
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Settle(app);
    }

    [Fact]
    public void FreshInstall_WindowAndVSyncLeftAsOpened_60Cap_PostProcessingOn()
    {
        using var app = BootSettled();
        // Empty lists, not just matching values: with nothing stored, the settings must not ask
        // the backend for the mode and vsync the window already has.
        Assert.Empty(app.Backend.WindowModeRequests);
        Assert.Empty(app.Backend.VSyncRequests);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(Camera.Main!.PostProcessing, "post-processing is on with enough memory");
        Assert.Equal("WINDOW", Panel.windowModeText!.Content);
        Assert.Equal("1280 x 720", Panel.windowSizeText!.Content);
        Assert.Equal("60 FPS", Panel.frameRateText!.Content);
        Assert.Equal("ON", Panel.vSyncText!.Content);
    }

    [Fact]
    public void FrameRateButton_Cycles30_Uncapped_60_StoringEach()
    {
        using var app = BootSettled();
        OpenSettings(app);
        // The order is part of the check. A fresh install stands at 60, so the first click wraps
        // round to 0, which is how "uncapped" is stored, and the third click comes back to 60.
        var expected = new (int Cap, string Label)[] { (0, "UNCAPPED"), (30, "30 FPS"), (60, "60 FPS") };
        foreach (var (cap, label) in expected)
        {
            Click(app, "Mainmenu/SettingsPanel/Card/FrameRateButton");
            // The fallback of -1 is no valid cap, so a click that stored nothing fails here even
            // when 0 is expected.
            Assert.Equal(cap, Prefs.GetInt(DesktopSettings.FrameRateCapKey, -1));
            Assert.Equal(cap, Time.TargetFrameRate);
            Assert.Equal(label, Panel.frameRateText!.Content);
        }
    }

    [Fact]
    public void WindowButtons_StoreTheChoice_AndAskTheBackend()
    {
        using var app = BootSettled();
        OpenSettings(app);
        Click(app, "Mainmenu/SettingsPanel/Card/WindowSizeButton");
        // The last request is the one this click caused: the size steps from 1280 x 720 to 1600 x
        // 900 while the mode stays windowed.
        Assert.Equal((false, 1600, 900), app.Backend.WindowModeRequests[^1]);
        Assert.Equal("1600 x 900", Panel.windowSizeText!.Content);
        Click(app, "Mainmenu/SettingsPanel/Card/WindowModeButton");
        // Changing the mode must carry the size chosen just before, not return to the size the
        // window opened with.
        Assert.Equal((true, 1600, 900), app.Backend.WindowModeRequests[^1]);
        Assert.Equal("FULL SCREEN", Panel.windowModeText!.Content);
        // The fallback is the opposite of the expected value, here and for vsync below, so a key
        // that was never written cannot pass.
        Assert.Equal(1, Prefs.GetInt(DesktopSettings.FullScreenKey, 0));
        Click(app, "Mainmenu/SettingsPanel/Card/VSyncButton");
        Assert.False(app.Backend.VSyncRequests[^1], "vsync goes off");
        Assert.Equal(0, Prefs.GetInt(DesktopSettings.VSyncKey, 1));
    }

    [Fact]
    public void StoredChoices_AppliedWhenTheMenuOpens()
    {
        using var app = BootSettled(() =>
        {
            Prefs.SetInt(DesktopSettings.FullScreenKey, 0);
            Prefs.SetInt(DesktopSettings.WindowWidthKey, 800);
            Prefs.SetInt(DesktopSettings.WindowHeightKey, 600);
            Prefs.SetInt(DesktopSettings.FrameRateCapKey, 30);
            Prefs.SetInt(DesktopSettings.VSyncKey, 0);
        });
        // The whole list is compared, so mode, width and height must arrive in one single request
        // and not in several steps.
        Assert.Equal(new[] { (false, 800, 600) }, app.Backend.WindowModeRequests);
        Assert.Equal(new[] { false }, app.Backend.VSyncRequests);
        Assert.Equal(30, Time.TargetFrameRate);
    }

    /// <summary>
    /// Neither value is on offer: 45 is not among the caps 0, 30 and 60, and 99999 is no offered
    /// width. Each case stores one bad key and leaves the others unset.
    /// </summary>
    [Theory]
    [InlineData(DesktopSettings.FrameRateCapKey, 45, 60)]
    [InlineData(DesktopSettings.WindowWidthKey, 99999, 1280)]
    public void EditedStore_ValueNotOffered_FallsBackToTheDefault(string key, int stored, int expected)
    {
        using var app = BootSettled(() => Prefs.SetInt(key, stored));
        if (key == DesktopSettings.FrameRateCapKey) Assert.Equal(expected, Time.TargetFrameRate);
        else Assert.Equal(expected, app.Backend.WindowModeRequests[^1].W);
    }

    [Fact]
    public void PostProcessingOff_EveryCameraLosesIt_InLaterScenesToo()
    {
        using var app = BootSettled();
        OpenSettings(app);
        Click(app, "Mainmenu/SettingsPanel/Card/PostProcessingButton");
        Assert.Equal(0, Prefs.GetInt(DesktopSettings.PostProcessingKey, 1));
        // The frame gives the change time to reach the cameras before they are inspected.
        app.RunFrames(1);
        Assert.All(Camera.AllCameras, c => Assert.False(c.PostProcessing, $"{c.Name} has no post-processing"));

        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay));
        app.RunFrames(3);
        // Assert.All passes on an empty collection, so the new scene must first be shown to have
        // cameras at all.
        Assert.NotEmpty(Camera.AllCameras);
        Assert.All(Camera.AllCameras, c => Assert.False(c.PostProcessing, $"{c.Name} in the run has no post-processing"));
        // Exactly one keeper after the scene change: it has to survive the load to act on later
        // cameras, and must not be doubled by it.
        Assert.Single(GameObject.FindObjectsOfType<DesktopSettingsKeeper>());

    }

    [Fact]
    public void F11_WhileSettingsOpen_ModeLabelFollowsTheWindow_StoredChoiceLeftAlone()
    {
        using var app = BootSettled();
        OpenSettings(app);
        Press(app, Key.F11);
        Assert.Equal("FULL SCREEN", Panel.windowModeText!.Content);
        // HasKey is asked because reading a value with a fallback could not tell "never stored"
        // from "stored as windowed".
        Assert.False(Prefs.HasKey(DesktopSettings.FullScreenKey), "F11 switches the window, it does not store a choice");
        Assert.Empty(app.Backend.WindowModeRequests);
        Press(app, Key.F11);
        Assert.Equal("WINDOW", Panel.windowModeText!.Content);
    }

    [Fact]
    public void ModeButton_AfterF11_SwitchesFromTheModeTheWindowIsIn()
    {
        using var app = BootSettled();
        OpenSettings(app);
        Press(app, Key.F11);
        Click(app, "Mainmenu/SettingsPanel/Card/WindowModeButton");
        // F11 has put the window in full screen without storing anything, so the button must
        // toggle from the real mode and ask for windowed. Toggling from the missing stored choice
        // would ask for full screen instead.
        Assert.Equal((false, 1280, 720), app.Backend.WindowModeRequests[^1]);
        Assert.Equal(0, Prefs.GetInt(DesktopSettings.FullScreenKey, -1));
        Assert.Equal("WINDOW", Panel.windowModeText!.Content);
    }

    [Fact]
    public void WindowOpenedInFullScreen_LabelShowsIt_AndASizeChoiceKeepsIt()
    {
        // As the app notes --fullscreen: after the boot's reset, before the first scene starts.
        using var app = BootSettled(() => DesktopSettings.WindowFullScreen = true);
        OpenSettings(app);
        Assert.Equal("FULL SCREEN", Panel.windowModeText!.Content);
        Click(app, "Mainmenu/SettingsPanel/Card/WindowSizeButton");
        // Full screen was never stored here, only noted on DesktopSettings, yet the size request
        // must still carry it as true.
        Assert.Equal((true, 1600, 900), app.Backend.WindowModeRequests[^1]);
        Assert.Equal("FULL SCREEN", Panel.windowModeText!.Content);
    }

    [Fact]
    public void F11_InTheSceneBeforeTheMenu_LabelShowsFullScreenWhenTheMenuOpens()
    {
        // Boots into the gameplay scene instead of the menu, so F11 is pressed while no settings
        // panel has been opened and the mode must be remembered until one is.
        using var app = new TestApp(GameScenes.Register).Boot(nameof(Scenes.Gameplay));
        app.RunFrames(2);
        Press(app, Key.F11);
        app.Runtime.SceneManager.LoadScene(MainmenuScene.Name);
        app.RunFrames(1);
        Stuntway.Game.Tests.Rewards.DailyRewardsState.ClaimedToday();
        app.RunFrames(1);
        Settle(app);
        OpenSettings(app);
        Assert.Equal("FULL SCREEN", Panel.windowModeText!.Content);
        Assert.Single(GameObject.FindObjectsOfType<DesktopSettingsKeeper>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullScreenOption_TheRunNotesTheModeTheWindowOpenedIn(bool fullScreen)
    {
        using var dir = new TempDataDir();
        var args = new List<string> { "--headless", "--no-ads", "--scene", "Mainmenu", "--frames", "3", "--data-dir", dir.Path };
        if (fullScreen) args.Add("--fullscreen");
        var errors = new StringWriter();
        // Output and errors go to writers, so a non-zero exit code fails with the run's own error
        // text as the message.
        int code = global::Stuntway.App.Run(args.ToArray(), new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
        // Read after Run has returned: the mode is held in static state, which is why the test can
        // still see it.
        Assert.Equal(fullScreen, DesktopSettings.WindowFullScreen);
        Assert.Equal(fullScreen ? "FULL SCREEN" : "WINDOW", DesktopSettings.WindowLabel());
    }
}
