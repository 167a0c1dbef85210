/*
 * Starts with 250 stored coins, finishes the run and follows the payout in two places: the saved
 * preference, which must read 1250 at once, and DataController's coins, which stay at 250 until
 * the results show. However the run goes on, both must end at 1250.
 */
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The finish's 1000 coins are saved the moment the line is crossed, shown with the results
/// panel, and paid once however the run is left.</summary>
public class FinishPayoutTests
{
    /// <summary>
    /// The default of -1 tells a missing entry from a stored zero.
    /// </summary>
    private static int Stored => Prefs.GetInt(DataController.CoinsKey, -1);

    public static TheoryData<string> Ways => new() { "restart", "home", "finish again", "stay" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Finish_SavedAtOnce_ShownWithTheResults_PaidOnce(string way)
    {
        using var app = GameplayFixture.Boot(beforeBoot: () => Prefs.SetInt(DataController.CoinsKey, 250));
        app.GoOffline();
        app.RunUntilLive();
        var status = GameController.instance!;

        status.displayGameWin();
        Assert.Equal(1250, Stored);
        Assert.True(DataController.instance!.GetUnlockLevel(1), "the next level is unlocked with it");
        Assert.Equal(250, DataController.instance.coins);

        app.RunSeconds(1.5);
        // "stay" has no case: the run is simply left on its results.
        switch (way)
        {
            case "restart": status.GameRestart(); break;
            case "home": status.Home(); break;
            case "finish again": status.displayGameWin(); break;
        }
        // Long enough for a second, delayed payment to show up.
        app.RunSeconds(12);

        Assert.Equal(1250, Stored);
        Assert.Equal(1250, DataController.instance!.coins);
        if (way is "finish again" or "stay")
            Assert.True(GameWinController.instance!.containerGO!.GameObject.ActiveSelf, "the results panel shows");
        else
            Assert.False(DataController.instance.GetUnlockLevel(2), "nothing more was unlocked");
    }
}
