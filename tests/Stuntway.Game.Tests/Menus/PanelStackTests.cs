/*
 * Checks the main menu's panel stack: opening pushes a panel index, closing pops it and finds the
 * panel below by name, and both put up the loading cover. Panel 0, the main panel, stays at the
 * bottom. Tests start from Boot when they look at the menu's first state, or from BootSettled when
 * they need the cover gone, and call Settle after a change before the next click. They drive the
 * menu by clicks or by calling the stack directly, then compare StackIndexes, currentpanelIndex
 * and what is shown.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class PanelStackTests
{
    [Fact]
    public void Menu_Opens_MainPanelAloneOnStack_UnderTheCover()
    {
        // Boot and not BootSettled, because the cover must still be up when it is checked below.
        using var app = Boot();
        Assert.Equal(new[] { 0 }, StackIndexes());
        Assert.Equal(0, Stack.currentpanelIndex);
        Assert.True(Stack.panels.Length >= 11, "the panel list holds the indexes 0 to 10");
        for (int i = 1; i < Stack.panels.Length; i++) Assert.False(Panel(i).Enabled, $"panel {i} starts closed");
        Assert.True(Panel(0).Enabled, "the main panel is shown");
        Assert.True(LoadingController.instance!.containerGO!.Enabled, "the menu opens behind the cover");
        Assert.Equal(1f, Time.TimeScale);
        // Panels are addressed by index throughout, so their order must match the scene's name
        // list exactly.
        Assert.Equal(MainmenuScene.PanelNames, Stack.panels.Select(p => p.Name).ToArray());
    }

    [Fact]
    public void OpenGarage_FromMain_MainFadesOut_GarageFadesIn_CoveredFiveSeconds()
    {
        using var app = BootSettled();
        var cover = LoadingController.instance!.containerGO!;
        // Taken before the click, as the cover's time starts with the click.
        float opened = Time.Now;
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");

        Assert.Equal(new[] { 0, 3 }, StackIndexes());
        Assert.Equal(3, Stack.currentpanelIndex);
        Assert.False(Panel(0).Enabled, "the main panel is disabled but stays on the stack");
        Assert.True(Panel(3).Enabled, "the garage shows");
        Assert.Equal(Animator.FadeOutState, Panel(0).GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(Animator.FadeInState, Panel(3).GetComponent<Animator>()!.CurrentStateName);
        Assert.True(MenuController.instance!.environment!.ActiveSelf, "the garage's surroundings show");
        Assert.True(cover.Enabled, "the cover is up");
        // The limit is longer than the cover lasts, so a cover that is late by less than a second
        // fails on the measured time below and not here.
        Assert.True(app.RunUntil(() => !cover.Enabled, 6 * Fps), "and lifts");
        // Time moves in whole frames, so the measured time may be off by two frames either way.
        Assert.InRange(Time.Now - opened, LoadingController.CoverSeconds - 2f / Fps, LoadingController.CoverSeconds + 2f / Fps);
    }

    [Fact]
    public void CloseGarage_ReturnsBelow_HidesEnvironment_ShowsCoverAgain()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        Click(app, "Mainmenu/GaragePanel/BackButton");

        Assert.Equal(new[] { 0 }, StackIndexes());
        Assert.Equal(0, Stack.currentpanelIndex);
        Assert.True(Panel(0).Enabled && !Panel(3).Enabled, "the main panel is back, the garage closed");
        // The surroundings belong to the garage: they have to go when it closes, and come back
        // when a panel above it closes.
        Assert.False(MenuController.instance!.environment!.ActiveSelf, "the garage's surroundings go");
        Assert.True(LoadingController.instance!.containerGO!.Enabled, "the cover shows again");
    }

    [Fact]
    public void SettingsFromGarage_Save_BackToGarageFoundByName()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        Click(app, "Mainmenu/GaragePanel/SettingsButton");
        Assert.Equal(new[] { 0, 3, 4 }, StackIndexes());
        Settle(app);
        // Saving also closes the settings, so the garage becomes the top again and its
        // surroundings have to be switched back on.
        Click(app, "Mainmenu/SettingsPanel/Card/SaveButton");

        Assert.Equal(new[] { 0, 3 }, StackIndexes());
        Assert.Equal(3, Stack.currentpanelIndex);
        Assert.True(MenuController.instance!.environment!.ActiveSelf, "the garage's surroundings show again");
    }

    /// <summary>
    /// An unknown name gives 0, which is also the main panel's index, so a caller cannot tell the
    /// two apart.
    /// </summary>
    [Fact]
    public void GetPanelIndexByName_TwoPanelsShareName_LaterIndexWins_UnknownIsZero()
    {
        using var app = BootSettled();
        // Gives panel 9 the name of panel 6, so that the lookup has two matches.
        Panel(9).GameObject.Name = Panel(6).Name;
        Assert.Equal(9, Stack.GetPanelIndexByName(Panel(6).Name));
        Assert.Equal(0, Stack.GetPanelIndexByName("NoSuchPanel"));

        // Closing back to either of them yields the later one's number.
        Stack.AddPanelToStackAndLoad(6);
        Stack.AddPanelToStackAndLoad(4);
        Stack.RemoveLastPanelFormStack();
        Assert.Equal(9, Stack.currentpanelIndex);
    }

    [Fact]
    public void PanelOpenedTwice_IsPushedTwice_TwoClosesPassIt()
    {
        // The same panel may be on the stack more than once: from 0, 1, 2, 1 the three closes lead
        // to 2, then 1, then 0.
        using var app = BootSettled();
        Stack.AddPanelToStackAndLoad(1);
        Stack.AddPanelToStackAndLoad(2);
        Stack.AddPanelToStackAndLoad(1);
        Assert.Equal(new[] { 0, 1, 2, 1 }, StackIndexes());

        Stack.RemoveLastPanelFormStack();
        Assert.Equal(2, Stack.currentpanelIndex);
        Stack.RemoveLastPanelFormStack();
        Assert.Equal(1, Stack.currentpanelIndex);
        Stack.RemoveLastPanelFormStack();
        Assert.Equal(new[] { 0 }, StackIndexes());
    }

    /// <summary>
    /// The two numbers lie just outside the indexes 0 to 10, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void OpenPanel_NumberNotInTheList_LogsIt_ChangesNothing(int panel)
    {
        using var app = BootSettled();
        // Opened after the boot, so that only lines logged by the refused call are counted.
        using var errors = new ErrorLog();
        Stack.AddPanelToStackAndLoad(panel);
        Assert.Equal(new[] { 0 }, StackIndexes());
        Assert.Equal(0, Stack.currentpanelIndex);
        Assert.False(LoadingController.instance!.containerGO!.Enabled, "no cover for a change that did not happen");
        Assert.Single(errors.Lines);
        Assert.Contains($"no panel {panel}", errors.Lines[0]);
    }

    [Fact]
    public void CloseTop_OnlyMainOnStack_ChangesNothing()
    {
        using var app = BootSettled();
        // The last panel is never popped here; otherwise the menu would be left with nothing to
        // show.
        Stack.RemoveLastPanelFormStack();
        Assert.Equal(new[] { 0 }, StackIndexes());
        Assert.True(Panel(0).Enabled, "the main panel stays shown");
        Assert.False(LoadingController.instance!.containerGO!.Enabled, "no cover for a change that did not happen");
    }

    [Fact]
    public void ExitConfirmation_No_ClosesOnlyItself_Yes_Quits()
    {
        // Counts the quit requests, so the test can see the Yes button work without ending the
        // process.
        var device = new NullDeviceServices();
        using var app = BootSettled(device: device);
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        // Opened over the garage and not over the main panel, so that No is seen to return to the
        // panel directly below.
        Stack.AddPanelToStackAndLoad(5);
        Settle(app);
        Click(app, "Mainmenu/ExitPanel/Card/NoButton");
        Assert.Equal(new[] { 0, 3 }, StackIndexes());
        Assert.Equal(0, device.QuitRequests);

        Settle(app);
        Click(app, "Mainmenu/GaragePanel/BackButton");
        Settle(app);
        // On the main panel there is nothing to go back to, so its back button opens the exit
        // confirmation, panel 5.
        Click(app, "Mainmenu/MainMenuPanel/BackButton");
        Assert.Equal(5, Stack.currentpanelIndex);
        Settle(app);
        Click(app, "Mainmenu/ExitPanel/Card/YesButton");
        Assert.Equal(1, device.QuitRequests);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RemoveAdsButton_HiddenFromStartWhenAdvertsAreOff(bool adsOff, bool shown)
    {
        // The setting is written in the action handed to Boot, so that the menu finds it when it
        // first decides whether to show the button.
        using var app = Boot(() => { if (adsOff) Prefs.SetInt(DataController.DoNotShowAdsKey, 1); });
        Assert.Equal(shown, MenuController.instance!.RemoveAd!.ActiveSelf);
    }

    [Fact]
    public void QuickChanges_EachStartsItsOwnCover_TheLastOneEndsIt()
    {
        using var app = BootSettled();
        var cover = LoadingController.instance!.containerGO!;
        Stack.AddPanelToStackAndLoad(1);
        app.RunSeconds(2);
        Stack.AddPanelToStackAndLoad(2);
        // At 5.1 s the first cover, begun at 0 s, has passed its five seconds; the second, begun
        // at 2 s, would run until 7 s.
        app.RunSeconds(3.1);
        // The first cover ended and took the screen down although the second still counts.
        Assert.False(cover.Enabled, "the first cover's end takes the screen down");
        Assert.Equal(2, Stack.currentpanelIndex);
    }
}
