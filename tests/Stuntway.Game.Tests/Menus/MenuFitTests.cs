using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Tests.Menus;

/// <summary>Every button of every menu panel lies inside the window at the window sizes a player
/// uses, the narrow 4:3 one included, so that none of them (a close button least of all) is cut off.</summary>
public class MenuFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void MenuPanels_EveryButton_InsideTheWindow(int width, int height)
    {
        using var app = MainMenuApp.BootSettled(width: width, height: height);
        
        int checkedButtons = 0;
        foreach (var panel in MainMenuApp.Stack.panels.Where(p => p is not null))
        {
            foreach (var button in panel!.GetComponentsInChildren<Selectable>().Where(b => b.GameObject.ActiveInHierarchy))
            {
                var r = button.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                    $"{width}x{height}: {panel.Name}/{button.GameObject.Name} ({r}) lies inside the window");
                checkedButtons++;
            }
        }
        Assert.True(checkedButtons > 0, "the panels hold buttons to check");
    }
}
