using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>A level run, once under way, makes no garbage on the main thread: the HUD's timer, speed
/// and meter labels are written without new strings and laid out again only when their text changes.</summary>
public class SteadyFrameAllocationTests
{
    [Fact]
    public void LevelRun_AutopilotSteadyFrames_AllocateNothingOnMainThread()
    {
        using var app = GameplayFixture.Boot(level: 0);
        app.GoOffline();
        app.RunUntilLive();
        var car = InventoryManager.instance!.currentVehicleController!;
        var route = AutopilotRoute.Current;
        Assert.NotNull(route);
        route!.Engage(car);
        // Past the first seconds of driving, when the physics' contact pools grow to the track's size.
        app.RunSeconds(5);
        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.True(car.SpeedKmh > 20f, $"the autopilot drives the car ({car.SpeedKmh:0.0} km/h)");
        // The top speed is written to the save file at each speed peak: a durable write, not frame
        // work, so the dashboard sits these frames out.
        var dashboard = GameObject.FindObjectsOfType<VehicleDashboard>().Single();
        dashboard.Enabled = false;

        var timer = GameController.instance!.timerText!;
        string timerBefore = timer.Content;
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.NotEqual(timerBefore, timer.Content);
        Assert.True(allocated == 0, $"120 steady frames of a run allocated {allocated} bytes on the main thread");
    }

    [Fact]
    public void LevelRun_InTheRainWithScenery_SteadyFramesAllocateNothing()
    {
        using var app = LevelFixtures.Boot("storm.json");
        app.RunUntilLive();
        var rain = GameObject.FindObjectsOfType<Stuntway.Game.Track.Precipitation>().Single();
        var car = InventoryManager.instance!.currentVehicleController!;
        AutopilotRoute.Current!.Engage(car);
        app.RunSeconds(5);
        GameObject.FindObjectsOfType<VehicleDashboard>().Single().Enabled = false;

        float fallenFrom = rain.Lower!.Position.Y - Camera.Main!.Transform.Position.Y;
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(GameStatus.INGAME, GameController.gameStatus);
        Assert.NotEqual(fallenFrom, rain.Lower.Position.Y - Camera.Main.Transform.Position.Y);
        Assert.True(allocated == 0, $"120 steady frames of a rainy run allocated {allocated} bytes on the main thread");
    }
}
