using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Gameplay;

/// <summary>Gives the keyboard and gamepad focus to a panel's main button each time the panel shows, so
/// Enter or the gamepad's confirm button acts on it at once and the arrows move from there.</summary>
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
        if (shown && !_shown && First is not null)
            Runtime.Current?.GetModule<UiModule>().SetFocus(First);
        _shown = shown;
    }
}
