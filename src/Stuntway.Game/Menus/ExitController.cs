using Stuntway.Engine;

namespace Stuntway.Game.Menus;

/// <summary>The exit confirmation: Yes quits the game, No goes back to the panel that asked.</summary>
public sealed class ExitController : Behaviour
{
    private static ExitController? _instance;

    static ExitController() => Live.ResetOnBoot(() => _instance = null);

    public static ExitController? instance => Live.Get(ref _instance);

    private MainMenuController? _mainMenuController;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => _mainMenuController = MainMenuController.instance;

    public void Yes() => Device.Quit();

    public void No() => (_mainMenuController ?? MainMenuController.instance)?.RemoveLastPanelFormStack();
}
