using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Boots the real gameplay scene (with the game's other scenes registered) after writing the
/// given preferences, so a test sees a run exactly as a player would.</summary>
internal static class GameplayFixture
{
    public const int Fps = 60;

    public static TestApp Boot(int level = 0, int mode = 0, Action? beforeBoot = null, int width = 1280, int height = 720)
    {
        var app = new TestApp(GameScenes.Register, width: width, height: height);
        DataController.lastSelectedGameMode = mode;
        ApplicationController.SelectedLevel = level;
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

    /// <summary>Presses a key for one frame.</summary>
    public static void Tap(this TestApp app, Key key)
    {
        app.Runtime.InputState.SetScriptKey(key, true);
        app.RunFrames(1);
        app.Runtime.InputState.SetScriptKey(key, false);
        app.RunFrames(1);
    }
}
