using Stuntway.Engine.Rendering;

namespace Stuntway.Engine.Ui;

/// <summary>
/// The TrueType fonts labels use: found once per process in the system's font folders (DejaVu Sans
/// first, then Noto Sans, Liberation Sans and a few common faces), falling back to the backend's
/// built-in font with a log line. Main thread only.
/// </summary>
public static class UiFonts
{
    private static Font? _regular, _bold;

    // Faces (found or forced with Use) belong to one run of the app; the next boot looks again.
    static UiFonts() => ProcessState.Register(static () => _regular = _bold = null);

    private static readonly string[] RegularNames =
        { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttf", "FreeSans.ttf" };
    private static readonly string[] BoldNames =
        { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "FreeSansBold.ttf" };

    /// <summary>The regular face.</summary>
    public static Font Regular => _regular ??= Resolve(RegularNames, "regular");

    /// <summary>The bold face (the regular one when no bold face is found).</summary>
    public static Font Bold => _bold ??= ResolveBold();

    /// <summary>Forces both faces (tests; a game that ships its own fonts).</summary>
    public static void Use(Font regular, Font? bold = null)
    {
        _regular = regular;
        _bold = bold ?? regular;
    }

    private static Font ResolveBold()
    {
        var path = Find(BoldNames);
        if (path is not null)
        {
            Log.Info($"ui font (bold): {path}");
            return new Font(path, Path.GetFileNameWithoutExtension(path));
        }
        return Regular;
    }

    private static Font Resolve(string[] names, string what)
    {
        var path = Find(names);
        if (path is null)
        {
            Log.Notice($"ui font ({what}): no TrueType font found in the system font folders; using the built-in font");
            return Font.BuiltIn;
        }
        Log.Info($"ui font ({what}): {path}");
        return new Font(path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>The folders searched, in order.</summary>
    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) yield return win;
    }

    /// <summary>The first file with one of the names (in the order of names) under the font folders.</summary>
    internal static string? Find(string[] names)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(dir, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 5, IgnoreInaccessible = true }))
                {
                    var name = Path.GetFileName(file);
                    if (!found.ContainsKey(name)) found[name] = file;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var n in names) if (found.TryGetValue(n, out var p)) return p;
        return null;
    }
}
