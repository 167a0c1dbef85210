/*
 * Plays small timelines against an actor and a prop and checks what the cut scene player does to
 * them over time. The App helper creates the player, lets the test's callback fill its timeline,
 * and runs one frame before returning, so the scene is under way before Play is called. Tests then
 * step frames and read the player's time, the animated transforms, the raised events and the
 * active flags. The last test builds a template by hand instead, because it is about what a copied
 * player points at.
 */
using System.Numerics;
using Stuntway.Engine.Cameras;
using Stuntway.Engine.Cutscenes;
using Stuntway.TestKit;

namespace Stuntway.Engine.Tests.Cutscenes;

public class CutscenePlayerTests
{
    /// <summary>
    /// Groups the objects a test needs after the scene callback has returned; the timeline itself
    /// stays reachable through the player.
    /// </summary>
    private sealed record Scene(CutscenePlayer Player, GameObject Actor, GameObject Prop);

    /// <summary>A player whose timeline <paramref name="build"/> fills, with an actor and a prop to key.</summary>
    private static TestApp App(out Scene scene, Action<CutsceneTimeline, GameObject, GameObject> build)
    {
        // Filled inside the scene callback, because a lambda cannot assign the out parameter
        // directly.
        Scene? s = null;
        var app = TestApp.WithScene(_ =>
        {
            var actor = new GameObject("Actor");
            var prop = new GameObject("Prop");
            var player = new GameObject("Director").AddComponent<CutscenePlayer>();
            player.Timeline = new CutsceneTimeline("Intro");
            build(player.Timeline, actor, prop);
            s = new Scene(player, actor, prop);
        });
        app.RunFrames(1);
        scene = s!;
        return app;
    }

    [Theory]
    [InlineData(KeyEase.Linear, 5f)]
    [InlineData(KeyEase.EaseIn, 1.25f)]
    [InlineData(KeyEase.EaseOut, 8.75f)]
    [InlineData(KeyEase.EaseInOut, 5f)]
    [InlineData(KeyEase.Hold, 0f)]
    public void PositionKeys_HalfWay_FollowTheEasingOfTheLaterKey(KeyEase ease, float expectedX)
    {
        // The tested ease sits on the second key while the first stays linear, so the results show
        // that the later key shapes the segment leading up to it. At half time the expected EaseIn
        // value is 10 × 0.5³ = 1.25, and EaseOut is its mirror, 10 − 1.25 = 8.75. Hold keeps the
        // earlier value, 0, until the later key is reached.
        using var app = App(out var s, (tl, actor, _) =>
            tl.Animate(actor.Transform).Position(0, Vector3.Zero, KeyEase.Linear).Position(2, new Vector3(10, 0, 0), ease));
        s.Player.Play();
        // Sixty frames of 1/60 s make one second, half of the two-second segment.
        app.RunFrames(60);
        Assert.Equal(1f, s.Player.Time, 3);
        Assert.Equal(expectedX, s.Actor.Transform.LocalPosition.X, 2);
        // This makes 121 frames in all, one more than two seconds need, so rounding in the summed
        // time cannot leave the player just short of the last key. Each ease must then give 10,
        // Hold included.
        app.RunFrames(61);
        Assert.Equal(10f, s.Actor.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Keys_RotationAndWorldSpaceAndZoom_Interpolate()
    {
        VirtualCamera cam = null!;
        using var app = App(out var s, (tl, actor, prop) =>
        {
            // The prop hangs under an actor that is moved to x = 100 and also turns during
            // playback. Its keys are in world space, so the parent must not show in the result:
            // half way it is at (0, 2, 0), not near x = 100.
            prop.Transform.SetParent(actor.Transform);
            actor.Transform.Position = new Vector3(100, 0, 0);
            cam = prop.AddComponent<VirtualCamera>();
            tl.Animate(actor.Transform).Rotation(0, Vector3.Zero, KeyEase.Linear).Rotation(1, new Vector3(0, 90, 0), KeyEase.Linear);
            tl.Animate(prop.Transform, worldSpace: true).Position(0, new Vector3(0, 0, 0), KeyEase.Linear).Position(1, new Vector3(0, 4, 0), KeyEase.Linear);
            tl.AnimateFieldOfView(cam).Key(0, 60, KeyEase.Linear).Key(1, 30, KeyEase.Linear);
        });
        s.Player.Play();
        // Half of the one-second tracks: 0 to 90 gives 45 degrees, 0 to 4 gives 2 units, and 60 to
        // 30 gives a field of view of 45.
        app.RunFrames(30);
        Assert.Equal(45f, s.Actor.Transform.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), s.Prop.Transform.Position) < 1e-3f, $"world key under a moved parent: {s.Prop.Transform.Position}");
        Assert.Equal(45f, cam.FieldOfView, 2);
    }

