/*
 * Covers pausing and resuming by button, Escape, gamepad, keyboard focus, direct call and the app
 * losing its window. A pause takes gameStatus from INGAME to PAUSED and sets Time.TimeScale to 0,
 * and a resume reverses both. Requests before the start or after the end change nothing, except
 * that an app pause during the start texts takes hold once the run goes live. Tests that need a
 * running game call RunUntilLive first, since the status is still MENU before the start. Results
 * are read from static state and the controllers' instances.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Pausing freezes the run (car and timer) and shows the pause panel; resuming picks up where
/// it stopped; Escape toggles it.</summary>
public class PauseTests
{
    [Fact]
    public void Pause_TenSeconds_FreezesCarAndTimer()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        // The car has to be moving, or an unchanged position during the pause would prove nothing.
        app.HoldKey(Key.Up, 1.5);
        var status = GameController.instance!;
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        var pause = PauseController.instance!;
        Assert.True(InventoryManager.instance.currentVehicleController!.SpeedKmh > 5, "the car is moving before the pause");

        app.Click("Gameplay/AllCanvases/GamePlayCanvas/PauseButton");
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.True(pause.containerGO!.Enabled, "pause panel shows");
        Assert.Equal(0f, Time.TimeScale);
        var controls = InGameController.instance!.controllerButtons!;
        Assert.False(controls.ActiveSelf, "the driving controls make way for the panel");
        // Timer and position are recorded once the pause is in force and serve as the reference
        // for the frozen stretch and for the moment of resuming.
        string timer = status.timerText!.Content;
        Vector3 at = car.Transform.Position;

        // The wait is counted in frames because the game clock stands still at a time scale of 0.
        app.RunFrames(10 * GameplayFixture.Fps);
        Assert.Equal(timer, status.timerText.Content);
        Assert.Equal(at, car.Transform.Position);

        app.Click("Gameplay/PausePanel/Card/ResumeButton");
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.False(pause.containerGO.Enabled, "pause panel hides");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(controls.ActiveSelf, "the driving controls come back");
        // The ten seconds spent on the panel must not be added to the timer in one jump.
        Assert.Equal(timer, status.timerText.Content);
        float before = status.currentTime;
        app.RunFrames(30);
        // 30 frames at 60 a second are 0.5 s of run time. The difference is measured because
        // currentTime already holds the time driven before the pause.
        Assert.InRange(status.currentTime - before, 0.49f, 0.51f);
        Assert.NotEqual(at, car.Transform.Position);
    }

    [Fact]
    public void GameResumed_WhenNotPaused_DoesNothing()
    {
        using var app = GameplayFixture.Boot();
        int resumed = 0;
        GameController.gameResumed += () => resumed++;
        app.RunUntilLive();
        var status = GameController.instance!;

        // The run is live but not paused, so this call must neither change the status nor raise
        // the event.
        status.GameResumed();
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        status.GamePaused();
        status.GameResumed();
        // The resume before this one already made the run live, so this one finds nothing to
        // resume and the count stays at 1.
        status.GameResumed();
        Assert.Equal(1, resumed);

        // The status is set by hand to show that a resume cannot bring a finished run back to
        // INGAME.
        GameController.gameStatus = GameStatus.GAMEOVER;
        status.GameResumed();
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void EscapeKey_LiveRun_PausesThenResumes()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.True(PauseController.instance!.containerGO!.Enabled, "Escape shows the pause panel");
        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.False(PauseController.instance.containerGO.Enabled, "a second Escape hides it");
    }

    [Fact]
    public void GamepadStart_LiveRun_PausesThenResumes_SouthPressesTheFocusedButton()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var input = app.Runtime.InputState;
        // Holds the button for one frame and releases it for another, so that two calls in a row
        // are two presses and not one long one.
        void Press(GamepadButton b)
        {
            input.SetScriptButton(b, true);
            app.RunFrames(1);
            input.SetScriptButton(b, false);
            app.RunFrames(1);
        }
        Press(GamepadButton.Start);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.True(PauseController.instance!.containerGO!.Enabled, "the start button shows the pause panel");
        Press(GamepadButton.Start);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.False(PauseController.instance.containerGO.Enabled, "a second press hides it");

        // On the panel the south button presses the focused button, Resume.
        Press(GamepadButton.Start);
        Press(GamepadButton.South);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.False(PauseController.instance.containerGO.Enabled, "Resume pressed with the gamepad");
    }

    [Fact]
    public void PausePanel_Keyboard_EnterResumesAndArrowsReachHome()
    {
        using var app = GameplayFixture.Boot();
        // Offline: no interstitial after Home, so the keys alone lead to the menu.
        app.GoOffline();
        app.RunUntilLive();
        app.Tap(Key.Escape);
        // Enter acts on the focused button, which is Resume when the panel opens, so no arrow is
        // needed first.
        app.Tap(Key.Enter);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);

        // The panel is opened again; from Resume the focus goes down and then left to reach Home.
        app.Tap(Key.Escape);
        app.Tap(Key.Down);
        app.Tap(Key.Left);
        app.Tap(Key.Enter);
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 6 * GameplayFixture.Fps), "Down, Left, Enter on the pause panel goes home");
    }

    [Fact]
    public void PauseButtonAndEscape_BeforeTheStartOrAfterTheEnd_DoNothing()
    {
        using var app = GameplayFixture.Boot();
        // 30 frames are half a second, too early for the run to have started, so the status is
        // still MENU.
        app.RunFrames(30);
        app.Click("Gameplay/AllCanvases/GamePlayCanvas/PauseButton");
        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.MENU, GameController.gameStatus);
        Assert.Equal(1f, Time.TimeScale);

        app.RunUntilLive();
        GameController.instance!.displayGameOver();
        app.RunFrames(1);
        app.Click("Gameplay/AllCanvases/GamePlayCanvas/PauseButton");
        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        Assert.False(PauseController.instance!.containerGO!.Enabled, "no pause panel over a lost run");
        // The failed panel is due five seconds after the loss, so a limit of six leaves a second
        // to spare; a click or key that had stopped the clock would make this time out.
        Assert.True(app.RunUntil(() => GameOverController.instance!.containerGO!.GameObject.ActiveSelf, 6 * GameplayFixture.Fps), "the failed sequence goes on");
    }

    [Fact]
    public void AppPause_LiveRun_PausesTheRun()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        // The event is only queued here, so a frame has to run before its effect can be read.
        app.Backend.QueueAppPause(true);
        app.RunFrames(1);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
    }

    [Fact]
    public void AppPause_DuringTheStartTexts_RunStartsPausedUntilThePlayerResumes()
    {
        using var app = GameplayFixture.Boot();
        app.GoOffline(); // online, the return to the window brings an app-open advert that holds the clock
        // At 3.5 s the start texts are still running and the run is not live, so the app pause
        // cannot be applied at once.
        app.RunUntilTime(3.5);
        app.Backend.QueueAppPause(true);
        app.RunFrames(1);
        Assert.NotEqual(GameStatus.PAUSED, GameController.gameStatus);

        // The start comes while the window is down: the run goes live and pauses at once.
        Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.PAUSED, 3 * GameplayFixture.Fps), "the run starts paused");
        Assert.True(PauseController.instance!.containerGO!.Enabled, "the pause panel waits for the player");
        // The pause takes hold as the run starts, so no run time has been counted yet.
        Assert.Equal(0f, GameController.instance!.currentTime);
        app.Backend.QueueAppPause(false);
        // Getting the window back does not resume the run by itself; half a second of frames gives
        // it the chance to show.
        app.RunFrames(30);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);

        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        app.RunSeconds(1.0);
        // The second run after the resume is what counts, with a tenth of a second allowed either
        // way.
        Assert.InRange(GameController.instance.currentTime, 0.9f, 1.1f);
    }

    [Fact]
    public void PausedRun_Home_ClockRunsSoTheMenuLoads()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        GameController.instance!.GamePaused();
        app.RunFrames(1);
        // Home is pressed while the time scale is 0, so leaving the run also has to set the clock
        // going again.
        app.Click("Gameplay/PausePanel/Card/HomeButton");
        // Home asks for an interstitial, which holds the clock until it is closed; closing it gives
        // back the speed the run had before the pause, not the pause's standstill.
        app.CloseAdvert();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 6 * GameplayFixture.Fps), "the main menu loads from a paused run");
    }
}
