/*
 * Runs the daily rewards panel against a hand-set clock and checks which of its seven days can be
 * claimed, what they pay and what the status line says. The calendar is stored in Prefs and worked
 * out when the scene starts, so a test boots, changes the store or the clock, and calls
 * app.Reload() before a new day counts. Started does this for a calendar begun some days before.
 * Open reads the buttons and Expect builds the wanted pattern, so whole weeks are compared. Tests
 * that boot through RewardsMenu also watch the panel stack, to see when the panel opens by itself.
 */
using Stuntway.Engine;
using Stuntway.Engine.Tweening;
using Stuntway.Engine.Ui;
using Stuntway.Game.Rewards;
using Stuntway.TestKit;
using static Stuntway.Game.Tests.Rewards.RewardsScene;

namespace Stuntway.Game.Tests.Rewards;

public sealed class DailyRewardsTests
{
    /// <summary>
    /// Midday leaves exactly twelve hours to midnight, which the countdown texts below rely on.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Looked up on each use, because a reload can put another instance in place; don't keep the
    /// result across app.Reload().
    /// </summary>
    private static DailyRewardsSystem Panel => DailyRewardsSystem.Instance ?? throw new InvalidOperationException("no daily rewards panel");

    private static string Day(int i) => Daily + "Days/Day" + i;

    private static Button DayButton(int i) => Find<Button>(Day(i));

    private static bool Claimed(int i) => Runtime.Current!.SceneManager.FindPath(Day(i) + "/Claimed")!.ActiveSelf;

    private static string Status => Find<Text>(Daily + "Status").Content;

    private static bool[] Open() => Enumerable.Range(0, 7).Select(i => DayButton(i).Interactable).ToArray();

    /// <summary>
    /// Expect(2, except: 2) means days 0 and 1 are open and the rest shut; Expect(-1) means no day
    /// is open.
    /// </summary>
    private static bool[] Expect(int openUpTo, params int[] except)
        => Enumerable.Range(0, 7).Select(i => i <= openUpTo && !except.Contains(i)).ToArray();

    /// <summary>A store whose calendar started <paramref name="daysAgo"/> days before the clock, with the given days claimed.</summary>
    private static void Started(TestApp app, ManualWallClock clock, int daysAgo, params int[] claimed)
    {
        // With the clock at 14 March 2026 and daysAgo 3, the start is 11 March, stored as day of
        // year 70 and as 20260311. A negative daysAgo puts the start in the future.
        var first = clock.Now.Date.AddDays(-daysAgo);
        Prefs.SetInt("DailyRewardsFirstDayAssigned", 1);
        Prefs.SetInt("DailyRewardsFirstDay", first.DayOfYear);
        Prefs.SetInt(DailyRewardsSystem.FirstDateKey, first.Year * 10000 + first.Month * 100 + first.Day);
        foreach (var d in claimed) Prefs.SetInt($"DailyRewardsDay{d}Claimed", 1);
        // The panel has already worked out its days during the boot, so the values written here
        // show only after the scene starts again.
        app.Reload();
    }

    [Fact]
    public void FirstMenuStart_TodayBecomesDayZero_ClaimPaysAndStartsTheCountdown()
    {
        // An empty store makes the first start write both forms of the date: the day of the year
        // and the full date as one number.
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);

        Assert.Equal(1, Prefs.GetInt("DailyRewardsFirstDayAssigned"));
        Assert.Equal(Noon.DayOfYear, Prefs.GetInt("DailyRewardsFirstDay"));
        Assert.Equal(20260314, Prefs.GetInt(DailyRewardsSystem.FirstDateKey));
        Assert.Equal(Expect(0), Open());
        Assert.False(Claimed(0), "day 0 waits to be claimed");
        Assert.Equal(DailyRewardsSystem.CollectText, Status);
        Assert.False(Panel.playTimer, "no countdown while day 0 waits");
        Assert.True(DayButton(0).GetComponent<TweenComponent>()!.IsPlaying, "the waiting day pulses");
        Assert.Null(DayButton(1).GetComponent<TweenComponent>()!.Tween);

