/*
 * Checks how the main menu opens, how it leaves for another scene and how its camera adapts to
 * memory. Reach brings the app to the menu by one of three routes, and the tests then time the
 * loading screen against the game clock. Time limits are written in frames, and the accepted
 * ranges allow a frame or two because changes show up only at frame ends.
 */
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Ui;
using Stuntway.Game.SceneBuilders;
using Stuntway.Game.Tests.Menus;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class MainmenuSceneTests
{
    private const int Fps = 60;

    /// <summary>Reaches the main menu the way the player does (skip, then the splash count-down) or,
    /// from a splash slowed to a stop, through the scene loader directly.</summary>
    private static TestApp Reach(string how)
    {
        switch (how)
        {
            case "direct":
                return GameJourneys.NewGame().Boot(MainmenuScene.Name);
            case "skip":
                return GameJourneys.BootToMainMenu();
            case "stopped":
                var app = GameJourneys.BootGame();
                // Time is stopped before the load, so the later check for a time scale of 1 proves
                // that opening the menu restores normal speed.
                Time.TimeScale = 0f;
                SceneMngmtController.instance!.LoadScene(Scenes.Mainmenu);
                app.RunFrames(1);
                return app;
        }
        throw new ArgumentException(how);
    }

    [Theory]
    [InlineData("direct")]
    [InlineData("skip")]
    [InlineData("stopped")]
    public void Mainmenu_Opens_AtNormalSpeed_UnderTheCoverForFiveSeconds(string how)
    {
        using var app = Reach(how);
        app.RunFrames(1);
        var loading = LoadingController.instance!;
        Assert.NotNull(loading);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(loading.containerGO!.Enabled, "the loading cover is up as the menu opens");
        Assert.Equal(LoadingScreen.TimeToLoad, loading.TimeToLoad);

        float opened = Time.Now;
        Assert.True(app.RunUntil(() => !loading.containerGO.Enabled, 6 * Fps), "the cover goes away");
        // The clock is read after the menu has already run a frame or more, so the measured time
        // may fall up to two frames short of the full cover time.
        Assert.InRange(Time.Now - opened, LoadingController.CoverSeconds - 2f / Fps, LoadingController.CoverSeconds + 1f / Fps);
        Assert.Equal(1f, loading.loadingSlider!.FillAmount);
        Assert.Equal(new[] { MainmenuScene.Name }, MenuFixtures.LoadedScenes(app));
        Assert.NotNull(SceneMngmtController.instance);
    }

    [Fact]
    public void Mainmenu_DisplayedLoad_ReplacesTheMenuAboutFourSecondsLater()
    {
        using var app = Reach("direct");
        // Six seconds outlast the opening cover, so the fade-in seen next belongs to display and
        // not to the menu's own start.
        app.RunSeconds(6);
        var loading = LoadingController.instance!;
        var animator = loading.GetComponent<Animator>()!;
        loading.display(Scenes.Splash);
        Assert.Equal(Animator.FadeInState, animator.CurrentStateName);
        float start = Time.Now;
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(SplashScene.Name), 6 * Fps), "the splash scene loads");
        Assert.InRange(Time.Now - start, LoadingScreen.TimeToLoad + 1 - 1f / Fps, LoadingScreen.TimeToLoad + 1 + 2f / Fps);
        app.RunFrames(1);
        // Single fails on none as well as on two: the splash must end up with one loader and one
        // resolution component, with no leftover beside them.
        Assert.Single(GameObject.FindObjectsOfType<SceneMngmtController>());
        Assert.Single(GameObject.FindObjectsOfType<ScreenResolution>());
    }

    [Theory]
    [InlineData(3072, false)]
    [InlineData(3073, true)]
    public void Mainmenu_Camera_PostProcessingFollowsMemory(int memoryMB, bool post)
    {
        using var app = GameJourneys.NewGame(new NullDeviceServices { SystemMemoryMB = memoryMB }).Boot(MainmenuScene.Name);
        app.RunFrames(1);
        Assert.Equal(post, GameObject.Find("MenuCamera")!.GetComponent<Camera>()!.PostProcessing);
    }
}
