using Stuntway.Engine.Scenes;

namespace Stuntway.Game.SceneBuilders;

/// <summary>"Envrioment", the shared scenery added on top of the gameplay scene: sky, far scenery,
/// and the ground or void under the tracks with "Fail" volumes wherever a car can fall.</summary>
public static class EnvriomentScene
{
    public const string Name = nameof(Scenes.Envrioment);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        Props.Daylight(new Engine.GameObject("Envrioment").Transform);
    }
}
