/*
 * Checks tween playback by running an engine for a counted number of fixed steps and reading the
 * tweened value afterwards. A test starts a tween through Tweens.To or a TweenXxx extension,
 * advances the app with RunFrames, then compares the value with what the elapsed time implies;
 * callbacks and the TweenModule count show when a tween has ended. Linear easing is set wherever a
 * value is checked partway, so that value is plain proportion. The last tests need no app and
 * evaluate Easing and AnimationCurve directly.
 */
using System.Numerics;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Tweening;

public class TweenTests
{
    // 1/16 s frames are exact in binary, so times below are exact.
    private const float Step = 1f / 16f;

    private static TestApp App() => TestApp.WithScene(_ => { }, step: Step);

    /// <summary>
    /// Turns seconds into whole steps, so 0.25 s is 4 frames and 1.25 s is 20. Times passed in
    /// should be multiples of 1/16 s, since anything else is rounded to the nearest frame.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds / Step);

    /// <summary>
    /// With a 0 to 10 tween of 1 s per loop, 1.5 s is halfway through loop two: Restart gives 5,
    /// Yoyo gives 5 on the way back, Incremental gives 10 + 5 = 15. Yoyo at 1.25 s is a quarter of
    /// the way back, 7.5. An even Yoyo count ends at the start value, an odd one at the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 1.5, 5f, 10f)]
    [InlineData(LoopMode.Yoyo, 2, 1.5, 5f, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 1.25, 7.5f, 10f)]
    [InlineData(LoopMode.Incremental, 3, 1.5, 15f, 30f)]
    [InlineData(LoopMode.Restart, 1, 0.5, 5f, 10f)]
    public void Loops_ValueMidwayAndAtEnd_FollowTheLoopMode(LoopMode mode, int loops, double midTime, float midValue, float endValue)
    {
        using var app = App();
        float v = 0;
        int steps = 0, completes = 0;
        var tween = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, mode)
                          .OnStepComplete(() => steps++).OnComplete(() => completes++);
        app.RunFrames(Frames(midTime));
        Assert.True(MathF.Abs(v - midValue) < 1e-3f, $"{mode} x{loops} at {midTime} s: expected {midValue}, got {v}");
        // Runs at least a second beyond the last loop, so an extra step or a second completion
        // would show up in the counts below.
        app.RunFrames(Frames(loops + 1));
        Assert.True(MathF.Abs(v - endValue) < 1e-3f, $"{mode} x{loops} at the end: expected {endValue}, got {v}");
        // The step callback fires for the last loop too, so its count equals the number of loops,
        // while completion fires once for the whole tween.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive, "a finished tween is killed");
    }

    [Fact]
    public void EndlessYoyo_KeepsGoingAndNeverCompletes()
    {
        using var app = App();
        float v = 0;
        bool completed = false;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo).OnComplete(() => completed = true);
        // At 0.5 s a leg, 10.25 s is 20 finished legs and half of the next one; leg 21 runs
        // forward, so the value is 0.5.
        app.RunFrames(Frames(10.25));
        Assert.Equal(0.5f, v, 4);
        Assert.False(completed);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledTweens_NotRealTimeOnes()
    {
        using var app = App();
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        app.RunFrames(Frames(0.25));
        Time.TimeScale = 0;
        // Half a second passes with scaled time stopped: the scaled tween stays at 0.25 while the
        // real-time one goes from 0.25 to 0.75.
        app.RunFrames(Frames(0.5));
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(0.75f, real, 4);
        Time.TimeScale = 1;
        // The scaled tween resumes from where it froze, 0.25 + 0.25, and does not jump to catch
        // up.
        app.RunFrames(Frames(0.25));
        Assert.Equal(0.5f, scaled, 4);
    }

    [Fact]
    public void PauseAndPlay_HoldAndResume_KillStopsForGood()
    {
        using var app = App();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        app.RunFrames(Frames(0.25));
        t.Pause();
        app.RunFrames(Frames(0.5));
        Assert.Equal(0.25f, v, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        app.RunFrames(Frames(0.25));
        Assert.Equal(0.5f, v, 4);
        t.Kill();
        // A full second is longer than the 0.5 s the tween had left, so a tween that survived Kill
        // would have reached 1 here.
        app.RunFrames(Frames(1));
        Assert.Equal(0.5f, v, 4);
        Assert.Equal(0, app.Runtime.GetModule<TweenModule>().Count);
    }

    [Fact]
    public void FillYoyoTwice_GoesOutToFullAndBack()
    {
        Image img = null!;
        using var app = TestApp.WithScene(_ => img = UiFactory.Image(UiFactory.Canvas("C").Transform, "Meter", new Vector2(100, 100), Color.White), Step);
        img.FillAmount = 0;
        img.TweenFill(1f, 0.5f).SetLoops(2, LoopMode.Yoyo);
        // No ease is set, so the fill is checked just at the ends of the two legs, where the shape
        // of the curve does not matter.
        app.RunFrames(Frames(0.5));
        Assert.Equal(1f, img.FillAmount, 4);
        app.RunFrames(Frames(0.5));
        Assert.Equal(0f, img.FillAmount, 4);
    }

    /// <summary>
    /// Half of the 1 s turn is done at the check. For 270 the short way is -90, so halfway is -45,
    /// which reads as 315.
    /// </summary>
    [Theory]
    [InlineData(-180f, 0.5, 270f)]  // exactly half a turn keeps its direction: clockwise through -90
    [InlineData(270f, 0.5, 315f)]   // the short way to 270 is -90
    [InlineData(90f, 0.5, 45f)]
    public void RotationFast_TurnsTheShortWay(float endZ, double at, float expectedZ)
    {
        GameObject needle = null!;
        using var app = TestApp.WithScene(_ => needle = new GameObject("Needle"), Step);
        needle.Transform.TweenRotation(new Vector3(0, 0, endZ), 1f).SetEase(Ease.Linear);
        app.RunFrames(Frames(at));
        // Wrapping the difference compares angles rather than numbers: -90 and 270 count as equal,
        // as do 359.99 and 0 within the tolerance.
        Assert.True(MathF.Abs(MathUtil.Wrap180(needle.Transform.EulerAngles.Z - expectedZ)) < 0.05f,
                    $"to {endZ}: expected {expectedZ} at {at} s, got {needle.Transform.EulerAngles.Z}");
    }

    [Fact]
    public void Tween_TargetDestroyed_DiesWithIt()
    {
        GameObject go = null!;
        using var app = TestApp.WithScene(_ => go = new GameObject("Box"), Step);
        go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f);
        app.RunFrames(2);
        EngineObject.Destroy(go);
        // Only 4 frames, 0.25 s of a 1 s move, have run by now, so the empty module comes from the
        // destroyed target and not from the tween finishing.
        app.RunFrames(2);
        Assert.Equal(0, app.Runtime.GetModule<TweenModule>().Count);
    }

    [Fact]
    public void CompletionAction_ThatStartsATween_RunsItFromTheNextFrame()
    {
        using var app = App();
        float a = 0, b = 0;
        Tweens.To(() => a, x => a = x, 1f, 0.25f).OnComplete(() => Tweens.To(() => b, x => b = x, 1f, 0.25f).SetEase(Ease.Linear));
        app.RunFrames(Frames(0.25));
        Assert.Equal(1f, a);
        // The new tween is created during the frame that finishes the first one. Had it also
        // advanced in that frame, b would already be a quarter of the way.
        Assert.Equal(0f, b);
        app.RunFrames(Frames(0.125));
        Assert.Equal(0.5f, b, 4);
    }

    /// <summary>
    /// OutBack and InElastic leave the 0 to 1 range on the way, yet they must still meet both ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutExpo)]
    public void Easing_StartsAtZeroEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Easing_InOutSine_IsHalfwayAtHalfTime() => Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 4);

    [Fact]
    public void AnimationCurve_HermiteThroughKeys_HeldAtTheEnds()
    {
        var c = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, c.Evaluate(0.5f), 4);
        // Time 3 is past the last key at 1, so the curve holds the value 2 instead of continuing
        // its slope to 6.
        Assert.Equal(2f, c.Evaluate(3f), 4);
        var s = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 4);
        // A straight line would give exactly 0.1 here; with flat tangents the Hermite segment is
        // 3t² - 2t³, about 0.028.
        Assert.True(s.Evaluate(0.1f) < 0.1f, "flat tangents ease in");
    }
}
