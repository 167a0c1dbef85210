using Stuntway.Engine;
using Stuntway.Engine.Scenes;

namespace Stuntway.Game.scenes;

/// <summary>The first scene of a run: the trailer, then the splash picture and its loading object.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        new GameObject("Splash");
    }
}
