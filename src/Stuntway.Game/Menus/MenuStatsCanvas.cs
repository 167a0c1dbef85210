using Stuntway.Engine;
using Stuntway.Engine.Ui;

namespace Stuntway.Game.Menus;

/// <summary>The garage's stat widgets: the car's name and four bars whose fill amount is the stat.</summary>
public sealed class MenuStatsCanvas : Behaviour
{
    public Text? vehicleNameText;
    public Image? speedSlider;
    public Image? powerSlider;
    public Image? handlingSlider;
    public Image? brakingSlider;
}
