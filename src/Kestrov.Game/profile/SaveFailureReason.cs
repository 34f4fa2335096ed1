namespace Kestrov.Game.Profile;

/// <summary>Why the profile could not be written, in the words the player is told.</summary>
public enum SaveFailureReason
{
    /// <summary>The disk (or the player's quota on it) is full.</summary>
    DiskFull,
    /// <summary>The game may not write in its data folder, or the save file is locked against changes.</summary>
    NotAllowed,
    /// <summary>Any other failure of the disk or the file system.</summary>
    Other,
}

internal static class SaveFailureReasons
{
    // errno values on Linux and macOS, and the Windows error codes, that mean "no space".
    private const int ENOSPC = 28;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MAC = 69;
    private const int EROFS = 30;
    private const int ERROR_HANDLE_DISK_FULL = 0x27;
    private const int ERROR_DISK_FULL = 0x70;

    public static SaveFailureReason Of(Exception e)
    {
        if (e is UnauthorizedAccessException) return SaveFailureReason.NotAllowed;
        int code = e.HResult & 0xFFFF;
        if (e is IOException)
        {
            if (code is ENOSPC or ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL) return SaveFailureReason.DiskFull;
            if (OperatingSystem.IsLinux() && code == EDQUOT_LINUX) return SaveFailureReason.DiskFull;
            if (OperatingSystem.IsMacOS() && code == EDQUOT_MAC) return SaveFailureReason.DiskFull;
            if (!OperatingSystem.IsWindows() && code == EROFS) return SaveFailureReason.NotAllowed;
        }
        return SaveFailureReason.Other;
    }
}
