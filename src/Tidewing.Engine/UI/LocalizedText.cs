using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>
/// Sits on a text widget and shows a term's text in the current language. Setting a term updates the widget at once,
/// and so does a change of language while the component is on. Key names in the text ("{key:Attack}") are those bound
/// at that moment (see <see cref="KeyPrompt"/>).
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
        label.Text = KeyPrompt.Expand(World, Localization.Of(World).Translate(Term));
    }

    protected override void OnEnabled()
    {
        Localization.Of(World).Track(this);
        Refresh();
    }

    protected override void OnDisabled() => Localization.Of(World).Untrack(this);

    protected override void OnDestroyed() => Localization.Of(World).Untrack(this);
}
