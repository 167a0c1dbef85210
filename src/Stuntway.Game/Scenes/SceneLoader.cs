using Stuntway.Engine;

namespace Stuntway.Game.SceneBuilders;

/// <summary>Puts the app's one scene loader in place. The splash scene creates it at start-up; a scene
/// booted directly (with --scene, or by a test) creates it too, so its loading screens work. Every
/// scene that calls it also gets the progress store and the current selection of its own, and the
/// keeper of the desktop settings (from the first scene on, so that it sees every F11) and the frame counter.</summary>
public static class SceneLoader
{
    public static void Ensure()
    {
        EnsureProgress();
        DesktopSettingsKeeper.Ensure();
        FrameCounter.Ensure();
        DevPanel.Ensure();
        if (SceneMngmtController.instance.IsAlive()) return;
        new GameObject("SceneLoader").AddComponent<SceneMngmtController>();
    }

    /// <summary>Adds the progress store and the current selection to the scene being built, unless one
    /// is live already (two stores would keep two caches of the same balance).</summary>
    public static void EnsureProgress()
    {
        if (DataController.instance.IsAlive()) return;
        var go = new GameObject("DataController");
        go.AddComponent<DataController>();
        go.AddComponent<ApplicationController>();
    }
}
