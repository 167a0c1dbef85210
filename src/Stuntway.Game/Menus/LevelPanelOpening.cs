using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>The level panel's opening, each time its canvas comes on: the last unlocked level
/// highlighted, the list scrolled to it, and the panel's animation.</summary>
public sealed class LevelPanelOpening : Behaviour
{
    private Canvas? _canvas;
    private bool _wasOpen;

    protected override void OnStart() => _canvas = GetComponent<Canvas>();

    protected override void OnUpdate()
    {
        bool open = _canvas is not null && _canvas.Enabled;
        if (open && !_wasOpen && GetComponent<LevelMenuController>() is { } levels)
        {
            levels.HighlightLastUnlockedLevel();
            levels.setSlider();
            levels.AnimateLevelSelection();
        }
        _wasOpen = open;
    }
}
