using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Boots the real gameplay scene (with the game's other scenes registered) after writing the
/// given preferences, so a test sees a run exactly as a player would, less the level's opening cut
/// scene (the cut scenes' own tests play it), so every run goes live five seconds in.</summary>
internal static class GameplayFixture
{
    public const int Fps = 60;

    public static TestApp Boot(int level = 0, int mode = 0, Action? beforeBoot = null, int width = 1280, int height = 720)
    {
        var app = new TestApp(GameScenes.Register, width: width, height: height);
        DataController.lastSelectedGameMode = mode;
        ApplicationController.SelectedLevel = level;
        CutScenesController.PlayOpenings = false;
        beforeBoot?.Invoke();
        app.Boot(GameplayScene.Name);
        return app;
    }

    /// <summary>Game time in seconds since boot.</summary>
    public static double Now(this TestApp app) => app.Runtime.Clock.ScaledTime;

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since boot.</summary>
    public static void RunUntilTime(this TestApp app, double seconds)
        => Assert.True(app.RunUntil(() => app.Now() >= seconds - 1e-6, (int)(seconds * Fps) + 10), $"game time reaches {seconds} s");

    /// <summary>Runs frames until the run is live (five seconds in).</summary>
    public static void RunUntilLive(this TestApp app)
        => Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 6 * Fps), "the run goes live");

    public static GameObject Find(this TestApp app, string path)
        => app.Runtime.SceneManager.FindPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public static void Click(this TestApp app, string path)
        => Assert.True(app.Runtime.GetModule<UiModule>().Click(app.Find(path), out var error), error);

    /// <summary>The device loses its network: from now on the ad facade shows nothing, so no full-screen
    /// advert holds the game's clock.</summary>
    public static void GoOffline(this TestApp app)
        => Assert.IsType<NullDeviceServices>(app.Device).IsNetworkReachable = false;

    /// <summary>Waits for a full-screen advert to be up and for its close button, then presses it as a player would.</summary>
    public static void CloseAdvert(this TestApp app)
    {
        var networks = app.Runtime.GetModule<Stuntway.Engine.Ads.AdNetworks>();
        Assert.True(app.RunUntil(() => networks.CurrentScreen is not null, 5 * Fps), "a full-screen advert is up");
        var screen = networks.CurrentScreen!;
        Assert.True(app.RunUntil(() => screen.CanClose, 20 * Fps), "its close button appears");
        app.RunFrames(1); // the advert's view shows the button on its next frame
        app.Click($"DontDestroyOnLoad/{Stuntway.Game.Ads.AdsSetup.ControllerObject}/AdScreen/Close");
        Assert.False(screen.IsOpen, "the close button closes the advert");
    }

    /// <summary>Presses a key for one frame.</summary>
    public static void Tap(this TestApp app, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
    }
}
