using System.Globalization;

namespace Stuntway.Game.Data;

/// <summary>A camera path over the track. <see cref="play"/> "start" opens the level (the run's
/// schedule waits for it); "volume" plays when the car enters a volume over piece <see cref="piece"/>.
/// The path is its <see cref="keys"/>, or, without keys, a flight along the track's waypoints.</summary>
public sealed record LevelCutscene
{
    public required string name { get; init; }
    /// <summary>"start" or "volume".</summary>
    public required string play { get; init; }
    /// <summary>The piece whose start holds the volume ("volume" cut scenes).</summary>
    public int? piece { get; init; }
    /// <summary>Length in seconds of a flight along the waypoints (a cut scene without keys).</summary>
    public float? duration { get; init; }
    public CutsceneKey[]? keys { get; init; }

    public static readonly string[] Plays = { "start", "volume" };

    /// <summary>The first fault of the level's cut scenes as one line naming the file, the cut scene and the field, or null.</summary>
    public static string? Check(string file, LevelFile level)
    {
        if (level.cutscenes is null) return null;
        int last = level.pieces.Length - 1;
        int starts = 0;
        for (int i = 0; i < level.cutscenes.Length; i++)
        {
            var c = level.cutscenes[i];
            string at = $"{file}: cutscene {i.ToString(CultureInfo.InvariantCulture)}";
            if (c is null) return $"{at}: is null: expected a cut scene";
            if (string.IsNullOrWhiteSpace(c.name)) return $"{at}: field \"name\" has the bad value \"{c.name}\": expected a name";
            if (Array.IndexOf(Plays, c.play) < 0) return $"{at}: field \"play\" has the bad value \"{c.play}\": expected one of {string.Join(", ", Plays)}";
            if (c.play == "start" && ++starts > 1) return $"{at}: field \"play\" is \"start\" for a second cut scene: a level opens with one at most";
            if (c.play == "volume" && c.piece is null) return $"{at}: field \"piece\" is missing: a volume cut scene needs the piece it plays at";
            if (c.piece is { } p && (p < 0 || p > last)) return LevelFile.Bad(at, "piece", p, $"a piece from 0 to {last}");
            if (c.duration is { } d && !(d is >= 1 and <= 30)) return LevelFile.Bad(at, "duration", d, "1 to 30");
            if (c.keys is null) continue;
            if (c.keys.Length < 2) return $"{at}: field \"keys\" has {c.keys.Length} keys: expected two or more";
            float time = -1;
            for (int k = 0; k < c.keys.Length; k++)
            {
                var key = c.keys[k];
                string kat = $"{at}, key {k.ToString(CultureInfo.InvariantCulture)}";
                if (key is null) return $"{kat}: is null: expected a key";
                if (!(key.time is >= 0 and <= 30)) return LevelFile.Bad(kat, "time", key.time, "0 to 30");
                if (key.time <= time) return LevelFile.Bad(kat, "time", key.time, $"later than the key before ({time.ToString(CultureInfo.InvariantCulture)})");
                time = key.time;
                if (key.piece < 0 || key.piece > last) return LevelFile.Bad(kat, "piece", key.piece, $"a piece from 0 to {last}");
                if (key.lookPiece is { } lp && (lp < 0 || lp > last)) return LevelFile.Bad(kat, "lookPiece", lp, $"a piece from 0 to {last}");
                foreach (var (name, v) in new[] { ("offset", key.offset), ("lookOffset", key.lookOffset) })
                    if (v is not null && (v.Length != 3 || v.Any(x => !float.IsFinite(x) || MathF.Abs(x) > 500f)))
                        return $"{kat}: field \"{name}\" has a bad value: expected three numbers (right, up, forward) from -500 to 500 metres";
            }
        }
        return null;
    }
}

/// <summary>A key of a cut scene's camera path: at <see cref="time"/> seconds the camera stands at
/// <see cref="offset"/> from the start of piece <see cref="piece"/> (in the road's frame: right, up,
/// forward) and looks at <see cref="lookOffset"/> from the start of <see cref="lookPiece"/> (by
/// default the same piece, 1 m above the road).</summary>
public sealed record CutsceneKey
{
    public required float time { get; init; }
    public required int piece { get; init; }
    public float[]? offset { get; init; }
    public int? lookPiece { get; init; }
    public float[]? lookOffset { get; init; }
}
