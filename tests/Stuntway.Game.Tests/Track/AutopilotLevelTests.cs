using Stuntway.Engine;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Game.Tests.Track;

/// <summary>The tracks are drivable: the autopilot, at its own speeds, takes every car from the
/// start point over every jump to the finish, and round the free-drive arena.</summary>
public sealed class AutopilotLevelTests
{
    /// <summary>Every car of the garage on every level.</summary>
    public static TheoryData<int, int, int> LevelsAndCars()
    {
        // Gives 3 x 5 x 4 = 60 cases.
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level < 3; level++)
            for (int category = 0; category < 5; category++)
                for (int item = 0; item < 4; item++) data.Add(level, category, item);
        return data;
    }

    /// <summary>The middle levels, longer: each with one car, the categories taken in turn.</summary>
    public static TheoryData<int, int, int> MidLevelsAndCars()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 3; level <= 7; level++) data.Add(level, level % 5, 0);
        return data;
    }

    /// <summary>The last seven levels, the longest: each with one car, the categories taken in turn.</summary>
    public static TheoryData<int, int, int> LateLevelsAndCars()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 8; level <= 14; level++) data.Add(level, level % 5, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    [MemberData(nameof(MidLevelsAndCars))]
    [MemberData(nameof(LateLevelsAndCars))]
    public void Autopilot_DrivesLevel_ReachesFinishWithoutFalling(int level, int category, int item)
    {
        using var app = WorldScene.Boot(() => WorldScene.SelectCar(category, item), level);
        var finish = WorldScene.Probe("Finish");
        var fail = WorldScene.Probe("Fail");
        var checkpoints = WorldScene.Probe("Checkpoint");
        var slots = GameObject.FindObjectsOfType<TrackSlot>();
        // One probe per slot: a level may hold several slots of one kind, under one name.
        var slotProbes = slots.Select(slot =>
        {
            var probe = new TagProbe();
            slot.GameObject.AddComponent(new TagProbeComponent(probe));
            return (slot, probe);
        }).ToList();
        var route = AutopilotRoute.Current;
        Assert.NotNull(route);
        var pilot = route!.Engage(WorldScene.Car);

        var car = WorldScene.Car;
        float longestFlight = 0;
        app.RunUntil(() =>
        {
            longestFlight = Math.Max(longestFlight, car.AirTime);
            return finish.Entries > 0 || fail.Entries > 0;
        }, 60 * 240);

        Assert.True(finish.Entries > 0, $"level {level}, car {category}/{item}: no finish (fails {fail.Entries}, car at {car.Transform.Position}, {car.SpeedKmh:0} km/h, waypoint {pilot.CurrentIndex}/{route.Waypoints.Count}, {Time.Now:0.0} s)");
        Assert.Equal(0, fail.Entries);
        Assert.Equal(CheckPointController.instance!.checkpointSpawnPositions.Length, checkpoints.Entries);
        // Every stunt slot lies on the driving line: the car passes through each one.
        foreach (var (slot, probe) in slotProbes)
            Assert.True(probe.Entries > 0, $"level {level}: the car passes through the {slot.Kind} slot of piece {slot.PieceIndex}");
        Assert.True(longestFlight > 0.3f, $"level {level}: the jumps are flown (longest flight {longestFlight:0.00} s)");
    }

    [Theory]
    // car category, free mode (1 the free-drive park, 2 the stunt arena)
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(0, 2)]
    [InlineData(4, 2)]
    public void Autopilot_DrivesArena_CompletesLoopWithoutFalling(int category, int mode)
    {
        using var app = WorldScene.Boot(() => { WorldScene.SelectCar(category, 0); DataController.lastSelectedGameMode = mode; });
        var fail = WorldScene.Probe("Fail");
        var route = AutopilotRoute.Current;
        Assert.NotNull(route);
        Assert.True(route!.Loop, "the arena's route is a loop");
        var pilot = route.Engage(WorldScene.Car);
        int last = route.Waypoints.Count - 1;
        bool reachedEnd = false, lapped = false;

        app.RunUntil(() =>
        {
            if (pilot.CurrentIndex == last) reachedEnd = true;
            if (reachedEnd && pilot.CurrentIndex <= 1) lapped = true;
            return lapped || fail.Entries > 0;
        }, 60 * 120);

        Assert.True(lapped, $"mode {mode}, category {category}: no full lap (waypoint {pilot.CurrentIndex}/{route.Waypoints.Count}, car at {WorldScene.Car.Transform.Position})");
        Assert.Equal(0, fail.Entries);
        Assert.True(Vector3Distance(WorldScene.Car.Transform.Position) < 40f, "after the lap the car is back near the start");
    }

    /// <summary>
    /// Flat distance from the point x = 0, z = 6, leaving height out: (3, 1, 10) gives (3, 4) and
    /// so 5.
    /// </summary>
    private static float Vector3Distance(System.Numerics.Vector3 p) => new System.Numerics.Vector2(p.X, p.Z - 6).Length();
}
