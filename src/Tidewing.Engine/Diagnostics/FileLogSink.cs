using System.Globalization;
using System.Text;

namespace Tidewing.Engine.Diagnostics;

/// <summary>
/// Writes the debug log to "tidewing.log" in the log folder, one time-stamped line per entry, and keeps the
/// previous run's log beside it as "tidewing.previous.log". The file stops growing at <see cref="MaxBytes"/>
/// (one last line says so), so a runaway message cannot fill the disk. Safe to call from any thread.
/// A log folder that cannot be written leaves the sink closed (<see cref="IsOpen"/>) rather than stopping the game.
/// </summary>
/// <remarks>The executable makes one with <c>new FileLogSink(logFolder)</c>, adds it to the world's log and disposes it at quit.</remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tidewing.log";
    public const string PreviousFileName = "tidewing.previous.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private long _written;
    private bool _capped;
    private bool _disposed;
    private const int ClosingLineRoom = 128;

    /// <summary>Starts this run's log in <paramref name="logFolder"/> (created if needed), capped at 1 MiB.</summary>
    public FileLogSink(string logFolder) : this(logFolder, DefaultMaxBytes) { }

    public FileLogSink(string logFolder, long maxBytes)
    {
        MaxBytes = Math.Max(256, maxBytes);
        FilePath = Path.Combine(Path.GetFullPath(logFolder), FileName);
        PreviousFilePath = Path.Combine(Path.GetFullPath(logFolder), PreviousFileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (File.Exists(FilePath)) File.Move(FilePath, PreviousFilePath, overwrite: true);
            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 1);
            // Every line is handed to the system at once, so a crash keeps everything logged before it.
            _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = $"the log file \"{FilePath}\" could not be opened: {e.Message}";
        }
    }

    /// <summary>A sink writing to <paramref name="stream"/> (tests: a disk that is full).</summary>
    internal FileLogSink(Stream stream, long maxBytes)
    {
        MaxBytes = Math.Max(256, maxBytes);
        FilePath = PreviousFilePath = "";
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    public string FilePath { get; }
    public string PreviousFilePath { get; }
    public long MaxBytes { get; }

    public bool IsOpen => _writer is not null;

    /// <summary>Why the log file could not be opened, for the host to report elsewhere; null when it is open.</summary>
    public string? OpenError { get; }

#pragma warning disable RS0030 // a log line carries the local wall-clock time it was written at
    private static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{Stamp()} {LevelName(level)} {line}{Environment.NewLine}");
        lock (_gate)
        {
            if (_capped || _disposed) return;
            // Room is kept for the closing line, so the file never exceeds the cap.
            if (_written + Utf8.GetByteCount(text) > MaxBytes - ClosingLineRoom)
            {
                _capped = true;
                text = string.Create(CultureInfo.InvariantCulture,
                    $"{Stamp()} {LevelName(LogLevel.Warning)} log file reached {MaxBytes} bytes; later lines are dropped{Environment.NewLine}");
            }
            try { _writer.Write(text); }
            catch (IOException)
            {
                // A full disk: later lines would fail the same way, and the log must never stop the game.
                _capped = true;
                return;
            }
            _written += Utf8.GetByteCount(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            // Closing flushes what the writer holds; on a full disk that fails, and quitting must not.
            try { _writer?.Dispose(); }
            catch (IOException) { }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
