using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Heroes;

namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// Keeps a shown banner's words in the game's language: a banner stays up across a language change in the settings,
/// so it writes its texts again when the language it last wrote differs.
/// </summary>
internal sealed class BannerWords : Component
{
    public HouseAdverts? House;
    public HeroSkin? Skin;
    public bool IsTest;
    public TextLabel? Words, Badge;

    private string? _language;

    protected override void OnUpdate() => Write();

    /// <summary>Writes the texts if the language changed since they were last written (or they never were).</summary>
    public void Write()
    {
        var language = Localization.Of(World).CurrentLanguage;
        if (ReferenceEquals(language, _language) || House is null || Skin is null) return;
        _language = language;
        var texts = House.Texts;
        if (Words is not null) Words.Text = House.BannerText(Skin);
        if (Badge is not null) Badge.Text = IsTest ? texts.TestAdvert : texts.Sponsored;
    }
}
