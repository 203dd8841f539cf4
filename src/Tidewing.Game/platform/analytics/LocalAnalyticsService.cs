using System.Globalization;
using System.Text;
using System.Text.Json;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Game.Platform.Analytics;

/// <summary>
/// An analytics service that keeps events on this machine: each event is one JSON line (time, name, parameters)
/// appended to "analytics.jsonl" in the data folder. The service is available when that folder can be written.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    // A byte-order mark at the start of the file would make its first line invalid JSON.
    private static readonly Encoding NoMark = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly DebugLog? _log;
    private readonly Func<DateTimeOffset> _clock;
    private volatile bool _enabled;
    private bool _writeFailureReported;

    public LocalAnalyticsService(string dataFolder, DebugLog? log = null, Func<DateTimeOffset>? clock = null)
    {
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
#pragma warning disable RS0030 // an analytics record carries the wall-clock time of the event; tests pass their own clock
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
#pragma warning restore RS0030
    }

    public string DataFolder { get; }
    public string FilePath { get; }

    public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed)
        => Task.Run(() => completed(CheckFolder()));

    private DependencyStatus CheckFolder()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            // Opening for append proves the file can be written without changing what it holds.
            using var _ = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_enabled) return;
        var line = FormatLine(_clock(), name, parameters);
        try
        {
            File.AppendAllText(FilePath, line + "\n", NoMark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never disturb play; say so once and carry on.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log?.Error($"{FilePath}: analytics event \"{name}\" could not be written: {e.Message}");
        }
    }

    /// <summary>One event as a JSON object on a single line.</summary>
    public static string FormatLine(DateTimeOffset time, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters) w.WriteString(p.Name, p.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
