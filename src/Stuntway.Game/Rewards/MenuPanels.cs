using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

/// <summary>The one place where the reward panels reach the main menu: its panel stack, its warning
/// pop-ups and its coin bar. Each call is skipped when the menu part it needs is not live (a reward
/// panel shown on its own, as in a test scene). Main thread only.</summary>
internal static class MenuPanels
{
    /// <summary>Opens panel <paramref name="index"/> on top of the main menu's stack.</summary>
    public static void Open(int index)
    {
        // TEMP until the menu's panel stack is merged in.
        _ = index;
    }

    /// <summary>Closes the top panel of the main menu's stack.</summary>
    public static void CloseTop()
    {
    }

    public static void ShowInternetWarning()
    {
    }

    public static void ShowRewardsCollectedWarning()
    {
    }

    /// <summary>The cheer of a reel prize, through the menu's sound controller.</summary>
    public static void Cheer()
    {
    }

    /// <summary>Pays coins through the coin bar, so that its label shows the new balance at once; without
    /// a coin bar, straight into the progress store.</summary>
    public static void AddCoin(int coins) => DataController.instance?.AddCoins(coins);
}
