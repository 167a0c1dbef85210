using Stuntway.Engine;
using Stuntway.Engine.Scenes;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>Runs of the level files under <c>Gameplay/Levels</c>: the gameplay scene plays one of
/// them as its level 0, as it plays the game's own levels.</summary>
internal static class LevelFixtures
{
    /// <summary>The fixture level file <paramref name="name"/>, checked as the game checks its own.</summary>
    public static LevelFile Load(string name)
    {
        var level = LevelFile.Load(Repository.PathOf($"tests/Stuntway.Game.Tests/Gameplay/Levels/{name}"), out var error);
        Assert.True(level is not null, error);
        return level!;
    }

    /// <summary>An app in the gameplay scene playing the fixture level <paramref name="name"/>.</summary>
    public static TestApp Boot(string name, int frames = 2)
    {
        var app = new TestApp(m =>
        {
            m.Register("Empty", _ => { });
            GameScenes.Register(m);
        });
        app.Boot("Empty");
        LevelLibrary.UseLevels(GameplayWorld.ContentDir, Load(name));
        DataController.lastSelectedGameMode = 0;
        ApplicationController.SelectedLevel = 0;
        app.Runtime.SceneManager.LoadScene(nameof(Scenes.Gameplay), LoadMode.Single);
        app.RunFrames(frames);
        return app;
    }
}
