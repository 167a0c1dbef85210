/*
 * Checks how rigid bodies respond to gravity, drag, forces, kinematic control and sleep, and how
 * they stay in step with transforms, copies and scene changes. A typical test creates its bodies
 * in the scene callback, runs a frame or more, changes a velocity, force or transform, and steps
 * again before reading the result. Resting heights and speeds are compared within ranges, because
 * contacts and fixed steps do not give exact values; a change to step length or contact handling
 * can therefore move a result out of its range.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;
using PhysicsQuery = Stuntway.Engine.Physics.Physics;

namespace Stuntway.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Ball_DroppedOnGround_ComesToRestOnTop()
    {
        Rigidbody ball = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 3, 0));
        });
        app.RunSeconds(0.5);
        Assert.True(ball.Transform.Position.Y < 2.5f, $"the ball falls under gravity (y = {ball.Transform.Position.Y})");
        app.RunSeconds(2.5);
        // With radius 0.5 on ground at y = 0, the centre should rest near 0.5; the range allows
        // slight sinking or lift.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.56f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"the ball is at rest, speed {ball.Velocity.Length()}");
    }

    [Theory]
    [InlineData(0f, 1f, 10f)]   // no drag: the speed stays
    [InlineData(1f, 1f, 3.68f)] // e^-1
    [InlineData(3f, 1f, 0.5f)]  // e^-3
    public void Drag_PerSecond_ShrinksSpeedExponentially(float drag, double seconds, float expected)
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            rb = PhysicsTestKit.Ball("Puck", Vector3.Zero);
            // With gravity off and nothing to touch, drag is the only thing that changes the
            // speed.
            rb.UseGravity = false;
            rb.Drag = drag;
        });
        app.RunFrames(1);
        rb.Velocity = new Vector3(10, 0, 0);
        app.RunSeconds(seconds);
        // The tolerance is 0.06 * 10 + 0.02 = 0.62, so drag 1 accepts about 3.06 to 4.30. It
        // leaves room for drag being applied in steps and for a step more or less in the period.
        Assert.True(MathF.Abs(rb.Velocity.X - expected) < 0.06f * 10f + 0.02f,
            $"drag {drag} after {seconds} s: speed {rb.Velocity.X}, expected about {expected}");
    }

    [Fact]
    public void Transform_MovedByCode_TeleportsTheBody()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            rb = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        app.RunSeconds(0.5);
        // The transform is written here, not the body, so the frames that follow must carry the
        // new place into the simulation.
        rb.Transform.Position = new Vector3(20, 0.5f, 5);
        app.RunFrames(3);
        Assert.True(Vector3.Distance(rb.Position, new Vector3(20, 0.5f, 5)) < 0.05f, $"the body follows its transform: {rb.Position}");
        Assert.True(PhysicsQuery.Raycast(new Vector3(20, 5, 5), -Vector3.UnitY, 10, out var hit), "a ray finds the moved body");
        // The ray is answered by the physics world, so this shows that the shape moved too and not
        // just the reported position.
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void AddForce_AsImpulseAndForce_ChangesVelocityAtOnce()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            rb = PhysicsTestKit.Ball("Ball", Vector3.Zero, mass: 2f);
            rb.UseGravity = false;
        });
        app.RunFrames(1);
        // No frame runs between these calls and the checks, so the velocity has to change inside
        // the call: an impulse of 4 on 2 kg gives 2 m/s.
        rb.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(0, 0, 100)); // 100 N for one 0.02 s step on 2 kg
        Assert.Equal(1f, rb.Velocity.Z, 3);
        // VelocityChange leaves out the mass, so 3 stays 3 on a 2 kg body.
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_TurnsTheBody()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            rb = PhysicsTestKit.Ball("Ball", Vector3.Zero);
            rb.UseGravity = false;
        });
        app.RunFrames(1);
        // The torque is (0.5, 0, 0) x (0, 0, 10) = (0, -5, 0), so the spin is about Y and
        // negative; the check takes the absolute value.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) > 1f, $"a push at the side spins the ball about Y: {rb.AngularVelocity}");
    }

    [Fact]
    public void Kinematic_MovePosition_ReachesTargetAndPushesBall()
    {
        Rigidbody paddle = null!, ball = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var go = new GameObject("Paddle");
            go.Transform.Position = new Vector3(-3, 0.5f, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 3);
            paddle = go.AddComponent<Rigidbody>();
            paddle.IsKinematic = true;
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        app.RunFrames(2);
        for (int i = 0; i < 100; i++)
        {
            // Each target is 0.05 beyond where the body is now, so 100 rounds carry it up to 5
            // units, from x = -3 towards 2. The paddle's face meets the ball when its centre is
            // near x = -0.75, well within that distance.
            var p = paddle.Position + new Vector3(0.05f, 0, 0);
            paddle.MovePosition(p);
            app.Host.Step();
        }
        Assert.True(paddle.Position.X > -1.5f, $"the paddle moved: {paddle.Position}");
        Assert.True(ball.Position.X > 0.5f, $"the ball was pushed: {ball.Position}");
    }

    [Fact]
    public void BecomingKinematic_WhileMoving_StopsWhereItIs_AndStaysThere()
    {
        Rigidbody ball = null!;
        // There is no ground here, so becoming kinematic is the only thing that can stop the ball.
        using var app = TestApp.WithScene(_ => ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 20, 0)));
        ball.Velocity = new Vector3(4, 0, 0);
        ball.AngularVelocity = new Vector3(0, 3, 0);
        app.RunFrames(20);
        // Guards the rest of the test: a ball that was hardly moving would pass the checks below
        // without proving anything.
        Assert.True(ball.Velocity.Length() > 3, $"falling and sliding before it is held: {ball.Velocity}");

        ball.IsKinematic = true;
        var held = ball.Position;
        var turn = ball.Rotation;
        // Read before another frame runs, so the setter itself must clear both velocities, and to
        // exactly zero.
        Assert.True(ball.Velocity == Vector3.Zero && ball.AngularVelocity == Vector3.Zero,
                    $"held at once: {ball.Velocity}, turning {ball.AngularVelocity}");
        app.RunFrames(60);
        Assert.True(Vector3.Distance(ball.Position, held) < 1e-4f, $"stays where it was held: {held} then {ball.Position}");
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; 1 means no turn.
        Assert.True(MathF.Abs(Quaternion.Dot(ball.Rotation, turn)) > 0.99999f, $"and does not turn: {turn} then {ball.Rotation}");
    }

    [Fact]
    public void CompoundBody_CollidersOnChildren_RestOnTheLowestShape()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var root = new GameObject("Dumbbell");
            root.Transform.Position = new Vector3(0, 2, 0);
            // The body is added before the child colliders exist, so it has to take in shapes that
            // appear under it later.
            rb = root.AddComponent<Rigidbody>();
            rb.Mass = 10;
            var low = new GameObject("Low", root.Transform);
            low.Transform.LocalPosition = new Vector3(0, -1, 0);
            low.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
            var high = new GameObject("High", root.Transform);
            high.Transform.LocalPosition = new Vector3(0, 1, 0);
            high.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
        });
        app.RunSeconds(3);
        Assert.InRange(rb.Position.Y, 1.15f, 1.35f); // the low box's bottom (root - 1.25) rests at 0
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit), "a ray hits the top box");
        // The hit names the child that owns the shape, while its body is the one on the root.
        Assert.Equal("High", hit.Collider!.Name);
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void Sleeping_BallAtRest_FallsAsleep_AndWakesOnImpulse()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            rb = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        // The ball starts in contact with the ground, so this waits for it to settle and not for a
        // fall; 600 bounds the wait.
        Assert.True(app.RunUntil(() => rb.IsSleeping, 600), "a ball at rest falls asleep");
        // On the default mass of 1 this gives 5 m/s upwards, enough to clear y = 0.55 within the
        // three frames.
        rb.AddImpulse(new Vector3(0, 5, 0));
        app.RunFrames(3);
        Assert.False(rb.IsSleeping, "an impulse wakes it");
        Assert.True(rb.Position.Y > 0.55f, $"and it rises: {rb.Position.Y}");
    }

    [Fact]
    public void Copy_OfLiveBody_GetsItsOwnSimulation()
    {
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            rb = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        // The body must already be simulated when it is copied, since the test is that a copy does
        // not share the live body's state.
        app.RunFrames(5);
        var copy = GameObject.Instantiate(rb.GameObject, new Vector3(5, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        app.RunSeconds(2);
        // The two are 5 apart, so if they shared one simulated body, at least one of these
        // positions would be wrong.
        Assert.True(Vector3.Distance(rb.Position, new Vector3(0, 0.5f, 0)) < 0.05f, $"the original stays put: {rb.Position}");
        Assert.True(Vector3.Distance(copy.Position, new Vector3(5, 0.5f, 0)) < 0.06f, $"the copy falls on its own: {copy.Position}");
    }

    [Fact]
    public void SceneUnload_DisposesTheWorld()
    {
        using var app = new TestApp(m =>
        {
            m.Register("A", _ => { PhysicsTestKit.Ground(); PhysicsTestKit.Ball("Ball", new Vector3(0, 2, 0)); });
            m.Register("B", _ => new GameObject("Empty"));
        });
        app.Boot("A");
        app.RunFrames(3);
        var module = app.Runtime.GetModule<PhysicsModule>();
        Assert.True(module.HasWorld, "scene A has a physics world");
        app.Runtime.SceneManager.LoadScene("B");
        app.RunFrames(2);
        // Scene B has no colliders or bodies, so nothing there needs a world once scene A's
        // objects are gone.
        Assert.False(module.HasWorld, "the world goes with the last collider");
        Assert.Equal(0, module.BodyCount);
    }
}
