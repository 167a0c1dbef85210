using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.Game.Rewards;

// Which calendar day is which. The stored first day is a day of the year with no year beside it, so
// counting by days of the year alone would go negative at every new year and lock the calendar for
// most of the next one. The first day's full date is therefore kept under a key of its own as well,
// and the day count is the number of days between full dates.
public sealed partial class DailyRewardsSystem
{
    /// <summary>The calendar's first day as a full local date, yyyymmdd (20261231); written beside the
    /// day of the year that the other keys keep.</summary>
    public const string FirstDateKey = "DailyRewardsFirstDate";

    /// <summary>The calendar's first day as a full date; null when it cannot be told (a stored day of
    /// the year outside 1 to 366), in which case the day count falls back to days of the year.</summary>
    public DateTime? firstDate;

    /// <summary>The current local date, read from the clock at the last <see cref="AssignDays"/>.</summary>
    public DateTime todayDate;

    /// <summary>Reads today from the clock, and the calendar's first day from the store; the first run
    /// makes today the first day.</summary>
    public void AssignDays()
    {
        todayDate = Device.Clock.Now.Date;
        today = todayDate.DayOfYear;
        var store = DataController;
        if (store is null) return;
        if (store.CheckIfFirstDayAssigned() == 1)
        {
            firstDay = store.GetDailyRewardFirstDay();
            firstDate = StoredFirstDate(firstDay) ?? LatestDateWithDayOfYear(firstDay, todayDate);
            // A date worked out for a store from before the full-date key is kept, so that the count
            // goes on from it instead of being worked out afresh (and differently) a year later.
            if (firstDate is { } d && !Prefs.HasKey(FirstDateKey)) Prefs.SetInt(FirstDateKey, Pack(d));
        }
        else
        {
            firstDay = today;
            firstDate = todayDate;
            store.SetDailyRewardFirstDay(firstDay);
            store.SetIfFirstDayAssigned();
            Prefs.SetInt(FirstDateKey, Pack(todayDate));
        }
    }

    /// <summary>Days from the first day to today: 0 on the first day, negative when the clock stands
    /// before the first day.</summary>
    private int DayCount() => firstDate is { } first ? (int)(todayDate - first).TotalDays : today - firstDay;

    /// <summary>The stored full date, when it is a real date on the stored day of the year.</summary>
    private static DateTime? StoredFirstDate(int dayOfYear)
    {
        if (!Prefs.HasKey(FirstDateKey)) return null;
        var packed = Prefs.GetInt(FirstDateKey, 0);
        if (!DateTime.TryParseExact(packed.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            return null;
        return d.DayOfYear == dayOfYear ? d : null;
    }

    /// <summary>The latest date not after <paramref name="today"/> whose day of the year is
    /// <paramref name="dayOfYear"/> (day 366 only falls in leap years); null outside 1 to 366.</summary>
    public static DateTime? LatestDateWithDayOfYear(int dayOfYear, DateTime today)
    {
        if (dayOfYear is < 1 or > 366) return null;
        // Eight years back always reaches a leap year, so day 366 is found too.
        for (int year = today.Year; year >= Math.Max(1, today.Year - 8); year--)
        {
            if (dayOfYear > (DateTime.IsLeapYear(year) ? 366 : 365)) continue;
            var d = new DateTime(year, 1, 1).AddDays(dayOfYear - 1);
            if (d <= today.Date) return d;
        }
        return null;
    }

    private static int Pack(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;
}
