namespace Tidewing.Engine.Diagnostics;

/// <summary>
/// Writes log lines to standard error (or any writer), warnings and errors with a level prefix. A player who starts
/// the game from a terminal should see only what needs their attention, so by default lines below
/// <see cref="Minimum"/> (the game's diagnostics, the drawing library's notes) are left to the log file; a verbose
/// run lowers it to <see cref="LogLevel.Info"/> and echoes everything.
/// </summary>
public sealed class StandardErrorLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <summary>Warnings and errors to the process's standard error.</summary>
    public StandardErrorLogSink() : this(null, LogLevel.Warning) { }

    /// <param name="writer">Where lines go; null for the process's standard error at the time of writing.</param>
    /// <param name="minimum">Lines below this level are dropped.</param>
    public StandardErrorLogSink(TextWriter? writer, LogLevel minimum)
    {
        _writer = writer;
        Minimum = minimum;
    }

    public LogLevel Minimum { get; }

    public void Write(LogLevel level, string line)
    {
        if (level < Minimum) return;
        var text = level switch { LogLevel.Warning => "warning: " + line, LogLevel.Error => "error: " + line, _ => line };
        #pragma warning disable RS0030 // this sink is the terminal
        (_writer ?? System.Console.Error).WriteLine(text);
        #pragma warning restore RS0030
    }
}
