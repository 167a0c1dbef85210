/*
 * Boots the gameplay scene through GameplayFixture and reads the HUD, the game status, the timer
 * and the sound at chosen times. Most scheduled steps are checked just before and just after they
 * are due, so both an early and a late change fail. The other tests cover the title for each mode,
 * the music volume before and after the run goes live, and the typing of an objective.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The start of a run: title at once, the level-complete camera aimed at 1 s, the start texts
/// at 3 s, the run live at 5 s with the driving controls and the timer.</summary>
public class RunScheduleTests
{
    [Fact]
    public void GameplayScene_FirstFiveSeconds_FollowTheSchedule()
    {
        using var app = GameplayFixture.Boot(level: 1);
        int started = 0;
        // Subscribed before the first frame, so a start raised too early would be counted as well.
        GameController.gameStarted += () => started++;
        app.RunFrames(1);

        var hud = InGameController.instance!;
        var status = GameController.instance!;
        var car = InventoryManager.instance!.currentSpawnedVehicle;
        Assert.NotNull(car);
        // The level index counts from 0 and the title from 1, so index 1 reads "Level : 2".
        Assert.Equal("Level : 2", hud.LevelText!.Content);
        Assert.False(hud.levelCompleteCamera!.GameObject.ActiveSelf, "level-complete camera hidden at start");
        Assert.False(hud.levelFailText!.ActiveSelf, "failed banner hidden at start");
        Assert.All(hud.letsGoTexts, t => Assert.False(t.GameObject.ActiveSelf, "start texts wait"));
        Assert.False(hud.controllerButtons!.ActiveSelf, "driving controls wait for the start");
        Assert.Equal(GameStatus.MENU, GameController.gameStatus);

        app.RunUntilTime(0.95);
        // The camera has no target until 1 s. From then on it both follows and looks at the
        // spawned car.
        Assert.Null(hud.levelCompleteCamera.Follow);
        app.RunUntilTime(1.05);
        Assert.Same(car!.Transform, hud.levelCompleteCamera.Follow);
        Assert.Same(car.Transform, hud.levelCompleteCamera.LookAt);

        app.RunUntilTime(2.95);
        Assert.All(hud.letsGoTexts, t => Assert.False(t.GameObject.ActiveSelf, "start texts still wait at 2.95 s"));
        app.RunUntilTime(3.05);
        Assert.All(hud.letsGoTexts, t => Assert.True(t.GameObject.ActiveSelf, "start texts show at 3 s"));

        app.RunUntilTime(4.95);
        Assert.Equal(GameStatus.MENU, GameController.gameStatus);
        Assert.Equal(0, started);
        Assert.Equal("00:00:000", status.timerText!.Content);
        Assert.Equal(0f, status.currentTime);

        app.RunUntilTime(5.05);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.Equal(1, started);
        Assert.True(hud.controllerButtons.ActiveSelf, "driving controls show once live");
        // The timer starts when the run goes live at 5 s, so at 5.05 s it holds about 0.05 s. The
        // lower bound proves it is running, the upper one that it did not count the wait.
        Assert.InRange(status.currentTime, 0.001f, 0.06f);

        app.RunUntilTime(7.0);
        Assert.Equal(1, started);
        // 7.0 s less the 5 s wait gives 2.0 s, with 0.05 s allowed either way for frame steps.
        Assert.InRange(status.currentTime, 1.95f, 2.05f);
        Assert.StartsWith("00:0", status.timerText.Content);
        Assert.Equal(GameController.FormatRunTimer(status.time), status.timerText.Content);
    }

    /// <summary>
    /// Mode 0 shows the level index plus one; modes 1 and 2 show the same fixed title.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level : 1")]
    [InlineData(0, 2, "Level : 3")]
    [InlineData(1, 0, "Free Mode")]
    [InlineData(2, 0, "Free Mode")]
    public void LevelTitle_ModeAndLevel_ReadsAsShown(int mode, int level, string title)
    {
        using var app = GameplayFixture.Boot(level: level, mode: mode);
        app.RunFrames(1);
        Assert.Equal(title, InGameController.instance!.LevelText!.Content);
    }

    /// <summary>
    /// Only full volume is lowered. A stored 0.9 stays 0.9 and is not scaled to 0.675.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.75f)]
    [InlineData(0.9f, 0.9f)]
    public void MusicVolume_AtTheStart_FullDropsToThreeQuarters(float stored, float expected)
    {
        using var app = GameplayFixture.Boot(beforeBoot: () => Prefs.SetFloat("music", stored));
        app.RunFrames(1);
        var sound = GameplaySoundController.instance!;
        // Before the run is live the music still plays at the stored volume; the drop comes later,
        // and the pause slider then shows the same value.
        Assert.Equal(stored, sound.audioMusic!.Volume);
        app.RunUntilLive();
        Assert.Equal(expected, sound.audioMusic.Volume);
        Assert.Equal(expected, PauseController.instance!.MusicSliderVol!.Value);
    }

    [Fact]
    public void WriteObjective_TwoLetters_TypesOneLetterEveryFiftyMilliseconds()
    {
        using var app = GameplayFixture.Boot();
        app.RunFrames(1);
        var hud = InGameController.instance!;
        Assert.False(hud.ObjectivesParent!.ActiveSelf, "objective box hidden until written");
        hud.WriteObjective("HELLO");
        app.RunFrames(1);
        // Written while "HELLO" is still being typed, so it must replace that text and start again
        // with its own first letter at once.
        hud.WriteObjective("GO");
        Assert.True(hud.ObjectivesParent.ActiveSelf, "objective box shows");
        Assert.Equal("G", hud.objectivesText!.Content);
        double t0 = app.Now();
        // 0.03 s is short of the 50 ms step and 0.066 s is past it, which places the second letter
        // between them.
        app.RunUntilTime(t0 + 0.03);
        Assert.Equal("G", hud.objectivesText.Content);
        app.RunUntilTime(t0 + 0.066);
        Assert.Equal("GO", hud.objectivesText.Content);
        // Half a second's worth of frames would let leftover typing from "HELLO" add letters; the
        // text must stay "GO".
        app.RunFrames(30);
        Assert.Equal("GO", hud.objectivesText.Content);
    }
}
