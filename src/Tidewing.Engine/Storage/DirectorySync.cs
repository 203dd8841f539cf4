using System.Runtime.InteropServices;

namespace Tidewing.Engine.Storage;

/// <summary>
/// Flushes a folder's entry table to disk, so that a rename inside it survives a power cut.
/// .NET refuses to open a folder as a file, so on Linux and macOS this goes to the C library directly;
/// elsewhere (Windows commits renames with the file) it does nothing.
/// </summary>
internal static class DirectorySync
{
    private static bool _unavailable;

    /// <summary>Best effort: a platform or file system that cannot do it is simply skipped.</summary>
    public static void Flush(string folder)
    {
        if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            int fd = open(folder, 0 /* read only */);
            if (fd < 0) return;
            try { _ = fsync(fd); }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
