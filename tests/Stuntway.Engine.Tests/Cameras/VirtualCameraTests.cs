/*
 * Drives a virtual camera through simulated frames and checks where its shot ends up and which way
 * it looks. The App helper builds one scene with a car as both follow and look-at target, then
 * hands back the running app, the camera and the car's transform. Each test sets the binding,
 * offset, orbit or damping first and only then runs frames, since the asserted shot values are
 * those reached by stepping the app. Disposing the app ends the run.
 */
using System.Numerics;
using Stuntway.Engine.Cameras;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    /// <summary>Turns the camera's orbit by a speed in degrees per second of game time.</summary>
    private sealed class Orbiter : Behaviour
    {
        public float Speed;
        protected internal override void OnUpdate()
        {
            // Orbital is null until EnableOrbital has been called, so the heading is only touched
            // once an orbit exists. At 20 degrees per second, a frame of 1/60 s adds a third of a
            // degree.
            var orbit = GetComponent<VirtualCamera>()!.Orbital;
            if (orbit is not null) orbit.Heading += Time.DeltaTime * Speed;
        }
    }

    private static TestApp App(out VirtualCamera cam, out Transform target, Vector3 targetAt, float targetHeading)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out once the scene has been built.
        VirtualCamera? c = null;
        Transform? t = null;
        var app = TestApp.WithScene(_ =>
        {
            var car = new GameObject("Car");
            car.Transform.Position = targetAt;
            car.Transform.EulerAngles = new Vector3(0, targetHeading, 0);
            t = car.Transform;
            c = new GameObject("Cam").AddComponent<VirtualCamera>();
            c.Follow = t;
            c.LookAt = t;
        });
        cam = c!;
        target = t!;
        return app;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(FollowBinding.TargetHeading, -1f, 2f, 5f)] // behind a car heading +X
    [InlineData(FollowBinding.World, 5f, 2f, -1f)]          // behind in world axes, whatever the heading
    public void Follow_OffsetInBindingFrame_AndAimsAtLookAt(FollowBinding binding, float x, float y, float z)
    {
        using var app = App(out var cam, out var target, new Vector3(5, 0, 5), targetHeading: 90);
        cam.Binding = binding;
        // With the car at (5, 0, 5) and heading 90, forward is +X, so six units behind it is (-1,
        // 2, 5). In world axes the offset is simply added, giving (5, 2, -1).
        cam.FollowOffset = new Vector3(0, 2, -6);
        app.RunFrames(1);
        Near(new Vector3(x, y, z), cam.ShotPosition, 1e-3f, "camera position");
        Near(cam.ShotPosition, cam.Transform.Position, 1e-4f, "the camera's object follows its shot");
        var aim = Vector3.Normalize(target.Position - cam.ShotPosition);
        Near(aim, Vector3.Transform(Vector3.UnitZ, cam.ShotRotation), 1e-3f, "camera forward");
    }

    [Fact]
    public void Orbital_HeadingTurnedByCode_CirclesTheTargetAtTheSameDistance()
    {
        using var app = App(out var cam, out var target, new Vector3(3, 0, -2), targetHeading: 0);
        cam.Binding = FollowBinding.World;
        cam.FollowOffset = new Vector3(0, 1, -8);
        cam.EnableOrbital();
        cam.GameObject.AddComponent<Orbiter>().Speed = 20f;
        app.RunFrames(1);
        // The orbiter may already have turned the heading in the first frame, so the test measures
        // the difference from here instead of assuming a start at zero.
        float startHeading = cam.Orbital!.Heading;
        app.RunSeconds(5);
        float turned = cam.Orbital.Heading - startHeading;
        Assert.InRange(turned, 99.9f, 100.1f); // 20 degrees per second for 5 seconds
        var rel = cam.ShotPosition - target.Position;
        var expected = Vector3.Transform(new Vector3(0, 1, -8), Quaternion.CreateFromAxisAngle(Vector3.UnitY, cam.Orbital.Heading * MathUtil.Deg2Rad));
        Near(expected, rel, 1e-3f, "offset turned by the heading");
        // Turning the offset must not change its length: 0² + 1² + 8² = 65.
        Assert.Equal(MathF.Sqrt(65), rel.Length(), 3);
    }

    [Fact]
    public void PositionDamping_LagsBehindAJump_ThenSettles()
    {
        using var app = App(out var cam, out var target, Vector3.Zero, targetHeading: 0);
        cam.Binding = FollowBinding.World;
        cam.FollowOffset = new Vector3(0, 0, -5);
        cam.PositionDamping = 0.2f;
        app.RunFrames(2);
        Near(new Vector3(0, 0, -5), cam.ShotPosition, 1e-4f, "the first placement is not damped");
        target.Position = new Vector3(10, 0, 0);
        app.RunFrames(1);
        // Eight per cent of 10 units is about 0.8, inside this range; an undamped camera would
        // already be at 10.
        Assert.InRange(cam.ShotPosition.X, 0.5f, 1.5f); // 1 − e^(−(1/60)/0.2) ≈ 8 % of the jump
        app.RunSeconds(2);
        Near(new Vector3(10, 0, -5), cam.ShotPosition, 0.01f, "settled after ten time constants");
    }

    [Fact]
    public void DestroyedTarget_CameraStaysWhereItWas()
    {
        using var app = App(out var cam, out var target, new Vector3(0, 0, 10), targetHeading: 0);
        cam.FollowOffset = new Vector3(0, 3, -4);
        app.RunFrames(1);
        var placed = cam.ShotPosition;
        EngineObject.Destroy(target.GameObject);
        // Destruction takes effect at the end of a frame, so several frames are run to include
        // some in which the target is really gone.
        app.RunFrames(3);
        Near(placed, cam.ShotPosition, 1e-5f, "position once the target is gone");
        Assert.True(cam.IsShotLive, "the camera itself stays live");
    }
}
