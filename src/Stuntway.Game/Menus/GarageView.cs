using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>The garage's fixed views belong to the garage: once the garage is no longer the panel on
/// top, or the menu closes, the chosen view is switched off and the menu's own camera shows again.
/// Opening the garage has the cards' pictures taken anew.</summary>
public sealed class GarageView : Behaviour
{
    private bool _garageWasOnTop;

    /// <summary>The studio that takes the cards' pictures; asked for a fresh set whenever the garage opens.</summary>
    public CarPortraitStudio? studio;

    protected override void OnUpdate()
    {
        bool onTop = MainMenuController.instance?.currentpanelIndex == MainMenuController.GaragePanel;
        if (_garageWasOnTop && !onTop) SwitchOff();
        if (onTop && !_garageWasOnTop) studio?.Retake();
        _garageWasOnTop = onTop;
    }

    protected override void OnDestroy() => SwitchOff();

    private static void SwitchOff()
    {
        var cameras = MenuCameraController.Instance;
        if (cameras is null) return;
        foreach (var c in cameras.garageCameraCar) c?.SetActive(false);
    }
}