        Show(RewardsPanels.DailyName);
        int coins = Store.coins;
        app.Click(Day(0));
        Assert.Equal(coins + 500, Store.coins);
        Assert.Equal(1, Prefs.GetInt("DailyRewardsDay0Claimed"));
        Assert.True(Claimed(0), "the claimed marker shows");
        Assert.False(DayButton(0).Interactable, "a claimed day cannot be pressed again");
        Assert.Null(DayButton(0).GetComponent<TweenComponent>()!.Tween);
        // The countdown text is refreshed as frames run, so one frame has to pass after the claim,
        // and after each change of the clock, before the text is read.
        app.RunFrames(1);
        Assert.Equal("12 : 0 : 0 Remaining", Status);

        // The time is now 18:03:09, which leaves 5 hours, 56 minutes and 51 seconds to midnight.
        // The parts are shown without leading zeros.
        clock.Now = Noon.AddHours(6).AddMinutes(3).AddSeconds(9);
        app.RunFrames(1);
        Assert.Equal("5 : 56 : 51 Remaining", Status);

        app.Reload();
        Assert.True(Panel.playTimer, "the same calendar day later: nothing waits");
        Assert.True(Claimed(0), "day 0 stays claimed");
        Assert.Equal(Expect(-1), Open());
    }

    [Fact]
    public void MissedDays_AtDayCountThree_EachOfDaysZeroToThreePaysOnce()
    {
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);
        // Nothing is claimed, so all four days from the start to today are still owed: missing a
        // day does not lose its reward.
        Started(app, clock, daysAgo: 3);

        Assert.Equal(3, Panel.rewardsToUnlock);
        Assert.Equal(Expect(3), Open());
        Show(RewardsPanels.DailyName);
        int coins = Store.coins;
        for (int d = 0; d <= 3; d++) app.Click(Day(d));
        // Days 0, 1 and 3 pay 500, 1000 and 1500 coins; day 2 is car 1 of category B.
        Assert.Equal(coins + 3000, Store.coins);
        Assert.True(Prefs.HasKey("2InventoryItemUnlocked1"), "day 2 unlocks car B1");
        Assert.Equal(Expect(-1), Open());
        for (int d = 0; d <= 3; d++)
        {
            // The press goes straight to the UI module, whose false result tells that the button
            // refused it. The coin check after the loop shows that nothing was paid twice.
            var ui = app.Runtime.GetModule<UiModule>();
            Assert.False(ui.Click(app.Runtime.SceneManager.FindPath(Day(d))!, out _), $"day {d} refuses a second press");
        }
        Assert.Equal(coins + 3000, Store.coins);
    }

    [Fact]
    public void OlderDayUnclaimed_NewestClaimed_OlderStaysOpenAndTheCountdownRuns()
    {
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);
        // Only today's day 2 is claimed. That alone starts the countdown, though days 0 and 1 can
        // still be collected.
        Started(app, clock, daysAgo: 2, claimed: 2);

        Assert.Equal(Expect(2, except: 2), Open());
        Assert.True(Claimed(2), "the newest day shows its marker");
        Assert.True(Panel.playTimer, "the newest day decides: the countdown runs");
        Assert.True(DayButton(0).GetComponent<TweenComponent>()!.IsPlaying, "the older waiting day pulses");
        Assert.False(DayButton(2).GetComponent<TweenComponent>()!.IsPlaying, "the claimed day does not");
        app.RunFrames(1);
        Assert.Equal("12 : 0 : 0 Remaining", Status);

        Show(RewardsPanels.DailyName);
        int coins = Store.coins;
        app.Click(Day(1));
        Assert.Equal(coins + 1000, Store.coins);
        // Claiming day 1 shuts that button only; day 0 stays open.
        Assert.Equal(Expect(0), Open());
    }

    /// <summary>
    /// Six is the first count at which the last button, day 6, is open. Seven and forty show that
    /// larger counts are kept as they are and don't reach past the last button.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(40)]
    public void DayCountSixOrMore_EveryDayOpen_NoCountdown_StatusByWhatIsLeft(int daysAgo)
    {
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);
        Started(app, clock, daysAgo, claimed: [0, 1, 2, 3, 4, 5]);

        Assert.Equal(daysAgo, Panel.rewardsToUnlock);
        Assert.True(Panel.allRewardsClaimed, "the calendar counts as all unlocked");
        Assert.Equal(Expect(6, except: [0, 1, 2, 3, 4, 5]), Open());
        Assert.Equal(DailyRewardsSystem.CollectText, Status);

        Show(RewardsPanels.DailyName);
        app.Click(Day(6));
        Assert.True(Prefs.HasKey("3InventoryItemUnlocked2"), "day 6 unlocks car A2");
        // The status still asks the player to collect after the last claim, even when frames pass.
        // It changes to the all-unlocked text only when the panel is worked out again by the
        // reload below.
        app.RunFrames(3);
        Assert.Equal(DailyRewardsSystem.CollectText, Status);
        Assert.False(Prefs.HasKey("DailyRewardsDay7Claimed"), "no day past the last button is touched");

        app.Reload();
        Assert.Equal(DailyRewardsSystem.AllUnlockedText, Status);
        app.RunFrames(3);
        Assert.Equal(DailyRewardsSystem.AllUnlockedText, Status);
    }

    [Fact]
    public void MidnightWhileOpen_CountdownWrapsToANewDay_TheDayUnlocksAtTheNextMenuStart()
    {
        // Two seconds before midnight, so that small steps of the clock cross into the next day.
        var clock = new ManualWallClock(new DateTime(2026, 3, 14, 23, 59, 58));
        using var app = Boot(clock);
        Show(RewardsPanels.DailyName);
        app.Click(Day(0));
        app.RunFrames(1);
        Assert.Equal("0 : 0 : 2 Remaining", Status);

        // At midnight exactly the text reads 0 : 0 : 0, not 24 : 0 : 0; a second later it counts
        // down to the following midnight.
        clock.Now = new DateTime(2026, 3, 15, 0, 0, 0);
        app.RunFrames(1);
        Assert.Equal("0 : 0 : 0 Remaining", Status);
        clock.Now = new DateTime(2026, 3, 15, 0, 0, 1);
        app.RunFrames(1);
        Assert.Equal("23 : 59 : 59 Remaining", Status);
        Assert.False(DayButton(1).Interactable, "the new day waits for the panel to be computed again");

        // Only now does day 1 open, while day 0 stays claimed from the evening before.
        app.Reload();
        Assert.Equal(Expect(1, except: 0), Open());
        Assert.Equal(DailyRewardsSystem.CollectText, Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NewYear_DaysCountAcrossTheYearsEnd_WithOrWithoutTheFullDateStored(bool fullDateStored)
    {
        // 31 December 2026 is day 365 and the next day is day 1, so subtracting days of the year
        // would give -364 where the panel must count 1.
        var clock = new ManualWallClock(new DateTime(2026, 12, 31, 10, 0, 0));
        using var app = Boot(clock);
        if (!fullDateStored)
        {
            // A store written before the full date was kept: only the day of the year.
            Prefs.DeleteKey(DailyRewardsSystem.FirstDateKey);
        }
        Assert.Equal(365, Prefs.GetInt("DailyRewardsFirstDay"));

        // Without the full date, the start has to be found again from day 365 alone: the latest
        // such day not after 1 January 2027 is 31 December 2026. The reload then stores it as
        // 20261231, so both cases end with the same values.
        clock.Now = new DateTime(2027, 1, 1, 9, 0, 0);
        app.Reload();
        Assert.Equal(1, Panel.rewardsToUnlock);
        Assert.Equal(Expect(1), Open());
        Assert.Equal(20261231, Prefs.GetInt(DailyRewardsSystem.FirstDateKey));
        Assert.Equal(365, Prefs.GetInt("DailyRewardsFirstDay"));

        // Eight days after the start the count runs past the buttons, and all seven are open.
        clock.Now = new DateTime(2027, 1, 8, 9, 0, 0);
        app.Reload();
        Assert.Equal(8, Panel.rewardsToUnlock);
        Assert.Equal(Expect(6), Open());
        Assert.True(Panel.allRewardsClaimed, "eight days on, every reward is unlocked");
    }

    [Fact]
    public void FirstDayAfterToday_EverythingLocked_StatusKeepsItsLayoutText_NoCountdown()
    {
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);
        // The clock set back by three days after the calendar started.
        clock.Now = Noon.AddDays(-3);
        app.Reload();

        // The stored start of 14 March is kept, so on 11 March the count is negative and no day is
        // open. The countdown doesn't run either, which leaves the status text untouched.
        Assert.Equal(-3, Panel.rewardsToUnlock);
        Assert.Equal(Expect(-1), Open());
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(Claimed(i), $"day {i} shows no marker"));
        Assert.False(Panel.playTimer, "no countdown");
        app.RunFrames(2);
        Assert.Equal("COME BACK EVERY DAY", Status);
    }

    [Fact]
    public void MenuStart_RewardWaiting_PanelOpensItselfHalfASecondLater_ClosesBackToTheMenu()
    {
        using var app = RewardsMenu.Boot(new ManualWallClock(Noon));
        Assert.Equal(MainMenuController.MainPanel, RewardsMenu.Stack.currentpanelIndex);
        // Checks at 0.4 and 0.6 seconds enclose the half-second delay, so opening too early fails
        // as well as not opening.
        app.RunSeconds(0.4);
        Assert.Equal(MainMenuController.MainPanel, RewardsMenu.Stack.currentpanelIndex);
        app.RunSeconds(0.2);
        Assert.Equal(DailyRewardsSystem.PanelIndex, RewardsMenu.Stack.currentpanelIndex);
        Assert.True(Find<Canvas>(Scene + "/" + RewardsPanels.DailyName).Enabled, "the panel shows");

        app.RunSeconds(5.5);
        app.Click(Daily + "Close");
        Assert.Equal(MainMenuController.MainPanel, RewardsMenu.Stack.currentpanelIndex);
        Assert.False(Find<Canvas>(Scene + "/" + RewardsPanels.DailyName).Enabled, "the panel is closed");
    }

    /// <summary>
    /// The label counts cars from one and the stored key from zero, so CAR B2 is index 1. The key
    /// begins with the category's number, here 2 for B and 3 for A.
    /// </summary>
    [Theory]
    [InlineData(2, "CAR B2", "2InventoryItemUnlocked1")]
    [InlineData(4, "CAR B4", "2InventoryItemUnlocked3")]
    [InlineData(6, "CAR A3", "3InventoryItemUnlocked2")]
    public void CarDay_CardNamesTheCarAsTheGarageDoes_AndClaimingUnlocksThatCar(int day, string label, string unlockKey)
    {
        var clock = new ManualWallClock(Noon);
        using var app = Boot(clock);
        Started(app, clock, day);
        Assert.Equal(label, Find<Text>(Day(day) + "/Reward").Content);

        Show(RewardsPanels.DailyName);
        Assert.Equal(0, Prefs.GetInt(unlockKey));
        app.Click(Day(day));
        Assert.Equal(1, Prefs.GetInt(unlockKey));
    }

    /// <summary>
    /// The day equal to the day count decides: with count 2, a claimed day 2 keeps the panel shut
    /// although days 0 and 1 wait. The last row, a calendar that starts two days ahead, expects the
    /// panel to open with no day claimed.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 }, false)]
    [InlineData(2, new[] { 2 }, false)]
    [InlineData(2, new[] { 0, 1 }, true)]
    [InlineData(-2, new int[0], true)]
    public void MenuStart_OpensItselfOnlyWhileTheNewestDayWaits(int daysAgo, int[] claimed, bool opens)
    {
        var clock = new ManualWallClock(Noon);
        using var app = RewardsMenu.Boot(clock);
        Started(app, clock, daysAgo, claimed);
        app.RunSeconds(1);
        Assert.Equal(opens ? DailyRewardsSystem.PanelIndex : MainMenuController.MainPanel, RewardsMenu.Stack.currentpanelIndex);
    }

    /// <summary>
    /// Day 366 exists only in leap years, so from January 2027 the search goes back to 2024. On 1
    /// March 2026, day 60 is today itself, while day 61 would be tomorrow and so falls in 2025.
    /// </summary>
    [Theory]
    [InlineData(365, "2027-01-05", "2026-12-31")]
    [InlineData(366, "2027-01-05", "2024-12-31")]
    [InlineData(60, "2026-03-01", "2026-03-01")]
    [InlineData(61, "2026-03-01", "2025-03-02")]
    [InlineData(1, "2026-01-01", "2026-01-01")]
    public void LatestDateWithDayOfYear_IsTheLatestSuchDateNotAfterToday(int dayOfYear, string today, string expected)
    {
        var got = DailyRewardsSystem.LatestDateWithDayOfYear(dayOfYear, DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), got);
    }

    /// <summary>
    /// No year has these days, so the answer is null and not a date moved into range.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(367)]
    [InlineData(-5)]
    public void LatestDateWithDayOfYear_OutsideTheYear_IsNone(int dayOfYear)
        => Assert.Null(DailyRewardsSystem.LatestDateWithDayOfYear(dayOfYear, new DateTime(2026, 6, 1)));
}
