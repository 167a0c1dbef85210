using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Track;

/// <summary>Every place a car is put back after a fall (the start point and each checkpoint's respawn
/// point) stands the car on the road, at rest, facing the way the track goes on.</summary>
public sealed class RespawnPointTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RespawnPoints_EveryLevel_CarSettlesOnTheRoadFacingOn(int level)
    {
        using var app = WorldScene.Boot(level: level);
        var fail = WorldScene.Probe("Fail");
        var car = WorldScene.Car;
        var route = AutopilotRoute.Current!.Waypoints;
        var checkpoints = CheckPointController.instance!;
        var points = new[] { checkpoints.vehiclesSpawnPositions! }.Concat(checkpoints.checkpointSpawnPositions).ToArray();
        Assert.True(points.Length >= 3, $"level {level} has a start point and checkpoints");

        foreach (var point in points)
        {
            car.PlaceAt(point.Position, point.Rotation);
            app.RunSeconds(1.5);
            var t = car.Transform;
            var flat = new Vector3(t.Position.X - point.Position.X, 0, t.Position.Z - point.Position.Z);
            Assert.True(flat.Length() < 0.5f, $"level {level}, {point.Name}: the car stays put ({point.Position} -> {t.Position})");
            Assert.True(Math.Abs(t.Position.Y - point.Position.Y) < 1.5f, $"level {level}, {point.Name}: on the road, not dropped from high or sunk ({point.Position} -> {t.Position})");
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.95f, $"level {level}, {point.Name}: upright (up {t.Up})");
            Assert.True(car.IsGrounded, $"level {level}, {point.Name}: on its wheels");

            // The way on: the first waypoint more than 5 m ahead along the route from the nearest one.
            int near = Enumerable.Range(0, route.Count).MinBy(i => Vector3.Distance(route[i].Position, point.Position));
            var ahead = route.Skip(near).Select(w => w.Position).FirstOrDefault(p => Vector3.Distance(p, point.Position) > 5f, route[^1].Position);
            var way = Vector3.Normalize(new Vector3(ahead.X - point.Position.X, 0, ahead.Z - point.Position.Z));
            var nose = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z));
            Assert.True(Vector3.Dot(nose, way) > 0.9f, $"level {level}, {point.Name}: facing on along the track (nose {nose}, way {way})");
        }
        Assert.Equal(0, fail.Entries);
    }
}
