using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Ads;
using Tidewing.Tests.Engine;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Reliability;

/// <summary>Each fault of a content file is one line that names the file, and only one.</summary>
public sealed class ContentMessageTests : IDisposable
{
    private readonly ContentFixture _content = new();

    public void Dispose() => _content.Dispose();

    private string Strings => Path.Combine(_content.Root, "strings");

    private (TestGame T, Localization L, List<string> Errors, List<string> Warnings) LoadStrings()
    {
        var t = TestGame.Stub();
        var l = Localization.Of(t.World);
        var errors = new List<string>();
        var warnings = new List<string>();
        StringTableFile.LoadFolder(l, Strings, errors.Add, warnings.Add);
        return (t, l, errors, warnings);
    }

    [Fact]
    public void Without_the_English_table_one_line_names_it_instead_of_a_line_per_term()
    {
        _content.Write("strings/de.json", "{ \"language\": \"de\", \"terms\": { \"menu.play\": \"Spielen\" } }");
        var (t, l, errors, _) = LoadStrings();

        foreach (var term in new[] { "menu.shop", "menu.exit", "menu.back", "hud.robots" }) Assert.Equal(term, l.Translate(term));

        Assert.Contains("en.json", Assert.Single(errors));
        Assert.Empty(t.Log.Lines);
    }

    [Fact]
    public void A_term_missing_from_a_table_names_the_file_it_is_missing_from()
    {
        _content.Write("strings/en.json", "{ \"language\": \"en\", \"terms\": { \"menu.play\": \"Play\", \"menu.shop\": \"Shop\" } }");
        _content.Write("strings/de.json", "{ \"language\": \"de\", \"terms\": { \"menu.play\": \"Spielen\" } }");
        var (t, l, _, _) = LoadStrings();

        l.Translate("menu.nothing");
        l.CurrentLanguage = "de";
        l.Translate("menu.shop");

        Assert.Collection(t.Log.Lines,
            line => Assert.Contains("\"menu.nothing\" (not in en.json)", line),
            line => Assert.Contains("\"menu.shop\" has no text in \"de\" (not in de.json)", line));
    }

    [Fact]
    public void Problems_in_another_language_are_reported_at_load_naming_its_file()
    {
        _content.Write("strings/en.json", "{ \"language\": \"en\", \"terms\": { \"menu.play\": \"Play\", \"menu.shop\": \"Shop\" } }");
        _content.Write("strings/de.json", "{ \"language\": \"de\", \"terms\": { \"menu.play\": \"Spielen\", \"menu.shpo\": \"Laden\" } }");
        _content.Write("strings/fr.json", "{ \"language\": \"en\", \"terms\": { \"menu.play\": \"Jouer\" } }");
        var (_, l, errors, warnings) = LoadStrings();

        Assert.StartsWith("fr.json: language:", Assert.Single(errors));
        Assert.Equal("Play", l.Translate("menu.play"));
        Assert.Collection(warnings,
            w => Assert.Equal("de.json: terms: 1 of en.json's terms have no text here and show in English: menu.shop", w),
            w => Assert.Equal("de.json: terms: 1 terms are not in en.json and are never shown: menu.shpo", w));
    }

    [Fact]
    public void A_sound_file_without_its_sample_rate_says_which_rate_it_uses()
    {
        var book = SoundFileReader.Parse("{ \"sounds\": [] }", "sounds.json");

        Assert.Equal(SoundBook.DefaultSampleRate, book.SampleRate);
        Assert.Empty(book.Errors);
        Assert.Equal($"sounds.json: sampleRate: is missing; the sounds are made at {SoundBook.DefaultSampleRate} Hz", Assert.Single(book.Warnings));
    }

    [Fact]
    public void A_broken_level_list_is_one_line_however_often_its_scenes_are_visited()
    {
        using var game = TestGames.Menu();
        game.World.SetService(new ContentFolder(_content.Root));
        _content.Write(LevelCatalog.FileName, "{ \"levels\": [ { \"startForm\": \"walker\" } ] }");

        foreach (var scene in new[] { SceneNames.LevelSelection, SceneNames.MainScene, SceneNames.LevelSelection, SceneNames.MainScene })
            game.Open(scene, 0.2f);

        var line = Assert.Single(game.Log.Lines, l => l.Contains(LevelCatalog.FileName, StringComparison.Ordinal));
        Assert.Contains("level 1: field \"startForm\" must be a number, not a text", line);
        Assert.Equal(SceneNames.LevelSelection, game.World.Scenes.ActiveScene.Name);
    }
}
