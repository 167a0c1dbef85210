using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

/// <summary>The one place where the reward panels reach the main menu: its panel stack, its warning
/// pop-ups, its coin bar and its sound. Each call is skipped when the menu part it needs is not live (a
/// reward panel shown on its own, as in a test scene). Main thread only.</summary>
internal static class MenuPanels
{
    /// <summary>Opens panel <paramref name="index"/> on top of the main menu's stack.</summary>
    public static void Open(int index) => MainMenuController.instance?.AddPanelToStackAndLoad(index);

    /// <summary>Closes the top panel of the main menu's stack.</summary>
    public static void CloseTop() => MainMenuController.instance?.RemoveLastPanelFormStack();

    public static void ShowInternetWarning() => WarningPanelsController.instance?.ShowInternetWarning();

    public static void ShowRewardsCollectedWarning() => WarningPanelsController.instance?.ShowRewardsCollectedWarning();

    /// <summary>The cheer of a reel prize, through the menu's sound controller.</summary>
    public static void Cheer() => MenuSoundController.instance?.playFromPool(AudioLibrary.Cheers);

    /// <summary>Pays coins through the coin bar, so that its label shows the new balance at once; without
    /// a coin bar, straight into the progress store, so that a prize is never lost.</summary>
    public static void AddCoin(int coins)
    {
        if (SharedMenuController.instance is { } bar) bar.AddCoin(coins);
        else DataController.instance?.AddCoins(coins);
    }
}
