/*
 * Checks the loading screen in its two roles, a real load through display and a five-second cover
 * that leaves the scene alone, along with hide, the instance accessor and the index log. Tests
 * boot the small fixture menu, whose first argument becomes the controller's TimeToLoad, fetch the
 * controller from LoadingController.instance and step the app's frames by hand. Between steps the
 * bar, canvas, loaded scenes and routine count can be read at a known frame. Timings are checked
 * with a frame or two of slack.
 */
using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

public class LoadingControllerTests
{
    /// <summary>
    /// Turns seconds into frame counts; the ranges below hold only while one RunFrames step moves
    /// the clock by 1/60 s.
    /// </summary>
    private const int Fps = 60;

    /// <summary>Steps one frame at a time until <paramref name="done"/> holds, reading the bar after each
    /// frame; returns the frames run (the last one is the frame on which <paramref name="done"/> first held).</summary>
    private static int RunRecording(TestApp app, Image bar, Func<bool> done, List<float> fills, int maxFrames)
    {
        // The condition is tested before the first step, so a wait that is already over returns 0
        // and records nothing. Reaching maxFrames raises no error here; callers notice it because
        // the count falls outside their range. The reading after frame n is fills[n - 1].
        int frames = 0;
        while (!done() && frames < maxFrames)
        {
            app.RunFrames(1);
            frames++;
            fills.Add(bar.FillAmount);
        }
        return frames;
    }

