using Stuntway.Engine;

namespace Stuntway.Game.Core;

/// <summary>
/// The current selection that the menus hand to the gameplay scene. Its useful state is static: the
/// selected level and the pending reward trigger live for the whole run of the app (across scene
/// loads, never stored), while the selected mode, last selected level and selected car are forwarded
/// to <see cref="DataController"/> and so survive restarts. Main thread only.
/// </summary>
public class ApplicationController : Behaviour
{
    private static ApplicationController? _instance;

    /// <summary>Index of the level to play, 0-based. Process-wide: kept across scene loads, 0 again
    /// only when the app starts anew.</summary>
    public static int SelectedLevel;

    /// <summary>The trigger of the rewarded advert last requested through a rewarded-advert button;
    /// nothing resets it after use. Process-wide.</summary>
    public static RewardTriggers _RewardTriggerValue = RewardTriggers.None;

    static ApplicationController()
    {
        Live.ResetOnBoot(static () =>
        {
            _instance = null;
            SelectedLevel = 0;
            _RewardTriggerValue = RewardTriggers.None;
        });
    }

    /// <summary>The stored live component, or else the live one found in the loaded scenes (stored for
    /// next time); null when there is none.</summary>
    public static ApplicationController? instance => Live.Get(ref _instance);

    /// <summary>The selected game mode (0 levels, any other value free driving), kept in the progress store.</summary>
    public static int SelectedGameMode
    {
        get => DataController.lastSelectedGameMode;
        set => DataController.lastSelectedGameMode = value;
    }

    /// <summary>The last selected level of the current game mode, kept in the progress store.</summary>
    public static int LastSelectedLevel
    {
        get => DataController.lastSelectedLevel;
        set => DataController.lastSelectedLevel = value;
    }

    /// <summary>The last selected car of the current car category, kept in the progress store.</summary>
    public static int SelectedInventoryItem
    {
        get => DataController.lastSelectedInventoryItem;
        set => DataController.lastSelectedInventoryItem = value;
    }

    protected override void OnCreate() => _instance = this;
}
