using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Vehicles;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Track;

/// <summary>The vertical loop: every car taken round it at speed comes out upright on the exit
/// lane, and one too slow drops off into a fail volume and goes back to the last checkpoint.</summary>
public sealed class LoopTests
{
    private static readonly string Fixture = Repository.PathOf("tests/Stuntway.Game.Tests/Track/Fixtures/loop.json");

    /// <summary>The loop of the fixture level (its fourth piece).</summary>
    private static LoopHold Loop() => Assert.Single(GameObject.FindObjectsOfType<LoopHold>());

    /// <summary>The fixture level with its loop's radius and shift changed, in a file in <paramref name="folder"/>.</summary>
    private static string FixtureWith(TempDataDir folder, float radius, float? shift)
    {
        var text = File.ReadAllText(Fixture).Replace("\"radius\": 10", FormattableString.Invariant($"\"radius\": {radius}{(shift is { } s ? $", \"shift\": {s}" : "")}"), StringComparison.Ordinal);
        var path = Path.Combine(folder.Path, "loop.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    // car class, loop radius, shift (0: the default)
    [InlineData(0, 10f, 0f)]
    [InlineData(1, 10f, 0f)]
    [InlineData(2, 10f, 0f)]
    [InlineData(3, 10f, 0f)]
    [InlineData(4, 10f, 0f)]
    // The smallest and the largest loops, the slowest and the fastest cars, either side.
    [InlineData(0, 5f, 0f)]
    [InlineData(4, 5f, -14f)]
    [InlineData(0, 20f, -30f)]
    [InlineData(4, 20f, 0f)]
    public void Autopilot_FirstCarOfEachCategory_GoesRoundTheLoopOnItsWheels(int category, float radius, float shift)
    {
        using var content = new TempDataDir();
        var file = FixtureWith(content, radius, shift == 0 ? null : shift);
        using var app = WorldScene.Boot(() => WorldScene.SelectCar(category, 0), 0, WorldScene.ContentWith(content, file));
        var finish = WorldScene.Probe("Finish");
        var fail = WorldScene.Probe("Fail");
        var car = WorldScene.Car;
        var loop = Loop();
        AutopilotRoute.Current!.Engage(car);
        bool held = false, upsideDown = false;
        float lowestUp = 1f, entryAcross = float.NaN;
        app.RunUntil(() =>
        {
            var local = loop.Path.Local(car.Transform.Position);
            // Round the loop itself: past its foot, or up off the entry's level on the way down.
            if (loop.Holds(car) && (local.Z >= 0 || local.Y > 1f))
            {
                if (float.IsNaN(entryAcross)) entryAcross = local.X;
                held = true;
                var up = car.Transform.Up;
                if (up.Y < -0.9f) upsideDown = true;
                // Held, the car stays square to the road: its up points into the loop.
                var inward = Vector3.Normalize(new Vector3(0, loop.Path.Radius - local.Y, -local.Z));
                var toMiddle = Vector3.UnitY * inward.Y + loop.Path.Forward * inward.Z;
                lowestUp = Math.Min(lowestUp, Vector3.Dot(up, toMiddle));
            }
            return finish.Entries > 0 || fail.Entries > 0;
        }, 60 * 60);

        Assert.True(held, $"category {category}: the loop never took the car on (car at {car.Transform.Position})");
        // The car runs into the loop's foot on the entry lane, clear of its rails.
        float clear = loop.HalfWidth - 0.35f - 1.2f; // less the rail and about half a car
        Assert.True(MathF.Abs(entryAcross) < clear, $"taken on {entryAcross:0.00} m across from the entry lane's middle");
        Assert.True(upsideDown, $"the car went over the top upside down (least up along the road {lowestUp:0.00})");
        Assert.True(lowestUp > 0.8f, $"the car stayed on its wheels round the loop (least up along the road's {lowestUp:0.00})");
        Assert.Equal(0, fail.Entries);
        Assert.True(finish.Entries > 0, $"category {category}: no finish after the loop (car at {car.Transform.Position}, {car.SpeedKmh:0} km/h)");
        // Past the exit: on the exit lane, beside the entry, upright and heading on.
        var end = loop.Path.Local(car.Transform.Position);
        Assert.InRange(end.X, loop.Path.Shift - 5f, loop.Path.Shift + 5f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"upright after the loop (up {car.Transform.Up})");
        Assert.True(Vector3.Dot(car.Transform.Forward, loop.Path.Forward) > 0.95f, $"heading on after the loop (forward {car.Transform.Forward}, at {car.Transform.Position})");
    }

    [Theory]
    // entry speed m/s, too slow for the top of a 10 m loop
    [InlineData(15f)]
    [InlineData(18f)]
    public void TooSlow_DropsOffIntoAFailVolume_AndGoesBackToTheCheckpoint(float speed)
    {
        using var content = new TempDataDir();
        using var app = WorldScene.Boot(() => WorldScene.SelectCar(0, 0), 0, WorldScene.ContentWith(content, Fixture));
        var fail = WorldScene.Probe("Fail");
        var car = WorldScene.Car;
        var loop = Loop();
        // Through the checkpoint first, so the fall sends it back there.
        AutopilotRoute.Current!.Engage(car);
        Assert.True(app.RunUntil(() => CheckPointController.instance!.currentCheckPointIndex > 0, 60 * 30), "the car passes the checkpoint");
        car.Driver = null;
        car.GetComponent<Autopilot>()!.Enabled = false;
        car.PlaceAt(loop.Path.Start - loop.Path.Forward * 3f + Vector3.UnitY * TrackKit.RespawnLift, Quaternion.CreateFromAxisAngle(Vector3.UnitY, loop.Path.Heading * MathF.PI / 180f));
        car.Rigidbody!.Velocity = loop.Path.Forward * speed;
        car.CanControl = false;
        int before = fail.Entries;
        bool held = false;
        bool fell = app.RunUntil(() => { held |= loop.Holds(car); return fail.Entries > before; }, 60 * 8);

        Assert.True(held, "the loop took the car on");
        Assert.True(fell, $"at {speed} m/s the car drops off the loop into a fail volume (car at {car.Transform.Position})");
        app.RunFrames(5);
        var respawn = CheckPointController.instance!.checkpointSpawnPositions[0].Position;
        Assert.True(Vector3.Distance(car.Transform.Position, respawn) < 3f, $"back at the checkpoint ({car.Transform.Position}, expected near {respawn})");
    }
}
