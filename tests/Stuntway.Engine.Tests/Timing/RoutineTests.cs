/*
 * Checks routines, delayed calls and the seeded random generator against simulated time. App
 * builds a scene with one Host component and runs a first frame; a test then starts routines or
 * schedules calls on that host and advances the clock with RunFrames, RunSeconds or RunUntil.
 * Frames last 1/60 s here, so results can be stated as exact frame counts.
 */
using System.Collections;
using Stuntway.Engine;
using Stuntway.Engine.Timing;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Called by name through Invoke, so Calls shows how often the scheduler really reached it.
        /// </summary>
        public void Ping() => Calls++;
    }

    /// <summary>
    /// The local variable is needed because a lambda cannot assign an out parameter. The frame run
    /// here gets the host past its first frame before a test uses it.
    /// </summary>
    private static TestApp App(out Host host)
    {
        Host? h = null;
        var app = TestApp.WithScene(_ => h = new GameObject("Host").AddComponent<Host>());
        app.RunFrames(1);
        host = h!;
        return app;
    }

    [Fact]
    public void ScaledWait_StandsStillAtTimeScaleZero_RealWaitGoesOn()
    {
        using var app = App(out var host);
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(1); scaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(1); realDone = true; }
        // Stops scaled time only; RunSeconds still moves real time on by 2 s, twice what the real
        // wait needs.
        Time.TimeScale = 0;
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        app.RunSeconds(2);
        Assert.True(realDone, "a real-time wait ends at time scale 0");
        Assert.False(scaledDone, "a scaled wait stands still at time scale 0");
        Time.TimeScale = 1;
        // The full second is still owed, 60 frames, and the limit of 70 leaves a little slack.
        Assert.True(app.RunUntil(() => scaledDone, 70), "the scaled wait ends once time runs again");
    }

    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.5f, 30)]
    public void SecondsWait_EndsAfterThatManyFrames(float seconds, int frames)
    {
        using var app = App(out var host);
        bool done = false;
        IEnumerator Body() { yield return Wait.Seconds(seconds); done = true; }
        host.StartRoutine(Body());
        // One frame short of the wait, so the two asserts pin the end to a single frame: 59 is too
        // early, 60 is right.
        app.RunFrames(frames - 1);
        Assert.False(done, "not before its time");
        app.RunFrames(1);
        Assert.True(done, "on the frame its time is reached");
    }

    [Fact]
    public void StopAllRoutines_LeavesScheduledCalls()
    {
        using var app = App(out var host);
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Loop());
        host.Invoke(nameof(Host.Ping), 0.5f);
        host.StopAllRoutines();
        app.RunSeconds(1);
        // StartRoutine runs the body up to its first yield at once, which gives the single tick;
        // the stop comes before a second.
        Assert.Equal(1, ticks);
        Assert.Equal(1, host.Calls);
    }

    [Fact]
    public void CancelInvoke_DropsTheCall_AndDelegatesCanBeScheduled()
    {
        using var app = App(out var host);
        int byDelegate = 0;
        host.Invoke(nameof(Host.Ping), 0.2f);
        host.Invoke(() => byDelegate++, 0.2f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // Cancelling by name leaves the delegate alone, although both were due at the same moment.
        host.CancelInvoke(nameof(Host.Ping));
        app.RunSeconds(0.5);
        Assert.Equal(0, host.Calls);
        Assert.Equal(1, byDelegate);
    }

    [Fact]
    public void NestedRoutine_IsWaitedFor()
    {
        using var app = App(out var host);
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner start"); yield return Wait.Seconds(0.1f); order.Add("inner end"); }
        // Yielding another enumerator runs it to its end before the outer body goes on, including
        // the inner wait of 0.1 s.
        IEnumerator Outer() { yield return Inner(); order.Add("outer end"); }
        host.StartRoutine(Outer());
        app.RunSeconds(0.5);
        Assert.Equal(new[] { "inner start", "inner end", "outer end" }, order);
    }

    [Fact]
    public void Rng_RangeIsInclusiveMinExclusiveMax_AndSeeded()
    {
        Rng.Seed(42);
        // ToArray matters: a lazy query would draw its numbers only after the second Seed call,
        // and the comparison would fail.
        var a = Enumerable.Range(0, 200).Select(_ => Rng.Range(0, 3)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 200).Select(_ => Rng.Range(0, 3)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 2));
        Assert.Equal(new[] { 0, 1, 2 }, a.Distinct().OrderBy(v => v));
        // An empty range gives back its minimum.
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
