using System.Globalization;
using System.Text.Json;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// Reads fields of a JSON settings file one by one. A missing or wrong field is reported in one line that names the
/// file and the field, and the caller's built-in value is kept, so one bad field loses nothing else.
/// </summary>
internal sealed class SettingsReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _file;
    private readonly Action<string> _report;

    public SettingsReader(string fileLabel, Action<string> reportError)
    {
        _file = fileLabel;
        _report = reportError;
    }

    /// <summary>Parses the file's root object; null (and one reported line) when it cannot be read or is not an object.</summary>
    public JsonDocument? Open(string path)
    {
        try
        {
            var doc = JsonDocument.Parse(FileLimits.ReadAllText(path, FileLimits.ContentFileBytes), Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
            _report($"{_file}: must hold one object of settings; the built-in settings are used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report($"{_file}: cannot be read ({e.Message}); the built-in settings are used");
        }
        catch (JsonException e)
        {
            _report($"{_file}: is not valid JSON (line {(e.LineNumber ?? 0) + 1}); the built-in settings are used");
        }
        return null;
    }

    public void Fail(string field, string problem) => _report($"{_file}: field \"{field}\" {problem}");

    /// <summary>A text; with <paramref name="mustContain"/>, one that holds that placeholder.</summary>
    public string Text(JsonElement obj, string name, string field, string fallback, bool allowEmpty = false, string? mustContain = null)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
        {
            Fail(field, "must be a text");
            return fallback;
        }
        var s = v.GetString() ?? "";
        if (!allowEmpty && s.Trim().Length == 0)
        {
            Fail(field, "must not be empty");
            return fallback;
        }
        if (s.Any(char.IsControl))
        {
            Fail(field, "must not hold control characters");
            return fallback;
        }
        if (mustContain is not null && !s.Contains(mustContain, StringComparison.Ordinal))
        {
            Fail(field, $"must contain {mustContain}");
            return fallback;
        }
        return s;
    }

    public bool Flag(JsonElement obj, string name, string field, bool fallback)
    {
        if (obj.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(field, "must be true or false");
        return fallback;
    }

    public float Number(JsonElement obj, string name, string field, float fallback, float min, float max)
    {
        if (obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)
            && double.IsFinite(d) && d >= min && d <= max)
            return (float)d;
        var shown = obj.TryGetProperty(name, out var raw) ? raw.GetRawText() : "nothing";
        Fail(field, $"must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {shown}");
        return fallback;
    }
}
