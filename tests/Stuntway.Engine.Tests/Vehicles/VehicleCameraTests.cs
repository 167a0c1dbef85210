/*
 * Checks where the chase camera places its shot and whether its heading follows the car. Setup
 * puts a VehicleCamera into a flat world with a car, and the tests run frames before reading
 * ShotPosition and ShotRotation. Headings are compared in degrees about the vertical axis.
 */
using System.Numerics;
using Stuntway.Engine.Vehicles;

namespace Stuntway.Engine.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// The camera is created in the callback, which has to run inside the CarOnFlat constructor, or
    /// cam is still null on the next line. The caller must dispose the returned world.
    /// </summary>
    private static (CarOnFlat T, VehicleCamera Cam) Setup(float damping)
    {
        VehicleCamera cam = null!;
        var t = new CarOnFlat(extra: _ => cam = new GameObject("Camera").AddComponent<VehicleCamera>());
        cam.RotationDamping = damping;
        return (t, cam);
    }

    /// <summary>
    /// Zero along +Z and 90 along +X; the pitch drops out because Y is ignored.
    /// </summary>
    private static float Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void Camera_BehindAndAboveTheCar_LookingOverItAtTheRoadAhead()
    {
        var (t, cam) = Setup(3f);
        using var _ = t;
        t.App.RunFrames(2);
        var car = t.Car.Transform.Position;
        Assert.True(cam.ShotPosition.Z < car.Z - 6f && cam.ShotPosition.Y > car.Y + 2.5f, $"behind and high above: {cam.ShotPosition}");
        Assert.Equal(cam.ShotPosition, cam.Transform.Position);
        var look = Vector3.Transform(Vector3.UnitZ, cam.ShotRotation);
        float toCar = Vector3.Dot(look, Vector3.Normalize(car - cam.ShotPosition));
        // The dot product is the cosine of the angle off the view's middle, so the car must lie
        // roughly 6 to 18 degrees from it; aiming straight at the car gives 1 and fails.
        Assert.True(toCar > 0.95f && toCar < 0.995f, $"the car is in the picture, below its middle: {toCar:F3}");
        // The middle of the picture meets the car's level on the road in front of it.
        Assert.True(look.Y < 0, "looking down");
        // Follows the view line down to the car's height. With the camera 3 m above and look.Y =
        // -0.2 that is 15 m along the line. It needs the downward look asserted above, as a zero Y
        // would divide by zero.
        float ahead = cam.ShotPosition.Z + look.Z * (car.Y - cam.ShotPosition.Y) / look.Y;
        Assert.True(ahead > car.Z + 4f, $"the view's middle reaches the road {ahead - car.Z:F1} m ahead of the car");
        Assert.True(cam.IsShotLive, "a live shot for the camera rig");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(3f, true)]
    public void Camera_RotationDamping_DecidesWhetherTheHeadingFollows(float damping, bool follows)
    {
        var (t, cam) = Setup(damping);
        using var _ = t;
        t.App.RunFrames(2);
        float before = Heading(cam.ShotRotation);
        // Turn the car a quarter turn where it stands.
        t.Car.PlaceAt(t.Car.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        t.App.RunSeconds(2);
        // Wrapping keeps a turn across the half circle small: from 179 to -179 degrees counts as
        // 2, not 358.
        float turned = MathF.Abs(MathUtil.Wrap180(Heading(cam.ShotRotation) - before));
        if (follows) Assert.True(turned > 60f, $"the camera swung round after the car: {turned} deg");
        else Assert.True(turned < 25f, $"the camera held its heading: {turned} deg");
    }
}
