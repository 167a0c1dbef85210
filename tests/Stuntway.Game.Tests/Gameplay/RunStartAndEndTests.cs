/*
 * Boots the game and steps it through simulated time to check both edges of a run. The start test
 * puts the car inside trigger volumes with the throttle or autopilot already on, checks that it
 * stays put until just before GameController.StartDelay, then lets it go. The finish test has the
 * autopilot drive to GAMEOVER and compares HUD readings one second apart. Both reach the car and
 * HUD through static instances, which are read only after the app has booted and run.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The run's edges: before the start nothing drives the car and no volume counts, however
/// early a key is held or the autopilot engaged; after the end the HUD stops counting.</summary>
public class RunStartAndEndTests
{
    /// <summary>
    /// The box is a trigger, so it reports the overlap without pushing the waiting car out.
    /// </summary>
    private static GameObject TaggedVolume(string tag, Vector3 at)
    {
        var go = new GameObject("Test " + tag) { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 6, 10);
        box.IsTrigger = true;
        return go;
    }

    [Theory]
    [InlineData("key")]
    [InlineData("autopilot")]
    public void BeforeTheStart_HeldFromTheFirstFrame_NoMovement_NoLostLife_NoCheckpoint(string driver)
    {
        using var app = GameplayFixture.Boot();
        // The key can be held before any frame runs, but the autopilot needs the spawned car, so
        // it is engaged one frame later.
        if (driver == "key") app.Runtime.InputState.SetScriptKey(Key.Up, true);
        app.RunFrames(1);
        var inventory = InventoryManager.instance!;
        var car = inventory.currentSpawnedVehicle!;
        if (driver == "autopilot") AutopilotRoute.Current!.Engage(inventory.currentVehicleController!);
        // The car stands in a fail volume, a checkpoint and a booster from its first moments.
        var at = car.Transform.Position;
        TaggedVolume("Fail", at);
        TaggedVolume("Checkpoint", at);
        var booster = new GameObject("Test booster");
        booster.Transform.Position = at;
        var box = booster.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 6, 10);
        box.IsTrigger = true;
        var kick = booster.AddComponent<SpeedBoosterTrigger>();
        kick.nitroBoostPower = 20f;
        kick._axis = Axis.z;
        app.RunSeconds(0.5);
        // Movement is measured from here, half a second in, and on X and Z only, so the car
        // settling on its wheels does not count as driving.
        var settled = car.Transform.Position;

        app.RunUntilTime(GameController.StartDelay - 0.05);
        Assert.NotEqual(GameStatus.INGAME, GameController.gameStatus);
        var moved = car.Transform.Position - settled;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, $"the car waits at the start (moved {moved})");
        Assert.True(InventoryManager.instance!.currentVehicleRb!.Velocity.Length() < 0.5f, "no kick");
        Assert.Equal(InGameController.DefaultLives, InGameController.instance!.playerLivesInt);
        Assert.Equal(0, CheckPointController.instance!.currentCheckPointIndex);
        // A recorded volume shows that the car did touch one; without this, the lives and
        // checkpoint checks would also pass if no overlap ever happened.
        Assert.NotEqual("", car.GetComponent<PlayerCollisions>()!.lastVolume);

        app.RunUntilLive();
        app.RunSeconds(1.5);
        var driven = car.Transform.Position - settled;
        Assert.True(new Vector2(driven.X, driven.Z).Length() > 1f, $"once the run starts the {driver} drives the car ({driven})");
    }

    [Fact]
    public void AfterTheFinish_SpeedReadsZero_MetersStopCounting()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var vc = InventoryManager.instance!.currentVehicleController!;
        AutopilotRoute.Current!.Engage(vc);
        Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.GAMEOVER, 60 * GameplayFixture.Fps), "the autopilot finishes");
        app.RunFrames(1);
        var hud = InGameController.instance!;
        // The car must still have speed here, or a label of 0 would prove nothing about the HUD.
        Assert.True(vc.SpeedKmh > 10f, "the car still rolls");
        Assert.Equal("0", hud.speedText!.Content);

        var counts = (hud.driftValue, hud.jumpValue, hud.jumpComboSlider!.Value, hud.driftComboSlider!.Value);
        app.RunSeconds(1.0);
        Assert.Equal(counts, (hud.driftValue, hud.jumpValue, hud.jumpComboSlider.Value, hud.driftComboSlider.Value));
        Assert.Equal("0", hud.speedText.Content);
    }
}
