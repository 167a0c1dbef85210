/*
 * Checks that the stored "Controls" index, the vehicle's control mode and the coloured scheme
 * image on the pause panel agree, whether the index comes from the preferences at spawn, from a
 * click on the panel or from a direct AdjustControls call. Each test boots its own app through
 * GameplayFixture, writing any preference in beforeBoot so that it is there when the scene opens,
 * and runs at least one frame before it reads a result. AssertHighlight is the shared check on the
 * images. The last two tests cover the panel's volume sliders and store links.
 */
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The stored "Controls" index (0 wheel, 1 tilt, 2 buttons) and the vehicle's control mode
/// (0 buttons, 1 tilt, 2 wheel) count in opposite directions; the pause panel highlights the stored one.</summary>
public class ControlSchemeTests
{
    /// <summary>
    /// Walks all the scheme images and demands the highlighted colour at the selected index and the
    /// plain colour elsewhere. An index that matches no image, such as -1, therefore asserts that
    /// nothing is highlighted.
    /// </summary>
    private static void AssertHighlight(int selected)
    {
        var pause = PauseController.instance!;
        for (int i = 0; i < pause.controls.Length; i++)
            Assert.True(pause.controls[i].Color == (i == selected ? pause.controlsHighlightedColor : pause.simpleColor),
                $"scheme image {i} {(i == selected ? "highlighted" : "plain")} with {selected} stored");
    }

    [Theory]
    [InlineData(0, MobileControlMode.SteeringWheel)]
    [InlineData(1, MobileControlMode.Tilt)]
    [InlineData(2, MobileControlMode.TouchButtons)]
    public void StoredScheme_AtSpawn_SetsTheCarsModeAndHighlight(int stored, MobileControlMode mode)
    {
        using var app = GameplayFixture.Boot(beforeBoot: () => Prefs.SetInt("Controls", stored));
        app.RunFrames(1);
        Assert.Equal(mode, VehicleSettings.MobileControlMode);
        // Spawning must only read the choice: the index comes out as it went in, and the fallback
        // of -1 would give away a missing key.
        Assert.Equal(stored, Prefs.GetInt("Controls", -1));
        AssertHighlight(stored);
    }

    [Fact]
    public void FreshInstall_TouchButtonsSelected()
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        Assert.Equal(MobileControlMode.TouchButtons, VehicleSettings.MobileControlMode);
        AssertHighlight(2);
    }

    [Theory]
    [InlineData("ControlsWHEEL", 0, MobileControlMode.SteeringWheel)]
    [InlineData("ControlsTILT", 1, MobileControlMode.Tilt)]
    [InlineData("ControlsBUTTONS", 2, MobileControlMode.TouchButtons)]
    public void SchemeButton_OnThePausePanel_StoresSwitchesAndHighlights(string button, int index, MobileControlMode mode)
    {
        // Starts from another scheme than the one about to be clicked (1 for indexes 0 and 2, 0
        // for index 1), or the checks below could pass without the click doing anything.
        using var app = GameplayFixture.Boot(beforeBoot: () => Prefs.SetInt("Controls", index == 1 ? 0 : 1));
        app.RunUntilLive();
        GameController.instance!.GamePaused();
        app.RunFrames(1);
        app.Click("Gameplay/PausePanel/Card/" + button);
        var click = GameplaySoundController.instance!.audioList[AudioLibrary.ButtonClick];
        Assert.True(click.sources[0].IsPlaying, "the button clicks");
        Assert.Equal(index, Prefs.GetInt("Controls", -1));
        Assert.Equal(mode, VehicleSettings.MobileControlMode);
        AssertHighlight(index);

        // The game clock stands still while paused; button sounds count real time, so the next click sounds too.
        app.RunFrames(10);
        float last = click.lastPlay;
        app.Click("Gameplay/PausePanel/Card/ControlsWHEEL");
        Assert.True(click.lastPlay > last, "a second click on the pause panel plays");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void AdjustControls_IndexOutsideTheSchemes_StoredButModeKeptAndNothingHighlighted(int index)
    {
        // Tilt differs from the fresh default, touch buttons, so finding it afterwards shows that
        // the mode was kept and not reset.
        using var app = GameplayFixture.Boot(beforeBoot: () => Prefs.SetInt("Controls", 1));
        app.RunFrames(1);
        Assert.Equal(MobileControlMode.Tilt, VehicleSettings.MobileControlMode);
        PauseController.instance!.AdjustControls(index);
        // The fallback is -99 because -1 is itself a tested index, and a missing key would then
        // pass for a stored one.
        Assert.Equal(index, Prefs.GetInt("Controls", -99));
        Assert.Equal(MobileControlMode.Tilt, VehicleSettings.MobileControlMode);
        AssertHighlight(-1);
    }

    [Fact]
    public void AdjustControls_SettingsUnavailable_ModeKeptIndexStored()
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        VehicleSettings.IsAvailable = false;
        PauseController.instance!.AdjustControls(0);
        Assert.Equal(MobileControlMode.TouchButtons, VehicleSettings.MobileControlMode);
        Assert.Equal(0, Prefs.GetInt("Controls", -1));
        AssertHighlight(0);
    }

    [Fact]
    public void VolumeSliders_Moved_StoreAndApplyAtOnce()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var pause = PauseController.instance!;
        var sound = GameplaySoundController.instance!;
        // No frame runs between setting a slider and reading the results, so the change must reach
        // the preferences and the audio sources within the assignment itself.
        pause.MusicSliderVol!.Value = 0.3f;
        Assert.Equal(0.3f, Prefs.GetFloat("music"));
        Assert.Equal(0.3f, sound.audioMusic!.Volume);
        pause.MasterSliderVol!.Value = 0.4f;
        Assert.Equal(0.4f, Prefs.GetFloat("sfx"));
        Assert.All(sound.sfx_Audio, s => Assert.Equal(0.4f, s.Volume));
        Assert.All(sound.audioList.Values.SelectMany(p => p.sources), s => Assert.Equal(0.4f, s.Volume));
        // Read again after the effects slider moved, to show that it leaves the music alone.
        Assert.Equal(0.3f, sound.audioMusic.Volume);
    }

    [Fact]
    public void RateUs_Clicked_OpensTheStorePageOfThisApp()
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        PauseController.instance!.RateUs();
        PauseController.instance.MoreGame();
        var device = (NullDeviceServices)app.Device;
        Assert.Equal(new[]
        {
            "https://play.example.com/store/apps/details?id=" + device.PackageIdentifier,
            "https://play.example.com/store/apps/dev?id=Stuntway+Studio",
        }, device.OpenedUrls);
    }
}
