namespace Stuntway.Game.Core;

/// <summary>A car's label, shown on its car card as the member name exactly.</summary>
public enum CarType
{
    Recommended = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    New = 4,
}
