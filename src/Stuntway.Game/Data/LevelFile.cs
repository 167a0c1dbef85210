using System.Numerics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stuntway.Game.Data;

/// <summary>What a track piece is; the names are the file's "type" values.</summary>
public enum PieceType
{
    Straight, Ramp, Curve, Bank, Gap, Beam, Checkpoint, Finish, Booster, AirTime, StuntCamera, Loop,
}

/// <summary>One piece of a track chain, as written in a level file. Which fields a piece takes
/// depends on its type (see <see cref="LevelFile.Check"/>); lengths in metres, angles in degrees.</summary>
public sealed record PieceData
{
    public required string type { get; init; }
    /// <summary>Length along the track (straight, ramp, gap, beam, booster, air-time, stunt camera).</summary>
    public float? length { get; init; }
    /// <summary>Height gained (ramp; negative goes down) or, for a gap, the landing's height change.</summary>
    public float? rise { get; init; }
    /// <summary>Turn, positive to the right (curve, bank).</summary>
    public float? angle { get; init; }
    /// <summary>Radius of the turn's centre line (curve, bank), or of a vertical loop.</summary>
    public float? radius { get; init; }
    /// <summary>Bank angle of the road across a banked turn.</summary>
    public float? tilt { get; init; }
    /// <summary>Width of a narrow beam.</summary>
    public float? width { get; init; }
    /// <summary>Loop: how far sideways its exit leaves from its entry, positive to the right; by
    /// default the road's width and 2 m to the right, so the exit road passes beside the entry road.</summary>
    public float? shift { get; init; }

    /// <summary>Booster: the speed added by its kick, metres per second.</summary>
    public float? power { get; init; }
    /// <summary>Booster: the world axis of the kick, "x", "y" or "z"; by default the world axis
    /// nearest the road's heading.</summary>
    public string? axis { get; init; }
    /// <summary>Booster: the sign of the kick on its axis, "positive" or "negative"; by default the
    /// one along the road.</summary>
    public string? direction { get; init; }

    /// <summary>Air time: the rotation played, "flip", "rotateVertical" or "rotateHorizontal".</summary>
    public string? rotation { get; init; }
    /// <summary>Air time: full turns of the rotation.</summary>
    public int? loops { get; init; }
    /// <summary>Air time: seconds per half turn. Stunt camera: the base length of the slow-motion view
    /// (it lasts twice this, in game time).</summary>
    public float? duration { get; init; }
    /// <summary>Air time: extra degrees about the car's side axis per half turn of a flat spin.</summary>
    public float? xRotation { get; init; }

    /// <summary>Stunt camera: where the camera stands, metres from the start of its piece, in the
    /// road's frame (right, up, forward); by default beside the jump it frames.</summary>
    public float[]? camera { get; init; }
}

/// <summary>A level file: a chain of pieces laid one after the other from the start point, which
/// stands at the origin heading +Z at the given height.</summary>
public sealed record LevelFile
{
    /// <summary>The level's name, shown nowhere yet but in logs and screenshots.</summary>
    public required string name { get; init; }
    /// <summary>Height of the road at the start, metres above the void's floor.</summary>
    public required float height { get; init; }
    /// <summary>Road width, metres.</summary>
    public required float roadWidth { get; init; }
    public required PieceData[] pieces { get; init; }

    /// <summary>How hard the level is meant to be, 1 (the first lesson) to 10.</summary>
    public int? difficulty { get; init; }

    /// <summary>The level's sky, fog, sun and palette; the default daylight look without one.</summary>
    public LevelLook? look { get; init; }

    /// <summary>Props placed beside the road.</summary>
    public SceneryItem[]? scenery { get; init; }

    /// <summary>Camera paths over the track, played when the level opens or from a volume.</summary>
    public LevelCutscene[]? cutscenes { get; init; }

    /// <summary>Scene events: HUD calls made at a moment of the run or when the car reaches a piece.</summary>
    public LevelEvent[]? events { get; init; }

    /// <summary>The medal times, written by <c>--write-medals</c>; a level without them awards no medal.</summary>
    public LevelMedals? medals { get; init; }

    /// <summary>Farthest a loop's exit may leave sideways from its entry, in radii of the loop.</summary>
    public const float LoopMaxShift = 2.8f;

