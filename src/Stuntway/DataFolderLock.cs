namespace Stuntway;

/// <summary>
/// Keeps one game at a time on a data folder: an exclusive lock on a file in it, held for the whole
/// run. The operating system gives the lock back when the process ends in any way (a crash or a
/// kill included), so a stale lock never keeps the player out. Two games on one folder would each
/// keep their own idea of the balance and write it over the other's.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "stuntway.lock";

    /// <summary>The exit code of a game that found another already running on its data folder.</summary>
    public const int AlreadyRunningExitCode = 3;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the folder's lock. Returns null when another process holds it. A folder where the lock
    /// file cannot be made (read-only, a full disk) gives a lock that holds nothing: nothing can be
    /// saved there anyway, and such a folder must not stop the game from showing its progress.
    /// </summary>
    public static DataFolderLock? Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on the open file (flock on Unix).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>A lock held by another process, as the runtime reports it: the errno EWOULDBLOCK on Unix
    /// (11 on Linux, 35 on macOS), ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    /// <summary>The one line a second game prints before it exits.</summary>
    public static string AlreadyRunning(string dataDir)
        => $"stuntway: another Stuntway is already running on this data folder ({dataDir}); close it first, or give this one its own folder with --data-dir DIR";

    public void Dispose() => _file?.Dispose();
}
