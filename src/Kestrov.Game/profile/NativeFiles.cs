using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kestrov.Game.Profile;

/// <summary>
/// The few file calls the runtime does not offer on Unix-like systems: opening a path without
/// blocking (a named pipe in the save's place would otherwise hold the game up until some other
/// program writes to it) and flushing a directory, so a rename in it survives a power loss.
/// </summary>
internal static class NativeFiles
{
    private const int ENOENT = 2;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;

    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    private static int O_NONBLOCK => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    /// <summary>Opens the path for reading without waiting for a writer; null when nothing is there.</summary>
    public static SafeFileHandle? OpenForReading(string path)
    {
        int fd = open(path, O_NONBLOCK);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        return errno switch
        {
            ENOENT or ENOTDIR => null,
            EACCES or EPERM => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => throw new IOException($"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(errno)}", errno),
        };
    }

    /// <summary>Flushes the directory's entries to the disk; where the system does not allow it, nothing happens.</summary>
    public static void FlushDirectory(string directory)
    {
        if (!Available) return;
        int fd = open(directory, 0);
        if (fd < 0) return;
        try
        {
            // Some file systems refuse to flush a directory; the rename is then as safe as they make it.
            _ = fsync(fd);
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
