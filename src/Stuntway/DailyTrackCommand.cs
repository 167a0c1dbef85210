/*
 * Builds the whole text of the date's track first and only then opens the output file, so a date
 * that yields no track leaves an existing file untouched. Either failure becomes one line on
 * stderr.
 */
using Stuntway.Game.Track;

namespace Stuntway;

/// <summary>--daily-track DATE OUT: writes the date's daily track as a level file; 0 when written, 1 when not.</summary>
public static class DailyTrackCommand
{
    public static int Run(DateOnly date, string path, TextWriter stdout, TextWriter stderr)
    {
        string text;
        try
        {
            text = DailyTrack.Text(date);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"stuntway: option --daily-track: {e.Message}");
            return 1;
        }
        try
        {
            // Replaces an existing file and writes no byte order mark. A missing parent folder
            // surfaces as an IOException and is reported below.
            File.WriteAllText(path, text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"stuntway: option --daily-track: {path} cannot be written: {e.Message}");
            return 1;
        }
        // The invariant culture keeps the Gregorian year where the user's culture has another
        // calendar.
        stdout.WriteLine($"{path}: the daily track of {date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)}");
        return 0;
    }
}
