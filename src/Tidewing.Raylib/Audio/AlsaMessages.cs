using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Raylib.Audio;

/// <summary>
/// The Linux sound library (ALSA) prints its own complaints straight to standard error while the sound device is
/// looked for: about thirty lines on a machine without a sound card. Its error handler is swapped for one that puts a
/// short line into the game's log instead. Where the library is not there (other systems, a machine without it) this
/// does nothing; the sound device then is simply not found.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string LibraryName = "libasound.so.2";
    private const string SetHandler = "snd_lib_error_set_handler";

    private static DebugLog? _log;
    private static bool _installed;

    /// <summary>Routes the sound library's messages to <paramref name="log"/>; true when the library was found.</summary>
    public static bool RouteTo(DebugLog log)
    {
        _log = log;
        if (_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // The sound device code loads the same library by this name later, and shares the handler set here.
        if (!NativeLibrary.TryLoad(LibraryName, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, SetHandler, out var export)) return false;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        _installed = set(&OnMessage) == 0;
        return _installed;
    }

    public static void Stop() => _log = null;

    // The library's handler also takes a printf-style list of values after the format; they are left unread, which
    // the C calling convention allows, and the line keeps the place and the error code instead.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            _log?.Info($"Sound library: {Text(function)} ({Text(file)}:{line}) error {error}: {Text(format)}");
        }
        catch (Exception)
        {
            // Nothing may escape back into native code.
        }
    }

    private static string Text(sbyte* text) => text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
}
