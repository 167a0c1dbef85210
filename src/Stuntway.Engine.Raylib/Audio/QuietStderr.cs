using System.Runtime.InteropServices;

namespace Stuntway.Engine.Raylib.Audio;

/// <summary>
/// Sends the process's native error stream to nowhere while the sound device opens: on a machine
/// without sound the system's sound libraries write dozens of lines of their own there before raylib
/// gives up, and the game says the outcome in one line instead. Linux only; elsewhere, and when the
/// stream cannot be moved, nothing changes. Lines the game writes meanwhile still reach the log file.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2, WriteOnly = 1;
    private readonly int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        int sink = open("/dev/null", WriteOnly);
        if (sink < 0) return;
        _saved = dup(StderrFd);
        if (_saved >= 0 && dup2(sink, StderrFd) < 0)
        {
            close(_saved);
            _saved = -1;
        }
        close(sink);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);
    [LibraryImport("libc")] private static partial int dup(int fd);
    [LibraryImport("libc")] private static partial int dup2(int from, int to);
    [LibraryImport("libc")] private static partial int close(int fd);
}
