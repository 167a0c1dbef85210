/*
 * Checks TweenComponent by playing rotation and scale tweens in fixed steps and reading the
 * transform at known times. Car builds an object whose tween does not start by itself, and SetFlip
 * fills in the settings for full turns made of two half-turn loops. Settings become a running
 * tween through Rebuild or Play, after which RunFrames moves time on.
 */
using System.Numerics;
using Stuntway.Engine.Tweening;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Tweening;

public class TweenComponentTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so summed frames hit loop ends without rounding drift: 4
    /// frames are 0.25 s.
    /// </summary>
    private const float Step = 1f / 16f;

    private static (TestApp, TweenComponent) Car(Action<TweenComponent>? configure = null)
    {
        TweenComponent tc = null!;
        var app = TestApp.WithScene(_ =>
        {
            tc = new GameObject("Car").AddComponent<TweenComponent>();
            tc.Autoplay = false;
            // Runs after Autoplay is switched off, so a test's own settings have the last word.
            configure?.Invoke(tc);
        }, Step);
        return (app, tc);
    }

    /// <summary>
    /// The duration is that of one half turn, and incremental looping starts each loop where the
    /// last ended. One turn at 0.5 s is thus 2 loops, 1 s in all.
    /// </summary>
    private static void SetFlip(TweenComponent tc, Vector3 end, float halfTurn, int turns)
    {
        tc.Kind = TweenKind.LocalRotation;
        tc.Duration = halfTurn;
        tc.Ease = Ease.Linear;
        tc.Relative = true;
        tc.LoopMode = LoopMode.Incremental;
        tc.Loops = turns * 2;
        tc.EndValue = end;
    }

    [Fact]
    public void RelativeIncrementalRotation_TurnsHalfATurnPerLoop()
    {
        var (app, tc) = Car();
        using var _ = app;
        SetFlip(tc, new Vector3(0, 0, 180), 0.5f, 1);
        // Starts the tween as well as building it: no Play call follows and Autoplay is off.
        tc.Rebuild();
        app.RunFrames(4);   // 0.25 s
        Assert.Equal(90f, tc.Transform.LocalEulerAngles.Z, 1);
        app.RunFrames(8);   // 0.75 s
        Assert.Equal(270f, tc.Transform.LocalEulerAngles.Z, 1);
        app.RunFrames(8);   // past 1 s: one full roll
        // A full roll may read as 0 or just under 360; wrapping to the range around zero makes
        // both count as level.
        Assert.True(MathF.Abs(MathUtil.Wrap180(tc.Transform.LocalEulerAngles.Z)) < 0.01f, $"a full roll ends level, got {tc.Transform.LocalEulerAngles}");
        Assert.False(tc.IsPlaying);
    }

    [Fact]
    public void RotateHorizontalWithTilt_EndsTiltedByTwiceTheExtraAngle()
    {
        var (app, tc) = Car();
        using var _ = app;
        SetFlip(tc, new Vector3(10, 180, 0), 0.25f, 1);
        tc.Rebuild();
        app.RunFrames(16);
        var e = tc.Transform.LocalEulerAngles;
        // Two loops add (10, 180, 0) each, giving (20, 360, 0). The angles have to be summed per
        // axis: composing the same rotation twice would cancel the tilt, as the half turn reverses
        // it.
        Assert.True(MathF.Abs(e.X - 20) < 0.05f && MathF.Abs(MathUtil.Wrap180(e.Y)) < 0.05f, $"expected (20, 0, 0), got {e}");
    }

    [Fact]
    public void Rebuild_WhilePlaying_StartsFromTheCurrentOrientationWithNewSettings()
    {
        var (app, tc) = Car();
        using var _ = app;
        SetFlip(tc, new Vector3(0, 0, 180), 0.5f, 1);
        tc.Rebuild();
        app.RunFrames(4); // rolled 90
        // Kept because Rebuild puts a new tween in tc.Tween, and the old one must be seen to end.
        var first = tc.Tween;
        SetFlip(tc, new Vector3(180, 0, 0), 0.5f, 1);
        tc.Rebuild();
        Assert.False(first!.IsActive, "the old tween is discarded");
        // Two seconds, enough for the whole new turn of 1 s.
        app.RunFrames(32);
        // Rolled 90 about forward, then one full pitch turn: still rolled 90.
        var fwdUp = Vector3.Transform(Vector3.UnitY, tc.Transform.LocalRotation);
        Assert.True(Vector3.Distance(fwdUp, new Vector3(-1, 0, 0)) < 0.01f, $"up should point to -X after a 90 roll, got {fwdUp}");
    }

    [Fact]
    public void PlayPauseKill_FollowTheComponent()
    {
        var (app, tc) = Car(t =>
        {
            t.Kind = TweenKind.Scale;
            t.EndValue = new Vector3(2, 2, 2);
            t.Duration = 1;
            t.Ease = Ease.Linear;
        });
        using var _ = app;
        app.RunFrames(4);
        // With Autoplay off, no tween exists until Play asks for one.
        Assert.Null(tc.Tween);
        tc.Play();
        app.RunFrames(4);
        // A quarter of the way from 1 to 2, the ease being linear.
        Assert.Equal(1.25f, tc.Transform.LocalScale.X, 3);
        tc.Pause();
        app.RunFrames(4);
        Assert.Equal(1.25f, tc.Transform.LocalScale.X, 3);
        Assert.False(tc.IsPlaying);
        tc.Play();
        // Resumes at 0.25 s, so 16 more frames pass the end and the scale stops at 2.
        app.RunFrames(16);
        Assert.Equal(2f, tc.Transform.LocalScale.X, 3);
        int completed = 0;
        // Added after the first run has finished, so only a completion of the second run would be
        // counted.
        tc.OnCompleted.AddListener(() => completed++);
        tc.Play(); // a finished tween plays again from its start
        app.RunFrames(4);
        Assert.Equal(1.25f, tc.Transform.LocalScale.X, 3);
        // Leaves the scale where it stands, neither jumping to the end nor raising the completed
        // event.
        tc.Kill();
        app.RunFrames(20);
        Assert.Equal(1.25f, tc.Transform.LocalScale.X, 3);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Autoplay_PlaysWhenTheObjectFirstShows()
    {
        GameObject text = null!;
        using var app = TestApp.WithScene(_ =>
        {
            text = new GameObject("LetsGo");
            var tc = text.AddComponent<TweenComponent>();
            tc.Kind = TweenKind.Scale;
            tc.EndValue = new Vector3(3, 3, 3);
            tc.Duration = 0.5f;
            // Hidden before any frame runs, so the tween must wait even though the object already
            // has its component.
            text.SetActive(false);
        }, Step);
        app.RunFrames(10);
        Assert.Equal(1f, text.Transform.LocalScale.X);
        text.SetActive(true);
        // Ten frames are 0.625 s, past the 0.5 s duration, so the end value holds whatever the
        // ease.
        app.RunFrames(10);
        Assert.Equal(3f, text.Transform.LocalScale.X, 3);
    }
}
