using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>On a button (wired to <see cref="Next"/>): each click moves to the next language; the label shows the current language's own name.</summary>
public sealed class LanguageSwitcher : Component
{
    public TextLabel? Label;

    protected override void OnEnabled() => Show();

    /// <summary>Moves to the next language and shows its name.</summary>
    public void Next()
    {
        Localization.Of(World).NextLanguage();
        Show();
    }

    private void Show()
    {
        if (Label is not null) { var l = Localization.Of(World); Label.Text = l.NameOf(l.CurrentLanguage); }
    }
}
