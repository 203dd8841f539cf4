using Tidewing.Engine.UI;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.UI;

public class LocalizationTests
{
    private static (TestGame T, Localization L, TextLabel Label, LocalizedText Loc) Make()
    {
        var t = TestGame.Stub();
        var l = Localization.Of(t.World);
        l.AddTable("en", "English", new Dictionary<string, string> { ["menu.play"] = "Play", ["menu.exit"] = "Exit" });
        l.AddTable("de", "Deutsch", new Dictionary<string, string> { ["menu.play"] = "Spielen" });
        var go = t.World.CreateObject("Caption");
        var label = go.AddComponent<TextLabel>();
        var loc = go.AddComponent<LocalizedText>();
        return (t, l, label, loc);
    }

    [Fact]
    public void Setting_a_term_shows_its_text_at_once_and_a_change_of_language_rewrites_it()
    {
        var (t, l, label, loc) = Make();
        loc.SetTerm("menu.play");
        Assert.Equal("Play", label.Text);

        l.CurrentLanguage = "de";
        Assert.Equal("Spielen", label.Text);
        Assert.Equal("de", t.World.Prefs.GetString(Localization.PreferenceKey));
    }

    [Fact]
    public void An_unknown_term_shows_the_term_itself_and_is_logged_once()
    {
        var (t, _, label, loc) = Make();
        loc.SetTerm("level.7.instruction");
        loc.Refresh();
        loc.SetTerm("level.7.instruction");

        Assert.Equal("level.7.instruction", label.Text);
        Assert.Single(t.Log.Lines, x => x.Contains("unknown term \"level.7.instruction\""));
    }

    [Fact]
    public void A_term_missing_from_the_current_language_falls_back_to_English()
    {
        var (_, l, label, loc) = Make();
        l.CurrentLanguage = "de";
        loc.SetTerm("menu.exit");
        Assert.Equal("Exit", label.Text);
    }

    [Fact]
    public void The_stored_language_is_used_once_its_table_is_loaded()
    {
        var t = TestGame.Stub();
        t.World.Prefs.SetString(Localization.PreferenceKey, "de");
        var l = Localization.Of(t.World);
        l.AddTable("en", new Dictionary<string, string> { ["a"] = "A" });
        l.AddTable("de", new Dictionary<string, string> { ["a"] = "Ä" });
        l.ApplyPreferredLanguage();
        Assert.Equal(("de", "Ä"), (l.CurrentLanguage, l.Translate("a")));
        Assert.Equal("en", l.NextLanguage());
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"name\":\"X\",\"terms\":{}}", "x.json: language:")]
    [InlineData("{\"language\":\"../en\",\"terms\":{}}", "x.json: language:")]
    [InlineData("{\"language\":\"xx\"}", "x.json: terms:")]
    [InlineData("{\"language\":\"xx\",\"terms\":{\"a\":1}}", "x.json: terms.a:")]
    public void A_bad_string_table_names_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<StringTableException>(() => StringTableFile.Parse("x.json", json, out _, out _, out _));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_shipped_tables_load_and_every_language_has_every_English_term()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "strings");
        var l = new Localization();
        var errors = new List<string>();
        Assert.True(StringTableFile.LoadFolder(l, folder, errors.Add) >= 2);
        Assert.Empty(errors);
        Assert.Contains("de", l.Languages);

        StringTableFile.Parse("en.json", File.ReadAllText(Path.Combine(folder, "en.json")), out _, out _, out var english);
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            StringTableFile.Parse(Path.GetFileName(file), File.ReadAllText(file), out var language, out _, out var terms);
            Assert.Equal(Path.GetFileNameWithoutExtension(file), language);
            Assert.Empty(english.Keys.Except(terms.Keys));
        }
    }

    [Fact]
    public void The_language_button_moves_through_the_languages_and_shows_each_ones_own_name()
    {
        var u = new UiTestWorld();
        var l = Localization.Of(u.World);
        l.AddTable("en", "English", new Dictionary<string, string> { ["menu.play"] = "Play" });
        l.AddTable("de", "Deutsch", new Dictionary<string, string> { ["menu.play"] = "Spielen" });
        var play = UiBuilder.Button(u.Root, "Play", Placement.Center(200, 60, 0, -100), "menu.play");
        var language = UiBuilder.LanguageButton(u.Root, "Language", Placement.Center(200, 60, 0, 100));
        u.Step();
        var caption = language.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("English", caption.Text);

        u.Click(language.ScreenRect.Center);
        Assert.Equal(("Deutsch", "Spielen", "de"), (caption.Text, play.GetComponentInChildren<TextLabel>()!.Text, u.World.Prefs.GetString(Localization.PreferenceKey)));
        u.Click(language.ScreenRect.Center);
        Assert.Equal("English", caption.Text);
    }
}
