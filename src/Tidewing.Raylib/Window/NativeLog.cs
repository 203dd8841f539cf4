using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Raylib.Window;

/// <summary>
/// Hands the drawing library's own warnings and errors (a texture it could not make, a shader that did not build, a
/// sound device that failed) to the game's log, so that they reach the log file instead of only the console.
/// </summary>
internal static unsafe class NativeLog
{
    private const string Prefix = "Drawing library: ";
    private static DebugLog? _log;

    public static void RouteTo(DebugLog log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    public static void Stop() => _log = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape back into native code; a line that cannot be formatted is dropped.
        try
        {
            var log = _log;
            if (log is null) return;
            var line = Prefix + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: log.Error(line); break;
                case TraceLogLevel.Warning: log.Warning(line); break;
                default: log.Info(line); break;
            }
        }
        catch (Exception)
        {
        }
    }
}
