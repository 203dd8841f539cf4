using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>
/// String tables by language, and the current language, which is a preference ("Language"). A term missing from the
/// current language falls back to English; a term no table knows shows the term itself. Each such gap is logged once.
/// </summary>
public sealed class Localization
{
    public const string PreferenceKey = "Language";
    public const string DefaultLanguage = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();
    private readonly Dictionary<string, string> _names = new();
    private readonly Dictionary<string, string> _sources = new();
    private readonly List<string> _order = new();
    private readonly HashSet<string> _reported = new();
    private readonly HashSet<LocalizedText> _shown = new();
    private readonly World? _world;
    private string _current = DefaultLanguage;

    /// <summary>A set of tables on its own, not tied to a world (no preference, no log).</summary>
    public Localization() { }

    /// <summary>The world's tables; the current language starts from the stored preference.</summary>
    public Localization(World world)
    {
        _world = world;
        _current = world.Prefs.GetString(PreferenceKey, DefaultLanguage) is { Length: > 0 } l ? l : DefaultLanguage;
    }

    public static Localization Of(World world)
    {
        var l = world.GetService<Localization>();
        if (l is null)
        {
            l = new Localization(world);
            world.SetService(l);
        }
        return l;
    }

    /// <summary>
    /// The language shown. Setting it keeps it as the player's preference and rewrites every shown localised text.
    /// </summary>
    public string CurrentLanguage
    {
        get => _current;
        set
        {
            if (string.IsNullOrEmpty(value)) value = DefaultLanguage;
            bool changed = value != _current;
            _current = value;
            if (_world is not null)
            {
                _world.Prefs.SetString(PreferenceKey, value);
                _world.Prefs.Save();
            }
            if (changed) RefreshAll();
        }
    }

    /// <summary>
    /// Switches to the player's stored language if a table for it has been loaded (the tables load after the world
    /// is made, and the store may have been replaced by then).
    /// </summary>
    public void ApplyPreferredLanguage()
    {
        if (_world is null) return;
        var stored = _world.Prefs.GetString(PreferenceKey, "");
        var pick = stored.Length > 0 && _tables.ContainsKey(stored) ? stored : _tables.ContainsKey(_current) ? _current : DefaultLanguage;
        if (pick != _current) { _current = pick; RefreshAll(); }
    }

    /// <summary>
    /// Shows <paramref name="language"/> (the system's) when the player has chosen none and a table for it is
    /// loaded. It is not stored: a player who never chooses follows the system.
    /// </summary>
    public void UseSystemLanguage(string? language)
    {
        if (_world is null || language is null || _world.Prefs.GetString(PreferenceKey, "").Length > 0) return;
        if (!_tables.ContainsKey(language) || language == _current) return;
        _current = language;
        RefreshAll();
    }

    /// <summary>The languages that have a table, in the order they were added.</summary>
    public IReadOnlyCollection<string> Languages => _order;

    /// <summary>The name of a language in that language ("Deutsch"), or its code when none was given.</summary>
    public string NameOf(string language) => _names.TryGetValue(language, out var n) ? n : language;

    /// <summary>Adds entries to a language's table (creating it); later entries replace earlier ones.</summary>
    public void AddTable(string language, IReadOnlyDictionary<string, string> entries)
    {
        if (!_tables.TryGetValue(language, out var table))
        {
            _tables[language] = table = new Dictionary<string, string>();
            _order.Add(language);
        }
        foreach (var (k, v) in entries) table[k] = v;
        RefreshAll();
    }

    /// <summary>Adds a table with the language's own name for the language menu.</summary>
    public void AddTable(string language, string name, IReadOnlyDictionary<string, string> entries)
    {
        _names[language] = name;
        AddTable(language, entries);
    }

    /// <summary>Notes the file a language's table came from, so that a missing term names the file to mend.</summary>
    public void SetSource(string language, string fileName) => _sources[language] = fileName;

    /// <summary>The terms of a language's table (empty when it has none).</summary>
    public IReadOnlyCollection<string> TermsOf(string language)
        => _tables.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();

    public bool HasTerm(string term) => _tables.TryGetValue(_current, out var t) && t.ContainsKey(term);

    /// <summary>Whether the English table, which missing terms fall back to, has the term.</summary>
    public bool HasDefaultTerm(string term) => _tables.TryGetValue(DefaultLanguage, out var t) && t.ContainsKey(term);

    /// <summary>The term's text in the current language (see the class notes for what a missing term shows).</summary>
    public string Translate(string term)
    {
        if (_tables.TryGetValue(_current, out var table) && table.TryGetValue(term, out var text)) return text;
        bool hasEnglish = _tables.TryGetValue(DefaultLanguage, out var fallback);
        if (_current != DefaultLanguage && hasEnglish && fallback!.TryGetValue(term, out text))
        {
            Report(term, $"localisation: term \"{term}\" has no text in \"{_current}\"{InFile(_current)}; showing the English text");
            return text;
        }
        // Without an English table at all, its loader has said so once; a line per term would only bury that.
        if (hasEnglish) Report(term, $"localisation: unknown term \"{term}\"{InFile(DefaultLanguage)}; showing the term itself");
        return term;
    }

    /// <summary>Moves to the next language in the list (the language button does this), wrapping round.</summary>
    public string NextLanguage()
    {
        if (_order.Count == 0) return _current;
        int i = _order.IndexOf(_current);
        CurrentLanguage = _order[(i + 1) % _order.Count];
        return _current;
    }

    internal void Track(LocalizedText t) => _shown.Add(t);
    internal void Untrack(LocalizedText t) => _shown.Remove(t);

    private void RefreshAll()
    {
        if (_shown.Count == 0) return;
        foreach (var t in _shown.ToArray()) t.Refresh();
    }

    private string InFile(string language) => _sources.TryGetValue(language, out var file) ? $" (not in {file})" : "";

    private void Report(string term, string line)
    {
        if (_reported.Add(_current + "\n" + term)) _world?.Log.Warning(line);
    }
}
