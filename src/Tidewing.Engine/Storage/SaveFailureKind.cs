namespace Tidewing.Engine.Storage;

/// <summary>Why a save failed, as far as the player can act on it.</summary>
public enum SaveFailureKind
{
    /// <summary>The disk (or the player's quota) has no room left: deleting files helps.</summary>
    NoSpace,
    /// <summary>The data folder may not be written: a read-only disk, or no permission.</summary>
    Refused,
    /// <summary>Anything else: the folder vanished and could not be made again, the device went away.</summary>
    Unavailable,
}

/// <summary>
/// Sorts a failed write into a <see cref="SaveFailureKind"/>. The runtime reports most file-system errors as a plain
/// <see cref="IOException"/> carrying the system's error code in its HResult (the raw errno on Unix, a Win32 code
/// under facility 7 on Windows), so the codes are read per platform.
/// </summary>
public static class SaveFailureKinds
{
    public static SaveFailureKind Of(Exception failure) => failure switch
    {
        UnauthorizedAccessException => SaveFailureKind.Refused,
        IOException io => OfCode(io.HResult & 0xFFFF, OperatingSystem.IsWindows()),
        _ => SaveFailureKind.Unavailable,
    };

    /// <summary>The system's error code, read the way the given platform numbers them.</summary>
    public static SaveFailureKind OfCode(int code, bool windows) => (windows, code) switch
    {
        (false, 28 or 122) => SaveFailureKind.NoSpace,        // ENOSPC, EDQUOT
        (false, 30 or 13 or 1) => SaveFailureKind.Refused,    // EROFS, EACCES, EPERM
        (true, 112 or 39) => SaveFailureKind.NoSpace,         // ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
        (true, 19 or 5) => SaveFailureKind.Refused,           // ERROR_WRITE_PROTECT, ERROR_ACCESS_DENIED
        _ => SaveFailureKind.Unavailable,
    };
}
