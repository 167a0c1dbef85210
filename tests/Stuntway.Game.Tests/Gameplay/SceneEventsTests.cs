/*
 * Runs levels booted from events.json and watches the HUD and cut scene controller for what the
 * level's events do. Timed events are checked by stepping the clock to moments around each one,
 * counted from when the run goes live. Volume events are checked by placing the car just short of
 * a piece and holding the throttle until it is inside, then doing the same again to show that
 * nothing fires twice.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>A level's scene events make their HUD calls once each: at their time after the player gets
/// the car, or when the car enters their piece's volume; a cut scene's volume plays it once.</summary>
public class SceneEventsTests
{
    [Fact]
    public void TimedEvents_FireAtTheirTimeAfterTheStart()
    {
        using var app = LevelFixtures.Boot("events.json");
        var hud = InGameController.instance!;
        app.RunUntilTime(4.9);
        Assert.False(hud.ObjectivesParent!.ActiveSelf, "nothing is written before the run starts");
        app.RunUntilLive();
        // Event times count from this moment, not from boot, so later waits add their offset to
        // it.
        double start = app.Now();
        Assert.True(hud.ObjectivesParent.ActiveSelf, "the objective at 0 s shows with the start");
        // The text is written out over time, so just after an event only its first letter is
        // certain; the full word is checked later. The second text replaces the first between 1.9
        // s and 2.05 s after the start.
        Assert.StartsWith("F", hud.objectivesText!.Content);
        app.RunUntilTime(start + 1.9);
        Assert.Equal("FIRST", hud.objectivesText.Content);
        app.RunUntilTime(start + 2.05);
        Assert.StartsWith("S", hud.objectivesText.Content);
        app.RunUntilTime(start + 4);
        Assert.Equal("SECOND", hud.objectivesText.Content);
        Assert.All(SceneEvents.instance!.Fired.Take(2), f => Assert.True(f, "both timed events fired"));
    }

    [Fact]
    public void PieceEvent_CarEntersItsVolume_FiresOnce()
    {
        using var app = LevelFixtures.Boot("events.json");
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var buttons = hud.controllerButtons!;
        Assert.True(buttons.ActiveSelf, "the driving controls show once live");

        // Piece 1 starts 40 m from the start: drive through it from just before.
        void DriveThrough()
        {
            // From z 34 to past z 43 the car crosses the piece's start at 40 m, and placing it
            // back at 34 makes the second pass a fresh entry.
            car.PlaceAt(new Vector3(0, 12 + TrackKit.RespawnLift, 34), Quaternion.Identity);
            DriveTo(app, car, 43);
        }
        DriveThrough();
        Assert.False(buttons.ActiveSelf, "EnableControlButtons(false) hid the driving controls");
        // The controls are shown again by hand, so a second firing would be seen as hiding them
        // once more.
        buttons.SetActive(true);
        DriveThrough();
        Assert.True(buttons.ActiveSelf, "the event fired once only");
    }

    [Fact]
    public void CutsceneVolume_CarEntersIt_PlaysItOnce()
    {
        using var app = LevelFixtures.Boot("events.json");
        app.RunUntilLive();
        var cuts = CutScenesController.instance!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var ahead = Assert.Single(cuts.levelCutscenes);

        // Piece 3 starts 80 m along, where the checkpoint stands.
        car.PlaceAt(new Vector3(0, 12 + TrackKit.RespawnLift, 74), Quaternion.Identity);
        // The condition also presses the throttle at each check, which keeps the car moving until
        // the cut scene starts or four seconds of frames have passed.
        Assert.True(app.RunUntil(() =>
        {
            app.Runtime.InputState.SetScriptKey(Key.Up, true);
            return cuts.Playing is not null;
        }, 4 * GameplayFixture.Fps), "the cut scene plays when the car reaches piece 3");
        app.Runtime.InputState.SetScriptKey(Key.Up, false);
        Assert.Same(ahead, cuts.Playing);
        Assert.True(app.RunUntil(() => cuts.Playing is null, 5 * GameplayFixture.Fps), "it ends on its own");

        // The second pass runs from z 74 to past z 83, so it enters the volume at 80 m again, this
        // time with no cut scene expected.
        car.PlaceAt(new Vector3(0, 12 + TrackKit.RespawnLift, 74), Quaternion.Identity);
        DriveTo(app, car, 83);
        Assert.Null(cuts.Playing);
    }

    /// <summary>Holds the throttle until the car is <paramref name="z"/> metres up the straight start.</summary>
    private static void DriveTo(TestApp app, Stuntway.Engine.Vehicles.VehicleController car, float z)
    {
        app.Runtime.InputState.SetScriptKey(Key.Up, true);
        // The result is kept and asserted last, so the key is released even when the car does not
        // arrive within six seconds.
        bool there = app.RunUntil(() => car.Transform.Position.Z > z, 6 * GameplayFixture.Fps);
        app.Runtime.InputState.SetScriptKey(Key.Up, false);
        app.RunFrames(1);
        Assert.True(there, $"the car drove past {z} m (at {car.Transform.Position})");
    }
}
