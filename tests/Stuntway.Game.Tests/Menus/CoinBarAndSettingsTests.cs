/*
 * Checks the menu's coin bar, its shop button and the settings panel against a booted, settled
 * main menu. Stored values are seeded through the callback given to BootSettled, because the menu
 * reads them as it starts. Tests then change a slider, click a widget or call a controller, and
 * compare the widgets with Prefs, DataController or the panel stack.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class CoinBarAndSettingsTests
{
    /// <summary>
    /// The instance is looked up at each use, so Bar and Settings follow the menu of the current
    /// test and are valid only after BootSettled.
    /// </summary>
    private static SharedMenuController Bar => SharedMenuController.instance!;
    private static SettingsController Settings => SettingsController.instance!;

    [Fact]
    public void CoinBar_ShowsStoredBalance_AddCoinPaysAndShows()
    {
        using var app = BootSettled(() => Prefs.SetInt(DataController.CoinsKey, 250));
        Assert.Equal("250", Bar._CoinText!.Content);
        Bar.AddCoin(300);
        Assert.Equal("550", Bar._CoinText.Content);
        Assert.Equal(550, Prefs.GetInt(DataController.CoinsKey, 0));
    }

    /// <summary>
    /// The balance starts at 0, so the change is also the total shown: a negative balance keeps its
    /// sign and a large one gets no digit separators.
    /// </summary>
    [Theory]
    [InlineData(-40, "-40")]
    [InlineData(1234567, "1234567")]
    public void CoinBar_FollowsEveryChange_PlainDecimal(int change, string shown)
    {
        using var app = BootSettled();
        DataController.instance!.AddCoins(change);
        Assert.Equal(shown, Bar._CoinText!.Content);
    }

    [Fact]
    public void CoinBar_Disabled_MissesChanges_UntilShownAgainNextChange()
    {
        using var app = BootSettled();
        Bar.Enabled = false;
        DataController.instance!.AddCoins(70);
        Assert.Equal("0", Bar._CoinText!.Content);
        // Enabling the bar does not refresh its label; the label is rewritten at the next change
        // and then shows the whole balance, 70 + 5 = 75, not just the last amount.
        Bar.Enabled = true;
        Assert.Equal("0", Bar._CoinText.Content);
        DataController.instance!.AddCoins(5);
        Assert.Equal("75", Bar._CoinText.Content);
    }

    [Fact]
    public void ShopButton_DoesNothingWhileTheShopIsOpen_OpensItOtherwise()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/CoinBar/Coins/ShopButton");
        Assert.Equal(new[] { 0, 6 }, StackIndexes());
        Assert.True(Bar.containerGO!.Enabled, "the shop is open");
        // The panel has to finish loading before the second click, so that the unchanged stack is
        // owed to the shop being open. A second opening would add another 6 on top.
        Settle(app);
        Click(app, "Mainmenu/CoinBar/Coins/ShopButton");
        Assert.Equal(new[] { 0, 6 }, StackIndexes());
    }

    [Fact]
    public void EffectsSlider_StoresEffectsVolumeOnly()
    {
        using var app = BootSettled();
        // MasterSliderVol sets the effects volume despite its name, so the music volume must stay
        // at 1. The -1 default makes a value that was not stored fail the check.
        Settings.MasterSliderVol!.Value = 0.3f;
        Assert.Equal(0.3f, Prefs.GetFloat(DataController.SfxKey, -1f), 5);
        Assert.Equal(1f, DataController.instance!.musicVolume);
        Settings.MusicSliderVol!.Value = 0.6f;
        Assert.Equal(0.6f, DataController.instance!.musicVolume, 5);
        Assert.Equal(0.3f, DataController.instance!.sfxVolume, 5);
    }

    [Fact]
    public void FreshInstall_SlidersFull_TouchButtonsHighlighted()
    {
        using var app = BootSettled();
        Assert.Equal(1f, Settings.MusicSliderVol!.Value);
        Assert.Equal(1f, Settings.MasterSliderVol!.Value);
        // Index 2 is the touch scheme, highlighted when no choice has been stored.
        Assert.Equal(Settings.controlsHighlightedColor, Settings.controls[2]!.Color);
        Assert.Equal(Settings.simpleColor, Settings.controls[0]!.Color);
        Assert.Equal(Settings.simpleColor, Settings.controls[1]!.Color);
    }

    [Fact]
    public void StoredVolumes_ShowOnTheSlidersAtStart()
    {
        using var app = BootSettled(() => { Prefs.SetFloat(DataController.SfxKey, 0.25f); Prefs.SetFloat("music", 0.5f); });
        Assert.Equal(0.25f, Settings.MasterSliderVol!.Value, 5);
        Assert.Equal(0.5f, Settings.MusicSliderVol!.Value, 5);
    }

    [Fact]
    public void ChoosingSchemeZero_StoresIt_TintsOnlyItsImage()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Settle(app);
        Click(app, "Mainmenu/SettingsPanel/Card/ControlsWHEEL");
        // Scheme 0 is a real choice, so the default of -1 tells a stored 0 from nothing stored.
        // Image 2 was highlighted at first, so the click must also take its tint away.
        Assert.Equal(0, Prefs.GetInt("Controls", -1));
        Assert.Equal(Settings.controlsHighlightedColor, Settings.controls[0]!.Color);
        Assert.Equal(Settings.simpleColor, Settings.controls[1]!.Color);
        Assert.Equal(Settings.simpleColor, Settings.controls[2]!.Color);
    }

    [Fact]
    public void Links_OpenTheConfiguredPages_RateUsForTheRunningApp()
    {
        // This device records the addresses it is asked to open, and its package name must turn up
        // in the rate-us link.
        var device = new NullDeviceServices { PackageIdentifier = "org.example.stunts" };
        using var app = BootSettled(device: device);
        var links = StoreLinks.Links!;
        Settings.RateUs();
        Settings.OtherGame();
        Settings.MoreGame();
        Settings.PrivacyPolciy();
        // The order follows the four calls above. The names cross over: OtherGame opens the
        // MoreGames link, while MoreGame opens the publisher's page. A slash at the end of the
        // store link is trimmed so that the path does not get two.
        Assert.Equal(new[]
        {
            links.Store!.TrimEnd('/') + "/store/apps/details?id=org.example.stunts",
            links.MoreGames,
            links.Publisher,
            links.Privacy,
        }, device.OpenedUrls);
        Assert.Contains("/store/apps/dev", links.Publisher);
    }

    [Fact]
    public void Save_ClosesSettings_ValuesWereStoredAlready()
    {
        using var app = BootSettled();
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Settle(app);
        Settings.MusicSliderVol!.Value = 0.4f;
        Click(app, "Mainmenu/SettingsPanel/Card/SaveButton");
        Assert.Equal(new[] { 0 }, StackIndexes());
        // The slider already stored its value when it moved, so Save only has to close the panel.
        Assert.Equal(0.4f, DataController.instance!.musicVolume, 5);
    }
}
