using Stuntway.Engine;
using static Stuntway.Game.Tests.Menus.MainMenuApp;

namespace Stuntway.Game.Tests.Menus;

/// <summary>The frame counter shows the frames of the last second, their mean length and the slowest
/// of them; F3 and the option switch it, and the choice is stored.</summary>
public class FrameCounterTests
{
    public static TheoryData<float[], int, float, float> Runs => new()
    {
        // frame lengths (s), frames in the last second, mean ms, slowest ms
        { Enumerable.Repeat(1f / 60f, 120).ToArray(), 60, 16.667f, 16.667f },
        { Enumerable.Repeat(0.02f, 30).Append(0.1f).Concat(Enumerable.Repeat(0.02f, 10)).ToArray(), 41, 21.951f, 100f },
        // The slow frame fell out of the last second.
        { new[] { 0.5f }.Concat(Enumerable.Repeat(1f / 64f, 150)).ToArray(), 64, 15.625f, 15.625f },
        { new[] { 0.25f, 0.25f, 0.25f }, 3, 250f, 250f },
        { new[] { 2f, 0.03f }, 2, 1015f, 2000f },          // one frame of two seconds still ended in it
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void FrameTimes_CoverTheLastSecond(float[] frames, int fps, float meanMs, float slowestMs)
    {
        var times = new FrameTimes();
        foreach (var f in frames) times.Record(f);
        Assert.Equal(fps, times.FramesPerSecond);
        Assert.Equal(meanMs, times.MeanMilliseconds, 2);
        Assert.Equal(slowestMs, times.SlowestMilliseconds, 2);
    }

    [Fact]
    public void F3_ShowsTheCounter_StoresTheChoice_AndF3HidesItAgain()
    {
        using var app = BootSettled();
        var counter = FrameCounter.instance!;
        Assert.False(counter.Showing, "off until the player turns it on");

        Press(app, Key.F3);
        app.RunSeconds(1.1);
        Assert.True(counter.Showing);
        Assert.Equal(1, Prefs.GetInt(GameOptions.FrameCounterKey));
        Assert.Equal("60 FPS  16.7 MS  SLOWEST 16.7 MS", counter.Line);

        Press(app, Key.F3);
        Assert.False(counter.Showing);
        Assert.Equal(0, Prefs.GetInt(GameOptions.FrameCounterKey));
    }

    [Fact]
    public void OptionWrittenToTheStore_ShowsTheCounter_AndItOutlivesASceneChange()
    {
        // Written after the counter was made and read the option, as a script's set-int does.
        using var app = BootSettled(() => Prefs.SetInt(GameOptions.FrameCounterKey, 1));
        var counter = FrameCounter.instance!;
        Assert.True(counter.Showing);
        LoadingController.instance!.display(Scenes.Gameplay);
        Assert.True(app.RunUntil(() => GameController.instance is not null, 10 * Fps), "the run opens");
        Assert.Same(counter, FrameCounter.instance);
        Assert.True(counter.Showing, "still on in the run");
    }
}
