using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Rewards;

/// <summary>
/// A main-menu scene holding the progress core and the three reward panels built from the shipped
/// content/rewards.json, on a wall clock the test sets. The panels' canvases are built switched off,
/// as the menu's stack leaves them; <see cref="Show"/> switches one on so that its widgets can be clicked.
/// </summary>
internal static class RewardsScene
{
    public const string Scene = "Mainmenu";
    public const string Daily = Scene + "/" + RewardsPanels.DailyName + "/Window/";
    public const string Shop = Scene + "/" + RewardsPanels.ShopName + "/Window/";
    public const string Spin = Scene + "/" + RewardsPanels.SpinName + "/Window/";

    public static RewardsData Data()
    {
        var data = RewardsData.Load(RewardsData.PathUnder(AppContext.BaseDirectory), out var error);
        Assert.True(data is not null, error);
        return data!;
    }

    public static void Build(Scene _)
    {
        var go = new GameObject("Controllers");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
        RewardsPanels.Build(Data());
    }

    /// <summary>An app on <paramref name="clock"/>, booted into the reward scene with two frames run,
    /// so that every panel has started.</summary>
    public static TestApp Boot(ManualWallClock clock, Action<SceneManager>? more = null)
    {
        var app = new TestApp(m => { m.Register(Scene, Build); more?.Invoke(m); }, clock: clock).Boot(Scene);
        app.RunFrames(2);
        return app;
    }

    /// <summary>Loads the menu scene again (a later menu start), two frames run.</summary>
    public static void Reload(this TestApp app)
    {
        app.Runtime.SceneManager.LoadScene(Scene);
        app.RunFrames(2);
    }

    public static void Show(string panelName) => Find<Canvas>(Scene + "/" + panelName).Enabled = true;

    public static T Find<T>(string path) where T : class
    {
        var go = Runtime.Current!.SceneManager.FindPath(path);
        Assert.True(go is not null, $"no object at {path}");
        var c = go!.GetComponent<T>();
        Assert.True(c is not null, $"{path} has no {typeof(T).Name}");
        return c!;
    }

    public static DataController Store => DataController.instance ?? throw new InvalidOperationException("no progress store");
}
