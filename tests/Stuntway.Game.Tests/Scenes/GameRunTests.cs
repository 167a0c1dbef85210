using Stuntway.Engine;
using Stuntway.Game.SceneBuilders;
using Stuntway.Game.Tests.Menus;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

/// <summary>Whole runs of the game, from the splash to the main menu, one after another in one process.</summary>
public class GameRunTests
{
    private const int Fps = 60;

    /// <summary>What a run saw as it booted (references checked for liveness while the run was on)
    /// and what it ended with.</summary>
    private sealed record RunFacts(SceneMngmtController? LoaderAtBoot, bool LoaderAliveAtBoot,
                                   ScreenResolution? ResolutionAtBoot, bool ResolutionAliveAtBoot,
                                   LoadingController? LoadingAtBoot, int TrailerPlayedAtBoot, Runtime Runtime,
                                   SceneMngmtController Loader, LoadingController Loading);

    private static RunFacts Run()
    {
        using var errors = new ErrorLog();
        using var app = GameJourneys.NewGame().Boot();
        var facts = (Loader: SceneMngmtController.instance, Resolution: ScreenResolution.Instance,
                     Loading: LoadingController.instance, Played: DataController.trailerPlayed);
        app.RunFrames(1);
        app.ReachMainMenu();
        app.RunFrames(1);
        var loading = LoadingController.instance!;
        Assert.True(loading.containerGO!.Enabled, "the cover is up");
        Assert.True(app.RunUntil(() => !loading.containerGO.Enabled, 6 * Fps), "and goes away");
        Assert.Single(GameObject.FindObjectsOfType<SceneMngmtController>());
        Assert.Empty(errors.Lines);
        return new RunFacts(facts.Loader, facts.Loader.IsAlive(), facts.Resolution, facts.Resolution.IsAlive(),
                            facts.Loading, facts.Played, app.Runtime,
                            SceneMngmtController.instance!, loading);
    }

    [Fact]
    public void Game_BootedTwice_SecondRunStartsFresh()
    {
        var first = Run();
        var second = Run();

        Assert.NotSame(first.Runtime, second.Runtime);
        Assert.NotSame(first.Loader, second.Loader);
        Assert.False(first.Loader.IsAlive() || first.Loading.IsAlive(), "the first run's objects went with it");
        // At boot the second run sees only its own scene: its own new loader and resolution component,
        // no loading screen (the splash has none), and a fresh store.
        Assert.NotSame(first.Loader, second.LoaderAtBoot);
        Assert.True(second.LoaderAliveAtBoot, "the second run's splash has its own loader");
        Assert.Same(second.Loader, second.LoaderAtBoot);
        Assert.True(second.ResolutionAliveAtBoot, "the second run has its own resolution component");
        Assert.NotSame(first.ResolutionAtBoot, second.ResolutionAtBoot);
        Assert.Null(second.LoadingAtBoot);
        Assert.Equal(0, second.TrailerPlayedAtBoot);
    }
}
