/*
 * Turns the text after an option into the typed value that Parse stores, or throws a
 * UsageException naming the option. Parse hands each method the option and its raw text, so the
 * first bad value ends the parsing. Numbers and dates are read with the invariant culture, which
 * keeps the accepted text the same on every machine. The path checks all go through FullPath and
 * then look at the disk, yet they return the text as it was typed.
 */
using System.Globalization;

namespace Stuntway;

/// <summary>The checks of each option's value, each in the type the app uses it in.</summary>
public sealed partial class CommandLine
{
    private static int PositiveInt(string option, string v)
    {
        // Text beyond the int range fails TryParse, so it gets the same message as a word would. A
        // value such as -5 does get here, because Parse only refuses values starting with two
        // dashes.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new UsageException($"option {option}: expected a positive integer, got {v}");
        return n;
    }

    private static int NonNegativeInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new UsageException($"option {option}: expected 0 or a positive integer, got {v}");
        return n;
    }

    private static double PositiveSeconds(string option, string v)
    {
        // Written as !(d > 0) so that NaN, for which every comparison is false, is refused too. An
        // overflowing 1e999 parses as infinity and is stopped by IsFinite.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !(d > 0) || !double.IsFinite(d))
            throw new UsageException($"option {option}: expected a positive number, got {v}");
        return d;
    }

    // The step is a float in the clock: a value that is fine as a double can round to 0 or to a step
    // too small to ever reach a --seconds limit, so the float itself is checked.
    private static float StepOf(string option, string v)
    {
        // Both limits are themselves allowed: 0.001 parses to the same float as MinStep and
        // passes, while 0.0005 is refused.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s)
            || s < MinStep || s > MaxStep)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"option {option}: expected seconds per frame from {MinStep} to {MaxStep}, got {v}"));
        return s;
    }

    private static int SeedOf(string option, string v)
    {
        // Negative seeds are accepted; only text that is no int is refused.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            throw new UsageException($"option {option}: not an integer: {v}");
        return seed;
    }

    private static (int Width, int Height) WindowSize(string option, string v)
    {
        // 1280x720 gives two parts; 1280 gives one and 1x2x3 gives three, and both are refused.
        // NumberStyles.None then takes digits only, so a sign or a space around the x fails as
        // well.
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            throw new UsageException($"option {option}: expected WIDTHxHEIGHT of at least {MinWindowWidth}x{MinWindowHeight} and at most {MaxWindowSide}x{MaxWindowSide}, got {v}");
        return (w, h);
    }

    private static string SceneName(string option, string v)
    {
        // Only blank text is refused here; whether such a scene exists is not checked.
        if (v.Trim().Length == 0) throw new UsageException($"option {option} needs a scene name");
        return v;
    }

    /// <summary>A path the app can name: not empty, and one the platform accepts as a path.</summary>
    private static string FullPath(string option, string v, string what)
    {
        if (v.Trim().Length == 0) throw new UsageException($"option {option} needs {what}, got an empty one");
        // GetFullPath works on the text and needs nothing to exist, so a path still to be created
        // passes. The filter turns its complaints about the text into a one-line usage error.
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"option {option}: not a usable path: {v}");
        }
    }

    /// <summary>
    /// Also checks the level files of --check-level and --write-medals, which must exist before the
    /// run starts.
    /// </summary>
    private static string ScriptFile(string option, string v)
    {
        var full = FullPath(option, v, "a file name");
        // Tested before File.Exists, which is false for a folder and would report it as missing.
        if (Directory.Exists(full)) throw new UsageException($"option {option}: {v} is a folder, not a file");
        if (!File.Exists(full)) throw new UsageException($"option {option}: no such file: {v}");
        // Looked at before it is opened: a pipe would block the start, a device would never end.
        if (FileKind.Of(full) == FileKindOf.Other)
            throw new UsageException($"option {option}: {v} is not a regular file (a device, a pipe or a socket): expected a text file");
        return v;
    }

    private static int CarClass(string option, string v)
    {
        // NumberStyles.None admits no sign, so n cannot be negative and only the upper bound needs
        // a test.
        if (!int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > 4)
            throw new UsageException($"option {option}: expected a car class from 0 (D) to 4 (S), got {v}");
        return n;
    }

    private static DateOnly DateOf(string option, string v)
    {
        // The exact format needs leading zeros, and a day the calendar lacks, such as 30 February,
        // fails too.
        if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var date))
            throw new UsageException($"option {option}: expected a date YYYY-MM-DD, got {v}");
        return date;
    }

    private static string Folder(string option, string v)
    {
        var full = FullPath(option, v, "a folder name");
        // A folder that does not exist yet passes; only an existing file in its place is refused.
        if (File.Exists(full)) throw new UsageException($"option {option}: {v} is a file, not a folder");
        return v;
    }

    private static string FileToWrite(string option, string v)
    {
        var full = FullPath(option, v, "a file name");
        // The separator test catches a name like out/ when no such folder exists, which
        // Directory.Exists alone would let through. An existing file passes.
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(v))
            throw new UsageException($"option {option}: {v} is a folder, not a file");
        return v;
    }

    /// <summary>
    /// The match is case-sensitive: Auto is refused, auto is taken.
    /// </summary>
    private static Stuntway.Engine.Rendering.PostProcessingQuality PostProcessingOf(string option, string value) => value switch
    {
        "auto" => Stuntway.Engine.Rendering.PostProcessingQuality.Auto,
        "off" => Stuntway.Engine.Rendering.PostProcessingQuality.Off,
        "light" => Stuntway.Engine.Rendering.PostProcessingQuality.Light,
        "full" => Stuntway.Engine.Rendering.PostProcessingQuality.Full,
        _ => throw new UsageException($"option {option}: expected auto, off, light or full, got {value}"),
    };
}
