/*
 * Follows a player from the mode cards through the level list to the garage or the gameplay scene,
 * and checks what is stored on the way. Level indexes are zero-based in the stored values and
 * button arrays, while widget names and printed numbers start at one. Storing a win and showing it
 * are separate steps: SetUnlockLevel records it, then UnlockingLevel brings the buttons, the last
 * unlocked level and the selected level into line. Tests that change stored progress on an open
 * menu therefore call UnlockingLevel or setSlider themselves before they look at the widgets.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class ModeAndLevelTests
{
    /// <summary>
    /// Looked up on each use, so it follows the menu booted by the running test.
    /// </summary>
    private static LevelMenuController Levels => LevelMenuController.instance!;

    /// <summary>The needle's turn in degrees, -180 to 180, negative clockwise.</summary>
    private static float NeedleDegrees(Transform t)
    {
        // An angle above 180 has a full turn taken off: 348 becomes -12 and 300 becomes -60, the
        // form the meter test expects. Angles up to 180 pass unchanged.
        float z = t.LocalEulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    [Fact]
    public void FreshInstall_LevelMode_OnlyLevelOneOpen()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode0");

        Assert.Equal(2, Stack.currentpanelIndex);
        // With a single button the loop below would check nothing, so at least two are required.
        Assert.True(Levels.levelButtons.Length >= 2, "the level panel has a button per level file");
        Assert.True(Levels.levelButtons[0].Interactable, "level 1 is open");
        Assert.False(Levels.lockButtons[0]!.ActiveSelf, "and shows no lock");
        for (int i = 1; i < Levels.levelButtons.Length; i++)
        {
            Assert.False(Levels.levelButtons[i].Interactable, $"level {i + 1} is locked");
            Assert.True(Levels.lockButtons[i]!.ActiveSelf, $"level {i + 1} shows its lock");
        }
        Assert.Equal(0, DataController.LastUnlockedLevel);
        Assert.Equal(0, ApplicationController.SelectedLevel);
        Assert.Equal(0, ApplicationController.SelectedGameMode);
    }

    [Fact]
    public void LockedLevels_ShowTheirNumberBesideThePadlock()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode0");
        Settle(app);

        for (int i = 1; i < Levels.levelButtons.Length; i++)
        {
            var button = Levels.levelButtons[i].Transform;
            var number = button.Find("Number")!.GameObject.GetComponent<Text>()!;
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Content);
            Assert.True(number.GameObject.ActiveInHierarchy, $"level {i + 1}'s number shows");
            // Where the digits are drawn: the label's middle, as tall and half as wide as its letters.
            var box = number.RectTransform.ScreenRect;
            // Screen pixels per layout unit, needed because the font size is in layout units while
            // the padlock's parts are measured on the screen.
            float scale = box.Width / number.RectTransform.SizeDelta.X;
            var c = number.RectTransform.ScreenCenter;
            // Half extents about the centre: at font size 40 and scale 1 the tested box is 40 wide
            // and 32 high.
            float halfW = number.FontSize * scale * 0.5f, halfH = number.FontSize * scale * 0.4f;
            // Leaves out an image on the lock's root object, so only the images below it are held
            // against the number.
            foreach (var part in Levels.lockButtons[i]!.GetComponentsInChildren<Image>().Where(im => im.GameObject != Levels.lockButtons[i]))
            {
                var r = part.RectTransform.ScreenRect;
                // The comparisons are strict, so a part that only touches the edge of the number's
                // box does not count as covering it.
                bool overlaps = r.X < c.X + halfW && r.X + r.Width > c.X - halfW && r.Y < c.Y + halfH && r.Y + r.Height > c.Y - halfH;
                Assert.False(overlaps, $"level {i + 1}: the padlock's {part.Name} covers the number");
            }
        }
    }

    [Fact]
    public void UnlockingLevel_WithAGap_HighestOpenLevelIsLastUnlockedAndSelected()
    {
        using var app = BootSettled();
        int last = Levels.levelButtons.Length - 1;
        // With fewer than three levels there is no level between the first and the last, and the
        // gap loop would be empty.
        Assert.True(last >= 2, "the test needs three levels");
        DataController.instance!.SetUnlockLevel(last - 1);   // opens the last level, not the ones before it
        Levels.UnlockingLevel();

        Assert.True(Levels.levelButtons[0].Interactable && Levels.levelButtons[last].Interactable, "the first and the last level are open");
        for (int i = 1; i < last; i++) Assert.False(Levels.levelButtons[i].Interactable, $"level {i + 1} stays locked");
        Assert.Equal(last, DataController.LastUnlockedLevel);
        Assert.Equal(last, ApplicationController.SelectedLevel);

        // Opening the panel highlights the last unlocked level only.
        Stack.AddPanelToStackAndLoad(2);
        app.RunFrames(2);
        for (int i = 0; i <= last; i++) Assert.Equal(i == last, Levels.selectedLevel[i]!.ActiveSelf);
    }

    [Fact]
    public void LevelPanel_ButtonPerLevelFile_WinningEachInTurnOpensThemToTheLast()
    {
        using var app = BootSettled();
        int count = LevelLibrary.Count(GameplayWorld.ContentDir);
        // Ties the library's count to the files on disk, so a level file that is added or dropped
        // must show up in the panel too.
        Assert.Equal(Directory.GetFiles(Path.Combine(GameplayWorld.ContentDir, "levels"), "*.json").Length, count);
        Assert.Equal(count, Levels.levelButtons.Length);
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode0");
        Settle(app);

        // A win stores the next level as open (as the win sequence does): one level at a time, each opens the next.
        var data = DataController.instance!;
        // Ends one short of the count because the last level has no next one to open.
        for (int won = 0; won < count - 1; won++)
        {
            data.SetUnlockLevel(won);
            Levels.UnlockingLevel();
            Assert.True(Levels.levelButtons[won + 1].Interactable, $"winning level {won + 1} opens level {won + 2}");
            // On the final pass won + 2 equals the count, so there is no later button to check.
            if (won + 2 < count) Assert.False(Levels.levelButtons[won + 2].Interactable, $"level {won + 3} stays locked");
            Assert.Equal(won + 1, DataController.LastUnlockedLevel);
        }

        // The panel's scroll position brings the last button into view, and it starts that level.
        Levels.setSlider();
        // The panel was opened when only level 1 was unlocked, so its scroll position is set again
        // here, and a frame runs before the click.
        app.RunFrames(1);
        Click(app, $"Mainmenu/LevelPanel/Background/Viewport/LevelList/Level{count}");
        Assert.Equal(count - 1, ApplicationController.SelectedLevel);
        Assert.Equal(3, Stack.currentpanelIndex);
    }

    [Theory]
    // the last unlocked level, as a fraction of the list: the first, one in the middle, the last
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void LevelPanel_OpensScrolledTo_TheLastUnlockedLevel_WhoseButtonStartsIt(float along)
    {
        using var app = BootSettled();
        // With 15 levels the middle case gives 0.5 x 14 = 7, which is level 8. An exact half
        // rounds to the even number, so 6.5 would give 6.
        int last = (int)MathF.Round(along * (Levels.levelButtons.Length - 1));
        // Winning indexes 0 to last - 1 opens everything up to last without a gap; for the first
        // case the loop does not run and the menu stays as freshly installed.
        for (int won = 0; won < last; won++) DataController.instance!.SetUnlockLevel(won);
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode0");
        Settle(app);

        Assert.Equal(last, DataController.LastUnlockedLevel);
        // The divisor is 15 whatever the number of buttons: a last index of 7 puts the bar at
        // 8/15.
        Assert.Equal((last + 1) / 15f, Levels._levelSlider!.Value, 5);
        Click(app, $"Mainmenu/LevelPanel/Background/Viewport/LevelList/Level{last + 1}");
        Assert.Equal(last, ApplicationController.SelectedLevel);
        Assert.Equal(3, Stack.currentpanelIndex);
    }

    /// <summary>
    /// The expected values fit (value x 15 - 1) / (count - 1), held between 0 and 1. For 8/15 and
    /// 15 levels that is 7/14 = 0.5; for a full bar and 10 levels it is 14/9, held to 1. A single
    /// level has nothing to scroll and gives 0.
    /// </summary>
    [Theory]
    // scroll bar value, levels, how far the list is scrolled
    [InlineData(1f / 15, 15, 0f)]
    [InlineData(0f, 15, 0f)]
    [InlineData(8f / 15, 15, 0.5f)]
    [InlineData(1f, 15, 1f)]
    [InlineData(1f, 10, 1f)]
    [InlineData(5.5f / 15, 10, 0.5f)]
    [InlineData(0.5f, 1, 0f)]
    public void LevelListShown_OpeningValueOfEachLevel_ScrollsToItsButton(float value, int count, float shown)
        => Assert.Equal(shown, MainmenuScene.LevelListShown(value, count), 4);

    [Fact]
    public void UnlockingLevel_NoButtons_LeavesStoredValuesAlone()
    {
        using var app = BootSettled();
        // Seven and four differ from the zeros of a fresh install, so a reset by UnlockingLevel
        // would be noticed.
        DataController.LastUnlockedLevel = 7;
        ApplicationController.SelectedLevel = 4;
        Levels.levelButtons = Array.Empty<Button>();
        Levels.UnlockingLevel();
        Assert.Equal(7, DataController.LastUnlockedLevel);
        Assert.Equal(4, ApplicationController.SelectedLevel);
        Assert.Equal(0, Levels.levelButtonsLength);
    }

    /// <summary>
    /// The fill is (index + 1) / 15 and the needle turns -180 degrees times the fill: index 4 gives
    /// 5/15 = 1/3 and -60 degrees.
    /// </summary>
    [Theory]
    [InlineData(0, 1f / 15, -12f)]
    [InlineData(4, 1f / 3, -60f)]
    [InlineData(14, 1f, -180f)]
    public void MeterAnimation_EndsOnTheProgressOfTheLastSelectedLevel(int lastSelected, float fill, float needle)
    {
        // Stored through the boot hook, so the value is in place before any menu component starts.
        using var app = BootSettled(() => DataController.lastSelectedLevel = lastSelected);
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        var modes = ModeSelectController.instance!;
        // Sweep out and back (2 x 0.5 s), then the settle (1 s).
        app.RunSeconds(0.6);
        // At 0.6 s the sweep has just passed its peak at 0.5 s, so the meter is still more than
        // half full.
        Assert.True(modes.ModeMeters[1].FillAmount > 0.5f, "the meters sweep up first");
        // Brings the total to 2.2 s, past the two seconds that the sweep and the settle take
        // together.
        app.RunSeconds(1.6);

        Assert.Equal(fill, modes.ModeMeter1!.FillAmount, 3);
        Assert.Equal(needle, NeedleDegrees(modes.ModeNeedle1!), 1);
        Assert.Equal(0f, modes.ModeMeters[2].FillAmount, 3);
    }

    [Theory]
    [InlineData(2, 0.2f)]
    [InlineData(0, 1f / 15)]
    public void SetSlider_GivesTheScrollBarLastUnlockedPlusOneOverFifteen(int lastUnlocked, float value)
    {
        using var app = BootSettled();
        // Writes the stored number alone and opens no level, so the bar's value can only come from
        // that number: (2 + 1) / 15 = 0.2.
        DataController.LastUnlockedLevel = lastUnlocked;
        Levels.setSlider();
        Assert.Equal(value, Levels.tempSlidervalue, 5);
        Assert.Equal(value, Levels._levelSlider!.Value, 5);
    }

    [Fact]
    public void CustomLevelUnlocking_OpensTheFirstLevelsAfterLevelZeroOfItsMode()
    {
        using var app = BootSettled();
        // Both fields are inputs to CustomLevelUnlocking and must be set before the call.
        Levels.customMode = 0;
        Levels.customLevelUnlock = 3;
        Levels.CustomLevelUnlocking();
        var data = DataController.instance!;
        Assert.Equal(0, ApplicationController.SelectedGameMode);
        for (int level = 1; level <= 3; level++) Assert.True(data.GetUnlockLevel(level), $"level index {level} is open");
        // Index 4 is the first one past the requested three, so this catches a count that runs one
        // too far.
        Assert.False(data.GetUnlockLevel(4), "level index 4 stays locked");
    }

    [Fact]
    public void ChoosingALevel_StoresIt_OpensTheGarage_HidesTheMenuCamera()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode0");
        Settle(app);
        Click(app, "Mainmenu/LevelPanel/Background/Viewport/LevelList/Level1");

        // Each choice pushes its panel on top of the earlier ones, so the whole route from the
        // main panel stays on the stack.
        Assert.Equal(new[] { 0, 1, 2, 3 }, StackIndexes());
        Assert.Equal(0, ApplicationController.SelectedLevel);
        // A selected level of 0 looks the same as an untouched default, so the key's presence is
        // what proves that the choice was written.
        Assert.True(Prefs.HasKey("M0lastSelectedLevel"), "the mode's last selected level is stored");
        Assert.False(MenuCameraController.Instance!.menuCamera!.ActiveSelf, "the menu camera is off");
        Assert.Equal(CarCategories.B, InventoryController.instance!.CurrentCategories);
    }

    [Fact]
    public void FreeDriveMode_StoresTheMode_LoadsGameplay_WithoutTheLevelPanel()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/PlayButton");
        Settle(app);
        Click(app, "Mainmenu/ModePanel/Mode2");

        Assert.Equal(2, DataController.lastSelectedGameMode);
        // Here 2 is the level panel's place in the panel array, not the mode chosen above, which
        // happens to have the same number.
        Assert.NotEqual(2, Stack.currentpanelIndex);
        Assert.True(LoadingController.instance!.containerGO!.Enabled, "the loading screen is up");
        Assert.True(ModeSelectController.instance!.selectedModeSprites[2]!.ActiveSelf, "mode 2 is highlighted");
        Assert.False(ModeSelectController.instance!.selectedModeSprites[0]!.ActiveSelf, "mode 0 is not");
        // Six seconds is only the upper limit; the run stops as soon as the scene is loaded.
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)), 6 * Fps), "the gameplay scene loads");
    }
}