    /// <summary>Most pieces a level may have (a level of a few minutes needs a few dozen).</summary>
    public const int MaxPieces = 400;

    /// <summary>The file it was read from (for error lines).</summary>
    [JsonIgnore] public string SourceFile { get; init; } = "";

    private static readonly JsonSerializerOptions Options = ContentReader.Options(GameJson.Default);

    /// <summary>Reads and checks a level file; null with <paramref name="error"/> set (one line naming
    /// the file, the piece and the field) when it cannot be used.</summary>
    public static LevelFile? Load(string path, out string? error, bool loop = false)
    {
        var shown = ShortName(path);
        var level = ContentReader.Read<LevelFile>(path, shown, ContentLimits.Level, Options, out error);
        if (level is null) return null;
        level = level with { SourceFile = shown };
        error = Check(level, loop);
        return error is null ? level : null;
    }

    /// <summary>Checks every range; the first fault as one line, or null. A level runs from its start
    /// to exactly one finish; a <paramref name="loop"/> (the free-drive arena) has no finish and must
    /// end where it starts.</summary>
    public static string? Check(LevelFile l, bool loop = false)
    {
        string f = l.SourceFile;
        if (string.IsNullOrWhiteSpace(l.name)) return $"{f}: field \"name\" has the bad value \"{l.name}\": expected a name";
        if (!(l.height is >= 0 and <= 200)) return Bad(f, "height", l.height, "0 to 200");
        if (!(l.roadWidth is >= 6 and <= 30)) return Bad(f, "roadWidth", l.roadWidth, "6 to 30");
        if (l.pieces.Length == 0) return $"{f}: field \"pieces\" is empty: expected at least a finish";
        if (l.pieces.Length > MaxPieces) return $"{f}: field \"pieces\" has {l.pieces.Length} pieces: expected at most {MaxPieces}";
        int finishes = 0;
        for (int i = 0; i < l.pieces.Length; i++)
        {
            var p = l.pieces[i];
            string at = $"{f}: piece {i}";
            if (p is null) return $"{at}: is null: expected a piece";
            if (!TryType(p.type, out var type)) return $"{at}: field \"type\" has the bad value \"{p.type}\": expected one of {string.Join(", ", Enum.GetNames<PieceType>().Select(TypeName))}";
            at += $" ({p.type})";
            if (type == PieceType.Finish) finishes++;
            var e = CheckPiece(at, type, p);
            if (e is not null) return e;
            // A loop's exit lane must clear its entry lane, rails and all.
            if (type == PieceType.Loop && p.shift is { } shift && MathF.Abs(shift) < l.roadWidth + 1f)
                return Bad(at, "shift", shift, $"at least the road's width and 1 m ({(l.roadWidth + 1f).ToString(CultureInfo.InvariantCulture)}) either way, so the exit road passes beside the entry road");
            // Round a small loop a long way sideways, the road runs too far across for a car to follow.
            if (type == PieceType.Loop && MathF.Abs(TrackKit.LoopShift(p, l.roadWidth)) > LoopMaxShift * p.radius!.Value)
            {
                float across = MathF.Abs(TrackKit.LoopShift(p, l.roadWidth));
                return p.shift is { } given
                    ? Bad(at, "shift", given, $"at most {Num(LoopMaxShift * p.radius.Value)} either way ({LoopMaxShift.ToString(CultureInfo.InvariantCulture)} times the radius), so the road round the loop does not run too far sideways")
                    : Bad(at, "radius", p.radius.Value, $"at least {Num(across / LoopMaxShift + 0.05f)} for the exit's default shift of {Num(across)} m (the road's width and 2 m), or a given \"shift\" of at most {LoopMaxShift.ToString(CultureInfo.InvariantCulture)} times the radius");
            }
        }
        if (!loop && finishes != 1) return $"{f}: field \"pieces\" has {finishes} finish pieces: expected exactly one";
        if (loop && finishes != 0) return $"{f}: field \"pieces\" has {finishes} finish pieces: a loop has none";
        var extra = LevelLook.Check(f, l.look) ?? SceneryItem.Check(f, l) ?? LevelCutscene.Check(f, l) ?? LevelEvent.Check(f, l) ?? LevelMedals.Check(f, l.medals);
        if (extra is not null) return extra;
        if (l.difficulty is { } d && d is < 1 or > 10) return Bad(f, "difficulty", d, "1 to 10");
        if (loop && Walk(l) is var (end, heading) && (new Vector2(end.X, end.Z).Length() > 0.5f || MathF.Abs(MathF.IEEERemainder(heading, 360f)) > 0.5f))
            return $"{f}: field \"pieces\" ends at ({Num(end.X)}, {Num(end.Z)}) heading {Num(heading)}: a loop must end where it starts, heading the same way";
        return CheckHeights(l) ?? RoadCrossing.Find(l, loop);
    }

