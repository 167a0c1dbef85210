/*
 * Triggers the end of a run directly through displayGameWin or displayGameOver and follows what
 * comes after on the game clock. In the two timed sequences t0 is taken right after the trigger,
 * and a delayed panel is checked 0.05 s before and 0.05 s after it is due. Coins is read afresh at
 * each use while the local coins keeps the earlier balance, so the difference is the payout. A win
 * pays 1,000 and a loss 100, both at the five-second mark with the closing panel. A win that
 * follows a loss keeps the loss panel and its payout from coming.
 */
using System.Globalization;
using Stuntway.Engine;
using Stuntway.TestKit;

namespace Stuntway.Game.Tests.Gameplay;

/// <summary>The win and loss sequences: their timing, their panels' texts and their single payout.</summary>
public class OutcomeTests
{
    private static int Coins => DataController.instance!.coins;

    /// <summary>
    /// Reading stops at the first '&lt;' because the colour tag holds digits of its own:
    /// "$2,345&lt;color=#FFC107&gt;XP" gives 2345, not 2345107. A text without digits before the
    /// tag makes int.Parse throw.
    /// </summary>
    private static int Digits(string text) => int.Parse(new string(text.TakeWhile(c => c != '<').Where(char.IsDigit).ToArray()), CultureInfo.InvariantCulture);

