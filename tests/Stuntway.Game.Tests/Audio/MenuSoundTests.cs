/*
 * Boots a small menu scene and checks two paths through the menu sound controller: a volume set on
 * the data controller reaches the menu music source divided by the adjuster, and a click on a
 * button with a ButtonSound plays from the click pool.
 */
using Stuntway.Engine;
using Stuntway.Engine.Audio;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Audio;

public class MenuSoundTests
{
    [Theory]
    [InlineData(1f, 2, 0.5f)]
    [InlineData(0.8f, 4, 0.2f)]
    public void MenuMusicVolume_Divided_ReachesOnlyTheMenuSource(float volume, int adjuster, float expected)
    {
        using var app = TestApp.WithScene(_ =>
        {
            SceneLoader.EnsureProgress();
            var go = new GameObject("MenuSound");
            var sound = go.AddComponent<MenuSoundController>();
            sound.audioMusic = new GameObject("Music", go.Transform).AddComponent<AudioSource>();
            sound.menuMusicSource = new GameObject("MenuMusic", go.Transform).AddComponent<AudioSource>();
            sound.Volumeadjuster = adjuster;
            sound.pool = new[] { new MenuAudioPool { type = AudioLibrary.ButtonClick, clips = new[] { SoundSynth.Click } } };
            var button = Stuntway.Engine.Ui.UiFactory.Button(Stuntway.Engine.Ui.UiFactory.Canvas("C").Transform, "B", "B", new System.Numerics.Vector2(200, 80));
            button.GameObject.AddComponent<ButtonSound>();
        });
        app.RunFrames(1);
        var menu = MenuSoundController.instance!;
        // A write of 1 equals the default volume, so it raises no event if the volume was already
        // read; the divided value must then come from start-up.
        DataController.instance!.musicVolume = volume;
        // The rows give 1 / 2 = 0.5 and 0.8 / 4 = 0.2.
        Assert.Equal(expected, menu.menuMusicSource!.Volume, 5);
        Assert.Equal(1f, menu.audioMusic!.Volume);

        app.RunSeconds(0.2);
        app.Click("Test/C/B");
        Assert.True(menu.audioList[AudioLibrary.ButtonClick].sources[0].IsPlaying, "the button's click sound plays through the menu pool");
    }
}
