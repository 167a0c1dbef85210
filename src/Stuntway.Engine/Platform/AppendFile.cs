using System.Runtime.InteropServices;
using System.Security.AccessControl;
using Microsoft.Win32.SafeHandles;

namespace Stuntway.Engine;

/// <summary>
/// A file opened for appending only, where every <see cref="Append"/> lands whole at the end of the
/// file even when other processes append to it at the same time: on Unix the descriptor has O_APPEND
/// and each record is one write call; on Windows the handle may only append. (A stream opened with
/// FileMode.Append seeks to the end once and then writes at its own position, so two processes
/// overwrite each other's lines.) Not thread safe; the log serialises its calls.
/// </summary>
public sealed class AppendFile : IDisposable
{
    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _windowsStream;

    private AppendFile(string path, SafeFileHandle? handle, FileStream? windowsStream)
    {
        Path = path;
        _handle = handle;
        _windowsStream = windowsStream;
    }

    public string Path { get; }

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/> for appending. Refuses, with an
    /// <see cref="IOException"/> whose message says what is there, anything but a regular file
    /// (a folder, a named pipe, a device, a dangling link), checked before opening and again on the
    /// open file; a named pipe is never waited on.
    /// </summary>
    public static AppendFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!FileKinds.IsUsableFile(path, out var why)) throw new IOException($"{path} is {why}, not a regular file");
        if (OperatingSystem.IsWindows()) return OpenWindows(path);

        // Created first on its own: an exclusive create fails at once on anything already there, so
        // it cannot wait on a named pipe, and the open below needs no creation mode (a variadic
        // argument that not every platform passes the same way).
        if (!File.Exists(path))
        {
            try { File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose(); }
            catch (IOException) { /* made meanwhile by another process, or no folder: the open tells */ }
        }
        // Non-blocking open: had a named pipe taken the file's place since the check, the open fails
        // at once instead of waiting for a reader. The flag has no effect on a regular file.
        int fd = Native.Open(path, Native.OpenFlags());
        if (fd < 0) throw new IOException($"cannot open {path}: {Native.ErrorText(Marshal.GetLastPInvokeError())}");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = Native.KindOf(handle);
        if (kind is not null && kind != FileKind.RegularFile)
        {
            handle.Dispose();
            throw new IOException($"{path} is {FileKinds.Describe(kind.Value)}, not a regular file");
        }
        return new AppendFile(path, handle, null);
    }

    private static AppendFile OpenWindows(string path)
    {
        if (!OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        // A handle with the right to append but not to write: the system puts every write at the end.
        var stream = new FileInfo(path).Create(FileMode.OpenOrCreate, FileSystemRights.AppendData | FileSystemRights.ReadAttributes | FileSystemRights.Synchronize,
            FileShare.ReadWrite | FileShare.Delete, bufferSize: 0, FileOptions.None, fileSecurity: null);
        return new AppendFile(path, null, stream);
    }

    /// <summary>The file's current length in bytes, other writers' records included.</summary>
    public long Length => _handle is not null ? RandomAccess.GetLength(_handle) : _windowsStream!.Length;

    /// <summary>Appends the bytes as one record: one write call, so no other writer's record lands inside it.</summary>
    public unsafe void Append(ReadOnlySpan<byte> record)
    {
        if (_windowsStream is not null)
        {
            _windowsStream.Write(record);
            return;
        }
        ObjectDisposedException.ThrowIf(_handle!.IsClosed, this);
        fixed (byte* start = record)
        {
            int done = 0;
            while (done < record.Length)
            {
                nint n = Native.Write(_handle, start + done, record.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Native.EINTR) continue;
                    throw new IOException($"cannot write to {Path}: {Native.ErrorText(errno)}");
                }
                // Only a full disk or a signal cuts a write to a regular file short; the rest follows.
                done += (int)n;
            }
        }
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _windowsStream?.Dispose();
    }

    private static class Native
    {
        public const int EINTR = 4;

        public static int OpenFlags()
        {
            const int writeOnly = 0x1;
            // The flag values differ between Linux and the BSD family (macOS).
            return OperatingSystem.IsLinux()
                ? writeOnly | 0x400 /* O_APPEND */ | 0x800 /* O_NONBLOCK */ | 0x80000 /* O_CLOEXEC */
                : writeOnly | 0x8 /* O_APPEND */ | 0x4 /* O_NONBLOCK */ | 0x1000000 /* O_CLOEXEC */;
        }

        /// <summary>The open file's kind from the runtime's native layer (mode is the status record's second field).</summary>
        public static unsafe FileKind? KindOf(SafeFileHandle handle)
        {
            byte* status = stackalloc byte[512];
            try
            {
                if (FStat(handle, status) != 0) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            return (*(int*)(status + 4) & 0xF000) switch
            {
                0x8000 => FileKind.RegularFile,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }

        public static string ErrorText(int errno) => Marshal.GetPInvokeErrorMessage(errno);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        public static extern unsafe nint Write(SafeFileHandle fd, byte* buffer, nint count);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern unsafe int FStat(SafeFileHandle fd, byte* status);
    }
}
