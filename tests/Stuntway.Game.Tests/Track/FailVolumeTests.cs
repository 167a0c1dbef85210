/*
 * Drops a car 14 m to either side of every second route waypoint and waits for the Fail probe to
 * count an entry. One app, car and probe serve all drops of a case, so each drop is judged by the
 * rise in the count. The mode is stored before the world scene loads.
 */
using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Track;

/// <summary>Wherever a car leaves a track, it falls into a "Fail" volume of the scenery soon after.</summary>
public sealed class FailVolumeTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    public void OffTheTrack_EitherSideAlongTheRoute_FallsIntoFailWithinTwoSeconds(int level, int mode)
    {
        using var app = WorldScene.Boot(() => DataController.lastSelectedGameMode = mode, level);
        Assert.Contains(app.Runtime.SceneManager.Loaded, s => s.Name == EnvriomentScene.Name);
        var fail = WorldScene.Probe("Fail");
        var car = WorldScene.Car;
        var start = InventoryManager.instance!.vehiclesSpawnPositions!;
        var route = AutopilotRoute.Current!.Waypoints;
        Assert.True(route.Count > 6, "the route has waypoints");

        for (int i = 1; i < route.Count; i += 2)
        {
            var along = route[i].Position - route[i - 1].Position;
            along.Y = 0;
            // Waypoints less than 1 m apart on the flat give no dependable direction, and
            // normalizing a zero vector would yield NaN.
            if (along.LengthSquared() < 1f) continue;
            var side = Vector3.Normalize(new Vector3(along.Z, 0, -along.X));
            foreach (float s in new[] { -1f, 1f })
            {
                // Back to the start first, so the next drop is a fresh entry; the count is read
                // only after this move.
                car.PlaceAt(start.Position, start.Rotation);
                app.RunFrames(2);
                int before = fail.Entries;
                var off = route[i].Position + side * s * 14f + Vector3.UnitY * 1f;
                car.PlaceAt(off, Quaternion.Identity);
                bool fell = app.RunUntil(() => fail.Entries > before, 120);
                Assert.True(fell, $"level {level}: dropped beside waypoint {i} at {off}, the car is at {car.Transform.Position} and in no fail volume");
            }
        }
    }
}
