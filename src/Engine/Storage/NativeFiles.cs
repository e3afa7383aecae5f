using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// The few POSIX calls .NET does not offer: opening a file without blocking (a FIFO would otherwise
/// hang the reader until someone writes to it), syncing a folder so a rename in it is on disk, and a
/// hard link.
/// Linux and macOS only; elsewhere <see cref="Supported"/> is false and callers fall back.
/// </summary>
internal static partial class NativeFiles
{
    private const int ReadOnly = 0;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>Opens for reading at once, whatever the file is; null when it does not exist.</summary>
    public static SafeFileHandle? OpenForReadingNow(string path)
    {
        var fd = open(path, ReadOnly | NonBlock | CloseOnExec);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        if (errno == Enoent) return null;
        throw Failure(errno, path);
    }

    /// <summary>Makes the folder's entries (a rename just done in it) durable. File systems without folder sync are skipped.</summary>
    public static void SyncFolder(string folder)
    {
        var fd = open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), folder);
        try
        {
            if (fsync(fd) == 0) return;
            var errno = Marshal.GetLastPInvokeError();
            // EINVAL, EROFS, ENOTSUP: the file system keeps no folder state of its own to sync
            if (errno is 22 or 30 or 95 or 45) return;
            throw Failure(errno, folder);
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>A second name for the file; false where the file system has no hard links (the caller copies instead).</summary>
    public static bool TryLink(string existing, string newPath) => link(existing, newPath) == 0;

    private const int Enoent = 2;

    private static Exception Failure(int errno, string path)
    {
        var text = Marshal.GetPInvokeErrorMessage(errno);
        // EACCES, EPERM
        return errno is 13 or 1
            ? new UnauthorizedAccessException($"Access to the path '{path}' is denied: {text}")
            : new IOException($"{text}: '{path}'", errno);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newPath);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