    /// <summary>Where the chain of pieces ends: the road's centre (x, z; y is the height) and its
    /// heading, degrees, from the start at the origin heading +Z.</summary>
    public static (Vector3 End, float Heading) Walk(LevelFile l)
    {
        var p = new Vector3(0, l.height, 0);
        float h = 0;
        for (int i = 0; i < l.pieces.Length; i++)
        {
            var piece = l.pieces[i];
            float rad = h * MathF.PI / 180f;
            var fwd = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
            var right = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
            switch (l.TypeOf(i))
            {
                case PieceType.Straight or PieceType.Beam or PieceType.Booster:
                    p += fwd * piece.length!.Value;
                    break;
                case PieceType.Ramp or PieceType.Gap:
                    p += fwd * piece.length!.Value + Vector3.UnitY * piece.rise!.Value;
                    break;
                case PieceType.Loop:
                    p += right * TrackKit.LoopShift(piece, l.roadWidth);
                    break;
                case PieceType.Curve or PieceType.Bank:
                    float a = piece.angle!.Value, r = piece.radius!.Value, sign = MathF.Sign(a);
                    var centre = p + right * r * sign;
                    h += a;
                    float end = h * MathF.PI / 180f;
                    var y = p.Y;
                    p = centre - new Vector3(MathF.Cos(end), 0, -MathF.Sin(end)) * r * sign;
                    p.Y = y;
                    break;
            }
        }
        return (p, h);
    }

    /// <summary>Every road surface must stay above the scenery's fail volume by a margin, so a car
    /// that falls always falls into it: follows the road's height piece by piece.</summary>
    private static string? CheckHeights(LevelFile l)
    {
        float min = EnvriomentScene.MinRoadY, y = l.height;
        string Low(int i, string field, float at) => $"{l.SourceFile}: piece {i} ({l.pieces[i].type}): field \"{field}\" takes the road down to {at.ToString("0.##", CultureInfo.InvariantCulture)} m: expected {min.ToString(CultureInfo.InvariantCulture)} m or higher";
        if (y < min) return Bad(l.SourceFile, "height", y, $"{min.ToString(CultureInfo.InvariantCulture)} or higher");
        for (int i = 0; i < l.pieces.Length; i++)
        {
            var p = l.pieces[i];
            switch (l.TypeOf(i))
            {
                case PieceType.Ramp or PieceType.Gap:
                    y += p.rise!.Value;
                    if (y < min) return Low(i, "rise", y);
                    break;
                case PieceType.Bank:
                    float edge = y - l.roadWidth / 2 * MathF.Sin(p.tilt!.Value * MathF.PI / 180f);
                    if (edge < min) return Low(i, "tilt", edge);
                    break;
            }
        }
        return null;
    }

