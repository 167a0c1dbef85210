using Stuntway.Engine.Scenes;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Registers every scene of the game by its name.</summary>
public static class GameScenes
{
    /// <summary>The scene a run of the game starts in: the splash with its trailer.</summary>
    public const string FirstScene = nameof(Scenes.Splash);

    public static void Register(SceneManager scenes)
    {
        SplashScene.Register(scenes);
        MainmenuScene.Register(scenes);
        DriveTestScene.Register(scenes);
        GameplayScene.Register(scenes);
        EnvriomentScene.Register(scenes);
        AdsLabScene.Register(scenes);
    }
}
