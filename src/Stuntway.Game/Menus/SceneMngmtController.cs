using Stuntway.Engine;
using Stuntway.Engine.Scenes;

namespace Stuntway.Game.Menus;

/// <summary>
/// The scene loader: lives for the whole run of the app (created once, in the splash scene) and loads
/// scenes by their <see cref="Scenes"/> name, replacing the loaded scenes or adding one to them.
/// </summary>
public sealed class SceneMngmtController : Behaviour
{
    private static SceneMngmtController? _instance;

    static SceneMngmtController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>The live scene loader, or the one found in the loaded scenes.</summary>
    public static SceneMngmtController? instance => Live.Get(ref _instance);

    protected override void OnCreate()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _instance = this;
    }

    /// <summary>Loads the scene named after <paramref name="i"/>, replacing every loaded scene.</summary>
    public void LoadScene(Scenes i) => Runtime.Current!.SceneManager.LoadScene(i.ToString(), LoadMode.Single);

    /// <summary>Adds the scene named after <paramref name="i"/> to the loaded ones. The load is additive
    /// whatever <paramref name="Additive"/> holds: the gameplay scene passes false for its scenery and
    /// relies on it being added.</summary>
    public void LoadScene(Scenes i, bool Additive) => Runtime.Current!.SceneManager.LoadScene(i.ToString(), LoadMode.Additive);
}