    private static string? CheckPiece(string at, PieceType type, PieceData p)
    {
        // The fields each type takes, with their ranges; any other field set is refused.
        (string Name, float? Value, float Min, float Max)[] wanted = type switch
        {
            PieceType.Straight => new[] { ("length", p.length, 2f, 400f) },
            PieceType.Ramp => new[] { ("length", p.length, 4f, 60f), ("rise", p.rise, -20f, 20f) },
            PieceType.Curve => new[] { ("angle", p.angle, -180f, 180f), ("radius", p.radius, 12f, 200f) },
            PieceType.Bank => new[] { ("angle", p.angle, -180f, 180f), ("radius", p.radius, 16f, 200f), ("tilt", p.tilt, 0f, 40f) },
            PieceType.Gap => new[] { ("length", p.length, 2f, 40f), ("rise", p.rise, -10f, 2f) },
            PieceType.Beam => new[] { ("length", p.length, 4f, 200f), ("width", p.width, 2.5f, 8f) },
            PieceType.Booster or PieceType.AirTime or PieceType.StuntCamera => new[] { ("length", p.length, 2f, 60f) },
            PieceType.Loop => new[] { ("radius", p.radius, 5f, 20f) },
            _ => Array.Empty<(string, float?, float, float)>(),
        };
        // Fields a type may leave out, with their ranges; the game's defaults stand for them.
        (string Name, float? Value, float Min, float Max)[] optional = type switch
        {
            PieceType.Booster => new[] { ("power", p.power, 1f, 60f) },
            PieceType.AirTime => new[] { ("loops", (float?)p.loops, 1f, 4f), ("duration", p.duration, 0.1f, 3f), ("xRotation", p.xRotation, -90f, 90f) },
            PieceType.StuntCamera => new[] { ("duration", p.duration, 0.2f, 6f) },
            PieceType.Loop => new[] { ("shift", p.shift, -60f, 60f) },
            _ => Array.Empty<(string, float?, float, float)>(),
        };
        foreach (var (name, value, min, max) in wanted)
        {
            if (value is null) return $"{at}: field \"{name}\" is missing";
            if (!(value >= min && value <= max)) return Bad(at, name, value.Value, $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
        foreach (var (name, value, min, max) in optional)
            if (value is not null && !(value >= min && value <= max)) return Bad(at, name, value.Value, $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (name, value) in new[] { ("length", p.length), ("rise", p.rise), ("angle", p.angle), ("radius", p.radius), ("tilt", p.tilt), ("width", p.width), ("shift", p.shift),
                                              ("power", p.power), ("loops", (float?)p.loops), ("duration", p.duration), ("xRotation", p.xRotation), ("camera", p.camera is null ? null : 0f) })
            if (value is not null && !wanted.Any(w => w.Name == name) && !optional.Any(w => w.Name == name) && !(name == "camera" && type == PieceType.StuntCamera))
                return $"{at}: field \"{name}\" is not used by a {p.type} piece";
        foreach (var (name, value, allowed, owner) in new[] { ("axis", p.axis, new[] { "x", "y", "z" }, PieceType.Booster), ("direction", p.direction, new[] { "positive", "negative" }, PieceType.Booster),
                                                           ("rotation", p.rotation, new[] { "flip", "rotateVertical", "rotateHorizontal" }, PieceType.AirTime) })
        {
            if (value is null) continue;
            if (type != owner) return $"{at}: field \"{name}\" is not used by a {p.type} piece";
            if (Array.IndexOf(allowed, value) < 0) return $"{at}: field \"{name}\" has the bad value \"{value}\": expected one of {string.Join(", ", allowed)}";
        }
        if (p.camera is { } cam && (cam.Length != 3 || cam.Any(c => !float.IsFinite(c) || MathF.Abs(c) > 200f)))
            return $"{at}: field \"camera\" has the bad value [{string.Join(", ", cam.Select(c => c.ToString(CultureInfo.InvariantCulture)))}]: expected three numbers (right, up, forward) from -200 to 200 metres";
        if (type is PieceType.Curve or PieceType.Bank && Math.Abs(p.angle!.Value) < 5f)
            return Bad(at, "angle", p.angle.Value, "at least 5 degrees either way");
        return null;
    }

    // Tenths, without a "-0" for a value just under zero.
    private static string Num(float v) => (MathF.Round(v, 1) + 0f).ToString("0.#", CultureInfo.InvariantCulture);

    internal static string Bad(string at, string field, float value, string range)
        => $"{at}: field \"{field}\" has the bad value {value.ToString(CultureInfo.InvariantCulture)}: expected {range}";

    /// <summary>The file's name for a piece type: camelCase of the member.</summary>
    public static string TypeName(string member) => char.ToLowerInvariant(member[0]) + member[1..];

    public static bool TryType(string name, out PieceType type)
    {
        foreach (var t in Enum.GetValues<PieceType>())
            if (TypeName(t.ToString()) == name) { type = t; return true; }
        type = default;
        return false;
    }

    public PieceType TypeOf(int piece) { TryType(pieces[piece].type, out var t); return t; }

    internal static string ShortName(string path)
    {
        var dir = Path.GetFileName(Path.GetDirectoryName(path)) ?? "";
        return dir.Length > 0 ? $"{dir}/{Path.GetFileName(path)}" : Path.GetFileName(path);
    }
}
