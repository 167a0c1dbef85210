using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Apps booted into the game's own "Gameplay" scene (with the scenery on top), the store
/// prepared first, as a player arrives from the menus; without the level's opening cut scene, so the
/// run goes live five seconds in.</summary>
internal static class GameplayApp
{
    public static TestApp Boot(Action? prepare = null, int level = 0, int frames = 2)
    {
        var app = new TestApp(m =>
        {
            m.Register("Empty", _ => { });
            GameScenes.Register(m);
        });
        app.Boot("Empty");
        prepare?.Invoke();
        ApplicationController.SelectedLevel = level;
        CutScenesController.PlayOpenings = false;
        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay), LoadMode.Single);
        app.RunFrames(frames);
        return app;
    }

    public static InventoryManager Spawner => InventoryManager.instance!;
    public static GameObject Car => Spawner.currentSpawnedVehicle!;
    public static CheckPointController Checkpoints => CheckPointController.instance!;

    /// <summary>Runs until the run is live (five seconds in).</summary>
    public static void RunUntilLive(TestApp app)
        => Assert.True(app.RunUntil(() => GameController.gameStatus == GameStatus.INGAME, 60 * 7), "the run goes live");
}
