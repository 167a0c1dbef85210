namespace Stuntway.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine log: every line goes to the log file in the data folder. The console shows only what a
/// player needs: the lines written with <see cref="Notice"/> (the start line, warnings such as silent
/// sound) and errors; ordinary <see cref="Info"/> lines (what the game is doing) stay in the file.
/// Thread safe; listeners (tests, the in-game console) run on the writing thread and hear every line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static AppendFile? _file;
    private static readonly List<Action<LogLevel, string>> Listeners = new();

    /// <summary>Whether lines also go to the console (the host turns this off in tests).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The log file in use, if any.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>A line for the log file only.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An ordinary line the player should see on the console too (the start line, a warning).</summary>
    public static void Notice(string message) => Write(LogLevel.Info, message, onConsole: true);

    /// <summary>An error: on the console's error stream and in the file.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line; errors always reach the console, ordinary lines only when
    /// <paramref name="onConsole"/> is set.</summary>
    public static void Write(LogLevel level, string message, bool onConsole = false)
    {
        Action<LogLevel, string>[] listeners;
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine("error: " + message);
                else if (onConsole) Console.WriteLine(message);
            }
            if (_file is not null) WriteToFile(level, message);
            listeners = Listeners.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Listeners.ToArray();
        }
        foreach (var l in listeners) l(level, message);
    }

    /// <summary>Size past which the log is started afresh, at open and while running; the old one is
    /// kept as "NAME.1" (one generation), so neither months of play nor one run that logs in a loop
    /// fills the data folder.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Sends lines to a file from now on (appending); null closes the current file. Anything
    /// but a regular file there (a folder, a named pipe) is refused with one console line, and the
    /// log goes to the console only.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = path;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = OpenAppending(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"error: cannot open log file {path} ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Opens the file for appending, first moving one past the size limit to "NAME.1".</summary>
    private static AppendFile OpenAppending(string path)
    {
        if (!FileKinds.IsUsableFile(path, out var why)) throw new IOException($"it is {why}, not a regular file");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
        return AppendFile.Open(path);
    }

    // Under Gate. One write call per line, so lines of two processes sharing the file never mix.
    private static void WriteToFile(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}\n";
        var path = _file!.Path;
        try
        {
            _file!.Append(System.Text.Encoding.UTF8.GetBytes(line));
            if (_file.Length > MaxFileBytes) StartAfresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            Console.Error.WriteLine($"error: cannot write log file {path} ({e.Message}); logging to the console only");
        }
    }

    // Under Gate. Another process on the same file may have started afresh already: the file at the
    // path is then a new, small one, which is kept and joined rather than moved over the generation
    // just kept.
    private static void StartAfresh()
    {
        var path = _file!.Path;
        _file.Dispose();
        _file = null;
        _file = OpenAppending(path);
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    private sealed class Unsubscriber(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
