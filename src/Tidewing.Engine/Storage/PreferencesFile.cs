using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewing.Engine.Storage;

/// <summary>
/// The preferences file: one JSON object with a table per value type, keys written exactly as the game uses them.
/// <code>{ "format": 1, "ints": { "Score": 1200 }, "floats": { "musicVolume": 0.5 }, "strings": { } }</code>
/// A member the file should not have (a flipped bit in "ints" turns it into one) makes the whole file damaged, so that
/// the backup is read instead of silently losing a table.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed record PreferencesFile
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; init; } = CurrentFormat;
    [JsonPropertyName("ints")] public SortedDictionary<string, int>? Ints { get; init; }
    [JsonPropertyName("floats")] public SortedDictionary<string, float>? Floats { get; init; }
    [JsonPropertyName("strings")] public SortedDictionary<string, string>? Strings { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        // Keys and texts appear in the file as the game spells them (the file is never embedded in a web page).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // A NaN or infinite setting is stored as written rather than breaking the whole save.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>The decoded file, or null when it is not a preferences file; malformed JSON throws <see cref="JsonException"/>.</summary>
    public static PreferencesFile? FromBytes(byte[] bytes)
    {
        var file = JsonSerializer.Deserialize<PreferencesFile>(bytes, Options);
        if (file is null || file.Format < 1) return null;
        if (file.Ints is null && file.Floats is null && file.Strings is null) return null;
        if (file.Strings is not null && file.Strings.Values.Any(v => v is null)) return null;
        return file;
    }
}
