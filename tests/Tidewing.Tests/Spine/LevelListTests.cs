using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.Spine;

public class LevelListTests
{
    private const string GoodLevel = """
        { "startForm": 1, "start": { "position": [0, 40, 0], "rotation": [0, 90, 0] },
          "targets": { "robots": 2, "cars": 0, "tanks": 0, "jets": 0, "sharks": 0 },
          "instruction": { "show": false, "term": "" }, "startAction": null }
        """;

    [Fact]
    public void The_shipped_level_list_has_ten_or_more_levels_of_rising_size_on_every_form()
    {
        var levels = LevelCatalog.Load(ContentFixture.Shipped(LevelCatalog.FileName), GameplayScene.FormCount);

        Assert.True(levels.Count >= 10);
        Assert.Equal(new[] { 0, 1, 2 }, levels.Select(l => l.StartForm).Distinct().Order());
        var sizes = levels.Select(l => l.Robots + l.Cars + l.Tanks + l.Jets + l.Sharks).ToArray();
        Assert.Equal(sizes.Order(), sizes);
        Assert.True(sizes[^1] > 2 * sizes[0]);
        Assert.Contains(levels, l => l.StartAction?.Type == LevelStartAction.SoundType);
        Assert.Contains(levels, l => l.StartAction?.Type == LevelStartAction.BeaconType);

        // Sound start actions name sounds the game has.
        var world = TestGame.Create().RealScenes().Build().World;
        Assert.All(levels.Where(l => l.StartAction?.Type == LevelStartAction.SoundType),
            l => Assert.NotEmpty(Tidewing.Game.Platform.Audio.GameAudio.Clips(world, l.StartAction!.Sound)));
    }

    private static Dictionary<string, string> Table(string language)
    {
        var path = ContentFixture.Shipped($"strings/{language}.json");
        StringTableFile.Parse(path, File.ReadAllText(path), out var lang, out _, out var terms);
        Assert.Equal(language, lang);
        return terms;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_shipped_instruction_and_front_end_term_has_a_text_in_both_languages(string language)
    {
        var entries = Table(language);
        var terms = LevelCatalog.Load(ContentFixture.Shipped(LevelCatalog.FileName), GameplayScene.FormCount)
            .Where(l => l.HasInstruction && l.InstructionTerm.Length > 0).Select(l => l.InstructionTerm).ToList();
        Assert.NotEmpty(terms);
        Assert.All(terms, term => Assert.True(entries.ContainsKey(term), $"{language} has no text for {term}"));

        // Every term the front end's widgets show.
        var world = TestGame.Create().RealScenes().Build().World;
        var template = world.Resources.Load<GameObject>(UIManager.TemplateName)!;
        var shown = template.GetComponentsInChildren<Tidewing.Engine.UI.LocalizedText>(includeInactive: true).Select(l => l.Term).Where(t => t.Length > 0).Distinct();
        Assert.All(shown, term => Assert.True(entries.ContainsKey(term), $"{language} has no text for {term}"));
    }

    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { "{ \"levels\": [ " + GoodLevel + ", " + GoodLevel.Replace("\"robots\": 2, ", "") + " ] }", new[] { "level 2", "\"targets.robots\"", "is missing" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"startForm\": 1", "\"startForm\": 3") + " ] }", new[] { "level 1", "\"startForm\"", "from 0 to 2, not 3" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"cars\": 0", "\"cars\": -1") + " ] }", new[] { "level 1", "\"targets.cars\"" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"cars\": 0", "\"cars\": \"two\"") + " ] }", new[] { "level 1", "\"targets.cars\"", "must be a number, not a text" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("[0, 40, 0]", "[0, 40, 900]") + " ] }", new[] { "level 1", "\"start.position[2]\"" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("[0, 90, 0]", "[0, 90]") + " ] }", new[] { "level 1", "\"start.rotation\"", "3 numbers" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"robots\": 2", "\"robots\": 0") + " ] }", new[] { "level 1", "\"targets\"", "at least one target" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"show\": false", "\"show\": \"yes\"") + " ] }", new[] { "level 1", "\"instruction.show\"" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("null", "{ \"type\": \"fireworks\" }") + " ] }", new[] { "level 1", "\"startAction.type\"", "fireworks" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("null", "{ \"type\": \"sound\" }") + " ] }", new[] { "level 1", "\"startAction.name\"", "is missing" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"startAction\"", "\"enemyDamage\": 9, \"startAction\"") + " ] }", new[] { "level 1", "\"enemyDamage\"", "from 0.1 to 4, not 9" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"startAction\"", "\"robotAttackDistance\": 1, \"startAction\"") + " ] }", new[] { "level 1", "\"robotAttackDistance\"", "from 2 to 60, not 1" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"startAction\"", "\"robotPause\": \"long\", \"startAction\"") + " ] }", new[] { "level 1", "\"robotPause\"", "from 0.25 to 5" } },
        { "{ \"levels\": [ " + GoodLevel.Replace("\"startAction\"", "\"robotsWait\": 1, \"startAction\"") + " ] }", new[] { "level 1", "\"robotsWait\"" } },
        { "{ \"levels\": [] }", new[] { "\"levels\"", "at least one level" } },
        { "{ \"levels\": [ {", new[] { "is not valid JSON" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_names_the_file_the_level_and_the_field(string text, string[] fragments)
    {
        using var content = new ContentFixture();
        var path = content.Write(LevelCatalog.FileName, text);
        var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(path, GameplayScene.FormCount));
        Assert.StartsWith(path + ": ", e.Message);
        Assert.All(fragments, f => Assert.Contains(f, e.Message));
    }

    [Fact]
    public void A_broken_level_file_sends_the_gameplay_scene_back_to_level_selection()
    {
        using var content = new ContentFixture();
        var path = content.Write(LevelCatalog.FileName, "{ \"levels\": [ " + GoodLevel.Replace("\"jets\": 0", "\"jets\": 1.5") + " ] }");
        var (world, _, log) = TestGame.Create().RealScenes().Build();
        world.SetService(new ContentFolder(content.Root));
        world.Start(SceneNames.MainScene);
        world.Step(0.02f);

        Assert.Equal(SceneNames.LevelSelection, world.Scenes.ActiveScene.Name);
        Assert.Null(GameManager.ins);
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("level 1", error);
        Assert.Contains("\"targets.jets\"", error);
        Assert.EndsWith("back to level selection", error);
    }

    public static TheoryData<string, string, bool, bool> StoreFiles => new()
    {
        { """{ "developerPage": "https://a.example/dev", "storePage": "https://a.example/app" }""", "", true, true },
        { """{ "developerPage": "http://a.example/dev", "storePage": "https://a.example/app" }""", "\"developerPage\" must be an https address", false, true },
        { """{ "developerPage": "https://a.example/dev" }""", "\"storePage\" is missing", true, false },
        { """{ "developerPage": "file:///etc/passwd", "storePage": "" }""", "\"developerPage\" must be an https address", false, false },
        { "not json", "is not valid JSON", false, false },
    };

    [Theory]
    [MemberData(nameof(StoreFiles))]
    public void The_store_addresses_are_checked_when_read(string text, string error, bool developer, bool store)
    {
        using var content = new ContentFixture();
        var path = content.Write(StoreLinks.FileName, text);
        var log = new CapturingLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);

        var links = StoreLinks.Load(path, debug);
        Assert.Equal((developer, store), (links.DeveloperPage.Length > 0, links.StorePage.Length > 0));
        if (error.Length == 0) Assert.Empty(log.Errors);
        else Assert.Contains(log.Errors, e => e.StartsWith(path) && e.Contains(error));
    }
}
