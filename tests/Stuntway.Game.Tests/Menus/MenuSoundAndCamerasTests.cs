/*
 * Checks the main menu's music and click sounds, its camera controller and its warning pop-ups on
 * the real scene, booted with the opening cover already lifted. Controllers are reached through
 * their static instances and their fields read directly, while buttons are clicked by path, which
 * also runs one frame. Camera checks follow a single controller through the garage and across
 * scene changes.
 */
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

public class MenuSoundAndCamerasTests
{
    private static MenuSoundController Sound => MenuSoundController.instance!;

    [Fact]
    public void Music_PlaysAtHalfTheStoredVolume_FollowsTheSlider()
    {
        // The stored volume has to be written before any component starts, hence the callback: 0.8
        // halved gives the 0.4 expected below.
        using var app = BootSettled(() => Prefs.SetFloat("music", 0.8f));
        Assert.True(Sound.audioMusic!.IsPlaying, "a music track plays");
        Assert.Contains(Sound.audioMusic.Clip, Sound.musicSounds);
        Assert.Equal(0.4f, Sound.menuMusicSource!.Volume, 4);
        // No frame is run after this, so the slider must reach the source at once: 1 halved is
        // 0.5.
        SettingsController.instance!.MusicSliderVol!.Value = 1f;
        Assert.Equal(0.5f, Sound.menuMusicSource.Volume, 4);
    }

    [Fact]
    public void ClickingAMenuButton_PlaysTheClick_EffectsVolumeReachesIt()
    {
        using var app = BootSettled();
        var click = Sound.audioList[AudioLibrary.ButtonClick];
        // Taken before the click, because only a later play time shows that this click made the
        // sound.
        float before = click.lastPlay;
        Click(app, "Mainmenu/MainMenuPanel/SettingsButton");
        Assert.True(click.lastPlay > before, "the click was played");
        Assert.True(click.sources[0].IsPlaying, "its source sounds");

        SettingsController.instance!.MasterSliderVol!.Value = 0.3f;
        // Effects take the slider's value as it is, whereas music is halved.
        Assert.Equal(0.3f, click.sources[0].Volume, 4);
    }

    [Fact]
    public void MenuCameras_OneControllerForTheRun_GarageViewsOffOutsideTheGarage()
    {
        using var app = BootSettled();
        var cameras = MenuCameraController.Instance!;
        Assert.False(cameras.menuCamera!.ActiveSelf, "the menu camera is hidden from the start");
        Click(app, "Mainmenu/MainMenuPanel/GarageButton");
        Settle(app);
        Click(app, "Mainmenu/GaragePanel/Views/ViewSIDE");
        // Choosing a view must switch the other two off; SIDE is index 1.
        Assert.Equal(new[] { false, true, false }, cameras.garageCameraCar.Select(c => c!.ActiveSelf).ToArray());
        // Being active is not enough: the rig must also have picked this view's virtual camera as
        // its shot.
        Assert.Same(cameras.garageCameraCar[1]!.GetComponent<VirtualCamera>(), CameraRig.Main!.ActiveShot);

        Click(app, "Mainmenu/GaragePanel/BackButton");
        app.RunFrames(1);
        Assert.All(cameras.garageCameraCar, c => Assert.False(c!.ActiveSelf, "garage views go off with the garage"));

        // Back to the menu from another scene: the first controller carries on, the new copy goes.
        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Splash));
        app.RunFrames(2);
        app.Runtime.SceneManager.LoadScene(MainmenuScene.Name);
        app.RunFrames(2);
        // The reference was taken before leaving, so this proves that the controller outlived both
        // scene changes. The next check proves that the copy built with the reloaded menu is gone
        // within two frames.
        Assert.Same(cameras, MenuCameraController.Instance);
        Assert.Single(GameObject.FindObjectsOfType<MenuCameraController>());
        Assert.False(cameras.menuCamera.ActiveSelf, "the menu camera stays hidden");
    }

    [Fact]
    public void WarningPopups_FlashAgainWhileShown_GoAwayByThemselves()
    {
        using var app = BootSettled();
        var warnings = WarningPanelsController.instance!;
        warnings.ShowInternetWarning();
        var popup = warnings.internetWarningPanel!;
        Assert.True(popup.ActiveSelf, "the pop-up shows");
        app.RunSeconds(2);
        // The second call comes 2 s in. The pop-up must still be up 2 s after it and be gone 3 s
        // after it; a time still counted from the first call would have run out earlier.
        warnings.ShowInternetWarning();
        app.RunSeconds(2);
        Assert.True(popup.ActiveSelf, "flashed again, it starts its time anew");
        app.RunSeconds(1);
        Assert.False(popup.ActiveSelf, "then it goes");
        Assert.False(warnings.rewardCollectedWarningPanel!.ActiveSelf, "the other pop-up never showed");
    }
}
