using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;
using Stuntway.Game.Tests.Gameplay;

namespace Stuntway.Game.Tests.Track;

/// <summary>A car that falls off while the autopilot drives is put back by the run, and the autopilot
/// drives on from where the car now stands, not from where it fell.</summary>
public sealed class AutopilotRespawnTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Autopilot_CarFallsOffAfterCheckpoint_DrivesOnFromRespawnToFinish(int level)
    {
        using var app = GameplayFixture.Boot(level);
        app.RunUntilLive();
        var hud = InGameController.instance!;
        var checkpoints = CheckPointController.instance!;
        var route = AutopilotRoute.Current!;
        var car = InventoryManager.instance!.currentVehicleController!;
        var pilot = route.Engage(car);

        Assert.True(app.RunUntil(() => checkpoints.currentCheckPointIndex >= 1, 60 * 60), $"level {level}: the first checkpoint is passed");
        app.RunSeconds(0.5);

        // Knock the car off the road just before the next checkpoint (or the finish), as a bad landing
        // would: the farthest from the respawn point that a fall can happen.
        var next = checkpoints.currentCheckPointIndex < checkpoints.checkpointSpawnPositions.Length
            ? checkpoints.checkpointSpawnPositions[checkpoints.currentCheckPointIndex].Position
            : GameObject.FindWithTag("Finish").First().Transform.Position;
        int i = Enumerable.Range(pilot.CurrentIndex, route.Waypoints.Count - pilot.CurrentIndex)
            .MinBy(k => Vector3.Distance(route.Waypoints[k].Position, next)) - 1;
        Assert.True(i > pilot.CurrentIndex, $"level {level}: the fall is well ahead of the car (waypoint {i}, car at {pilot.CurrentIndex})");
        var along = route.Waypoints[i].Position - route.Waypoints[i - 1].Position;
        along.Y = 0;
        var side = Vector3.Normalize(new Vector3(along.Z, 0, -along.X));
        car.PlaceAt(route.Waypoints[i].Position + side * 14f + Vector3.UnitY, car.Transform.Rotation);
        Assert.True(app.RunUntil(() => hud.playerLivesInt == 3, 60 * 4), $"level {level}: the fall costs a life");
        var respawn = checkpoints.checkpointSpawnPositions[checkpoints.currentCheckPointIndex - 1].Position;
        Assert.True(Vector3.Distance(respawn, car.Transform.Position) < 1f, $"level {level}: back at the last checkpoint");
        app.RunFrames(6);
        float aimed = Vector3.Distance(route.Waypoints[pilot.CurrentIndex].Position, respawn);
        float fell = Vector3.Distance(route.Waypoints[i].Position, respawn);
        Assert.True(aimed < fell, $"level {level}: the autopilot drives to waypoint {pilot.CurrentIndex}, {aimed:0} m from the respawn point, rather than on from where the car fell ({fell:0} m away)");

        bool won = app.RunUntil(() => GameController.gameStatus == GameStatus.GAMEOVER, 60 * 90);
        Assert.True(won, $"level {level}: no finish after the respawn (car at {car.Transform.Position}, waypoint {pilot.CurrentIndex}/{route.Waypoints.Count}, lives {hud.playerLivesInt})");
        Assert.Equal(3, hud.playerLivesInt);
        Assert.True(DataController.instance!.GetUnlockLevel(level + 1), $"level {level}: the run was won, so the next level is open");
    }
}
