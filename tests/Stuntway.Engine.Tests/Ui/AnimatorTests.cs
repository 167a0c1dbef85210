/*
 * Plays Animator states on UI panels and on a bare object, and checks what they do to alpha, scale
 * and input. Play or SetTrigger selects the state at once, and the frames run afterwards carry it
 * to its end. The panel tests use the states PanelFadeIn and PanelFadeOut without adding them,
 * while the last test registers its own state and trigger first.
 */
using System.Numerics;
using Stuntway.Engine.Ui;

namespace Stuntway.Engine.Tests.Ui;

public class AnimatorTests
{
    [Fact]
    public void PanelFadeIn_WhilePaused_FadesAndGrowsOnRealTime()
    {
        Animator anim = null!;
        using var app = UiTest.App(_ =>
        {
            var panel = UiFactory.Panel(UiFactory.Canvas("Pause").Transform, "Panel", new Vector2(800, 600));
            anim = panel.GameObject.AddComponent<Animator>();
        });
        // Time is stopped before Play, so only real time can move the fade.
        Time.TimeScale = 0;
        anim.Play("PanelFadeIn");
        var group = anim.GetComponent<CanvasGroup>()!;
        // No frame has run since Play, so the first pose must already be applied; otherwise the
        // panel could show at full alpha for a frame.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal("PanelFadeIn", anim.CurrentStateName);
        Assert.True(anim.Transform.LocalScale.X < 0.95f, "the panel starts a little small");
        Assert.True(app.RunUntil(() => !anim.IsPlaying, 60), "the fade ends within a second of real time");
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void PanelFadeOut_EndsTransparent_AndTheFadedPanelLetsClicksThrough()
    {
        Animator anim = null!;
        int under = 0;
        using var app = UiTest.App(_ =>
        {
            var low = UiFactory.Canvas("Low");
            UiFactory.Button(low.Transform, "Under", "", new Vector2(300, 100), () => under++);
            var top = UiFactory.Canvas("Top", 5);
            var panel = UiFactory.Panel(top.Transform, "Panel", new Vector2(800, 600));
            anim = panel.GameObject.AddComponent<Animator>();
        });
        anim.Play("PanelFadeIn");
        app.RunFrames(30);
        // The centre of the 1280 x 720 screen lies over both the panel and the button beneath it.
        // The shown panel takes this tap; once faded to alpha 0 it lets the same tap reach the
        // button.
        app.Tap(new Vector2(640, 360));
        Assert.Equal(0, under);
        anim.Play("PanelFadeOut");
        app.RunFrames(30);
        Assert.Equal(0f, anim.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0.95f, anim.Transform.LocalScale.X, 4);
        app.Tap(new Vector2(640, 360));
        Assert.Equal(1, under);
    }

    [Fact]
    public void Trigger_PlaysItsState_CustomStatesSampleOverTheirLength()
    {
        Animator anim = null!;
        var samples = new List<float>();
        using var app = UiTest.App(_ => anim = new GameObject("SpeedVolume").AddComponent<Animator>());
        anim.AddState(new AnimatorState("Boost", 0.5f, (_, t) => samples.Add(t)));
        anim.AddTrigger("EnableSpeedVolume", "Boost");
        anim.SetTrigger("EnableSpeedVolume");
        Assert.Equal("Boost", anim.CurrentStateName);
        app.RunFrames(40);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(1f, samples[^1]);
        // The 0.5 s state gives about 30 samples although 40 frames run, so sampling stops once
        // the end value 1 has been delivered.
        Assert.True(samples.Count is >= 30 and <= 32, $"about 30 frames of samples, got {samples.Count}");
        // An unknown trigger is ignored without throwing, and the finished state stays current.
        anim.SetTrigger("NoSuchTrigger");
        Assert.Equal("Boost", anim.CurrentStateName);
    }
}
