using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

/// <summary>A car that is off its wheels and still puts itself back on them, and then drives.</summary>
public class VehicleRecoveryTests
{
    private const float Heading = 0.6f; // radians, so that "keeps its heading" is not the default one

    private static Quaternion Tipped(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading) * Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);

    private static int GroundedWheels(VehicleController car) => car.Wheels.Count(w => w.IsGrounded);

    private static float HeadingOf(VehicleController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    private static void AssertDrivesAway(CarOnFlat t, Key pedal = Key.Up, float kmh = 30f)
    {
        var from = t.Car.Transform.Position;
        t.Hold(pedal);
        t.App.RunSeconds(3);
        t.Hold(pedal, false);
        Assert.True(t.Car.SpeedKmh > kmh, $"drives off after righting: {t.Car.SpeedKmh:F1} km/h");
        Assert.True(Vector3.Distance(from, t.Car.Transform.Position) > 10f, "and covers ground");
        Assert.True(GroundedWheels(t.Car) == 4, "on all four wheels while driving");
    }

    [Theory]
    [InlineData("roof", 180f)]
    [InlineData("left side", 90f)]
    [InlineData("right side", -90f)]
    public void Car_TippedOverAtRest_RightsItselfOnItsHeadingAndDrives(string how, float roll)
    {
        var at = new Vector3(5, 1.0f, 5);
        var lying = Tipped(Vector3.UnitZ, roll);
        var roof = Vector3.Transform(Vector3.UnitY, lying);
        // On open ground a car on its side tips back onto its wheels by itself (its air control aims
        // the wheels at the ground): a wall at its underside holds it on its side.
        bool onSide = MathF.Abs(roof.Y) < 0.5f;
        var wallAt = at - roof * 0.95f + Vector3.UnitY * 0.5f;
        using var t = new CarOnFlat(extra: _ =>
        {
            if (!onSide) return;
            var wall = new GameObject("Wall");
            wall.Transform.Position = wallAt;
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 8f);
        });
        t.Car.PlaceAt(at, lying);
        t.App.RunSeconds(1);
        Assert.True(t.Car.Transform.Up.Y < 0.3f, $"lying on its {how} after a second (up = {t.Car.Transform.Up})");
        Assert.True(t.Car.IsOffItsWheels, $"not on its wheels while on its {how}");

        Assert.True(t.App.RunUntil(() => t.Car.Transform.Up.Y > 0.95f && GroundedWheels(t.Car) == 4, 60 * 4),
            $"back on its four wheels within 4 s from its {how} (up = {t.Car.Transform.Up})");
        Assert.False(t.Car.IsOffItsWheels, "on its wheels again");
        var p = t.Car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < 3f, $"near where it lay: {p}");
        Assert.True(t.Body.AngularVelocity.Length() < 0.5f, $"not spinning: {t.Body.AngularVelocity}");
        if (onSide)
            Assert.True(MathF.Abs(Vector3.Dot(p - wallAt, roof)) > 1.1f, $"stood clear of the wall, not in it: {p}");
        Assert.True(MathF.Abs(MathUtil.Wrap180((HeadingOf(t.Car) - Heading) * MathUtil.Rad2Deg)) < 5f,
            $"keeps its heading: {HeadingOf(t.Car)} rad");
        AssertDrivesAway(t);
    }

    [Fact]
    public void Car_HighCentredOnAPost_IsMovedOffItOntoItsWheels()
    {
        // A barrier post a metre high: a car resting on its top has its wheels in the air, upright.
        var postAt = new Vector3(0, 0.5f, 12);
        using var t = new CarOnFlat(extra: _ =>
        {
            var post = new GameObject("Post");
            post.Transform.Position = postAt;
            post.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        });
        t.Car.PlaceAt(new Vector3(0, 1.35f, 12), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading));
        t.App.RunSeconds(0.5);
        Assert.True(t.Car.Transform.Position.Y > 1.0f && GroundedWheels(t.Car) == 0,
            $"perched on the post with no wheel down (y = {t.Car.Transform.Position.Y}, wheels {GroundedWheels(t.Car)})");

        Assert.True(t.App.RunUntil(() => GroundedWheels(t.Car) == 4 && t.Car.Transform.Position.Y < 0.8f, 60 * 4),
            $"off the post and on its wheels within 4 s (at {t.Car.Transform.Position})");
        var p = t.Car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(postAt.X, postAt.Z)) < 8f, $"close by: {p}");
        Assert.True(t.Car.Transform.Up.Y > 0.95f, "upright");
        Assert.False(t.Car.IsOffItsWheels, "on its wheels again");
        // Set down short of the post it had run onto, it backs away from it.
        AssertDrivesAway(t, Key.Down, kmh: 20f);
    }

    [Fact]
    public void Autopilot_CarHighCentredOnAPost_GetsGoingAgain()
    {
        // The autopilot gives no input while the car is off the ground, so alone it would wait for good.
        using var t = new CarOnFlat(extra: _ =>
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(0, 0.5f, 12);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        });
        var path = new[] { new AutopilotWaypoint(new Vector3(-20, 0, 40)), new AutopilotWaypoint(new Vector3(-20, 0, 200)) };
        var pilot = Autopilot.Engage(t.Car, path, loop: false);
        t.Car.PlaceAt(new Vector3(0, 1.35f, 12), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading));
        t.App.RunSeconds(1);
        Assert.True(t.Car.IsOffItsWheels && t.Car.SpeedKmh < 2f, $"perched and still ({t.Car.SpeedKmh:F1} km/h)");
        Assert.True(t.App.RunUntil(() => t.Car.SpeedKmh > 30f && !t.Car.IsOffItsWheels, 60 * 10),
            $"driving again within 10 s (at {t.Car.Transform.Position}, {t.Car.SpeedKmh:F1} km/h)");
        Assert.True(t.App.RunUntil(() => pilot.CurrentIndex == 1, 60 * 15), "and on to its next waypoint");
    }

    [Fact]
    public void Car_AutoUprightOff_StaysOnItsRoof()
    {
        using var t = new CarOnFlat();
        t.Car.AutoUpright = false;
        t.Car.PlaceAt(new Vector3(5, 1.3f, 5), Tipped(Vector3.UnitZ, 180f));
        t.App.RunSeconds(6);
        Assert.True(t.Car.Transform.Up.Y < -0.9f, $"still on its roof: up = {t.Car.Transform.Up}");
    }

    [Fact]
    public void Car_OnItsWheelsAndStill_IsNeverMoved()
    {
        using var t = new CarOnFlat();
        var before = t.Car.Transform.Position;
        t.App.RunSeconds(6);
        Assert.True(Vector3.Distance(before, t.Car.Transform.Position) < 0.02f, $"left where it stands: {before} -> {t.Car.Transform.Position}");
    }

    [Fact]
    public void Car_OnItsRoofForUnderTheDelay_IsNotYetRighted()
    {
        using var t = new CarOnFlat();
        t.Car.PlaceAt(new Vector3(5, 1.3f, 5), Tipped(Vector3.UnitZ, 180f));
        // The drop and the settling take about half a second; the car waits a while longer still.
        t.App.RunSeconds(1.2);
        Assert.True(t.Car.Transform.Up.Y < -0.9f, $"on its roof a moment after coming to rest: up = {t.Car.Transform.Up}");
    }
}
