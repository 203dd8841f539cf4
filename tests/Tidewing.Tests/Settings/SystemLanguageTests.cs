using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game;

namespace Tidewing.Tests.Settings;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", null, "en_US.UTF-8", "en", "de")]
    [InlineData(null, "fr_FR", "de_DE.UTF-8", "en", "fr")]
    [InlineData(null, null, "de_AT.UTF-8", "en", "de")]
    [InlineData(null, null, "C.UTF-8", "de", "de")]
    [InlineData("C", null, "de_DE", "fr", "fr")]
    [InlineData(null, null, null, "iv", null)]
    public void The_system_language_comes_from_the_locale_variables_then_the_ui_culture(string? lcAll, string? lcMessages, string? lang, string culture, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(n => env.GetValueOrDefault(n), culture));
    }

    [Theory]
    [InlineData(null, "de", "de")]
    [InlineData(null, "xx", "en")]
    [InlineData("en", "de", "en")]
    public void The_system_language_is_shown_until_the_player_picks_one_and_is_not_stored(string? chosen, string system, string shown)
    {
        var prefs = new MemoryPreferences();
        if (chosen is not null) prefs.SetString(Localization.PreferenceKey, chosen);
        var world = TestGame.Create().RealScenes().Prefs(prefs).Build().World;
        Localization.Of(world).UseSystemLanguage(system);
        Assert.Equal(shown, Localization.Of(world).CurrentLanguage);
        Assert.Equal(chosen ?? "", prefs.GetString(Localization.PreferenceKey));
    }
}
