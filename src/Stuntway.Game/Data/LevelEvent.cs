using System.Globalization;

namespace Stuntway.Game.Data;

/// <summary>A scene event: the HUD call <see cref="call"/> made at <see cref="time"/> seconds of the
/// run (from the moment the player gets the car) or when the car enters a volume over the start of
/// piece <see cref="piece"/>: exactly one of the two. <see cref="text"/> is WriteObjective's text,
/// <see cref="value"/> the switch of EnableControlButtons and EnableGameplayCanvas.</summary>
public sealed record LevelEvent
{
    public required string call { get; init; }
    public float? time { get; init; }
    public int? piece { get; init; }
    public string? text { get; init; }
    public bool? value { get; init; }

    public static readonly string[] Calls = { "WriteObjective", "EnableControlButtons", "EnableUI", "DisableUI", "EnableGameplayCanvas" };

    /// <summary>The first fault of the level's events as one line naming the file, the event and the field, or null.</summary>
    public static string? Check(string file, LevelFile level)
    {
        if (level.events is null) return null;
        int last = level.pieces.Length - 1;
        for (int i = 0; i < level.events.Length; i++)
        {
            var e = level.events[i];
            string at = $"{file}: event {i.ToString(CultureInfo.InvariantCulture)}";
            if (e is null) return $"{at}: is null: expected an event";
            if (Array.IndexOf(Calls, e.call) < 0) return $"{at}: field \"call\" has the bad value \"{e.call}\": expected one of {string.Join(", ", Calls)}";
            if ((e.time is null) == (e.piece is null)) return $"{at}: fields \"time\" and \"piece\": expected exactly one of them";
            if (e.time is { } t && !(t is >= 0 and <= 600)) return LevelFile.Bad(at, "time", t, "0 to 600");
            if (e.piece is { } p && (p < 0 || p > last)) return LevelFile.Bad(at, "piece", p, $"a piece from 0 to {last}");
            bool needsText = e.call == "WriteObjective", needsValue = e.call is "EnableControlButtons" or "EnableGameplayCanvas";
            if (needsText && string.IsNullOrEmpty(e.text)) return $"{at}: field \"text\" is missing: {e.call} types a text";
            if (!needsText && e.text is not null) return $"{at}: field \"text\" is not used by {e.call}";
            if (needsValue && e.value is null) return $"{at}: field \"value\" is missing: {e.call} switches on or off";
            if (!needsValue && e.value is not null) return $"{at}: field \"value\" is not used by {e.call}";
            if (e.text is { Length: > 200 }) return $"{at}: field \"text\" has {e.text.Length} characters: expected at most 200";
        }
        return null;
    }
}
