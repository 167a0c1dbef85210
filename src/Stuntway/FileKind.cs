using System.Runtime.InteropServices;

namespace Stuntway;

/// <summary>What sort of file a path names, found without opening it: opening a pipe blocks until
/// someone writes to it, and a device such as /dev/zero never ends.</summary>
public enum FileKindOf { Regular, Directory, Other, Missing, Unknown }

/// <summary>Finds a path's <see cref="FileKindOf"/> (symbolic links followed). On Linux it asks the
/// kernel for the file's type; elsewhere it says <see cref="FileKindOf.Unknown"/> for an existing
/// file that is not a folder, and callers fall back to reading with a cap.</summary>
public static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>The kind of file at <paramref name="path"/>.</summary>
    public static FileKindOf Of(string path)
    {
        if (Directory.Exists(path)) return FileKindOf.Directory;
        if (!File.Exists(path)) return FileKindOf.Missing;
        if (!OperatingSystem.IsLinux()) return FileKindOf.Unknown;
        // struct statx has the same layout on every Linux: the mode is a 16-bit field at byte 28.
        var buffer = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, WantType, buffer) != 0) return FileKindOf.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKindOf.Unknown;
        }
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        return mode switch
        {
            TypeRegular => FileKindOf.Regular,
            TypeDirectory => FileKindOf.Directory,
            _ => FileKindOf.Other,
        };
    }
}
