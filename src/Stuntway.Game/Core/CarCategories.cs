namespace Stuntway.Game.Core;

/// <summary>A car's class. The value is also the category number inside the car preference keys
/// ("2InventoryItemUnlocked1") and picks the car list of the garage and the spawner; car cards show the
/// member's letter. A fresh install starts in <see cref="B"/>.</summary>
public enum CarCategories
{
    D = 0,
    C = 1,
    B = 2,
    A = 3,
    S = 4,
}
