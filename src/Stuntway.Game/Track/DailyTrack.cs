using System.Globalization;

namespace Stuntway.Game.Track;

/// <summary>
/// The daily track: a level laid from the track kit for a calendar date. The same date always gives
/// the same level and the same file, byte for byte; the look (time of day, weather, ground,
/// colours) and the shape change from day to day, and the week gets harder from Monday (short, wide
/// curves, few jumps) to Sunday (long, tight curves, more jumps, loops and beams). Every track it
/// gives passes the static level check: a draw that does not is drawn again, the same way on every
/// machine.
/// </summary>
public static class DailyTrack
{
    /// <summary>How many draws a date may take before the generator gives up (none has needed more than a few).</summary>
    public const int MaxAttempts = 40;

    /// <summary>The file name a date's track is known by ("daily-2026-12-31.json").</summary>
    public static string FileName(DateOnly date) => $"daily-{date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}.json";

    /// <summary>0 on Monday to 6 on Sunday: how hard the day's track is.</summary>
    public static int Weekday(DateOnly date) => ((int)date.DayOfWeek + 6) % 7;

    /// <summary>The level for <paramref name="date"/>, valid for the static level check.</summary>
    public static LevelFile For(DateOnly date)
    {
        ulong day = (ulong)date.DayNumber;
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var level = Draw(date, new DailySequence(day * 0x2545F4914F6CDD1DUL ^ (ulong)attempt * 0x9E3779B97F4A7C15UL ^ 0x5354554E54574159UL));
            level = DropBlockedScenery(level);
            if (StaticErrors(level).Count == 0) return level;
        }
        throw new InvalidOperationException($"no valid daily track for {date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)} in {MaxAttempts} draws");
    }

    /// <summary>The level file's text for <paramref name="date"/>.</summary>
    public static string Text(DateOnly date) => DailyTrackWriter.Write(For(date));

    /// <summary>The loader's fault, or the static check's errors and warnings, for <paramref name="level"/>:
    /// a daily track is drawn again until it has none.</summary>
    public static List<string> StaticErrors(LevelFile level)
    {
        var errors = new List<string>();
        if (LevelFile.Check(level) is { } fault) { errors.Add(fault); return errors; }
        errors.AddRange(LevelCheck.Static(level, arena: false, RoadCrossing.Samples(level))
            .Where(f => f.Grade != CheckGrade.Note).Select(f => f.ToString()));
        return errors;
    }

    // A prop the check finds standing on some road is left out, one at a time, until none is.
    private static LevelFile DropBlockedScenery(LevelFile level)
    {
        while (level.scenery is { Length: > 0 } scenery && LevelFile.Check(level) is null)
        {
            var blocked = LevelCheck.Static(level, arena: false, RoadCrossing.Samples(level))
                .FirstOrDefault(f => f.Grade == CheckGrade.Error && f.Text.Contains(": scenery ", StringComparison.Ordinal));
            if (blocked.Text is null) break;
            int at = blocked.Text.IndexOf(": scenery ", StringComparison.Ordinal) + ": scenery ".Length;
            int end = blocked.Text.IndexOf(' ', at);
            int index = int.Parse(blocked.Text[at..end], CultureInfo.InvariantCulture);
            level = level with { scenery = scenery.Where((_, i) => i != index).ToArray() };
        }
        return level;
    }

    private static readonly string[] Days = { "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday", "Sunday" };
    private static readonly string[] Months = { "January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December" };

    private static LevelFile Draw(DateOnly date, DailySequence rng)
    {
        int d = Weekday(date);
        var look = DailyLook.Draw(rng, d);
        int widthTenths = 130 - 5 * d + rng.Range(-5, 5);
        var lay = new DailyLayout(rng, d, widthTenths / 10f, rng.Range(14, 24));
        lay.Lay();
        string day = $"{Days[d]} {date.Day.ToString(CultureInfo.InvariantCulture)} {Months[date.Month - 1]}";
        return new LevelFile
        {
            name = $"Daily Track {date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}",
            difficulty = 2 + d,
            height = lay.StartHeight,
            roadWidth = widthTenths / 10f,
            look = look,
            pieces = lay.Pieces.ToArray(),
            scenery = lay.Scenery(look.ground!).ToArray(),
            cutscenes = new[] { new LevelCutscene { name = "Daily flyover", play = "start", duration = 4 } },
            events = new[]
            {
                new LevelEvent { call = "WriteObjective", time = 0.5f, text = $"Daily track: {day}" },
                new LevelEvent { call = "WriteObjective", piece = lay.Pieces.Count - 3, text = "Last stretch: go for the line" },
            },
            SourceFile = FileName(date),
        };
    }
}
