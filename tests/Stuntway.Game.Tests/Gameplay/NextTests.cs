using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The Next button: the following level, or home after the last one.</summary>
public class NextTests
{
    [Fact]
    public void Next_OnTheLastLevel_LoadsTheMenuAndKeepsTheSelection()
    {
        using var app = GameplayFixture.Boot(level: 7);
        app.RunFrames(1);
        int total = InGameController.instance!.totalLevels;
        Assert.Equal(8, total);
        GameController.instance!.Next();
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), 6 * GameplayFixture.Fps), "the main menu loads");
        Assert.Equal(7, ApplicationController.SelectedLevel);
        Assert.False(app.Runtime.SceneManager.IsLoaded(GameplayScene.Name), "the run is gone");
    }

    [Fact]
    public void Next_OnAnEarlierLevel_LoadsTheFollowingOne()
    {
        using var app = GameplayFixture.Boot(level: 0);
        app.RunFrames(1);
        var first = GameController.instance!;
        first.Next();
        Assert.Equal(1, ApplicationController.SelectedLevel);
        Assert.Equal(1, DataController.lastSelectedLevel);
        // The pattern also copes with a null instance during the swap; the wait is bounded at six
        // seconds' worth of frames.
        Assert.True(app.RunUntil(() => GameController.instance is { } c && c != first, 6 * GameplayFixture.Fps), "the gameplay scene loads again");
        app.RunFrames(1);
        Assert.Equal("Level : 2", InGameController.instance!.LevelText!.Content);
    }

    [Fact]
    public void Restart_Clicked_ReloadsTheSameLevelFromZero()
    {
        using var app = GameplayFixture.Boot(level: 1);
        int restarted = 0;
        GameController.gameRestarted += () => restarted++;
        app.RunUntilLive();
        app.RunFrames(60);
        var first = GameController.instance!;
        // The restart button sits on the pause panel, so the run is paused before the click.
        first.GamePaused();
        app.RunFrames(1);
        app.Click("Gameplay/PausePanel/Card/RestartButton");
        Assert.Equal(1, restarted);
        Assert.True(app.RunUntil(() => GameController.instance is { } c && c != first, 6 * GameplayFixture.Fps), "the gameplay scene loads again");
        app.RunFrames(1);
        Assert.Equal(1, ApplicationController.SelectedLevel);
        // The status carries over until the new run starts, so the new timer waits at zero.
        Assert.Equal(GameStatus.PAUSED, GameController.gameStatus);
        Assert.Equal(1f, Stuntway.Engine.Time.TimeScale);
        app.RunFrames(60);
        Assert.Equal(0f, GameController.instance!.currentTime);
        app.RunUntilLive();
        Assert.Equal(1f, Stuntway.Engine.Time.TimeScale);
    }

    [Fact]
    public void Restart_FiveTimes_LeavesNoObjectsBehind()
    {
        using var app = GameplayFixture.Boot();
        int? objects = null;
        for (int i = 0; i < 5; i++)
        {
            var current = GameController.instance!;
            app.RunFrames(2);
            // The banner layer lives for the whole app and draws each banner unit once it has loaded:
            // it may grow up to one card per banner unit (13: four tiers of normal, loading and large
            // banners, and the smart banner), so it is bounded on its own.
            var layer = app.Find($"DontDestroyOnLoad/{Stuntway.Game.Ads.AdsSetup.ControllerObject}/Banners").Transform;
            int cards = layer.ChildCount;
            Assert.InRange(cards, 0, 13);
            int count = app.Runtime.AllObjects.Count(o => !IsUnder(o.Transform, layer));
            objects ??= count;
            Assert.True(objects == count, $"after reload {i}: {count} objects, {objects} after the first load");
            current.GameRestart();
            Assert.True(app.RunUntil(() => GameController.instance is { } c && c != current, 6 * GameplayFixture.Fps), $"reload {i + 1}");
        }
    }

    private static bool IsUnder(Stuntway.Engine.Transform t, Stuntway.Engine.Transform root)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
