using System.Text.Json;
using Tidewing.Engine.Core;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Level.Custom;

/// <summary>
/// Stars earned on custom levels, in "custom-levels.json" of the data folder, by file name and level number:
/// {"format":1,"stars":{"harbour.json#1":3}}. The game's own progress file is never touched for them. Written
/// through the safe writer; a damaged file reads as no stars (the writer keeps the damaged copy aside).
/// </summary>
public sealed class CustomLevelStars
{
    public const string FileName = "custom-levels.json";
    public const int Format = 1;
    public const int MaxFileBytes = 1 << 20;

    private readonly string? _path;
    private readonly Tidewing.Engine.Diagnostics.DebugLog _log;
    private readonly Dictionary<string, int> _stars = new(StringComparer.Ordinal);

    private CustomLevelStars(string? path, Tidewing.Engine.Diagnostics.DebugLog log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    /// <summary>The world's custom stars (kept in memory only for a world without a data folder).</summary>
    public static CustomLevelStars Of(World world)
    {
        var s = world.GetService<CustomLevelStars>();
        if (s is null)
        {
            var folder = world.GetService<DataFolders>();
            s = new CustomLevelStars(folder is null ? null : Path.Combine(folder.DataFolder, FileName), world.Log);
            world.SetService(s);
        }
        return s;
    }

    public static string Key(string fileName, int level) => fileName + "#" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Get(string fileName, int level) => _stars.TryGetValue(Key(fileName, level), out int s) ? s : 0;

    /// <summary>Keeps the better of the stars held and <paramref name="stars"/>, and saves.</summary>
    public void Record(string fileName, int level, int stars)
    {
        string key = Key(fileName, level);
        if (_stars.TryGetValue(key, out int held) && held >= stars) return;
        _stars[key] = Math.Clamp(stars, 0, 3);
        Save();
    }

    private void Save()
    {
        if (_path is null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("stars");
            foreach (var (key, value) in _stars.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try { SafeFileWriter.Write(_path, buffer.ToArray()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{FileName}: the stars of custom levels could not be saved: {e.Message}");
        }
    }

    private void Load(string path)
    {
        var text = SafeFileWriter.ReadText(path, IsValid, _log, MaxFileBytes);
        if (text is null) return;
        using var doc = JsonDocument.Parse(text);
        foreach (var p in doc.RootElement.GetProperty("stars").EnumerateObject())
            _stars[p.Name] = Math.Clamp(p.Value.GetInt32(), 0, 3);
    }

    private static bool IsValid(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || f.GetInt32() != Format) return false;
            if (!root.TryGetProperty("stars", out var stars) || stars.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in stars.EnumerateObject()) if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out _)) return false;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException) { return false; }
    }
}
