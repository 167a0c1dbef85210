namespace Stuntway;

/// <summary>The files a run starts from: the script and the data folder. Each failure is one line.</summary>
public static partial class App
{
    /// <summary>Largest script read, bytes: a script of many thousand commands is far smaller.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>Longest line of a script, characters.</summary>
    public const int MaxScriptLine = 4096;

    /// <summary>Reads the script's text, at most <see cref="MaxScriptBytes"/> of it and lines of at
    /// most <see cref="MaxScriptLine"/> characters; on failure returns why, naming the file (one line).</summary>
    internal static string? ReadScript(string path, out string text)
    {
        text = "";
        if (FileKind.Of(path) == FileKindOf.Other)
            return Shown.OneLine($"{path} is not a regular file (a device, a pipe or a socket): expected a text file");
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096);
            // One byte past the cap tells a file that is too long from one that fits exactly;
            // reading stops there, whatever the file claims its size is.
            var buffer = new byte[MaxScriptBytes + 1];
            int read = 0, got;
            while (read < buffer.Length && (got = stream.Read(buffer, read, buffer.Length - read)) > 0) read += got;
            if (read > MaxScriptBytes)
                return Shown.OneLine($"{path} is larger than {MaxScriptBytes / (1 << 20)} MB: expected a script of commands, one a line");
            bytes = buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return Shown.OneLine($"cannot read {path}: {e.Message}");
        }
        text = System.Text.Encoding.UTF8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        int line = 1, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            if (i - start > MaxScriptLine)
            {
                text = "";
                return Shown.OneLine($"{path}: line {line} is longer than {MaxScriptLine} characters");
            }
            line++;
            start = i + 1;
        }
        return null;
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
