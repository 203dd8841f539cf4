using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Raylib.Window;

/// <summary>
/// Hands the drawing library's own trace lines to the game's log: its notes (the display, the OpenGL version, each
/// texture and shader made) as info lines, which only the log file keeps, and its warnings and errors (a texture it
/// could not make, a shader that did not build) as warnings and errors.
/// </summary>
internal static unsafe class NativeLog
{
    private const string Prefix = "Drawing library: ";
    private static DebugLog? _log;

    public static void RouteTo(DebugLog log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnTrace);
    }

    public static void Stop() => _log = null;

    /// <summary>
    /// While the returned scope lasts, the library's warnings are kept as info lines: for a step whose failure the
    /// game reports in its own words (no sound device), so the player reads one line, not two.
    /// </summary>
    public static QuietScope Quiet()
    {
        Interlocked.Increment(ref _quiet);
        return new QuietScope();
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref _quiet);
    }

    private static int _quiet;

    /// <summary>
    /// While the returned scope lasts, the library's notes are dropped: the window releasing copies no renderer holds any
    /// more does so in the middle of play, where each note's line would be garbage ("Unloaded ... from VRAM").
    /// </summary>
    public static NotesOffScope NotesOff()
    {
        Interlocked.Increment(ref _notesOff);
        return new NotesOffScope();
    }

    public readonly struct NotesOffScope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref _notesOff);
    }

    private static int _notesOff;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape back into native code; a line that cannot be formatted is dropped.
        try
        {
            var log = _log;
            if (log is null) return;
            if (level < (int)TraceLogLevel.Warning && Volatile.Read(ref _notesOff) > 0) return;
            var line = Prefix + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: log.Error(line); break;
                case TraceLogLevel.Warning when Volatile.Read(ref _quiet) == 0: log.Warning(line); break;
                default: log.Info(line); break;
            }
        }
        catch (Exception)
        {
        }
    }
}
