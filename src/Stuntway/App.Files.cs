namespace Stuntway;

/// <summary>The files a run starts from: the script and the data folder. Each failure is one line.</summary>
public static partial class App
{
    /// <summary>Reads the script's text; on failure returns why, naming the file (one line).</summary>
    internal static string? ReadScript(string path, out string text)
    {
        text = "";
        try
        {
            text = File.ReadAllText(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return Shown.OneLine($"cannot read {path}: {e.Message}");
        }
    }

    /// <summary>Finds and creates the run's data folder: --data-dir, else the user's data folder.
    /// On failure returns why (one line) and <paramref name="dataDir"/> names the folder tried.</summary>
    internal static string? DataFolder(CommandLine cl, out string dataDir)
    {
        dataDir = "";
        var chosen = cl.DataDir ?? CommandLine.DefaultDataDir();
        if (chosen is null)
            return "no home folder to keep save data in (HOME is not set): use --data-dir DIR";
        try
        {
            dataDir = Path.GetFullPath(chosen);
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var hint = cl.DataDir is null ? " (the user's data folder; --data-dir DIR puts save data elsewhere)" : "";
            return Shown.OneLine($"cannot use the data folder {(dataDir.Length > 0 ? dataDir : chosen)}{hint}: {e.Message}");
        }
    }
}
