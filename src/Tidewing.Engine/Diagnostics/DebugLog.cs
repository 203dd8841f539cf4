namespace Tidewing.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: standard error, a file, or a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log. Lines are short diagnostics for developers, never shown to the player.
/// Tests attach a <see cref="CapturingLogSink"/> and assert the exact text.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) { lock (_sinks) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_sinks) _sinks.Remove(sink); }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        // Workers (the analytics check) may log too, so the sink list is guarded.
        lock (_sinks)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(level, line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}

/// <summary>Keeps every line in memory; used by tests.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _entries = new();

    public void Write(LogLevel level, string line) { lock (_entries) _entries.Add((level, line)); }

    public IReadOnlyList<string> Lines { get { lock (_entries) return _entries.Select(e => e.Line).ToList(); } }
    public IReadOnlyList<string> Errors { get { lock (_entries) return _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line).ToList(); } }
    public void Clear() { lock (_entries) _entries.Clear(); }
}
