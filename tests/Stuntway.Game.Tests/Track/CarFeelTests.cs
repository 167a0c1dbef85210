using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The car templates built from the cars file: what each carries, and that each drives
/// its own way (a car of a higher category is visibly faster on the same straight).</summary>
public sealed class CarFeelTests
{
    [Fact]
    public void Templates_EveryCar_CarriesTheRunComponentsAndThePlayerTag()
    {
        using var app = TestApp.WithScene(_ => { });
        var cars = CarLibrary.Templates(GameplayWorld.ContentDir);
        Assert.Equal(5, cars.Length);
        var all = cars.SelectMany(c => c).ToList();
        Assert.True(all.Count >= 20, $"{all.Count} cars");
        foreach (var car in all)
        {
            Assert.True(car.IsTemplate, $"{car.Name} is a template");
            Assert.Equal("Player", car.Tag);
            Assert.NotNull(car.GetComponent<VehicleController>());
            Assert.NotNull(car.GetComponent<Rigidbody>());
            Assert.NotNull(car.GetComponent<PlayerRotationsController>());
            Assert.NotNull(car.GetComponent<TweenComponent>());
            Assert.NotNull(car.GetComponent<CustomBrake>());
            Assert.NotNull(car.GetComponent<PlayerCollisions>());
        }
        // Each its own feel: no two cars share their driving figures.
        Assert.Equal(all.Count, all.Select(c => (c.GetComponent<VehicleController>()!.Stats, c.GetComponent<Rigidbody>()!.Mass)).Distinct().Count());
    }

    /// <summary>Full throttle for <paramref name="seconds"/> from rest on a long straight: metres
    /// covered and the speed reached, km/h.</summary>
    private static (float Metres, float Kmh) Sprint(int category, int item, double seconds)
    {
        GameObject[][]? templates = null;
        using var app = TestApp.WithScene(_ =>
        {
            var road = new GameObject("Road");
            var kit = new TrackKit(road.Transform, 14) { Position = new Vector3(0, 10, -20) };
            kit.Straight(900);
            templates = CarLibrary.Templates(GameplayWorld.ContentDir);
        });
        var car = GameObject.Instantiate(templates![category][item], new Vector3(0, 10 + TrackKit.RespawnLift, 0), Quaternion.Identity);
        var vc = car.GetComponent<VehicleController>()!;
        app.RunSeconds(1);
        float z0 = car.Transform.Position.Z;
        app.HoldKey(Key.Up, seconds);
        return (car.Transform.Position.Z - z0, vc.SpeedKmh);
    }

    [Fact]
    public void Sprint_SCarAgainstDCar_VisiblyFasterOnTheSameStraight()
    {
        var d = Sprint(0, 0, 8);
        var s = Sprint(4, 0, 8);
        Assert.True(s.Metres > d.Metres * 1.25f, $"S car covered {s.Metres:0} m, D car {d.Metres:0} m in 8 s");
        Assert.True(s.Kmh > d.Kmh + 30f, $"S car reached {s.Kmh:0} km/h, D car {d.Kmh:0} km/h");
    }

    [Fact]
    public void Sprint_FirstCarOfEachCategory_FasterCategoryByCategory()
    {
        var speeds = Enumerable.Range(0, 5).Select(c => Sprint(c, 0, 10).Kmh).ToArray();
        for (int c = 1; c < 5; c++)
            Assert.True(speeds[c] > speeds[c - 1], $"category {(CarCategories)c} reaches {speeds[c]:0} km/h, the one below {speeds[c - 1]:0}");
    }
}
