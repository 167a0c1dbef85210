using Stuntway.Engine;
using Stuntway.Engine.Rendering;

namespace Stuntway.Game.Menus;

/// <summary>
/// Applies the stored desktop settings once per run of the app, when the first scene opens, keeps
/// post-processing off in every later scene while the player has switched it off, and follows F11
/// (the window switches full screen on that key by itself). Every scene puts one in place
/// (<see cref="Ensure"/>); the first lives for the whole run (kept across scene loads) and a later copy
/// removes itself.
/// </summary>
public sealed class DesktopSettingsKeeper : Behaviour
{
    private static DesktopSettingsKeeper? _instance;
    private bool _postOff;

    static DesktopSettingsKeeper() => Live.ResetOnBoot(() => _instance = null);

    public static DesktopSettingsKeeper? instance => Live.Get(ref _instance);

    /// <summary>Adds the keeper to the scene being built unless one lives already.</summary>
    public static void Ensure()
    {
        if (instance.IsAlive()) return;
        new GameObject("DesktopSettingsKeeper").AddComponent<DesktopSettingsKeeper>();
    }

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

    protected override void OnUpdate()
    {
        if (_instance == this && Input.GetKeyDown(Key.F11)) DesktopSettings.WindowKeyToggled();
    }

    protected override void OnLateUpdate()
    {
        if (!_postOff) return;
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].PostProcessing = false;
    }
}
