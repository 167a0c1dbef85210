using Stuntway.Engine;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;

namespace Stuntway.Game.Menus;

/// <summary>
/// Keeps the keyboard and gamepad focus on the panel in front: when the panel on top changes while
/// the player is using keys or a gamepad, the new panel's main button takes the focus. A mouse click
/// leaves the focus to the mouse again. Main thread only.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>The button that takes the focus on each panel, by panel number; null leaves it free.</summary>
    public Selectable?[] defaults = Array.Empty<Selectable?>();

    private int _shown = -1;
    private bool _keys;

    protected override void OnUpdate()
    {
        if (Input.PointerPressed) _keys = false;
        if (InputBindings.Pressed(InputAction.MenuUp) || InputBindings.Pressed(InputAction.MenuDown)
            || InputBindings.Pressed(InputAction.MenuLeft) || InputBindings.Pressed(InputAction.MenuRight)
            || Input.GetKeyDown(Key.Tab) || Input.ConfirmPressed || Input.BackPressed)
            _keys = true;

        var menu = MainMenuController.instance;
        if (menu is null) return;
        int top = menu.currentpanelIndex;
        var ui = Runtime.Current?.FindModule<UiModule>();
        if (ui is null) return;
        if (top != _shown)
        {
            _shown = top;
            // The daily rewards open themselves before the player has touched anything: their waiting
            // day takes the focus at once, so that the first Enter claims it.
            bool daily = top == DailyRewardsSystem.PanelIndex && DailyRewardsSystem.Instance?.WaitingDay is not null;
            if ((_keys || daily) && Default(top) is { } d) ui.SetFocus(d);
        }
        // A focus left on a widget that went away (a locked level, a bought car's buy button, a claimed
        // day) moves to the panel's main button, so the keys never lose their place.
        else if (_keys && ui.Focused is null && Default(top) is { } d && d.IsInteractable())
        {
            ui.SetFocus(d);
        }
    }

    /// <summary>The button that takes the focus on panel <paramref name="top"/>: on the daily rewards the
    /// day waiting to be claimed, else the panel's main button.</summary>
    private Selectable? Default(int top)
    {
        if (top == DailyRewardsSystem.PanelIndex && DailyRewardsSystem.Instance?.WaitingDay is { } day) return day;
        return top >= 0 && top < defaults.Length ? defaults[top] : null;
    }
}