    /// <summary>
    /// The total is TimeToLoad plus one second: 3 gives 4 s or 240 frames, and 239 to 242 pass. A
    /// TimeToLoad of 0 has no filling phase but still waits out that second.
    /// </summary>
    [Theory]
    [InlineData(3, 4.0)]
    [InlineData(1, 2.0)]
    [InlineData(0, 1.0)]
    public void Display_FillsTheBarOverTimeToLoad_ThenReplacesTheSceneASecondLater(int timeToLoad, double totalSeconds)
    {
        using var app = MenuFixtures.BootMenu(timeToLoad);
        var loading = LoadingController.instance!;
        var bar = loading.loadingSlider!;
        // Any value other than 0 would do: it makes the 0 read after display proof of a reset.
        bar.FillAmount = 0.42f;

        loading.display(Scenes.Gameplay);
        Assert.True(loading.containerGO!.Enabled, "the loading screen shows at once");
        Assert.Equal(0f, bar.FillAmount);

        var fills = new List<float>();
        int frames = RunRecording(app, bar, () => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)), fills, 10 * Fps);

        int expected = (int)Math.Round(totalSeconds * Fps);
        Assert.InRange(frames, expected - 1, expected + 2);
        Assert.Equal(new[] { nameof(Scenes.Gameplay) }, MenuFixtures.LoadedScenes(app));
        Assert.False(loading.IsAlive(), "the loading screen went with its scene");
        Assert.Equal(0, app.Runtime.Routines.Count);

        for (int i = 1; i < fills.Count; i++)
            Assert.True(fills[i] >= fills[i - 1], $"the bar never goes back (frame {i + 1}: {fills[i - 1]} then {fills[i]})");
        Assert.True(fills.Max() < 1f, $"the bar is never set exactly full (highest {fills.Max()})");
        // With 0 the midpoint index below would be -1 and throw, so this case ends once the bar is
        // known to have stayed empty.
        if (timeToLoad == 0)
        {
            Assert.All(fills, f => Assert.Equal(0f, f));
            return;
        }
        // For 3 s this is 90, and fills[89] is the reading after frame 90, halfway through the
        // filling. For 1 s it is 30.
        int half = timeToLoad * Fps / 2;
        Assert.InRange(fills[half - 1], 0.49f, 0.51f);
        // For 3 s the highest reading must exceed 1 - 2/180, about 0.989, while the earlier check
        // keeps it below 1.
        Assert.True(fills.Max() > 1f - 2f / (timeToLoad * Fps), $"the bar gets within a frame of full (highest {fills.Max()})");
        // The second after the bar: nothing moves.
        var pause = fills.Skip(fills.Count - (Fps - 2)).ToArray();
        // Only the last 58 readings are compared, which leaves two frames of slack where the
        // filling ends. The final one comes from the old bar after its scene was replaced.
        Assert.All(pause, f => Assert.Equal(pause[0], f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Display_PlaysPanelFadeIn_OnlyWhenTheObjectCarriesAnAnimator(bool animator)
    {
        using var app = MenuFixtures.BootMenu(3, animator);
        var loading = LoadingController.instance!;
        loading.display(Scenes.Gameplay);
        var anim = loading.GetComponent<Animator>();
        if (animator)
        {
            Assert.Equal(Animator.FadeInState, anim!.CurrentStateName);
            app.RunSeconds(0.4);
            Assert.Equal(1f, loading.GetComponent<CanvasGroup>()!.Alpha);
        }
        else
        {
            Assert.Null(anim);
        }
        // Five seconds outlast the 4 s load (3 s of bar, then one more), with or without the 0.4 s
        // already run.
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)), 5 * Fps), "the load runs either way");
    }

    [Fact]
    public void Display_SceneReplacedMidway_RoutineEndsWithIt()
    {
        using var app = MenuFixtures.BootMenu(3);
        LoadingController.instance!.display(Scenes.Gameplay);
        app.RunSeconds(1);
        SceneMngmtController.instance!.LoadScene(Scenes.Envrioment);
        app.RunFrames(2);
        Assert.Equal(0, app.Runtime.Routines.Count);
        // Longer than the 3 s the load had left, so a surviving routine would have brought in
        // Gameplay by now.
        app.RunSeconds(5);
        Assert.Equal(new[] { nameof(Scenes.Envrioment) }, MenuFixtures.LoadedScenes(app));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void Cover_UpForFiveSeconds_BarFollowsTimeToLoad(int timeToLoad, bool viaFakeLoading)
    {
        using var app = MenuFixtures.BootMenu(timeToLoad);
        var loading = LoadingController.instance!;
        var bar = loading.loadingSlider!;
        var canvas = loading.containerGO!;
        bar.FillAmount = 0.42f;

        // Both ways in must give the same cover; LoadScene only hands back the routine, so it has
        // to be started here.
        if (viaFakeLoading) loading.FakeLoading();
        else loading.StartRoutine(loading.LoadScene());
        Assert.True(canvas.Enabled, "the cover shows at once");
        Assert.Equal(0f, bar.FillAmount);

        var fills = new List<float>();
        int frames = RunRecording(app, bar, () => !canvas.Enabled, fills, 10 * Fps);

        Assert.InRange(frames, 5 * Fps - 1, 5 * Fps + 1);
        // The last frame is left out because the cover drops on it. With 8 s, frame 240 expects
        // 240/480 = 0.5; with 2 s the bar stays at 1 from frame 120.
        for (int f = 1; f < frames; f++)
        {
            float expected = Math.Min(1f, f / (float)(timeToLoad * Fps));
            Assert.True(Math.Abs(fills[f - 1] - expected) < 0.005f, $"frame {f}: bar {fills[f - 1]}, expected about {expected}");
        }
        // The cover lasts 5 s whatever TimeToLoad is, so 8 s ends near 5/8 = 0.625 and 2 s at the
        // cap of 1.
        Assert.InRange(fills[^1], Math.Min(1f, 5f / timeToLoad) - 0.01f, Math.Min(1f, 5f / timeToLoad));
        // For 2 s, index 120 is the reading after frame 121, one past the filling time. Unlike
        // display, the cover does reach exactly full.
        if (timeToLoad < 5)
            Assert.Equal(1f, fills[timeToLoad * Fps]);
        Assert.Equal(0, app.Runtime.Routines.Count);
        Assert.Equal(new[] { nameof(Scenes.Mainmenu) }, MenuFixtures.LoadedScenes(app));
        Assert.Equal("", loading.GetComponent<Animator>()!.CurrentStateName);
        app.RunSeconds(2);
        Assert.False(canvas.Enabled, "the cover stays away");
    }

    [Fact]
    public void Cover_TwoOverlapping_EachCountsItsOwnFiveSeconds()
    {
        using var app = MenuFixtures.BootMenu(8);
        var loading = LoadingController.instance!;
        var canvas = loading.containerGO!;
        var bar = loading.loadingSlider!;

        loading.FakeLoading();
        app.RunSeconds(2);
        loading.FakeLoading();
        Assert.True(app.RunUntil(() => !canvas.Enabled, 4 * Fps), "the first cover ends");
        // The first cover starts with the clock near 0, so it ends near 5 s; had the second call
        // restarted it, the end would be near 7 s.
        Assert.InRange(Time.Now, 5f - 1.5f / Fps, 5f + 1.5f / Fps);
        Assert.Equal(1, app.Runtime.Routines.Count);

        // The second one still counts: it keeps setting the bar from its own start.
        app.RunSeconds(1);
        Assert.InRange(bar.FillAmount, 4f / 8 - 0.01f, 4f / 8 + 0.01f);
        // The first cover has already disabled the canvas. Without enabling it by hand the wait
        // below would be over at once and show nothing about the second cover.
        canvas.Enabled = true;
        Assert.True(app.RunUntil(() => !canvas.Enabled, 2 * Fps), "the second cover disables the screen again at its own end");
        Assert.InRange(Time.Now, 7f - 1.5f / Fps, 7f + 1.5f / Fps);
        Assert.Equal(0, app.Runtime.Routines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_TimeScaleZero_StandStill(bool cover)
    {
        using var app = MenuFixtures.BootMenu(3);
        var loading = LoadingController.instance!;
        var bar = loading.loadingSlider!;
        if (cover) loading.FakeLoading();
        else loading.display(Scenes.Gameplay);
        app.RunSeconds(1);
        float held = bar.FillAmount;

        Time.TimeScale = 0f;
        // Ten seconds of frames would outlast both the 5 s cover and the 4 s load if either
        // ignored the time scale.
        app.RunSeconds(10);
        Assert.Equal(held, bar.FillAmount);
        Assert.True(loading.containerGO!.Enabled, "the screen stays up while time stands still");
        Assert.Equal(new[] { nameof(Scenes.Mainmenu) }, MenuFixtures.LoadedScenes(app));

        // Back at normal speed it carries on where it stood: 4 s (cover) or 3 s (load) remain.
        Time.TimeScale = 1f;
        float start = Time.Now;
        bool done = app.RunUntil(() => cover ? !loading.containerGO.Enabled : app.Runtime.SceneManager.IsLoaded(nameof(Scenes.Gameplay)), 6 * Fps);
        Assert.True(done, "the routine ends once time runs again");
        Assert.InRange(Time.Now - start, (cover ? 4f : 3f) - 2f / Fps, (cover ? 4f : 3f) + 2f / Fps);
    }

    [Fact]
    public void Hide_DisablesTheScreen_AndInstanceFindsTheNextScenesScreen()
    {
        using var app = MenuFixtures.BootMenu(3);
        var first = LoadingController.instance!;
        first.FakeLoading();
        first.hide();
        Assert.False(first.containerGO!.Enabled);

        // Loading the same scene again builds a new controller, so the accessor must let go of the
        // destroyed one.
        SceneMngmtController.instance!.LoadScene(Scenes.Mainmenu);
        app.RunFrames(2);
        var second = LoadingController.instance;
        Assert.False(first.IsAlive(), "the old screen went with its scene");
        Assert.True(second.IsAlive(), "the accessor finds the new scene's screen");
        Assert.NotSame(first, second);
        Assert.Same(second, GameObject.FindObjectOfType<LoadingController>());
    }

    [Fact]
    public void PrintIndexes_LogsLevelModeAndCar()
    {
        using var app = MenuFixtures.BootMenu(3);
        // Three different values, so that a swapped order in the log is noticed.
        ApplicationController.SelectedLevel = 7;
        ApplicationController.SelectedGameMode = 2;
        ApplicationController.SelectedInventoryItem = 4;
        var lines = new List<string>();
        using (Log.Listen((_, m) => lines.Add(m))) LoadingController.instance!.PrintIndexes();
        Assert.Equal(new[] { "7", "2", "4" }, lines);
    }
}
