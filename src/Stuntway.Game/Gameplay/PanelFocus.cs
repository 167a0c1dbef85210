using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>Gives the keyboard and gamepad focus to a panel's main button each time the panel shows, so
/// Enter or the gamepad's confirm button acts on it at once and the arrows move from there. A focus
/// lost while the panel shows (an advert over it took the keys) comes back to the main button.</summary>
public sealed class PanelFocus : Behaviour
{
    /// <summary>The panel watched.</summary>
    public Canvas? Panel;

    /// <summary>The button focused when the panel shows.</summary>
    public Selectable? First;

    private bool _shown;

    protected override void OnUpdate()
    {
        bool shown = Panel is not null && Panel.Enabled && Panel.GameObject.ActiveInHierarchy;
        if (shown && First is not null && Runtime.Current?.GetModule<UiModule>() is { } ui
            && (!_shown || (ui.Focused is null && First.IsInteractable())))
            ui.SetFocus(First);
        _shown = shown;
    }
}
