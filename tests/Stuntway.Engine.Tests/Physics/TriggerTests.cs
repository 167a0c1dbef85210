/*
 * Checks entry and exit reports for balls, a compound body, and volumes that are switched off or
 * hidden, with a solid wall for contrast. RollThrough builds the scene that several tests share
 * and returns it with the app still open, so the caller must dispose it. Probes on the volume and
 * on the moving object record each other's names. The run times follow from the speed: at 5 m/s a
 * ball of radius 0.5 starts to overlap the volume with its centre at x = 8.5, after about 1.7 s,
 * and leaves it at 11.5, after about 2.3 s.
 */
using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A ball rolling along X at 5 m/s through a volume centred at x = 10.</summary>
    private static (TestApp App, Rigidbody Ball, BoxCollider Volume, TriggerProbe AtVolume, TriggerProbe AtBall) RollThrough()
    {
        Rigidbody ball = null!;
        BoxCollider volume = null!;
        TriggerProbe atVolume = null!, atBall = null!;
        var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            volume = PhysicsTestKit.TriggerBox("Gate", new Vector3(10, 1, 0), new Vector3(2, 2, 4), tag: "Checkpoint");
            atVolume = volume.GameObject.AddComponent<TriggerProbe>();
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
            // Without gravity the ball does not press on the ground, so it keeps its speed and the
            // callers can work out its place from the time.
            ball.UseGravity = false;
            ball.SleepingAllowed = false;
            atBall = ball.GameObject.AddComponent<TriggerProbe>();
        });
        app.RunFrames(1);
        // The speed is set after the first frame, so a caller's running time counts from x = 0.
        ball.Velocity = new Vector3(5, 0, 0);
        return (app, ball, volume, atVolume, atBall);
    }

    [Fact]
    public void Trigger_BallPassesThrough_OneEntryAndOneExitOnBothSides()
    {
        var (app, ball, _, atVolume, atBall) = RollThrough();
        using var _ = app;
        app.RunSeconds(2.0); // ball centre near x = 10: inside the volume (x from 9 to 11)
        Assert.Equal(new[] { "Ball" }, atVolume.Entered);
        Assert.Equal(new[] { "Gate" }, atBall.Entered);
        Assert.Empty(atVolume.Exited);
        // Two more seconds take the centre to about x = 20, well past the exit at 11.5.
        app.RunSeconds(2);
        Assert.Single(atVolume.Entered);
        Assert.Equal(new[] { "Ball" }, atVolume.Exited);
        Assert.Equal(new[] { "Gate" }, atBall.Exited);
        Assert.True(ball.Velocity.X > 4.9f, $"a trigger does not slow what passes: {ball.Velocity.X}");
    }

    [Fact]
    public void Trigger_EntryFires_OnlyWhenTheShapesOverlap()
    {
        var (app, ball, _, atVolume, _) = RollThrough();
        using var _ = app;
        Assert.True(app.RunUntil(() => atVolume.Entered.Count > 0, 300), "the ball enters");
        // The leading edge is the centre plus the radius of 0.5.
        float front = ball.Position.X + 0.5f;
        Assert.InRange(front, 9f, 9.25f); // the volume starts at x = 9; one 0.1 m step of overlap at most
    }

    [Fact]
    public void Trigger_DisabledCollider_ReportsNothing_AndIsPassedThrough()
    {
        var (app, ball, volume, atVolume, atBall) = RollThrough();
        using var _ = app;
        // Switched off while the ball is still near x = 0, so no entry can have been recorded
        // before.
        volume.Enabled = false;
        app.RunSeconds(3);
        Assert.Empty(atVolume.Entered);
        Assert.Empty(atBall.Entered);
        Assert.True(ball.Position.X > 14f, $"the ball rolled on: {ball.Position.X}");
    }

    [Fact]
    public void Trigger_ReenabledWhileInside_ReportsANewEntry()
    {
        var (app, _, volume, atVolume, _) = RollThrough();
        using var _ = app;
        // Stops at first contact, when the ball has about 3 units left before it is out, so the
        // few frames below all pass with it inside.
        Assert.True(app.RunUntil(() => atVolume.Entered.Count == 1, 300), "first entry");
        volume.Enabled = false;
        app.RunFrames(3);
        Assert.Empty(atVolume.Exited); // switching a volume off reports no exit
        volume.Enabled = true;
        app.RunFrames(3);
        // Switching the volume back on forgets the earlier contact, so the same overlap counts as
        // new.
        Assert.Equal(2, atVolume.Entered.Count);
    }

    [Fact]
    public void Trigger_SolidCollider_DisabledIsPassedThrough_EnabledBlocks()
    {
        Rigidbody ball = null!;
        BoxCollider wall = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var w = new GameObject("Wall");
            w.Transform.Position = new Vector3(5, 1, 0);
            wall = w.AddComponent<BoxCollider>();
            wall.Size = new Vector3(0.5f, 2, 4);
            ball = PhysicsTestKit.Ball("Ball", new Vector3(0, 0.5f, 0));
        });
        app.RunFrames(1);
        ball.Velocity = new Vector3(5, 0, 0);
        app.RunSeconds(2);
        // The wall's near face is at 5 - 0.25 = 4.75, so a blocked ball has its centre near 4.25.
        Assert.True(ball.Position.X < 4.8f, $"the wall stops the ball: {ball.Position.X}");
        wall.Enabled = false;
        // The wall took the ball's speed, so it has to be set again for the second run.
        ball.Velocity = new Vector3(5, 0, 0);
        app.RunSeconds(2);
        Assert.True(ball.Position.X > 6f, $"a disabled wall lets it through: {ball.Position.X}");
    }

    [Fact]
    public void Trigger_CompoundBody_ReportsOneEntryPerBody_WithTheFirstCollider()
    {
        TriggerProbe atVolume = null!, atCar = null!;
        Rigidbody car = null!;
        using var app = TestApp.WithScene(_ =>
        {
            PhysicsTestKit.Ground();
            var volume = PhysicsTestKit.TriggerBox("Fail", new Vector3(10, 1, 0), new Vector3(2, 2, 4), tag: "Fail");
            atVolume = volume.GameObject.AddComponent<TriggerProbe>();
            var root = new GameObject("Car") { Tag = "Player" };
            root.Transform.Position = new Vector3(0, 0.6f, 0);
            root.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
            var cabin = new GameObject("Cabin", root.Transform);
            cabin.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
            // The cabin spans x = 0.3 to 0.9 from the root and the main box -0.5 to 0.5, so the
            // two shapes cross the volume's edges at different times. The body must still give one
            // entry and one exit.
            cabin.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.5f, 0.6f);
            car = root.AddComponent<Rigidbody>();
            car.UseGravity = false;
            atCar = root.AddComponent<TriggerProbe>();
        });
        app.RunFrames(1);
        car.Velocity = new Vector3(4, 0, 0);
        // Five seconds at 4 m/s cover about 20 units, so the whole car is past the volume's far
        // side at x = 11.
        app.RunSeconds(5);
        Assert.Single(atVolume.Entered);
        Assert.Equal(new[] { "Fail" }, atCar.Entered); // the body's object hears it once
        Assert.Single(atVolume.Exited);
    }

    [Fact]
    public void Trigger_HandlerThatHidesTheVolume_StopsFurtherReports()
    {
        var (app, _, volume, atVolume, _) = RollThrough();
        using var _ = app;
        // Sits on the same object as the probe, so one entry is delivered to both handlers.
        var hider = volume.GameObject.AddComponent<HideOnEnter>();
        app.RunSeconds(4);
        Assert.Single(atVolume.Entered);
        // The ball goes on through the place where the volume was, but hiding the volume counts as
        // no exit.
        Assert.Empty(atVolume.Exited);
        Assert.False(volume.GameObject.ActiveSelf, "the handler hid the volume");
    }

    private sealed class HideOnEnter : Behaviour
    {
        /// <summary>
        /// Deactivates the object from inside the callback, so the collider goes away while reports
        /// are being delivered.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
    }
}
