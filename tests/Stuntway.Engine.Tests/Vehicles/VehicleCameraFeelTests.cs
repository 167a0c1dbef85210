/*
 * Tests the finer behaviour of the chase camera: a level horizon, a view that widens with speed,
 * avoiding obstacles, and a short shake after an impact. Setup builds a car and a camera object,
 * Box adds obstacles while the scene is being built, and the tests read the Shot values and
 * compare two of them with the camera object itself. Setup hands over ownership of the car, so
 * each test must dispose it.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleCameraFeelTests
{
    private static (CarOnFlat T, VehicleCamera Cam) Setup(Action<Scenes.Scene>? extra = null)
    {
        VehicleCamera cam = null!;
        var t = new CarOnFlat(extra: s =>
        {
            extra?.Invoke(s);
            var go = new GameObject("Camera");
            // The rendering camera is needed here because the field of view test reads the value
            // back from it.
            go.AddComponent<Engine.Rendering.Camera>();
            cam = go.AddComponent<VehicleCamera>();
        });
        return (t, cam);
    }

    private static void Box(string name, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void Camera_CarLeaningOnABank_KeepsTheHorizonLevel()
    {
        var (t, cam) = Setup(_ => Box("Bank", new Vector3(30, 0, 60), new Vector3(20, 1, 200), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 22f * MathUtil.Deg2Rad)));
        // A using variable named _, not a discard: it disposes the car that came out of the tuple
        // when the test ends.
        using var _ = t;
        t.Car.PlaceAt(new Vector3(30, 4.8f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 22f * MathUtil.Deg2Rad));
        t.Hold(Key.Up);
        float worstRoll = 0, carRoll = 0;
        for (int i = 0; i < 150; i++)
        {
            t.App.RunFrames(1);
            var right = Vector3.Transform(Vector3.UnitX, cam.ShotRotation);
            // A level camera has a right axis with no height, whatever its heading or pitch, so
            // the arcsine of right.Y measures roll. The clamp stops rounding just past 1 from
            // giving NaN, which would spoil the maximum.
            worstRoll = Math.Max(worstRoll, MathF.Abs(MathF.Asin(Math.Clamp(right.Y, -1f, 1f))) * MathUtil.Rad2Deg);
            carRoll = Math.Max(carRoll, MathF.Abs(MathF.Asin(Math.Clamp(t.Car.Transform.Right.Y, -1f, 1f))) * MathUtil.Rad2Deg);
        }
        // Shows that the car really leaned; without this, a level camera would prove nothing.
        Assert.True(carRoll > 15f, $"the car leans with the bank: {carRoll:F1} deg");
        Assert.True(worstRoll < 0.5f, $"the camera's horizon stays level: rolled {worstRoll:F2} deg");
        Assert.Equal(cam.ShotRotation, cam.Transform.Rotation);
    }

    [Fact]
    public void Camera_FieldOfView_WidensWithSpeed()
    {
        var (t, cam) = Setup();
        using var _ = t;
        t.App.RunFrames(5);
        float still = cam.ShotFieldOfView;
        Assert.Equal(cam.FieldOfView, still, 1);
        Assert.True(t.AccelerateTo(150, 60 * 12), "up to 150 km/h");
        // Holds the speed while the view gets 1.5 s to widen, since it need not follow at once.
        t.Hold(Key.Up);
        t.App.RunSeconds(1.5);
        Assert.True(cam.ShotFieldOfView > still + 5f, $"wider at speed: {still:F1} -> {cam.ShotFieldOfView:F1} deg");
        Assert.Equal(cam.ShotFieldOfView, cam.GetComponent<Engine.Rendering.Camera>()!.FieldOfView, 3);
    }

    [Theory]
    [InlineData(0f)]    // straight behind, on the camera's line
    [InlineData(0.5f)]  // a little to one side, where a single ray along the middle would miss it
    public void Camera_PostBetweenItAndTheCar_MovesInFrontOfIt(float offsetX)
    {
        // The post is 0.4 wide, so with an offset of 0.5 it spans x 0.3 to 0.7 and leaves the line
        // x = 0 free.
        var (t, cam) = Setup(_ => Box("Post", new Vector3(offsetX, 1.5f, -3.5f), new Vector3(0.4f, 3f, 0.4f)));
        using var _ = t;
        t.App.RunFrames(3);
        var car = t.Car.Transform.Position;
        // The post's middle is at z -3.5, so the camera must end up on the car's side of it.
        Assert.True(cam.ShotPosition.Z > -3.5f + 0.1f, $"the camera comes in front of the post: z = {cam.ShotPosition.Z:F2}");
        Assert.True(Vector3.Distance(cam.ShotPosition, car) > 0.5f, "but stays outside the car");
        var look = Vector3.Transform(Vector3.UnitZ, cam.ShotRotation);
        Assert.True(Vector3.Dot(look, Vector3.Normalize(car - cam.ShotPosition)) > 0.9f, "still looking at the car");
    }

    [Fact]
    public void Camera_HardHit_ShakesBrieflyThenSettles()
    {
        var (t, cam) = Setup(_ => Box("Wall", new Vector3(0, 1, 25), new Vector3(30, 2, 1)));
        using var _ = t;
        t.App.RunFrames(3);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        t.Car.Rigidbody!.Velocity = new Vector3(0, 0, 20);
        Assert.True(t.App.RunUntil(() => t.Car.ImpactCount > 0, 120), "the car hits the wall");
        float most = 0;
        // The shake swings from frame to frame, so its largest offset over a quarter of a second
        // is used.
        for (int i = 0; i < 15; i++) { t.App.RunFrames(1); most = Math.Max(most, cam.ShakeOffset.Length()); }
        Assert.True(most > 0.05f, $"the camera shakes: up to {most:F3} m");
        Assert.True(most <= cam.ShakeAmplitude * 1.8f, $"a short shake, not a jolt: {most:F3} m");
        t.App.RunSeconds(1);
        // An exact zero: the shake has to end, not just fade towards nothing.
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
    }
}
