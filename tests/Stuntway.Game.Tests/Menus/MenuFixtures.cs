using System.Numerics;
using Stuntway.Engine;
using Stuntway.Engine.Rendering;
using Stuntway.Engine.Scenes;
using Stuntway.Engine.Ui;
using Stuntway.Game.SceneBuilders;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Menus;

/// <summary>
/// Small stand-ins for the game's scenes, registered under the real scene names: "Mainmenu" holds the
/// scene loader and a bare loading screen (a canvas, a bar, the controller, and an animator when asked),
/// "Gameplay" and "Envrioment" hold one marker object each.
/// </summary>
internal static class MenuFixtures
{
    public const string GameplayMarker = "GameplayMarker";
    public const string SceneryMarker = "SceneryMarker";

    public static void Register(SceneManager scenes, int timeToLoad = 3, bool animator = true)
    {
        scenes.Register(nameof(Scenes.Mainmenu), _ => BuildMenu(timeToLoad, animator));
        scenes.Register(nameof(Scenes.Gameplay), _ => { SceneLoader.Ensure(); new GameObject(GameplayMarker); });
        scenes.Register(nameof(Scenes.Envrioment), _ => new GameObject(SceneryMarker));
    }

    /// <summary>An app booted into the fixture main menu, one frame run so that every component has started.</summary>
    public static TestApp BootMenu(int timeToLoad = 3, bool animator = true)
    {
        var app = new TestApp(m => Register(m, timeToLoad, animator)).Boot(nameof(Scenes.Mainmenu));
        app.RunFrames(1);
        return app;
    }

    private static void BuildMenu(int timeToLoad, bool animator)
    {
        SceneLoader.Ensure();
        var canvas = UiFactory.Canvas("Loading", sortingOrder: 100);
        var fill = UiFactory.Image(canvas.Transform, "Fill", new Vector2(800, 20), Color.White, 0f);
        fill.FillMethod = FillMethod.Horizontal;
        if (animator) canvas.GameObject.AddComponent<Animator>();
        var loading = canvas.GameObject.AddComponent<LoadingController>();
        loading.containerGO = canvas;
        loading.loadingSlider = fill;
        loading.TimeToLoad = timeToLoad;
        canvas.Enabled = false;
    }

    public static string[] LoadedScenes(TestApp app) => app.Runtime.SceneManager.Loaded.Select(s => s.Name).ToArray();
}
