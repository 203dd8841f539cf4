using System.Text.Json;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Content;

/// <summary>A data file that failed validation; the message names the file, the entry and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}

/// <summary>
/// Reads typed fields out of a JSON data file and turns every problem into one line that names the file, the entry
/// ("level 3") and the field path, so that a broken file is easy to mend.
/// </summary>
public sealed class ContentReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ContentReader(string filePath) => FilePath = filePath;

    public string FilePath { get; }

    /// <summary>Parses the file; a missing or malformed file is a <see cref="ContentException"/>.</summary>
    public JsonDocument Open()
    {
        string text;
        try { text = FileLimits.ReadAllText(FilePath, FileLimits.ContentFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{FilePath}: cannot be read: {e.Message}");
        }
        return Parse(text);
    }

    /// <summary>Parses text already read (a file from outside the content folder); errors name <see cref="FilePath"/>.</summary>
    public JsonDocument Parse(string text)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            throw new ContentException($"{FilePath}: is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    public ContentException Fail(string entry, string field, string problem)
        => new($"{FilePath}: {(entry.Length > 0 ? entry + ": " : "")}field \"{field}\" {problem}");

    public JsonElement Required(JsonElement obj, string entry, string field, JsonValueKind kind)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(entry, field, "cannot be read: its parent is not an object");
        var name = LastPart(field);
        if (!obj.TryGetProperty(name, out var value)) throw Fail(entry, field, "is missing");
        if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
            throw Fail(entry, field, $"must be {Describe(kind)}, not {Describe(value.ValueKind)}");
        return value;
    }

    public bool TryGet(JsonElement obj, string field, out JsonElement value)
    {
        value = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(LastPart(field), out value) && value.ValueKind != JsonValueKind.Null;
    }

    public int Int(JsonElement obj, string entry, string field, int min, int max)
    {
        var v = Required(obj, entry, field, JsonValueKind.Number);
        if (!v.TryGetInt32(out int i) || i < min || i > max)
            throw Fail(entry, field, $"must be a whole number from {min} to {max}, not {v.GetRawText()}");
        return i;
    }

    public bool Bool(JsonElement obj, string entry, string field) => Required(obj, entry, field, JsonValueKind.True).GetBoolean();

    public string String(JsonElement obj, string entry, string field, bool allowEmpty)
    {
        var s = Required(obj, entry, field, JsonValueKind.String).GetString() ?? "";
        if (!allowEmpty && s.Trim().Length == 0) throw Fail(entry, field, "must not be empty");
        return s;
    }

    /// <summary>An optional finite number within [min, max]; <paramref name="fallback"/> when the field is absent or null.</summary>
    public float OptionalNumber(JsonElement obj, string entry, string field, float min, float max, float fallback)
    {
        if (!TryGet(obj, field, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
            throw Fail(entry, field, $"must be a number from {min} to {max}, not {v.GetRawText()}");
        return (float)d;
    }

    /// <summary>An array of exactly <paramref name="count"/> finite numbers, each within [min, max].</summary>
    public float[] Numbers(JsonElement obj, string entry, string field, int count, float min, float max)
    {
        var arr = Required(obj, entry, field, JsonValueKind.Array);
        if (arr.GetArrayLength() != count) throw Fail(entry, field, $"must hold {count} numbers, not {arr.GetArrayLength()}");
        var result = new float[count];
        int i = 0;
        foreach (var item in arr.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
                throw Fail(entry, $"{field}[{i}]", $"must be a number from {min} to {max}, not {item.GetRawText()}");
            result[i++] = (float)d;
        }
        return result;
    }

    private static string LastPart(string field)
    {
        int dot = field.LastIndexOf('.');
        return dot < 0 ? field : field[(dot + 1)..];
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "a value",
    };
}
