/*
 * Checks how CutScenesController takes a run over and how it hands it back. StartOpening waits for
 * the opening scene; the tests then let it end, end it by a call or skip it by input, and time
 * what follows from that moment and not from boot. Timed events are bracketed by one check just
 * before they are due and one just after, on the game clock. The mid-run test starts its scene
 * through PlayFromVolume and compares the car's motion and the timer across it. The last test
 * swaps the scene's keys for none and checks the flight that results.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Cut scenes of a level: the opening one holds the run's schedule until it ends, any input
/// that skips it returns to driving at once, and the start texts follow; in the middle of a run a cut
/// scene holds the car and the timer, and Escape ends it without pausing.</summary>
public class CutScenesTests
{
    /// <summary>
    /// Waits at most ten frames for the opening scene, then runs one more so that the HUD, cameras
    /// and car have reacted before a test looks at them.
    /// </summary>
    private static CutScenesController StartOpening(TestApp app)
    {
        var cuts = CutScenesController.instance!;
        Assert.True(app.RunUntil(() => cuts.Playing is not null, 10), "the opening cut scene plays as the level opens");
        app.RunFrames(1);
        return cuts;
    }

    [Fact]
    public void Opening_HoldsTheRunSchedule_UntilItEnds()
    {
        using var app = LevelFixtures.Boot("lesson.json");
        int started = 0;
        // Subscribed while the opening still holds the run, so the count shows both that the start
        // does not come early and that it comes once.
        GameController.gameStarted += () => started++;
        var cuts = StartOpening(app);
        var hud = InGameController.instance!;
        var status = GameController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        Assert.False(hud.allCanvases!.ActiveSelf, "the HUD is hidden during the cut scene");
        Assert.False(hud.vehicleControllerCamera!.GameObject.ActiveSelf, "the driving camera is off");
        Assert.StartsWith("Cutscene", ((Component)CameraRig.Main!.ActiveShot!).GameObject.Name);
        Assert.False(car.CanControl, "the car takes no input during the cut scene");

        // Well past the usual five seconds, the run still waits for the cut scene.
        app.HoldKey(Key.Up, 1);
        // Without a cut scene the run would be live at five seconds, so at 5.6 any part of the
        // schedule that had ignored the hold would show.
        app.RunUntilTime(5.6);
        Assert.True(car.SpeedKmh < 1f, $"the held throttle moved nothing ({car.SpeedKmh:0.0} km/h)");
        Assert.NotEqual(GameStatus.INGAME, GameController.gameStatus);
        Assert.Equal(0, started);
        Assert.Null(hud.levelCompleteCamera!.Follow);
        Assert.All(hud.letsGoTexts, t => Assert.False(t.GameObject.ActiveSelf, "start texts wait"));
        Assert.Equal(0f, status.currentTime);

        Assert.True(app.RunUntil(() => cuts.Playing is null, 2 * GameplayFixture.Fps), "the cut scene ends on its own");
        // The schedule counts from here: the follow target is set about one second later and the
        // run goes live about five seconds later.
        double end = app.Now();
        Assert.True(hud.allCanvases.ActiveSelf, "the HUD is back");
        Assert.True(car.CanControl, "the car is the player's again");

        app.RunUntilTime(end + 0.95);
        Assert.Null(hud.levelCompleteCamera.Follow);
        app.RunUntilTime(end + 1.1);
        Assert.Same(car.Transform, hud.levelCompleteCamera.Follow);
        app.RunUntilTime(end + 4.95);
        Assert.NotEqual(GameStatus.INGAME, GameController.gameStatus);
        Assert.Equal(0f, status.currentTime);
        app.RunUntilTime(end + 5.1);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.Equal(1, started);
        // The timer begins only when the run goes live, at about 5.0 s, so at 5.1 s it holds a
        // tenth of a second at most. A larger value would mean it had counted during the wait.
        Assert.InRange(status.currentTime, 0.001f, 0.1f);
    }

    [Fact]
    public void EndCutScene_RestoresDrivingAtOnce_ThenTheStartTexts()
    {
        using var app = LevelFixtures.Boot("lesson.json");
        var cuts = StartOpening(app);
        app.RunFrames(30);
        var hud = InGameController.instance!;
        // The scene and its camera are fetched before the end because Playing is null afterwards,
        // and the camera must still be checked.
        var playing = cuts.Playing!;
        var camera = playing.GetComponent<LevelCutsceneRig>()!.Camera!;

        // No frame runs between this call and the checks on cameras and HUD, so they prove that
        // driving is restored inside the call itself.
        cuts.EndCutScene();
        Assert.Null(cuts.Playing);
        Assert.False(cuts.cutSceneParent!.ActiveSelf, "the cut-scene rig hides");
        Assert.False(camera.ActiveSelf, "the cut scene's camera is off");
        Assert.True(hud.vehicleControllerCamera!.GameObject.ActiveSelf, "the driving camera is back at once");
        Assert.True(hud.allCanvases!.ActiveSelf, "the HUD is back at once");
        Assert.IsType<VehicleCamera>(CameraRig.Main!.ChooseShot());

        // Still the moment of the end, as no frame has run. The texts are checked 0.05 s either
        // side of 2, 2.5 and 4.5 seconds from it.
        double t0 = app.Now();
        var texts = hud.letsGoTexts;
        app.RunUntilTime(t0 + 1.95);
        Assert.All(texts, t => Assert.False(t.GameObject.ActiveSelf, "no start text before 2 s"));
        app.RunUntilTime(t0 + 2.05);
        Assert.True(texts[0].GameObject.ActiveSelf, "the first start text plays at 2 s");
        Assert.True(texts[0].IsPlaying, "its tween runs");
        Assert.False(texts[1].GameObject.ActiveSelf, "the second waits");
        app.RunUntilTime(t0 + 2.55);
        Assert.True(texts[1].GameObject.ActiveSelf, "the second start text plays at 2.5 s");
        Assert.True(texts[1].IsPlaying, "its tween runs");
        app.RunUntilTime(t0 + 4.45);
        Assert.All(texts, t => Assert.True(t.GameObject.ActiveSelf, "both stay until 4.5 s"));
        app.RunUntilTime(t0 + 4.55);
        Assert.All(texts, t => Assert.False(t.GameObject.ActiveSelf, "both are hidden at 4.5 s"));
    }

    public enum Skip { Enter, Escape, Click, GamepadSouth }

    /// <summary>
    /// Each input is held for one frame and released for one, a short tap by a player. The scene
    /// must be gone after those two frames.
    /// </summary>
    [Theory]
    [InlineData(Skip.Enter)]
    [InlineData(Skip.Escape)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.GamepadSouth)]
    public void Opening_SkippedByEachInput_ReturnsToDriving(Skip input)
    {
        using var app = LevelFixtures.Boot("lesson.json");
        var cuts = StartOpening(app);
        app.RunFrames(20);
        Assert.NotNull(cuts.Playing);
        Press(app, input, true);
        app.RunFrames(1);
        Press(app, input, false);
        app.RunFrames(1);
        Assert.Null(cuts.Playing);
        Assert.True(InGameController.instance!.allCanvases!.ActiveSelf, "the HUD is back");
        Assert.False(cuts.HoldsRunStart, "the run's schedule goes on");
        // Escape is also the pause key, so the press that skips the scene must not pause the run
        // as well.
        Assert.NotEqual(GameStatus.PAUSED, GameController.gameStatus);
        // Just over the five seconds of the start schedule, counted from the skip and not from
        // boot.
        app.RunSeconds(5.2);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
    }

    private static void Press(TestApp app, Skip input, bool down)
    {
        var state = app.Runtime.InputState;
        switch (input)
        {
            case Skip.Enter: state.SetScriptKey(Key.Enter, down); break;
            case Skip.Escape: state.SetScriptKey(Key.Escape, down); break;
            // The pointer is set on the backend, while the keys and the gamepad button go through
            // the scripted input state.
            case Skip.Click: app.Backend.PointerDown = down; break;
            case Skip.GamepadSouth: state.SetScriptButton(GamepadButton.South, down); break;
        }
    }

    [Fact]
    public void MidRun_CutScene_HoldsCarAndTimer_EscapeEndsItWithoutPausing()
    {
        using var app = LevelFixtures.Boot("events.json");
        app.RunUntilLive();
        // The car has to be moving, since a standing one could not show that its speed survives
        // the cut scene.
        app.HoldKey(Key.Up, 1.5);
        var cuts = CutScenesController.instance!;
        var status = GameController.instance!;
        var inv = InventoryManager.instance!;
        var car = inv.currentVehicleController!;
        Vector3 velocity = inv.currentVehicleRb!.Velocity;
        Assert.True(velocity.Length() > 2f, "the car is moving before the cut scene");

        // Assert.Single returns the element it finds, so this also fixes that the level has
        // exactly one such scene.
        var ahead = Assert.Single(cuts.levelCutscenes);
        cuts.PlayFromVolume(ahead);
        app.RunFrames(2);
        Assert.Same(ahead, cuts.Playing);
        Assert.False(car.CanControl, "the car takes no input");
        // Read after the scene has had two frames to take hold, so the timer must then stay
        // exactly equal through a full second of throttle.
        float timer = status.currentTime;
        Vector3 at = car.Transform.Position;
        app.HoldKey(Key.Up, 1);
        Assert.Equal(timer, status.currentTime);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f, "the car is held where it was");

        app.Tap(Key.Escape);
        Assert.Null(cuts.Playing);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.True(car.CanControl, "the car is the player's again");
        // Escape's tap runs two frames, in which the car may already change speed, so the velocity
        // is compared within a margin.
        Assert.True(Vector3.Distance(velocity, inv.currentVehicleRb.Velocity) < 1.5f, $"the car goes on at its speed ({inv.currentVehicleRb.Velocity} against {velocity})");
        app.RunFrames(5);
        Assert.True(status.currentTime > timer, "the timer counts again");
        // The start texts, shown once at the start of the run, pop in again after the cut scene.
        var go = InGameController.instance!.letsGoTexts[1];
        // The second text starts 2.5 s after the end, and 0.45 s more lets its tween grow it. With
        // the few frames already run this is about 3 s, well before the texts hide at 4.5.
        app.RunSeconds(2.5 + 0.45);
        Assert.True(go.GameObject.ActiveSelf && go.Transform.LocalScale.X > 0.9f, $"the second start text has popped in again (scale {go.Transform.LocalScale.X:0.00})");

        // The same key now pauses, which shows that the earlier press was used up by the cut
        // scene.
        app.Tap(Key.Escape);
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
    }

    [Fact]
    public void Opening_WithoutKeys_FliesTheTrackToBehindTheCar()
    {
        using var app = LevelFixtures.Boot(() =>
        {
            // The level is copied with its first cut scene changed: without keys the flight has to
            // be worked out from the track, and the duration of four seconds is what the later
            // checks count on.
            var lesson = LevelFixtures.Load("lesson.json");
            return lesson with { cutscenes = new[] { lesson.cutscenes![0] with { keys = null, duration = 4 } } };
        });
        var cuts = StartOpening(app);
        var playing = cuts.Playing!;
        Assert.Equal(4f, playing.Duration);
        var camera = playing.GetComponent<LevelCutsceneRig>()!.Camera!.Transform;
        var car = InventoryManager.instance!.currentSpawnedVehicle!.Transform.Position;
        Assert.True(Vector3.Distance(camera.Position, car) > 50f, $"the flight starts far down the track ({camera.Position})");

        Assert.True(app.RunUntil(() => cuts.Playing is null, 5 * GameplayFixture.Fps), "the flight ends after its four seconds");
        Assert.InRange(app.Now(), 4.0, 4.3);
        // Its last view stands behind the car at the start, looking up the road.
        var end = playing.Timeline!.TransformTracks[0];
        // The scene is over by now, so the timeline is evaluated at its full duration to put the
        // camera in its last view again.
        playing.Timeline.Evaluate(playing.Duration);
        var at = end.Target.Position;
        // Behind means a smaller Z here: the camera must be less than 15 m back, less than 0.5 m
        // to the side, and higher than the car.
        Assert.True(Math.Abs(at.X - car.X) < 0.5f && at.Z < car.Z && car.Z - at.Z < 15f && at.Y > car.Y, $"the flight ends behind the car ({at} against {car})");
    }
}
