using Stuntway.Engine;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Puts the app's one scene loader in place. The splash scene creates it at start-up; a scene
/// booted directly (with --scene, or by a test) creates it too, so its loading screens work.</summary>
public static class SceneLoader
{
    public static void Ensure()
    {
        if (SceneMngmtController.instance.IsAlive()) return;
        new GameObject("SceneLoader").AddComponent<SceneMngmtController>();
    }
}
