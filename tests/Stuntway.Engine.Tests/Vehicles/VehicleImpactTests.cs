/*
 * Checks what the car counts as an impact and how it behaves after one. A velocity changed by game
 * code in the open must not count, a head-on hit must count once with a small bounce, and a car
 * pressed against a wall must still steer away. The walls come from WithWall, and ImpactCount
 * tells the tests when contact has happened.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleImpactTests
{
    /// <summary>
    /// The wall stands on the ground from y = 0 to 2 and is 1 thick, so its near face is at z -
    /// 0.5, or 29.5 by default.
    /// </summary>
    private static CarOnFlat WithWall(float z = 30f) => new(extra: _ =>
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 2, 1);
    });

    [Theory]
    [InlineData("stopped by the game")]
    [InlineData("turned round by the game")]
    public void Car_VelocityChangedByTheGameInTheOpen_IsNoHit(string change)
    {
        using var t = new CarOnFlat();
        Assert.True(t.AccelerateTo(80), "up to speed");
        var v = t.Body.Velocity;
        // Either change is as abrupt as a crash, about 22 m/s for the stop and twice that for the
        // reversal, but nothing was touched.
        t.Body.Velocity = change == "stopped by the game" ? Vector3.Zero : new Vector3(-v.X, v.Y, -v.Z);
        t.App.RunSeconds(0.5);
        Assert.Equal(0, t.Car.ImpactCount);
        if (change == "stopped by the game") Assert.True(t.Car.SpeedKmh < 2f, $"no bounce out of nowhere: {t.Car.SpeedKmh:F1} km/h");
        else Assert.True(t.Car.SpeedKmh > 50f, $"the game's new velocity stands: {t.Car.SpeedKmh:F1} km/h");
    }

    [Fact]
    public void Car_HeadOnIntoAWall_StopsWithASmallBounce_Once()
    {
        using var t = WithWall();
        // At 25 m/s the 29.5 m to the wall take about 1.2 s, some 71 frames, inside the limit of
        // 120.
        t.Body.Velocity = new Vector3(0, 0, 25);
        Assert.True(t.App.RunUntil(() => t.Car.ImpactCount > 0, 120), "the car hits the wall");
        Assert.InRange(t.Car.LastImpactSpeed, 20f, 26f);
        t.App.RunSeconds(0.1);
        // The wall is on the +Z side, so a bounce shows as negative Z, at least 0.5 and at most
        // ImpactMaxBounce with a small tolerance.
        Assert.InRange(t.Body.Velocity.Z, -t.Car.ImpactMaxBounce - 0.1f, -0.5f);
        Assert.True(MathF.Abs(t.Body.Velocity.X) < 0.5f, $"straight back: {t.Body.Velocity}");
        t.App.RunSeconds(1);
        Assert.Equal(1, t.Car.ImpactCount);
        Assert.True(t.Car.Transform.Up.Y > 0.95f, "on its wheels");
    }

    [Fact]
    public void Car_ThrottleHeldAgainstAWall_SteeringTurnsItOff()
    {
        using var t = WithWall(12f);
        t.Hold(Key.Up);
        Assert.True(t.App.RunUntil(() => t.Car.ImpactCount > 0, 60 * 5), "the car reaches the wall");
        t.App.RunSeconds(1.5);
        Assert.True(t.Car.SpeedKmh < 8f, $"pressed against the wall: {t.Car.SpeedKmh:F1} km/h");
        float heading = t.Car.Transform.EulerAngles.Y;
        t.Hold(Key.Right);
        t.App.RunSeconds(2);
        // Wrapping keeps a turn across the 0/360 seam right: from 350 to 40 degrees is -310 raw
        // and 50 wrapped.
        float turned = MathUtil.Wrap180(t.Car.Transform.EulerAngles.Y - heading);
        Assert.True(turned > 45f, $"the steering swings the car off the wall: turned {turned:F0} deg, at {t.Car.Transform.Position}, {t.Car.SpeedKmh:F1} km/h");
        Assert.True(t.App.RunUntil(() => t.Car.Transform.Position.X > 3f && t.Car.SpeedKmh > 10f, 60 * 3),
            $"and it drives away along it: x = {t.Car.Transform.Position.X:F1}, {t.Car.SpeedKmh:F1} km/h");
    }
}
