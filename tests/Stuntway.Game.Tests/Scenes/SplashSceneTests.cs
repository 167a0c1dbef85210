/*
 * Follows the splash scene from the trailer to the main menu, with and without the player's skip.
 * The scene first shows the trailer, then the splash picture with a filling bar for SplashSeconds,
 * and then loads the menu. The tests find objects by path, step frames, and compare the game clock
 * with those durations, give or take a few frames.
 */
using Stuntway.Engine;
using Stuntway.Engine.Cutscenes;
using Stuntway.Engine.Ui;
using Stuntway.Game.SceneBuilders;
using Stuntway.Game.Tests.Menus;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.SceneBuilders;

public class SplashSceneTests
{
    private const int Fps = GameJourneys.Fps;
    private const string SkipPath = GameJourneys.SkipPath;

    private static TestApp Boot() => GameJourneys.BootGame();

    private static bool InMenu(TestApp app) => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name);

    /// <summary>
    /// Reads the object's own switch, not its parents'. The path must exist even while the object
    /// is off, since a missing one throws here.
    /// </summary>
    private static bool Shown(TestApp app, string path) => app.Runtime.SceneManager.FindPath(path)!.ActiveSelf;

    [Fact]
    public void Splash_Opens_OnTheTrailerWithSkipShown()
    {
        using var app = Boot();
        Assert.True(Shown(app, "Splash/TrailerWorld") && Shown(app, "Splash/TrailerCanvas"), "the trailer plays");
        Assert.False(Shown(app, "Splash/SplashPicture") || Shown(app, "Splash/SplashLoading"), "the splash picture and its loading object wait");
        Assert.True(app.Runtime.SceneManager.FindPath(SkipPath)!.ActiveInHierarchy, "the skip button shows");
        Assert.Equal(1, DataController.trailerPlayed);
        Assert.True(GameObject.FindObjectOfType<CutscenePlayer>()!.IsPlaying, "the trailer runs");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(2.5)]
    [InlineData(7.0)]
    public void Splash_SkipClicked_ReachesMainmenuSplashSecondsLater(double watchSeconds)
    {
        using var app = Boot();
        var loader = SceneMngmtController.instance;
        app.RunSeconds(watchSeconds);

        app.Click(SkipPath);
        Assert.False(Shown(app, "Splash/TrailerWorld") || Shown(app, "Splash/TrailerCanvas"), "the trailer is gone");
        Assert.True(Shown(app, "Splash/SplashPicture") && Shown(app, "Splash/SplashLoading"), "the splash picture shows");

        float clicked = Time.Now;
        Assert.True(app.RunUntil(() => InMenu(app), (SplashScene.SplashSeconds + 2) * Fps), "the main menu opens");
        Assert.InRange(Time.Now - clicked, SplashScene.SplashSeconds - 0.5f / Fps, SplashScene.SplashSeconds + 2.5f / Fps);
        Assert.Equal(new[] { MainmenuScene.Name }, MenuFixtures.LoadedScenes(app));
        // The loader that was there in the splash must be the very one in use afterwards, and the
        // menu must not bring a second.
        Assert.Same(loader, SceneMngmtController.instance);
        Assert.Single(GameObject.FindObjectsOfType<SceneMngmtController>());
    }

    [Fact]
    public void Splash_PlayerWaits_TrailerEndsByItself_AndMainmenuFollows()
    {
        using var app = Boot();
        var director = GameObject.FindObjectOfType<CutscenePlayer>()!;
        float trailer = director.Duration;
        Assert.True(trailer > SplashScene.SplashSeconds, $"a trailer worth watching ({trailer} s)");

        // The budget is the trailer's length plus one second, turned into whole frames.
        Assert.True(app.RunUntil(() => !Shown(app, "Splash/TrailerWorld"), (int)((trailer + 1) * Fps)), "the trailer ends by itself");
        // The clock is compared with the trailer's length directly, which works because it counts
        // from the start of this run.
        Assert.InRange(Time.Now, trailer - 1f / Fps, trailer + 2f / Fps);
        Assert.True(Shown(app, "Splash/SplashPicture") && Shown(app, "Splash/SplashLoading"), "the splash picture follows");

        Assert.True(app.RunUntil(() => InMenu(app), (SplashScene.SplashSeconds + 2) * Fps), "the main menu opens without any input");
        // Both stages are measured from boot, so their frame rounding adds up and the upper limit
        // is one frame wider than for the trailer alone.
        Assert.InRange(Time.Now, trailer + SplashScene.SplashSeconds - 1f / Fps, trailer + SplashScene.SplashSeconds + 3f / Fps);
    }

    [Fact]
    public void Splash_BarFillsOverTheCountDown()
    {
        using var app = Boot();
        app.SkipTrailer();
        var fill = app.Runtime.SceneManager.FindPath("Splash/SplashPicture/LoadingTrack/LoadingFill")!.GetComponent<Image>()!;
        app.RunSeconds(SplashScene.SplashSeconds / 2.0);
        Assert.InRange(fill.FillAmount, 0.3f, 0.7f);
        // Stops two frames before the countdown ends: a little later the menu replaces the splash,
        // and the bar would be gone with it.
        app.RunSeconds(SplashScene.SplashSeconds / 2.0 - 2.0 / Fps);
        Assert.InRange(fill.FillAmount, 0.95f, 1f);
    }
}
