namespace Stuntway.Game.Rewards;

/// <summary>The garage's car lists, as (category, number of cars), in the order A, B, C, D, S; empty
/// when no garage is live.</summary>
internal static class GarageCars
{
    public static IEnumerable<(int Category, int Count)> Lists()
    {
        var garage = InventoryController.instance;
        if (garage is null) yield break;
        yield return ((int)CarCategories.A, garage.AmenuVehicles.Length);
        yield return ((int)CarCategories.B, garage.BmenuVehicles.Length);
        yield return ((int)CarCategories.C, garage.CmenuVehicles.Length);
        yield return ((int)CarCategories.D, garage.DmenuVehicles.Length);
        yield return ((int)CarCategories.S, garage.SmenuVehicles.Length);
    }
}
