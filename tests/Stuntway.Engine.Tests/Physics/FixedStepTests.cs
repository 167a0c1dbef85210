using System.Numerics;
using Stuntway.Engine.Physics;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Physics;

/// <summary>The fixed step: how many run per frame, and the interpolation between them.</summary>
public class FixedStepTests
{
    /// <summary>Counts its fixed updates, in all and per frame.</summary>
    private sealed class StepCounter : Behaviour
    {
        public int FixedUpdates;
        public readonly List<int> PerFrame = new();
        private int _atLastFrame;
        protected internal override void OnFixedUpdate() => FixedUpdates++;
        protected internal override void OnUpdate()
        {
            PerFrame.Add(FixedUpdates - _atLastFrame);
            _atLastFrame = FixedUpdates;
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]   // a second at 60 frames per second: 50 steps
    [InlineData(1f / 50f, 1f, 50, 50)]   // one step a frame
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f / 60f, 0.5f, 120, 50)] // half speed: two seconds give one second of steps
    [InlineData(1f / 60f, 0f, 60, 0)]     // stopped time: no steps
    [InlineData(0.1f, 1f, 10, 50)]        // slow frames catch up, five steps each
    public void FixedSteps_FrameStepAndTimeScale_RunTheScaledTimeInFiftiethsOfASecond(float frame, float timeScale, int frames, int expected)
    {
        StepCounter counter = null!;
        using var app = TestApp.WithScene(_ => counter = new GameObject("Counter").AddComponent<StepCounter>(), step: frame);
        Time.TimeScale = timeScale;
        app.RunFrames(frames);
        // The first frame only starts the counter; its steps were before it existed.
        Assert.InRange(counter.FixedUpdates, expected - 1, expected);
        float fraction = Time.FixedStepFraction;
        Assert.True(fraction is >= 0f and < 1f, $"the fraction is within a step: {fraction}");
        double left = app.Runtime.Clock.FixedAccumulator;
        Assert.True(left >= 0 && left < Time.FixedDeltaTime, $"less than a step is left over: {left}");
    }

    [Fact]
    public void FixedSteps_FarBehind_RunAtMostEightAFrameAndDropTheRest()
    {
        StepCounter counter = null!;
        using var app = TestApp.WithScene(_ => counter = new GameObject("Counter").AddComponent<StepCounter>(), step: 0.1f);
        app.Runtime.Clock.FixedDeltaTime = 0.005f; // 20 steps due each frame
        app.RunFrames(5);
        Assert.All(counter.PerFrame.Skip(1), n => Assert.Equal(TimeState.MaxFixedStepsPerFrame, n));
        Assert.Equal(0.0, app.Runtime.Clock.FixedAccumulator);
    }

    public static TheoryData<float, float, int, double, string?> Behind() => new()
    {
        // frame step, fixed step, frames, seconds left out, what the one note says (null: no note)
        { 0.1f, 0.005f, 5, 0.06 * 5, "clock: a frame needed more than 8 physics steps; 0.06 s of game time left out" },
        { 0.1f, 0.02f, 5, 0, null },
        { 0.016f, 0.001f, 10, 0.008 * 10, "clock: a frame needed more than 8 physics steps" },
    };

    [Theory]
    [MemberData(nameof(Behind))]
    public void FixedSteps_FarBehind_LeaveTimeOutAndSaySoOnce(float frame, float fixedStep, int frames, double dropped, string? note)
    {
        var notes = new List<string>();
        using var app = TestApp.WithScene(_ => { }, step: frame);
        app.Runtime.Clock.FixedDeltaTime = fixedStep;
        using (Log.Listen((_, line) => { if (line.StartsWith("clock:", StringComparison.Ordinal)) notes.Add(line); }))
            app.RunFrames(frames);
        // The boot frame may already have been behind: allow one frame's worth either way.
        Assert.InRange(app.Runtime.Clock.DroppedSeconds, Math.Max(0, dropped - frame), dropped + frame);
        if (note is null) Assert.Empty(notes);
        else Assert.StartsWith(note, Assert.Single(notes));
    }

    [Fact]
    public void Interpolate_BodyAtConstantSpeed_MovesTheSameDistanceEveryFrame()
    {
        // 1 m/s with no gravity or drag: an interpolated body should advance 1/60 m each 1/60 s frame,
        // although a frame runs one fixed step or none.
        Rigidbody rb = null!;
        using var app = TestApp.WithScene(_ =>
        {
            var go = new GameObject("Drifter");
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
            rb.SleepingAllowed = false;
            rb.Interpolate = true;
        });
        app.RunFrames(2);
        rb.Velocity = new Vector3(1, 0, 0);
        app.RunFrames(10); // under way
        float last = rb.Transform.Position.X;
        var steps = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            app.RunFrames(1);
            float x = rb.Transform.Position.X;
            steps.Add(x - last);
            last = x;
        }
        Assert.All(steps, d => Assert.True(MathF.Abs(d - 1f / 60f) < 1e-4f, $"each frame moves 1/60 m: {string.Join(", ", steps.Select(s => s.ToString("F5")))}"));
    }
}
