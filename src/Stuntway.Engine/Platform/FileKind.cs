using System.Runtime.InteropServices;

namespace Stuntway.Engine;

/// <summary>What stands at a path, as the file system's own entry says, without opening it.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,
    /// <summary>A named pipe: opening one for reading or writing waits for the other end for ever.</summary>
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// Looks at a path's directory entry without opening it (lstat, or stat to follow links), so save
/// data and the log never open a named pipe or a device by mistake. Thread safe.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of the entry itself; a symbolic link is reported as one, not followed.</summary>
    public static FileKind Of(string path) => Query(path, followLinks: false);

    /// <summary>The kind of what the path finally leads to, following links; a dangling link is <see cref="FileKind.Missing"/>.</summary>
    public static FileKind Target(string path) => Query(path, followLinks: true);

    /// <summary>
    /// Whether a file may be opened at <paramref name="path"/>: nothing there yet, a regular file,
    /// or a link that leads to a regular file. Otherwise <paramref name="why"/> says what is there
    /// ("a folder", "a FIFO (named pipe)", "a symbolic link to nothing", ...), for the log.
    /// </summary>
    public static bool IsUsableFile(string path, out string why)
    {
        var kind = Of(path);
        if (kind is FileKind.Missing or FileKind.RegularFile) { why = ""; return true; }
        if (kind == FileKind.SymbolicLink)
        {
            var target = Target(path);
            if (target == FileKind.RegularFile) { why = ""; return true; }
            why = target == FileKind.Missing ? "a symbolic link to nothing" : "a symbolic link to " + Describe(target);
            return false;
        }
        why = Describe(kind);
        return false;
    }

    /// <summary>"a folder", "a FIFO (named pipe)"... for log lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing",
        FileKind.RegularFile => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileKind Query(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsWindows())
        {
            var kind = UnixKind(path, followLinks);
            if (kind is not null) return kind.Value;
        }
        return PortableKind(path, followLinks);
    }

    /// <summary>From the runtime's own native layer, whose status record keeps the POSIX file mode
    /// as its second 32-bit field on every Unix the runtime supports (the type bits normalised to the
    /// usual S_IF* values). Null when that layer cannot be reached; then the portable view is used.</summary>
    private static unsafe FileKind? UnixKind(string path, bool followLinks)
    {
        if (_nativeMissing) return null;
        // Larger than the record in any runtime version; only the mode field is read.
        byte* status = stackalloc byte[512];
        int result;
        try
        {
            result = followLinks ? NativeStat(path, status) : NativeLStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeMissing = true;
            return null;
        }
        if (result != 0)
        {
            // Nothing there (ENOENT), or a part of the path is not a folder (ENOTDIR): the same
            // numbers on Linux and macOS. Anything else (not allowed to look) is something there.
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? FileKind.Missing : FileKind.Other;
        }
        int mode = *(int*)(status + 4);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.RegularFile,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>What the base library can tell: folders, links and files (Windows has no named pipes in its file system).</summary>
    private static FileKind PortableKind(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (!followLinks) return FileKind.SymbolicLink;
                var final = info.ResolveLinkTarget(returnFinalTarget: true);
                if (final is null || !final.Exists) return FileKind.Missing;
                info = final;
            }
            if (Directory.Exists(info.FullName)) return FileKind.Directory;
            return File.Exists(info.FullName) ? FileKind.RegularFile : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Other;
        }
    }

    private static volatile bool _nativeMissing;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi, BestFitMapping = false, SetLastError = true)]
    private static extern unsafe int NativeLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, SetLastError = true)]
    private static extern unsafe int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);
}
