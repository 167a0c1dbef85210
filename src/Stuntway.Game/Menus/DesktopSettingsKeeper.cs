using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Menus;

/// <summary>
/// Applies the stored desktop settings once per run of the app, when the main menu first opens, and
/// keeps post-processing off in every later scene while the player has switched it off. The first one
/// lives for the whole run (kept across scene loads); a later copy removes itself.
/// </summary>
public sealed class DesktopSettingsKeeper : Behaviour
{
    private static DesktopSettingsKeeper? _instance;
    private bool _postOff;

    static DesktopSettingsKeeper() => Live.ResetOnBoot(() => _instance = null);

    public static DesktopSettingsKeeper? instance => Live.Get(ref _instance);

    protected override void OnCreate()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        if (_instance != this) return;
        DesktopSettings.ApplyAll();
        Refresh();
    }

    /// <summary>Reads the post-processing choice again (the settings panel calls it on a change).</summary>
    public void Refresh() => _postOff = !DesktopSettings.PostProcessing;

    protected override void OnLateUpdate()
    {
        if (!_postOff) return;
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].PostProcessing = false;
    }
}
