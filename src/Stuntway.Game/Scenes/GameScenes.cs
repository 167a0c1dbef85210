using Stuntway.Engine.Scenes;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Registers every scene of the game by its name.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        SplashScene.Register(scenes);
        MainmenuScene.Register(scenes);
        DriveTestScene.Register(scenes);
        GameplayScene.Register(scenes);
        EnvriomentScene.Register(scenes);
    }
}
