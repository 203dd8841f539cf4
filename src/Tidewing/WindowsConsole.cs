using System.Runtime.InteropServices;

namespace Tidewing;

/// <summary>
/// The Windows build is a windowed program, so no console opens beside the game. Started from a terminal, it joins
/// that terminal's console instead, so that --version, --help and warnings still show there.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Fails, harmlessly, when the game was started from the desktop or its output already goes somewhere.
        try { AttachConsole(ParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
