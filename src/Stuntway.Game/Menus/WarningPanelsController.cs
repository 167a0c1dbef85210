using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>Two warning pop-ups that other panels flash: no network, and a reward already collected.
/// Flashing a pop-up already on screen starts its appearance again.</summary>
public sealed class WarningPanelsController : Behaviour
{
    private static WarningPanelsController? _instance;

    static WarningPanelsController() => Live.ResetOnBoot(() => _instance = null);

    /// <summary>Set only by this lookup: the live one found in the loaded scenes.</summary>
    public static WarningPanelsController? instance => Live.Get(ref _instance);

    /// <summary>The pop-up telling that there is no network.</summary>
    public GameObject? internetWarningPanel;

    /// <summary>The pop-up telling that a reward was already collected.</summary>
    public GameObject? rewardCollectedWarningPanel;

    public void ShowInternetWarning() => Flash(internetWarningPanel);

    public void ShowRewardsCollectedWarning() => Flash(rewardCollectedWarningPanel);

    private static void Flash(GameObject? popup)
    {
        if (popup is null) return;
        if (popup.ActiveInHierarchy) popup.SetActive(false);
        popup.SetActive(true);
    }
}
