/*
 * Turns a level into JSON text whose bytes depend only on the level's values. Write puts the
 * sections down in a fixed order, building each entry from Str and Field, which give null for a
 * missing value so that Obj can leave the key out. Line and List place the indents, commas and
 * line ends, and Tenths prints the floats. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Stuntway.Game.Track;

/// <summary>Writes a daily track as a level file in the layout of the hand-made levels: one piece,
/// prop or event a line, numbers in tenths with a point, "\n" line ends, so a date's file is the same
/// bytes on every machine.</summary>
public static class DailyTrackWriter
{
    public static string Write(LevelFile level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        // Standard JSON has no comments, so a parser must be set to skip them to read this text.
        sb.Append("  // The daily track, laid by the game from the date.\n");
        Line(sb, "  ", Str("name", level.name), ",");
        if (level.difficulty is { } d) Line(sb, "  ", Field("difficulty", d), ",");
        Line(sb, "  ", Field("height", level.height), ",");
        Line(sb, "  ", Field("roadWidth", level.roadWidth), ",");
        if (level.look is { } l)
            Line(sb, "  ", "\"look\": " + Obj(Str("timeOfDay", l.timeOfDay), Str("weather", l.weather), Str("ground", l.ground),
                Field("sunElevation", l.sunElevation), Field("sunHeading", l.sunHeading), Str("road", l.road), Str("rail", l.rail), Str("deck", l.deck)), ",");
        // The last argument asks whether any later section will be written, since that decides the
        // comma after the closing bracket. A new section has to be added to this test in each list
        // before it.
        List(sb, "pieces", level.pieces.Select(p => Obj(Str("type", p.type), Field("length", p.length), Field("rise", p.rise), Field("angle", p.angle),
            Field("radius", p.radius), Field("tilt", p.tilt), Field("width", p.width), Field("power", p.power), Str("rotation", p.rotation),
            Field("loops", p.loops), Field("duration", p.duration))), level.scenery is not null || level.cutscenes is not null || level.events is not null);
        if (level.scenery is { } scenery)
            List(sb, "scenery", scenery.Select(s => Obj(Str("kind", s.kind), Field("piece", s.piece), Str("side", s.side), Field("distance", s.distance),
                Field("along", s.along), Field("scale", s.scale), Field("count", s.count), Field("spacing", s.spacing))), level.cutscenes is not null || level.events is not null);
        if (level.cutscenes is { } cutscenes)
            List(sb, "cutscenes", cutscenes.Select(c => Obj(Str("name", c.name), Str("play", c.play), Field("piece", c.piece), Field("duration", c.duration))), level.events is not null);
        if (level.events is { } events)
            List(sb, "events", events.Select(e => Obj(Str("call", e.call), Field("time", e.time), Field("piece", e.piece), Str("text", e.text))), false);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string indent, string? text, string end) => sb.Append(indent).Append(text).Append(end).Append('\n');

    /// <summary>
    /// Items are gathered first because the last one, known only by the count, takes no comma. An
    /// empty list still writes its name and both brackets.
    /// </summary>
    private static void List(StringBuilder sb, string name, IEnumerable<string> items, bool more)
    {
        var all = items.ToList();
        sb.Append("  \"").Append(name).Append("\": [\n");
        for (int i = 0; i < all.Count; i++) Line(sb, "    ", all[i], i + 1 < all.Count ? "," : "");
        sb.Append("  ]").Append(more ? "," : "").Append('\n');
    }

    private static string Obj(params string?[] fields) => "{" + string.Join(", ", fields.Where(f => f is not null)) + "}";

    private static string? Str(string name, string? value)
    {
        if (value is null) return null;
        var sb = new StringBuilder().Append('"').Append(name).Append("\": \"");
        foreach (char c in value)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Only null drops the key; a zero is written.
    /// </summary>
    private static string? Field(string name, int? value) => value is { } v ? $"\"{name}\": {v.ToString(CultureInfo.InvariantCulture)}" : null;

    private static string? Field(string name, float? value) => value is { } v ? $"\"{name}\": {Tenths(v)}" : null;

    /// <summary>A number to a tenth: "12", "-1.5", "0.4"; built from whole numbers, not the runtime's float printing.</summary>
    public static string Tenths(float value)
    {
        // Rounding comes before the sign is read, so -0.04 becomes 0 and prints "0", not "-0". The
        // sign is kept apart because -0.5 gives t = -5, whose whole part 0 would lose it. An exact
        // half goes to the even tenth: 0.25 prints "0.2".
        long t = (long)MathF.Round(value * 10f);
        string sign = t < 0 ? "-" : "";
        t = Math.Abs(t);
        long whole = t / 10, tenth = t % 10;
        return tenth == 0 ? $"{sign}{whole.ToString(CultureInfo.InvariantCulture)}" : $"{sign}{whole.ToString(CultureInfo.InvariantCulture)}.{tenth.ToString(CultureInfo.InvariantCulture)}";
    }
}
