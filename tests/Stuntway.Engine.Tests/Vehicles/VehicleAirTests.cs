/*
 * Tests how the car behaves off the ground: throttle and brake must not pitch it, steering must
 * turn it only about the vertical, and a tipped car must level itself before landing. Launch puts
 * the car in the air and checks that it is flying; the tests then hold a key or wait, and measure
 * attitude through the body and transform.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleAirTests
{
    /// <summary>Lifts the car high over the flat and lets it fall, moving forward.</summary>
    private static void Launch(CarOnFlat t, Quaternion attitude, float height = 30f)
    {
        t.Car.PlaceAt(new Vector3(0, height, 0), attitude);
        t.Body.Velocity = new Vector3(0, 2, 20);
        t.App.RunSeconds(0.3);
        Assert.False(t.Car.IsGrounded, "in the air");
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Down)]
    public void Air_ThrottleOrBrakeHeld_DoNotPitchTheCar(Key key)
    {
        using var t = new CarOnFlat();
        Launch(t, Quaternion.Identity);
        t.Hold(key);
        float worst = 0;
        for (int i = 0; i < 90; i++)
        {
            t.App.RunFrames(1);
            // The part of the spin along the car's right axis is the pitch rate. The largest value
            // over 90 frames is kept, so a brief kick cannot hide behind a level end.
            worst = Math.Max(worst, MathF.Abs(Vector3.Dot(t.Body.AngularVelocity, t.Car.Transform.Right)));
        }
        Assert.True(worst < 0.05f, $"no pitching from {key}: up to {worst:F3} rad/s");
        Assert.True(t.Car.Transform.Up.Y > 0.99f, $"still level: up {t.Car.Transform.Up}");
    }

    [Fact]
    public void Air_Steering_TurnsAboutTheVerticalOnly()
    {
        using var t = new CarOnFlat();
        Launch(t, Quaternion.Identity);
        float heading = t.Car.Transform.EulerAngles.Y;
        t.Hold(Key.Right);
        t.App.RunSeconds(1);
        // Wrap180 keeps the difference right across the wrap: -340 degrees becomes 20.
        float turned = MathUtil.Wrap180(t.Car.Transform.EulerAngles.Y - heading);
        Assert.True(turned > 20f, $"the steering turns the car in the air: {turned:F0} deg");
        Assert.True(t.Car.Transform.Up.Y > 0.99f, $"without tipping it: up {t.Car.Transform.Up}");
    }

    [Fact]
    public void Air_TippedCar_SettlesBackLevelBeforeItLands()
    {
        using var t = new CarOnFlat();
        var tipped = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 35f * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * MathUtil.Deg2Rad);
        // About as high as the biggest jumps fly.
        Launch(t, tipped, 12f);
        // The two tilts give an up.Y of cos 35 x cos 25, about 0.74; the limit of 0.85 allows for
        // some levelling during Launch.
        Assert.True(t.Car.Transform.Up.Y < 0.85f, "tipped nose-down and to the side");
        // Stops on the first frame with three wheels down, so the levelling was done in the air
        // and not by the suspension.
        Assert.True(t.App.RunUntil(() => t.Car.Wheels.Count(w => w.IsGrounded) >= 3, 60 * 5), "it comes down");
        Assert.True(t.Car.Transform.Up.Y > 0.95f, $"level again when it lands: up {t.Car.Transform.Up.Y:F2}");
        t.App.RunSeconds(1);
        Assert.True(t.Car.IsGrounded && !t.Car.IsOffItsWheels, $"on its wheels (up {t.Car.Transform.Up.Y:F2}, {t.Car.Wheels.Count(w => w.IsGrounded)} wheels down)");
    }
}
