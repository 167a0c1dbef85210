using System.Globalization;
using System.Text.RegularExpressions;

namespace Stuntway.Game.Records;

/// <summary>
/// Writes medal times into a level file's text, leaving the rest of the file (its comments, its
/// layout) as the author wrote it: a "medals" line already there is replaced, else one is added
/// after the "roadWidth" line.
/// </summary>
public static partial class LevelMedalWriter
{
    [GeneratedRegex("""^([ \t]*)"medals"[ \t]*:[ \t]*\{[^}\n]*\}[ \t]*,?[ \t]*(?=\r?$)""", RegexOptions.Multiline)]
    private static partial Regex MedalsLine();

    [GeneratedRegex("""^([ \t]*)"roadWidth"[ \t]*:[^\n,]*,[ \t]*(?=\r?$)""", RegexOptions.Multiline)]
    private static partial Regex RoadWidthLine();

    /// <summary>The medals as one line of a level file, without indent.</summary>
    public static string Line(LevelMedals m)
        => string.Create(CultureInfo.InvariantCulture, $"\"medals\": {{\"gold\": {m.gold:0.0}, \"silver\": {m.silver:0.0}, \"bronze\": {m.bronze:0.0}}},");

    /// <summary>The level file's text with <paramref name="medals"/> in it; null with
    /// <paramref name="error"/> set when there is nowhere to put them.</summary>
    public static string? WithMedals(string text, LevelMedals medals, out string? error)
    {
        error = null;
        var existing = MedalsLine().Matches(text);
        if (existing.Count > 1) { error = "field \"medals\" appears more than once"; return null; }
        if (existing.Count == 1)
        {
            var m = existing[0];
            return text[..m.Index] + m.Groups[1].Value + Line(medals) + text[(m.Index + m.Length)..];
        }
        if (text.Contains("\"medals\"", StringComparison.Ordinal)) { error = "field \"medals\" is not on a line of its own: put it on one, or remove it"; return null; }
        var road = RoadWidthLine().Match(text);
        if (!road.Success) { error = "no \"roadWidth\" line (ending in a comma) to put the medal times after"; return null; }
        int end = road.Index + road.Length;
        string newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        return text[..end] + newline + road.Groups[1].Value + Line(medals) + text[end..];
    }
}
