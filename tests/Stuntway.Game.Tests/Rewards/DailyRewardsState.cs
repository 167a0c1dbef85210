using Stuntway.Engine;
using Stuntway.Game.Rewards;

namespace Stuntway.Game.Tests.Rewards;

/// <summary>Stored daily-reward states for tests of other menu parts.</summary>
public static class DailyRewardsState
{
    /// <summary>Writes a calendar that started today with today's reward claimed, as a returning player
    /// has it: the daily rewards panel then stays closed at the menu's start. Write it after the boot
    /// and before the menu's components start.</summary>
    public static void ClaimedToday()
    {
        var today = Device.Clock.Now.Date;
        Prefs.SetInt("DailyRewardsFirstDayAssigned", 1);
        Prefs.SetInt("DailyRewardsFirstDay", today.DayOfYear);
        Prefs.SetInt(DailyRewardsSystem.FirstDateKey, today.Year * 10000 + today.Month * 100 + today.Day);
        Prefs.SetInt("DailyRewardsDay0Claimed", 1);
    }
}
