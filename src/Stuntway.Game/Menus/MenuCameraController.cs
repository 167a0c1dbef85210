using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>
/// Switches the menu's cameras: the menu camera and the garage cameras. The first one created lives
/// for the whole run of the app (kept across scene loads); a later copy removes itself, so the menu
/// camera's state carries over when the game comes back to the menu. Main thread only.
/// </summary>
public sealed class MenuCameraController : Behaviour
{
    private static MenuCameraController? _instance;

    static MenuCameraController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live controller; one found in the loaded scenes is kept across scene loads too.</summary>
    public static MenuCameraController? Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = Live.Get(ref _instance);
            if (found is not null && found.GameObject.Transform.Parent is null) GameObject.DontDestroyOnLoad(found.GameObject);
            return found;
        }
    }

    /// <summary>The menu camera.</summary>
    public GameObject? menuCamera;

    /// <summary>The garage cameras.</summary>
    public GameObject?[] garageCameraCar = Array.Empty<GameObject?>();

    protected override void OnCreate()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        if (Transform.Parent is null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart() => menuCamera?.SetActive(false);

    public void EnableMenuCamera(bool enable) => menuCamera?.SetActive(enable);

    /// <summary>Hides every garage camera, then shows the one at <paramref name="cameraIndex"/>.</summary>
    public void TurnOnCamera(int cameraIndex)
    {
        foreach (var c in garageCameraCar) c?.SetActive(false);
        if (cameraIndex >= 0 && cameraIndex < garageCameraCar.Length) garageCameraCar[cameraIndex]?.SetActive(true);
    }
}
