using Stuntway.Engine;
using Stuntway.Game.Ads;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The restart key: once the run has started it does what the Restart buttons do (the
/// restart event, the banner calls, a fresh run of the same level with full lives, no checkpoint
/// passed and the clock at zero) but at once, with no loading screen; before the start and during a
/// cut scene it does nothing.</summary>
public class RestartKeyTests
{
    public static TheoryData<string, bool> States => new()
    {
        { "live", true },
        { "paused", true },
        { "finished", true },
        { "game over", true },
        { "countdown", false },
        { "cut scene", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void RestartKey_InEachStateOfTheRun_RestartsAtOnceWithoutTheLoadingScreen(string state, bool restarts)
    {
        // A level with a cut scene half-way; the run starts without its opening one.
        using var app = LevelFixtures.Boot(() => { CutScenesController.PlayOpenings = false; return LevelFixtures.Load("events.json"); });
        int restarted = 0;
        GameController.gameRestarted += () => restarted++;
        var first = GameController.instance!;
        if (state == "countdown") app.RunSeconds(2);
        else
        {
            app.RunUntilLive();
            app.RunSeconds(1);
            // Something to undo: a checkpoint passed and a life lost.
            CheckPointController.instance!.IncreaseCheckpointIndex();
            InGameController.instance!.playerLivesInt -= 1;
        }
        switch (state)
        {
            case "paused": first.GamePaused(); break;
            case "finished": first.displayGameWin(); break;
            case "game over": first.displayGameOver(); break;
            case "cut scene":
                var cuts = CutScenesController.instance!;
                cuts.PlayFromVolume(cuts.levelCutscenes[0]);
                break;
        }
        app.RunFrames(2);
        var loading = LoadingController.instance!.containerGO!;
        int mark = AdsCall.Journal.Count;

        app.Tap(RunKeys.Restart);
        bool coverShown = loading.Enabled;
        app.RunFrames(2);

        Assert.Equal(restarts ? 1 : 0, restarted);
        Assert.False(coverShown, $"{state}: no loading screen");
        if (!restarts)
        {
            Assert.Same(first, GameController.instance);
            Assert.True(AdsCall.Journal.Count == mark, $"{state}: no banner asked for");
            return;
        }
        var second = GameController.instance!;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { nameof(AdsCall.ShowLoadingBanners), nameof(AdsCall.ShowLargeBanner2) }, AdsCall.Journal.Skip(mark).Take(2).ToArray());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, CheckPointController.instance!.currentCheckPointIndex);
        Assert.Equal(InGameController.DefaultLives, InGameController.instance!.playerLivesInt);
        Assert.Equal(0f, second.currentTime);
        Assert.False(second.HasStarted, "the new run counts down again");
        app.RunUntilLive();
        Assert.Same(second, GameController.instance);
    }

    [Fact]
    public void RestartKey_HeldWhileTheLevelOpensAgain_RestartsOnce()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        int restarted = 0;
        GameController.gameRestarted += () => restarted++;
        app.HoldKey(RunKeys.Restart, 1);
        Assert.Equal(1, restarted);
    }
}
