using System.Text.Json;
using Tidewing.Engine.Storage;

namespace Tidewing.Engine.UI;

/// <summary>A string table that cannot be used; the message names the file and the field.</summary>
public sealed class StringTableException(string message) : Exception(message);

/// <summary>
/// Reads the string tables (content/strings/LANGUAGE.json): { "language": "de", "name": "Deutsch", "terms": { "menu.play":
/// "Spielen", ... } }. A bad file is reported and skipped; the other languages still load.
/// </summary>
public static class StringTableFile
{
    public static void Parse(string fileName, string json, out string language, out string name, out Dictionary<string, string> terms)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new StringTableException($"{fileName}: not valid JSON: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new StringTableException($"{fileName}: (root): expected an object");
            language = Text(root, "language", fileName);
            if (language.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '-'))
                throw new StringTableException($"{fileName}: language: \"{language}\" is not a language code such as \"en\" or \"pt-BR\"");
            name = root.TryGetProperty("name", out _) ? Text(root, "name", fileName) : language;
            if (!root.TryGetProperty("terms", out var t) || t.ValueKind != JsonValueKind.Object)
                throw new StringTableException($"{fileName}: terms: expected an object of term to text");
            terms = new Dictionary<string, string>();
            foreach (var p in t.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new StringTableException($"{fileName}: terms.{p.Name}: expected a text");
                if (!terms.TryAdd(p.Name, p.Value.GetString()!))
                    throw new StringTableException($"{fileName}: terms.{p.Name}: appears twice");
            }
        }
    }

    /// <summary>Adds one file's table; throws <see cref="StringTableException"/> when it cannot be used.</summary>
    public static string Load(Localization into, string path)
    {
        string json;
        try { json = FileLimits.ReadAllText(path, FileLimits.ContentFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StringTableException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        var fileName = Path.GetFileName(path);
        Parse(fileName, json, out var language, out var name, out var terms);
        if (language != Path.GetFileNameWithoutExtension(path))
            throw new StringTableException($"{fileName}: language: \"{language}\" does not match the file's name (a table for \"{language}\" belongs in {language}.json)");
        into.AddTable(language, name, terms);
        into.SetSource(language, fileName);
        return language;
    }

    /// <summary>
    /// Adds every *.json table of a folder, English first; a bad file is reported and skipped. A missing English table
    /// is reported once by name, and each other table is compared with the English one: terms it lacks (shown in
    /// English) and terms English does not have (never shown) are one warning line each.
    /// </summary>
    public static int LoadFolder(Localization into, string folder, Action<string> error, Action<string>? warning = null)
    {
        warning ??= error;
        if (!Directory.Exists(folder)) { error($"string tables: folder \"{folder}\" is missing"); return 0; }
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileNameWithoutExtension(f) == Localization.DefaultLanguage ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal);
        int loaded = 0;
        var languages = new List<(string Language, string File)>();
        foreach (var f in files)
        {
            try { languages.Add((Load(into, f), Path.GetFileName(f))); loaded++; }
            catch (StringTableException e) { error(e.Message); }
        }
        var english = into.TermsOf(Localization.DefaultLanguage);
        if (english.Count == 0)
        {
            error($"{Localization.DefaultLanguage}.json: missing or unusable in \"{folder}\"; texts without a table show their terms");
            return loaded;
        }
        foreach (var (language, file) in languages)
        {
            if (language == Localization.DefaultLanguage) continue;
            var own = into.TermsOf(language);
            var lacking = english.Where(t => !own.Contains(t)).Order(StringComparer.Ordinal).ToList();
            var extra = own.Where(t => !english.Contains(t)).Order(StringComparer.Ordinal).ToList();
            if (lacking.Count > 0) warning($"{file}: terms: {lacking.Count} of {Localization.DefaultLanguage}.json's terms have no text here and show in English: {Few(lacking)}");
            if (extra.Count > 0) warning($"{file}: terms: {extra.Count} terms are not in {Localization.DefaultLanguage}.json and are never shown: {Few(extra)}");
        }
        return loaded;
    }

    private static string Few(List<string> terms) => string.Join(", ", terms.Take(8)) + (terms.Count > 8 ? ", ..." : "");

    private static string Text(JsonElement el, string field, string file)
    {
        if (!el.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s)
            throw new StringTableException($"{file}: {field}: expected a non-empty text");
        return s;
    }
}
