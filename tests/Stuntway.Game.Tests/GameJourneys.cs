using Stuntway.Engine;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests;

/// <summary>
/// The steps many game tests walk, written once: boot the real game the way the app does (its scene
/// registration, its first scene, its package identifier from content/app.json), skip the trailer,
/// reach the main menu. Each step waits with a frame limit and fails the test naming what did not happen.
/// </summary>
public static class GameJourneys
{
    /// <summary>Frames per second of game time in tests (the headless step is 1/60 s).</summary>
    public const int Fps = 60;

    /// <summary>The trailer's skip button.</summary>
    public const string SkipPath = "Splash/TrailerCanvas/SkipBtn";

    /// <summary>A headless app holding the real game, booted in its first scene (the splash) with one
    /// frame run, so the trailer is playing and its skip button can be clicked. The device reports
    /// plenty of memory and the network unless <paramref name="device"/> says otherwise.</summary>
    public static TestApp BootGame(NullDeviceServices? device = null)
    {
        var app = NewGame(device).Boot();
        app.RunFrames(1);
        return app;
    }

    /// <summary>Clicks the trailer's skip button: the trailer goes at once and the splash picture counts down.</summary>
    public static void SkipTrailer(this TestApp app)
    {
        app.Click(SkipPath);
        Assert.False(app.Runtime.SceneManager.FindPath("Splash/TrailerWorld")?.ActiveSelf ?? true, "the trailer is gone after the skip");
    }

    /// <summary>From the playing trailer: skips it and waits for the main menu to be loaded (the splash
    /// count-down in between).</summary>
    public static void ReachMainMenu(this TestApp app)
    {
        app.SkipTrailer();
        Assert.True(app.RunUntil(() => app.Runtime.SceneManager.IsLoaded(MainmenuScene.Name), (SplashScene.SplashSeconds + 2) * Fps),
                    "the main menu opens after the splash count-down");
    }

    /// <summary>The real game, booted and walked to its main menu the way the player gets there.</summary>
    public static TestApp BootToMainMenu(NullDeviceServices? device = null)
    {
        var app = BootGame(device);
        app.ReachMainMenu();
        return app;
    }

    /// <summary>A headless app holding the real game, not booted yet: <c>Boot()</c> starts it in its
    /// first scene, <c>Boot(name)</c> in another one, as <c>--scene</c> does.</summary>
    public static TestApp NewGame(NullDeviceServices? device = null)
    {
        var config = AppConfig.Load(AppContext.BaseDirectory);
        Assert.True(config.Error is null, config.Error);
        device ??= new NullDeviceServices();
        device.PackageIdentifier = config.PackageIdentifier;
        return new TestApp(GameScenes.Register, device: device, startScene: GameScenes.FirstScene);
    }
}
