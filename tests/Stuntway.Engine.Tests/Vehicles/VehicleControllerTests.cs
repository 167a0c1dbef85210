/*
 * Tests the car's driving on flat ground through scripted input: speed, braking, reversing,
 * drifting, recovery from its roof, wheel visuals, shared settings and repeatable motion. Each
 * test makes its own CarOnFlat, holds keys or axes, and runs frames, with 60 frames to the second.
 * Held input stays down until it is released by name. The last test drives a fixed input sequence
 * and reduces the path to a hash, so a change in handling that the other tests tolerate can still
 * show up.
 */
using System.Numerics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleControllerTests
{
    [Fact]
    public void Car_ThrottleHeldOnFlat_Reaches100KmhAndStaysStraight()
    {
        using var t = new CarOnFlat();
        var startHeading = t.Car.Transform.EulerAngles.Y;
        Assert.True(t.AccelerateTo(100, maxFrames: 60 * 8), $"100 km/h within 8 s (reached {t.Car.SpeedKmh:F1})");
        var p = t.Car.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 0.3f, $"the car stays on its line: x = {p.X}");
        Assert.True(MathF.Abs(MathUtil.Wrap180(t.Car.Transform.EulerAngles.Y - startHeading)) < 1f, "and keeps its heading");
        Assert.True(t.Car.IsGrounded, "on the ground");
        Assert.False(t.Car.IsDrifting, "not drifting");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Car_Stats_ChangeTopSpeedAndAcceleration(float level)
    {
        using var t = new CarOnFlat(new VehicleStats(level, level, level, level));
        int frames = 0;
        t.Hold(Key.Up);
        // The frame limit ends the loop if the car never gets there; 600 frames are 10 s, which
        // then fails the range check.
        while (t.Car.SpeedKmh < 100 && frames < 60 * 10) { t.App.RunFrames(1); frames++; }
        Assert.InRange(frames / 60f, level == 0 ? 3.5f : 2f, level == 0 ? 7f : 3.6f);
        // Top speed rises in a straight line with the level: 150 km/h at 0 and 260 at 1.
        Assert.Equal(150f + 110f * level, t.Car.Tuning.MaxSpeedKmh, 3);
    }

    [Fact]
    public void Car_BrakeHeldAt100_StopsWithinFortyMetres()
    {
        using var t = new CarOnFlat();
        Assert.True(t.AccelerateTo(100));
        var from = t.Car.Transform.Position;
        t.Hold(Key.Down);
        // Stops on the first frame below 1 km/h, since holding the brake any longer would start
        // the car reversing.
        Assert.True(t.App.RunUntil(() => t.Car.SpeedKmh < 1f, 60 * 5), $"stopped within 5 s (at {t.Car.SpeedKmh:F1} km/h)");
        float distance = Vector3.Distance(from, t.Car.Transform.Position);
        // 100 km/h is about 27.8 m/s, so 40 m means an average braking of about 9.6 m/s². The
        // lower limit catches brakes that bite too hard.
        Assert.InRange(distance, 15f, 40f);
        Assert.True(MathF.Abs(t.Car.Transform.Position.X) < 0.5f, "straight under braking");
    }

    [Fact]
    public void Car_BrakeHeldWhenStopped_Reverses()
    {
        using var t = new CarOnFlat();
        t.Hold(Key.Down);
        t.App.RunSeconds(2);
        Assert.True(t.Car.ForwardSpeed < -3f, $"reversing: {t.Car.ForwardSpeed} m/s");
        t.App.RunSeconds(6);
        Assert.True(t.Car.SpeedKmh <= t.Car.Tuning.ReverseSpeedKmh + 1f, $"reverse is slow: {t.Car.SpeedKmh}");
    }

    [Fact]
    public void Car_HandbrakeTurnAtSpeed_Drifts()
    {
        using var t = new CarOnFlat();
        Assert.True(t.AccelerateTo(80));
        t.Hold(Key.Up);
        t.Hold(Key.Left);
        t.Hold(Key.Space);
        Assert.True(t.App.RunUntil(() => t.Car.IsDrifting, 90), $"drifting within 1.5 s (slide {t.Car.DriftAngle:F1} deg)");
        // Only the handbrake is let go; gas and left stay held, so the car must keep upright while
        // still turning under power.
        t.Hold(Key.Space, false);
        t.App.RunSeconds(3);
        Assert.True(t.Car.Transform.Up.Y > 0.9f, "the car stays on its wheels through the slide");
    }

    [Fact]
    public void Car_GentleTurn_DoesNotDrift()
    {
        using var t = new CarOnFlat();
        Assert.True(t.AccelerateTo(60));
        // An axis gives a part turn of 0.3, where an arrow key would steer fully.
        t.Keys.SetAxis(GamepadAxis.LeftX, 0.3f);
        bool drifted = false;
        float heading = t.Car.Transform.EulerAngles.Y;
        for (int i = 0; i < 180; i++)
        {
            t.App.RunFrames(1);
            // Remembers a drift from any frame, even one that has ended by the last.
            drifted |= t.Car.IsDrifting;
        }
        t.Keys.SetAxis(GamepadAxis.LeftX, 0f);
        Assert.False(drifted, "a gentle turn is not a drift");
        Assert.True(MathUtil.Wrap180(t.Car.Transform.EulerAngles.Y - heading) > 20f, "but the car did turn right");
    }

    [Fact]
    public void Car_ControlOffWithDragThree_CoastsToANearStop()
    {
        using var t = new CarOnFlat();
        Assert.True(t.AccelerateTo(90));
        t.Hold(Key.Up);
        t.Car.CanControl = false;
        t.Car.Rigidbody!.Drag = 3f;
        t.App.RunSeconds(2.5);
        Assert.True(t.Car.SpeedKmh < 3f, $"near a stop: {t.Car.SpeedKmh:F2} km/h");
        // The gas key is still held, so a throttle of 0 shows that CanControl cuts the input off.
        Assert.Equal(0f, t.Car.Throttle);
    }

    [Fact]
    public void Car_UpsideDownAndStill_IsSetBackOnItsWheels()
    {
        using var t = new CarOnFlat();
        // The half turn about Z points the car's up axis down; the small turn about Y gives it a
        // heading off the world axes.
        t.Car.PlaceAt(new Vector3(5, 1.2f, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        t.App.RunSeconds(0.5);
        Assert.True(t.Car.Transform.Up.Y < 0, "lying on its roof");
        Assert.True(t.App.RunUntil(() => t.Car.Transform.Up.Y > 0.95f && t.Car.IsGrounded, 60 * 5), "back on its wheels within 5 s");
        // Height is left out, because righting the car changes it.
        Assert.True(Vector2.Distance(new Vector2(t.Car.Transform.Position.X, t.Car.Transform.Position.Z), new Vector2(5, 5)) < 1.5f, "where it lay");
    }

    [Fact]
    public void Car_Visuals_WheelsSteerAndSpin()
    {
        using var t = new CarOnFlat();
        var front = t.Car.Wheels[0];
        var rear = t.Car.Wheels[2];
        t.Hold(Key.Up);
        t.Hold(Key.Right);
        t.App.RunSeconds(0.5);
        Assert.True(front.SteerAngle > 10f, $"the front wheel steers right: {front.SteerAngle}");
        Assert.Equal(0f, rear.SteerAngle);
        Assert.True(MathF.Abs(rear.SpinAngle) > 1f, "the wheels spin");
        // The wheel object turns with the steering (its axle leans off the car's X axis).
        var axle = Vector3.Transform(Vector3.UnitX, front.Visual!.LocalRotation);
        // Spinning turns the wheel about its own axle and leaves the axle's direction alone, so Z
        // shows steering only. A steer of 10 degrees gives about 0.17, just over the limit.
        Assert.True(MathF.Abs(axle.Z) > 0.15f, $"the front wheel object is steered: axle {axle}");
        var rearAxle = Vector3.Transform(Vector3.UnitX, rear.Visual!.LocalRotation);
        Assert.True(MathF.Abs(rearAxle.Z) < 1e-3f, "the rear wheel object only spins");
        Assert.True(front.IsGrounded && front.Compression is > 0.1f and < 0.9f, $"the suspension works within its travel: {front.Compression}");
    }

    [Fact]
    public void Active_IsTheLiveCar_AndNullWithoutOne()
    {
        using var t = new CarOnFlat();
        Assert.Same(t.Car, VehicleController.Active);
        EngineObject.Destroy(t.Car.GameObject);
        // The frame lets the destruction take effect before Active is read.
        t.App.RunFrames(1);
        Assert.Null(VehicleController.Active);
    }

    [Fact]
    public void Settings_AreSharedAndResetForANewRun()
    {
        // The block disposes the first car before the second is made, so the second starts a new
        // run.
        using (new CarOnFlat())
        {
            Assert.True(VehicleSettings.IsAvailable);
            VehicleSettings.SetMobileControlMode(MobileControlMode.SteeringWheel);
            Assert.Equal(MobileControlMode.SteeringWheel, VehicleSettings.MobileControlMode);
        }
        using var fresh = new CarOnFlat();
        Assert.Equal(MobileControlMode.TouchButtons, VehicleSettings.MobileControlMode);
        // Pins the numeric values, so reordering the enum fails here.
        Assert.Equal(2, (int)MobileControlMode.SteeringWheel);
        Assert.Equal(1, (int)MobileControlMode.Tilt);
    }

    [Fact]
    public void SameInput_SameCarPath_MatchesStoredHash()
    {
        long first = RecordPath();
        long second = RecordPath();
        // Compared with each other first, so a run that does not repeat itself is told apart from
        // handling that has changed.
        Assert.Equal(first, second);
        // Recorded once; a change here means the car drives differently than it did.
        Assert.Equal(StoredPathHash, first);
    }

    private const long StoredPathHash = 514365739794375996;

    private static long RecordPath()
    {
        using var t = new CarOnFlat();
        ulong hash = 14695981039346656037UL;
        void Mix(float v)
        {
            // Rounds to hundredths, so 1.234 goes in as 123 and tiny differences mostly vanish.
            // Negative values wrap to large unsigned ones, and the product is meant to overflow.
            // Each step builds on the last, so the order of the values counts.
            hash ^= (ulong)(long)MathF.Round(v * 100f);
            hash *= 1099511628211UL;
        }
        t.Hold(Key.Up);
        for (int i = 0; i < 240; i++)
        {
            // Gas is held throughout; left covers frames 90 to 149 and the handbrake 150 to 179,
            // leaving a second to recover. Moving any of these changes the hash.
            if (i == 90) t.Hold(Key.Left);
            if (i == 150) { t.Hold(Key.Left, false); t.Hold(Key.Space); }
            if (i == 180) t.Hold(Key.Space, false);
            t.App.RunFrames(1);
            // Samples frames 0, 10, up to 230: 24 positions, or 72 values.
            if (i % 10 == 0)
            {
                var p = t.Car.Transform.Position;
                Mix(p.X); Mix(p.Y); Mix(p.Z);
            }
        }
        return (long)hash;
    }
}
