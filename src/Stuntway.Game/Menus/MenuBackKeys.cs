using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>
/// Escape, or the gamepad's east or start button, goes back in the menu: on the main menu it asks
/// whether to quit (the exit confirmation), on the exit confirmation it answers No, and on any other
/// panel it closes the panel. Main thread only.
/// </summary>
public sealed class MenuBackKeys : Behaviour
{
    protected override void OnUpdate()
    {
        if (!Input.BackPressed || ControlsScreen.HoldsBackKeys || RateUsOverlay.HoldsBackKeys) return;
        var menu = MainMenuController.instance;
        if (menu is null || menu.currentpanelIndex < 0) return;
        switch (menu.currentpanelIndex)
        {
            case MainMenuController.MainPanel:
                MenuController.instance?.BackBtnClick();
                break;
            case MainMenuController.ExitPanel:
                if (ExitController.instance is { } exit) exit.No();
                else menu.RemoveLastPanelFormStack();
                break;
            default:
                menu.RemoveLastPanelFormStack();
                break;
        }
    }
}
