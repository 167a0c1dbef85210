/*
 * Runs the stunt camera's view in a full run and measures it on two clocks: game time, which slows
 * and stops with the time scale, and real time, which does not. StartView starts the view's
 * routine directly, and the tests then interrupt it and wait for the time scale to return to
 * exactly 1, which marks the view's end. Boot prepares adverts and the static selections before
 * the gameplay scene opens. Several tests end with a pause and a resume, because resuming restores
 * a speed, and a leftover slow motion would show only then.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Ads;
using Stuntway.Engine.Physics;
using Stuntway.Game.Ads;
using Stuntway.Game.Tests.Ads;
using Stuntway.Game.Tests.Gameplay;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Track.StuntKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The stunt camera's slow-motion view: its length in game and real time, and that no mix of
/// the view with a pause, an advert, a respawn, the run's end or a scene change leaves the game at the
/// wrong speed or without its driving camera.</summary>
public class StuntViewTests
{
    private const int Fps = GameplayFixture.Fps;

    /// <summary>
    /// Registers the game's scenes, since going home needs the main menu as well as the run. The
    /// advert networks are simulated, and the selections are static, so they are set here and not
    /// taken from whatever ran before.
    /// </summary>
    private static TestApp Boot()
    {
        var app = new TestApp(GameScenes.Register);
        app.Runtime.GetModule<AdNetworks>().Configure(AdsKit.Sim(fill: 1, latency: 0.1, close: 2));
        DataController.lastSelectedGameMode = 0;
        ApplicationController.SelectedLevel = 0;
        CutScenesController.PlayOpenings = false;
        app.Boot(GameplayScene.Name);
        return app;
    }

    /// <summary>
    /// Keeps counting while the time scale is 0, so it can measure how long a pause lasted.
    /// </summary>
    private static double Real(TestApp app) => app.Runtime.Clock.UnscaledTime;

    /// <summary>Starts a stunt view as the car's entry into its volume does.</summary>
    private static StuntCamTrigger StartView(TestApp app, float duration = 1.5f)
    {
        // The volume stands 200 m from Sky, away from the car, so that only the routine started
        // here runs the view.
        var view = StuntCam(Sky + new Vector3(0, 0, 200), duration);
        view.StartRoutine(view.ShowStuntCamView());
        app.RunFrames(1);
        Assert.Equal(StuntCamTrigger.SlowMotion, Time.TimeScale);
        Assert.Equal("stunt", CameraInUse.Current);
        return view;
    }

    /// <summary>
    /// Three game seconds in four real ones means an average speed of 0.75 over the view.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("pause")]
    [InlineData("advert")]
    public void StuntView_OneAndAHalf_LastsThreeGameSecondsAndFourRealOnes_ThenNormalSpeed(string inside)
    {
        using var app = Boot();
        app.RunUntilLive();
        var status = GameController.instance!;
        // Both clocks are read before the view starts, so the frame run inside StartView counts
        // towards its length.
        double g0 = app.Now(), r0 = Real(app);
        StartView(app);
        Assert.True(app.RunUntil(() => app.Now() - g0 >= 1.0, 2 * Fps), "a second into the view");

        double held = 0;
        if (inside != "nothing")
        {
            // Real time spent stopped is measured from here and subtracted at the end. Game time
            // needs no such correction, as it stands still at time scale 0.
            double h0 = Real(app);
            if (inside == "pause") status.GamePaused();
            else
            {
                AdsCall.Instance!.ShowInterstitial();
                app.CloseAdvert();
            }
            app.RunFrames(60);
            Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
            Assert.Equal(0f, Time.TimeScale);
            status.GameResumed();
            // Resuming in the middle of a view has to bring back the slow motion; a plain return
            // to 1 would cut the view short.
            Assert.Equal(StuntCamTrigger.SlowMotion, Time.TimeScale);
            held = Real(app) - h0;
        }

        Assert.True(app.RunUntil(() => Time.TimeScale == 1f, 6 * Fps), "the view ends");
        Assert.InRange(app.Now() - g0, 2.98, 3.02);
        Assert.InRange(Real(app) - r0 - held, 3.97, 4.03);
        app.RunFrames(1);
        Assert.Equal("driving", CameraInUse.Current);
        // A second pause and resume shows that the speed restored is now 1 and no longer the
        // view's.
        status.GamePaused();
        status.GameResumed();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("home")]
    [InlineData("win")]
    [InlineData("respawn")]
    [InlineData("lastLife")]
    public void StuntView_RunChangesInside_LeaveNormalSpeedAndTheRightCamera(string change)
    {
        using var app = Boot();
        app.RunUntilLive();
        if (change == "home") app.GoOffline(); // no interstitial on the way home
        // Kept so that the restarted run's controller can be told apart from this one.
        var first = GameController.instance!;
        var hud = InGameController.instance!;
        Hover(app);
        StartView(app);
        app.RunSeconds(0.5);

        switch (change)
        {
            case "restart":
                first.GameRestart();
                // The comparison with the first controller matters: the old one has started too,
                // so without it the wait could end before the restart happened.
                Assert.True(app.RunUntil(() => GameController.instance is { HasStarted: true } c && c != first, 20 * Fps), "the level runs again");
                Assert.Equal(1f, RunClock.Speed);
                break;
            case "home":
                first.GamePaused();
                first.Home();
                Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 10 * Fps), "the main menu opens");
                app.RunFrames(1);
                Assert.Equal(1f, Time.TimeScale);
                // Leaves early because the checks after the switch read the run's own cameras and
                // controllers.
                return;
            case "win":
                first.displayGameWin();
                break;
            case "respawn":
            case "lastLife":
                if (change == "lastLife") hud.playerLivesInt = 2;
                // Built around the car's present position, so the car is inside it at once while
                // the view is still running.
                var fail = new GameObject("Test fail volume") { Tag = "Fail" };
                fail.Transform.Position = CarBody.Position;
                var box = fail.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 6, 6);
                box.IsTrigger = true;
                // Ends when the lives differ from the count this case began with, 2 for "lastLife"
                // and DefaultLives for "respawn", or when the run is over.
                Assert.True(app.RunUntil(() => hud.playerLivesInt != (change == "lastLife" ? 2 : InGameController.DefaultLives) || GameController.gameStatus == GameStatus.GAMEOVER, 10), "the car falls foul of the volume");
                break;
        }

        Assert.True(app.RunUntil(() => Time.TimeScale == 1f, 6 * Fps), "normal speed once the view is over");
        app.RunFrames(2);
        // Only a win hands the picture to the orbit camera; the other cases that get here must end
        // on the driving camera.
        string expected = change == "win" ? "orbit" : "driving";
        Assert.Equal(expected, CameraInUse.Current);
        var driving = InGameController.instance!.vehicleControllerCamera!;
        Assert.Equal(change != "win", driving.GameObject.ActiveSelf);
        if (change == "restart" || change == "respawn")
        {
            // Read again from the static instance, because after a restart the controller in
            // "first" is no longer the current one.
            var status = GameController.instance!;
            status.GamePaused();
            status.GameResumed();
            Assert.Equal(1f, Time.TimeScale);
        }
    }
}