    [Fact]
    public void Win_Sequence_PanelsInTurnAndOnePayout()
    {
        // The stored selection matches the level that is booted, index 1, so the finish unlocks
        // index 2.
        using var app = GameplayFixture.Boot(level: 1, beforeBoot: () => DataController.lastSelectedLevel = 1);
        // Offline, so the closing interstitial does not stop the clock that the panels' timing is read by.
        app.GoOffline();
        app.RunUntilLive();
        app.RunFrames(90);
        var status = GameController.instance!;
        var win = GameWinController.instance!;
        var hud = InGameController.instance!;
        var inv = InventoryManager.instance!;
        int coins = Coins;
        int ended = 0;
        // Counts the event, so that the second finish further down can be shown to raise it no
        // more.
        GameController.gameEnded += () => ended++;

        status.displayGameWin();
        double t0 = app.Now();
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        Assert.Equal(1, ended);
        Assert.True(DataController.instance!.GetUnlockLevel(2), "the next level unlocks at the finish");
        Assert.False(inv.currentVehicleController!.CanControl, "control is taken away");
        Assert.Equal(3f, inv.currentVehicleRb!.Drag);
        Assert.False(CustomBrake.instance!.allowCustomBrakes, "the custom brake stays off");
        Assert.False(hud.vehicleControllerCamera!.GameObject.ActiveSelf, "driving camera off");
        Assert.True(hud.levelCompleteCamera!.GameObject.ActiveSelf, "level-complete camera on");
        Assert.False(GameplaySoundController.instance!.audioMusic!.IsPlaying, "music stops");
        // Kept to show later that the timer label stands still once the run is over.
        string finalTimer = status.timerText!.Content;

        app.RunUntilTime(t0 + 0.95);
        Assert.False(win.containerGO1stPanel!.GameObject.ActiveSelf, "first panel waits a second");
        Assert.True(hud.gamePlayCanvas!.ActiveSelf, "HUD still up");
        app.RunUntilTime(t0 + 1.05);
        Assert.True(win.containerGO1stPanel.GameObject.ActiveSelf, "first panel at 1 s");
        Assert.False(hud.gamePlayCanvas.ActiveSelf, "HUD gone");
        // Level index 1 is shown to the player as 2.
        Assert.Equal("2", win.LevelNum1stPanel!.Content);
        string time = GameController.FormatOutcomeTime(status.time);
        Assert.Equal(time, win.LevelWinTime1stPanel!.Content);
        Assert.Equal(finalTimer, status.timerText.Content);

        app.RunUntilTime(t0 + 2.95);
        Assert.False(win.containerGONailedPanel!.GameObject.ActiveSelf, "congratulation waits");
        app.RunUntilTime(t0 + 3.05);
        Assert.True(win.containerGONailedPanel.GameObject.ActiveSelf, "congratulation at 3 s");

        app.RunUntilTime(t0 + 4.95);
        Assert.False(win.containerGO!.GameObject.ActiveSelf, "results wait");
        // The balance is still the old one just before the results, which ties the payout to that
        // panel and not to the finish itself.
        Assert.Equal(coins, Coins);
        app.RunUntilTime(t0 + 5.05);
        Assert.True(win.containerGO.GameObject.ActiveSelf, "results at 5 s");
        Assert.Equal(coins + 1000, Coins);
        Assert.Equal("1,000", win.LevelWinCashEarned!.Content);
        Assert.Equal(time, win.LevelWinTime!.Content);
        Assert.EndsWith(" KM/H", win.LevelWinTopSped!.Content);
        // The stored float is cut, not rounded, to a whole number: 87.9 would have to read as 87.
        Assert.Equal((int)Prefs.GetFloat("TOPSPEED"), int.Parse(win.LevelWinTopSped.Content.Split(' ')[0], CultureInfo.InvariantCulture));
        Assert.EndsWith("<color=#FFC107>XP</color>", win.LevelWinXp!.Content);
        Assert.StartsWith("$", win.LevelWinXp.Content); // the game's currency sign, never the generic one
        // Between 1500 and 4499 the amount has four digits, which lets the pattern below ask for
        // exactly one digit before the comma.
        Assert.InRange(Digits(win.LevelWinXp.Content), 1500, 4499);
        // The game's currency format: a dollar sign and grouped thousands (never the generic "¤").
        Assert.Matches(@"^\$\d,\d{3}<color=#FFC107>XP</color>$", win.LevelWinXp.Content);

        // The finish entered again pays nothing more.
        status.displayGameWin();
        // The second finish comes about 5.05 s in, so a repeated sequence would pay at about 10.05
        // s; running to 12 s leaves room to catch it.
        app.RunUntilTime(t0 + 12);
        Assert.Equal(coins + 1000, Coins);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Loss_Sequence_BannerThenPanelAfterFiveSeconds()
    {
        using var app = GameplayFixture.Boot();
        app.GoOffline();
        app.RunUntilLive();
        app.RunFrames(60);
        var status = GameController.instance!;
        var fail = GameOverController.instance!;
        var hud = InGameController.instance!;
        var car = InventoryManager.instance!.currentSpawnedVehicle!;
        int coins = Coins;

        status.displayGameOver();
        double t0 = app.Now();
        Assert.Equal(GameStatus.GAMEOVER, GameController.gameStatus);
        Assert.True(hud.levelFailText!.ActiveSelf, "failed banner at once");
        Assert.True(GameplaySoundController.instance!.sfx_Audio[1].IsPlaying, "loss sound plays");
        // This run is on index 0, so index 1 is the level that a win would have unlocked.
        Assert.False(DataController.instance!.GetUnlockLevel(1), "a loss unlocks nothing");

        app.RunUntilTime(t0 + 0.5);
        Assert.True(GameplaySoundController.instance.sfx_Audio[1].IsPlaying, "the loss sound is not cut when the run ends");
        app.RunUntilTime(t0 + 4.95);
        // The car is hidden and the panel shown at the same mark, so both are checked on either
        // side of it.
        Assert.True(car.ActiveSelf, "car still there");
        Assert.False(fail.containerGO!.GameObject.ActiveSelf, "panel waits");
        app.RunUntilTime(t0 + 5.05);
        Assert.False(car.ActiveSelf, "car hidden at 5 s");
        Assert.True(fail.containerGO.GameObject.ActiveSelf, "failed panel at 5 s");
        Assert.False(hud.controllerButtons!.ActiveSelf, "the driving controls make way for the panel");
        Assert.Equal(GameController.FormatOutcomeTime(status.time), fail.LevelFailTime!.Content);
        Assert.Equal("100", fail.LevelFailCashEarned!.Content);
        Assert.Equal(coins + 100, Coins);
        Assert.EndsWith(" KM/H", fail.LevelFailTopSped!.Content);
        Assert.EndsWith("<color=#696969>XP</color>", fail.LevelFailXp!.Content);
        Assert.StartsWith("$", fail.LevelFailXp.Content);
        // Between 1000 and 1999 the first digit is 1, hence the fixed 1 in the pattern below.
        Assert.InRange(Digits(fail.LevelFailXp.Content), 1000, 1999);
        Assert.Matches(@"^\$1,\d{3}<color=#696969>XP</color>$", fail.LevelFailXp.Content);
    }

    [Fact]
    public void Finish_WithinFiveSecondsOfLastLife_WinReplacesTheLoss()
    {
        using var app = GameplayFixture.Boot();
        app.RunUntilLive();
        var status = GameController.instance!;
        int coins = Coins;
        status.displayGameOver();
        // The finish comes 2 s into the loss, whose panel would be due 3 s later. The six seconds
        // after it run past that moment and past the win's own five-second mark, so either outcome
        // would have shown by then.
        app.RunSeconds(2);
        status.displayGameWin();
        app.RunSeconds(6);
        Assert.False(GameOverController.instance!.containerGO!.GameObject.ActiveSelf, "the failed panel never shows");
        Assert.True(InventoryManager.instance!.currentSpawnedVehicle!.ActiveSelf, "the car is not hidden");
        Assert.True(GameWinController.instance!.containerGO!.GameObject.ActiveSelf, "the results show");
        // The gain is 1,000 and not 1,100: the loss's 100 coins are not paid on top.
        Assert.Equal(coins + 1000, Coins);
        Assert.True(DataController.instance!.GetUnlockLevel(1), "the next level unlocks");
    }
}