    [Fact]
    public void ActivationsAndSignals_FireOnceEach_AtTheirTime()
    {
        using var app = App(out var s, (tl, _, prop) =>
        {
            tl.Signal(0.5f, "boom").Activate(1f, prop, false).Activate(1.5f, prop, true).Signal(2f, "done");
            prop.SetActive(true);
        });
        var fired = new List<(string Name, float At)>();
        // The player's time is read inside the handler, so each entry holds the time at the moment
        // its signal was raised.
        s.Player.SignalRaised += name => fired.Add((name, s.Player.Time));
        bool? propAt1 = null, propJustBefore1 = null;
        s.Player.Play();
        // Frames are stepped one by one so that the prop can be sampled on both sides of the
        // one-second mark. The last sample below 1 must still be visible, and the frame that
        // crosses 1 must already show it hidden.
        while (s.Player.IsPlaying)
        {
            float before = s.Player.Time;
            app.RunFrames(1);
            if (before < 1f && s.Player.Time >= 1f) propAt1 = s.Prop.ActiveSelf;
            if (s.Player.Time < 1f) propJustBefore1 = s.Prop.ActiveSelf;
            // Guards the loop: a player that failed to finish would otherwise keep the test
            // running for ever.
            Assert.True(app.Runtime.Clock.FrameCount < 500, "the cut scene ends");
        }
        Assert.Equal(new[] { "boom", "done" }, fired.Select(f => f.Name));
        // A signal is noticed by the frame that passes its time, so it may come up to one frame
        // step, 1/60 s, late.
        Assert.InRange(fired[0].At, 0.5f, 0.5f + 1f / 60f);
        Assert.True(propJustBefore1, "shown until the hide's time");
        Assert.False(propAt1, "hidden from the hide's time");
        Assert.True(s.Prop.ActiveSelf, "shown again at 1.5 s");
    }

    [Fact]
    public void Ended_RaisedOnceAtTheEnd_NotOnStop()
    {
        using var app = App(out var s, (tl, actor, _) => tl.Animate(actor.Transform).Position(0, Vector3.Zero).Position(1, Vector3.One));
        int ended = 0;
        s.Player.Ended += _ => ended++;
        s.Player.Play();
        app.RunFrames(30);
        s.Player.Stop();
        // Runs well beyond the one-second timeline, so an end event that stopping had merely
        // delayed would show up here.
        app.RunSeconds(2);
        Assert.Equal(0, ended);
        Assert.False(s.Player.IsPlaying);

        // Playing again after a stop must still reach the end and raise the event; 120 frames
        // leave double the 60 that one second needs.
        s.Player.Play();
        Assert.True(app.RunUntil(() => !s.Player.IsPlaying, 120), "plays to its end");
        Assert.Equal(1, ended);
        // Compared without tolerance: the time stops exactly at the timeline's length instead of
        // overshooting by part of a frame.
        Assert.Equal(1f, s.Player.Time);
        Assert.Equal(Vector3.One, s.Actor.Transform.LocalPosition);
        app.RunSeconds(1);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimeScaleZero_FreezesAScaledTimeline_NotAnUnscaledOne(bool unscaled)
    {
        using var app = App(out var s, (tl, actor, _) => tl.Animate(actor.Transform).Position(0, Vector3.Zero).Position(3, Vector3.One));
        s.Player.UseUnscaledTime = unscaled;
        s.Player.Play();
        app.RunFrames(30);
        Time.TimeScale = 0f;
        float at = s.Player.Time;
        app.RunSeconds(1);
        // The unscaled player goes from about 0.5 s to 1.5 s. The timeline lasts three seconds, so
        // reaching its end cannot cut the measured advance short.
        if (unscaled) Assert.Equal(at + 1f, s.Player.Time, 2);
        else Assert.Equal(at, s.Player.Time);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void PlayOnEnable_HidingStops_ShowingPlaysFromTheStart()
    {
        using var app = App(out var s, (tl, actor, _) => tl.Animate(actor.Transform).Position(0, Vector3.Zero).Position(4, Vector3.One));
        s.Player.PlayOnEnable = true;
        Assert.False(s.Player.IsPlaying, "set after enabling: nothing plays yet");
        // The flag acts when the component becomes enabled, so the object is hidden and shown
        // again to trigger it.
        s.Player.GameObject.SetActive(false);
        s.Player.GameObject.SetActive(true);
        Assert.True(s.Player.IsPlaying);
        app.RunSeconds(1);
        s.Player.GameObject.SetActive(false);
        Assert.False(s.Player.IsPlaying, "hiding stops the cut scene");
        s.Player.GameObject.SetActive(true);
        // No frame has run since the object was shown, so a player that resumed instead of
        // restarting would still read about one second.
        Assert.Equal(0f, s.Player.Time);
    }

    [Fact]
    public void CopiedPlayer_AnimatesTheCopysOwnObjects()
    {
        using var app = TestApp.WithScene(_ => { });
        var template = GameObject.CreateTemplate("Rig");
        // The actor is a child of the template, which places it inside the copied hierarchy; that
        // is why the copy's timeline can be pointed at its own actor.
        var actor = new GameObject("Actor", template.Transform);
        var player = template.AddComponent<CutscenePlayer>();
        player.Timeline = new CutsceneTimeline();
        player.Timeline.Animate(actor.Transform).Position(0, Vector3.Zero).Position(1, new Vector3(0, 0, 7));
        player.Timeline.Activate(0.5f, actor, false);

        var copy = GameObject.Instantiate(template);
        var copyPlayer = copy.GetComponent<CutscenePlayer>()!;
        var copyActor = copy.Transform.Find("Actor")!;
        copyPlayer.Play();
        // Passes both the hide at 0.5 s and the last key at 1 s. The copied actor must still
        // arrive at z = 7, so its position track goes on after it is hidden.
        app.RunSeconds(1.1);
        Assert.Equal(7f, copyActor.LocalPosition.Z, 4);
        Assert.False(copyActor.GameObject.ActiveSelf, "the copy's actor is hidden");
        Assert.Equal(Vector3.Zero, actor.Transform.LocalPosition);
        Assert.True(actor.ActiveSelf, "the template's actor is untouched");
    }
}
