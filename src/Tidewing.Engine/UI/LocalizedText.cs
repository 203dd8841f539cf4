using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>
/// Sits on a text widget and shows a term's text in the current language. Setting a term updates the widget at once.
/// </summary>
public sealed class LocalizedText : Component
{
    public string Term = "";

    /// <summary>Shows <paramref name="term"/>'s text in the current language on this object's text widget.</summary>
    public void SetTerm(string term)
    {
        Term = term;
        Refresh();
    }

    /// <summary>Writes the current language's text for <see cref="Term"/> into the widget.</summary>
    public void Refresh()
    {
        var label = GetComponent<TextLabel>();
        if (label is null || string.IsNullOrEmpty(Term)) return;
        label.Text = Localization.Of(World).Translate(Term);
    }

    protected override void OnEnabled() => Refresh();
}

/// <summary>String tables by language. An unknown term shows the term itself.</summary>
public sealed class Localization
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();

    public static Localization Of(World world)
    {
        var l = world.GetService<Localization>();
        if (l is null)
        {
            l = new Localization();
            world.SetService(l);
        }
        return l;
    }

    public string CurrentLanguage { get; set; } = "en";

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public void AddTable(string language, IReadOnlyDictionary<string, string> entries)
    {
        if (!_tables.TryGetValue(language, out var table)) _tables[language] = table = new Dictionary<string, string>();
        foreach (var (k, v) in entries) table[k] = v;
    }

    public string Translate(string term)
    {
        if (_tables.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(term, out var text)) return text;
        return term;
    }
}
