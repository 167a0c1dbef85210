using Stuntway.Engine;

namespace Stuntway.Game.Track;

/// <summary>
/// The daily track as a run of the level mode: the date being played (set by the main menu's
/// DAILY TRACK, cleared when a level of the level menu is chosen), its level built once per date,
/// which the level manager places in place of a numbered level, and the hook a finished run calls.
/// A daily run unlocks no level. Main thread only.
/// </summary>
public static class DailyTrackRun
{
    private static GameObject? _template;
    private static DateOnly _built;

    static DailyTrackRun() => Live.ResetOnBoot(() => { Date = null; _template = null; Finished = null; });

    /// <summary>The date whose track the level mode plays, or null for the numbered levels.</summary>
    public static DateOnly? Date { get; private set; }

    /// <summary>True while the level mode plays a daily track.</summary>
    public static bool Active => Date is not null;

    /// <summary>Called when a daily run reaches the finish: the date and the run's time, seconds
    /// (where the day's best time and medals are kept).</summary>
    public static Action<DateOnly, float>? Finished;

    /// <summary>Today's date by the game's wall clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(Device.Clock.Now);

    /// <summary>Plays the track of <paramref name="date"/> in the next gameplay scenes.</summary>
    public static void Select(DateOnly date) => Date = date;

    /// <summary>Back to the numbered levels.</summary>
    public static void Clear() => Date = null;

    /// <summary>The level template of the date being played (built on first use), or null when no
    /// daily track is selected.</summary>
    public static GameObject? Template()
    {
        if (Date is not { } date) return null;
        if (_template is null || _built != date)
        {
            _template = LevelBuilder.Build(DailyTrack.For(date), template: true);
            _built = date;
        }
        return _template;
    }

    /// <summary>Reports a finished daily run to <see cref="Finished"/>.</summary>
    public static void Finish(float seconds)
    {
        if (Date is { } date) Finished?.Invoke(date, seconds);
    }
}
