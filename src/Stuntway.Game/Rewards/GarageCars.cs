namespace Stuntway.Game.Rewards;

/// <summary>The garage's car lists, as (category, number of cars), in the order A, B, C, D, S; empty
/// when no garage is live.</summary>
internal static class GarageCars
{
    public static IEnumerable<(int Category, int Count)> Lists()
    {
        yield break; // TEMP until the garage is merged in.
    }
}
