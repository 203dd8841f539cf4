using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Tests.Progression;

public class LevelMangerTests
{
    private const int Total = 12;

    /// <summary>Progress with levels 1 to <paramref name="unlocked"/> open, as a file of an earlier run.</summary>
    private static void WriteProgress(TestGame t, int unlocked, int[]? stars = null, int entries = Total)
    {
        var levels = new bool[entries];
        for (int i = 0; i < unlocked; i++) levels[i] = true;
        Assert.True(t.ProgressFile.Save(new LevelData(stars ?? new int[entries], 77, levels, false)));
    }

    private static LevelManger Manager => LevelManger.ins!;

    [Fact]
    public void A_first_start_unlocks_level_one_saves_it_and_a_second_visit_reads_it_back()
    {
        using var t = TestGames.Progression();
        t.Open(SceneNames.LevelSelection);

        Assert.Equal(Total, Manager.TotalLevels);
        Assert.Equal(new[] { true }.Concat(new bool[Total - 1]), Manager.Levels);
        Assert.Equal(new int[Total], Manager.Stars);
        Assert.Equal(1, Manager.currentLevel);
        var onDisk = t.ProgressFile.Load()!;
        Assert.False(onDisk.getIsGameStartedFirstTime());
        Assert.Equal(Manager.Levels, onDisk.getLevels());

        var first = Manager;
        t.Open(SceneNames.MainMenu);
        t.Open(SceneNames.LevelSelection);

        Assert.Same(first, LevelManger.ins);
        Assert.Single(t.World.FindComponents<LevelManger>());
        Assert.Equal(Total, t.World.FindComponents<Levels>().Count);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData("damaged", new byte[] { 0x00, 0x01, 0x02, 0x03, 0x04 })]
    [InlineData("empty", new byte[0])]
    public void A_damaged_or_empty_file_with_no_earlier_save_is_a_first_start(string what, byte[] content)
    {
        using var t = TestGames.Progression();
        File.WriteAllBytes(t.ProgressPath, content);

        t.Open(SceneNames.LevelSelection);

        Assert.True(Manager.Levels[0] && !Manager.Levels[1], what);
        Assert.Equal(1, Manager.currentLevel);
        Assert.NotNull(t.ProgressFile.Load());
    }

    [Theory]
    // levels open, "Complete" (null = never stored), then the levels open after the win and whether Complete earned stars
    [InlineData(3, 3, 4, true)]     // winning the highest open level opens the next
    [InlineData(3, 1, 3, true)]     // an earlier level records its stars too
    [InlineData(12, 12, 12, true)]  // the last level has no next level, but its stars count
    [InlineData(12, 5, 12, true)]   // with every level open a win still earns its stars
    [InlineData(3, null, 3, false)]
    [InlineData(3, 0, 3, false)]
    [InlineData(3, 13, 3, false)]   // not a level of the list
    public void LevelCompleted_records_the_stars_opens_the_next_level_and_always_reloads(int unlocked, int? complete, int openAfter, bool records)
    {
        using var t = TestGames.Progression();
        WriteProgress(t, unlocked);
        t.Open(SceneNames.LevelSelection);
        if (complete is int c) t.World.Prefs.SetInt("Complete", c);
        var oldTitle = t.World.FindObject("Title")!;

        Manager.LevelCompleted(3);
        t.Step();

        Assert.True(oldTitle.IsDestroyed);
        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);
        var after = t.ProgressFile.Load()!;
        Assert.Equal(Unlocks(openAfter), after.getLevels());
        Assert.Equal(after.getLevels(), Manager.Levels);
        var stars = new int[Total];
        if (records) stars[complete!.Value - 1] = 3;
        Assert.Equal(stars, after.getStars());
        // The marker moves on to the level to play next.
        Assert.Equal(openAfter, Manager.currentLevel);
    }

    [Fact]
    public void A_level_won_again_with_fewer_stars_keeps_its_best()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 4, Stars(3, 2));
        t.Open(SceneNames.LevelSelection);
        t.World.Prefs.SetInt("Complete", 1);

        Manager.LevelCompleted(1);
        t.Step();

        Assert.Equal(Stars(3, 2), t.ProgressFile.Load()!.getStars());
    }

    [Fact]
    public void Completed_records_the_current_level()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 4);
        t.Open(SceneNames.LevelSelection);

        Manager.Completed(2);
        t.Step();

        Assert.True(t.ProgressFile.Load()!.getLevels()[4]);
        Assert.Equal(2, t.ProgressFile.Load()!.getStars()[3]);
        Assert.Contains("4", t.Log.Lines);
    }

    [Fact]
    public void Reset_leaves_only_level_one_saves_a_first_start_and_reloads()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 6, new[] { 3, 3, 2, 1, 1, 0, 0, 0, 0, 0, 0, 0 });
        t.Open(SceneNames.LevelSelection);
        Assert.Equal(6, Manager.currentLevel);

        Manager.Reset();

        Assert.Equal(1, Manager.currentLevel);
        Assert.Equal(new int[Total], Manager.Stars);
        Assert.Equal(new[] { true }.Concat(new bool[Total - 1]), Manager.Levels);
        var saved = t.ProgressFile.Load()!;
        Assert.True(saved.getIsGameStartedFirstTime());
        Assert.Equal(0, saved.getHighScore());

        // The reloaded scene takes the first-start road again and writes the flag back off.
        t.Step(2);
        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);
        Assert.False(t.ProgressFile.Load()!.getIsGameStartedFirstTime());
        Assert.True(IconNamed(t, 1).Unlock);
        Assert.False(IconNamed(t, 2).Unlock);
    }

    [Fact]
    public void The_reset_button_asks_first_and_keep_changes_nothing()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 5);
        t.Open(SceneNames.LevelSelection);
        var confirm = t.World.FindComponent<LevelSelectionFocus>()!.confirmPanel!;

        t.World.FindObject("Reset")!.GetComponent<Button>()!.Click();
        Assert.True(confirm.ActiveSelf);
        Assert.True(t.World.FindObject("No")!.GetComponent<Button>()!.Click());
        t.Step();
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(5, t.ProgressFile.Load()!.getLevels().Count(l => l));

        t.World.FindObject("Reset")!.GetComponent<Button>()!.Click();
        t.World.FindObject("Yes")!.GetComponent<Button>()!.Click();
        t.Step(2);
        Assert.Equal(1, t.ProgressFile.Load()!.getLevels().Count(l => l));
    }

    private static Levels IconNamed(TestGame t, int n)
        => t.World.FindComponents<Levels>().Single(l => l.GameObject.Name == n.ToString());

    public static IEnumerable<object[]> Styles()
    {
        yield return new object[] { true, false };
        yield return new object[] { false, true };
        yield return new object[] { true, true };
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Icons_show_lock_number_stars_and_the_current_level_marker(bool zigzag, bool icons)
    {
        using var t = TestGames.Progression();
        // A file from a build with four levels: levels 1 to 3 open, 3 is the current one and shows its stars too.
        WriteProgress(t, 3, new[] { 3, 1, 2, 0 }, entries: 4);
        t.World.Scenes.Register(SceneNames.LevelSelection, 1, scene =>
        {
            Game.Content.LevelSelectionScene.Build(scene, Total);
            var m = scene.Roots.Single(r => r.Name == "LevelManger").GetComponent<LevelManger>()!;
            m.zigzag = zigzag;
            m.icons = icons;
        });
        t.World.Time.TimeScale = 0.00099f;

        t.Open(SceneNames.LevelSelection);

        Assert.Equal(1f, t.World.Time.TimeScale);
        var all = t.World.FindComponents<Levels>();
        Assert.Equal(Total * ((zigzag ? 1 : 0) + (icons ? 1 : 0)), all.Count);
        if (zigzag) Assert.Contains(all, l => l.Transform.LocalScale.X == 0.8f);
        if (icons) Assert.Contains(all, l => l.Transform.LocalScale.X == 1f);

        foreach (var icon in all)
        {
            int n = int.Parse(icon.GameObject.Name);
            int starsShown = icon.Stars.Count(s => s.ActiveSelf);
            bool open = n <= 3;
            Assert.Equal(open, icon.Unlock);
            Assert.Equal(open, icon.btn!.Interactable);
            Assert.Equal(!open, icon.LockIcon!.ActiveSelf);
            Assert.Equal(open, icon.LevelNo!.GameObject.ActiveSelf);
            Assert.Equal(icon.GameObject.Name, icon.LevelNo.Text);
            Assert.Equal(n == 3, icon.CurrentLevel!.ActiveSelf);
            Assert.Equal(n switch { 1 => 3, 2 => 1, 3 => 2, _ => 0 }, starsShown);
        }
        // Only the full-size style puts the level's own picture on the button.
        var pictures = Manager.icon;
        var firstBig = all.First(l => l.Transform.LocalScale.X == (icons ? 1f : 0.8f) && l.GameObject.Name == "5");
        var picture = firstBig.btn!.GetComponent<Image>()!.Picture;
        Assert.Equal(icons ? pictures[4] : IconPictures.Of(t.World).BlankTile, picture);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Pressing_an_open_icon_stores_its_level_and_opens_the_loading_screen_a_locked_one_does_nothing()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 2);
        t.Open(SceneNames.LevelSelection);

        Assert.False(IconNamed(t, 3).btn!.Click());
        t.Step();
        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);

        Assert.True(IconNamed(t, 2).btn!.Click());
        t.Step();
        Assert.Equal(2, t.World.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(2, t.World.Prefs.GetInt("Complete"));
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Keys_start_on_the_current_level_ask_before_a_reset_and_play_the_focused_level()
    {
        using var t = TestGames.Progression();
        WriteProgress(t, 3);
        t.Open(SceneNames.LevelSelection);
        var keys = KeyboardState.Of(t.World);
        void Press(Key key) { keys.Set(key, true); t.Step(); keys.Set(key, false); t.Step(); }
        var ui = UiSystem.Of(t.World);
        var focus = t.World.FindComponent<LevelSelectionFocus>()!;
        t.Step();   // the focus follows the first layout

        Assert.Same(IconNamed(t, 3).btn, ui.Focused);
        Press(Key.Left);
        Assert.Same(IconNamed(t, 2).btn, ui.Focused);

        Press(Key.R);
        Assert.True(focus.confirmPanel!.ActiveSelf);
        Assert.Same(focus.confirmNo, ui.Focused);
        Press(Key.Escape);
        Assert.False(focus.confirmPanel.ActiveSelf);
        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);
        Assert.Same(IconNamed(t, 2).btn, ui.Focused);

        Press(Key.Enter);
        Assert.Equal(2, t.World.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);
        Assert.Equal(3, t.ProgressFile.Load()!.getLevels().Count(l => l));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("key")]
    public void Back_returns_to_the_main_menu(string how)
    {
        using var t = TestGames.Progression();
        t.Open(SceneNames.LevelSelection);

        if (how == "button") t.World.FindObject("Back")!.GetComponent<Button>()!.Click();
        else KeyboardState.Of(t.World).Set(Key.Escape, true);
        t.Step(2);

        Assert.Equal(SceneNames.MainMenu, t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_long_level_list_scrolls_to_the_current_level()
    {
        using var t = TestGames.Progression();
        const int many = 60;
        WriteProgress(t, 50, entries: many);
        t.World.Scenes.Register(SceneNames.LevelSelection, 1, scene => Game.Content.LevelSelectionScene.Build(scene, many));
        t.Open(SceneNames.LevelSelection);
        t.Step(2);

        var view = t.World.FindComponent<ScrollView>()!;
        var current = IconNamed(t, 50).btn!;
        Assert.True(view.ScrollPosition.Y > 0f);
        Assert.True(current.ScreenRect.Y >= view.ScreenRect.Y && current.ScreenRect.Bottom <= view.ScreenRect.Bottom,
            $"{current.ScreenRect} is outside {view.ScreenRect}");
    }

    [Fact]
    public void There_is_one_icon_per_level_of_the_level_list_and_a_broken_list_is_reported()
    {
        using var t = TestGames.Progression();
        using var content = new Spine.ContentFixture();
        var shipped = File.ReadAllText(Spine.ContentFixture.Shipped(LevelCatalog.FileName));
        t.World.SetService(new ContentFolder(content.Root));

        // The shipped list cut down to its first three levels.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var levels = doc["levels"]!.AsArray();
        while (levels.Count > 3) levels.RemoveAt(levels.Count - 1);
        content.Write(LevelCatalog.FileName, doc.ToJsonString());
        t.Open(SceneNames.LevelSelection);
        Assert.Equal(3, Manager.TotalLevels);
        Assert.Equal(3, t.World.FindComponents<Levels>().Count);
        Assert.Equal(3, t.ProgressFile.Load()!.getLevels().Length);

        content.Write(LevelCatalog.FileName, "{ \"levels\": [] }");
        t.Open(SceneNames.MainMenu);
        t.Open(SceneNames.LevelSelection);
        Assert.Contains(t.Log.Lines, e => e.Contains(LevelCatalog.FileName) && e.Contains("level selection shows 12 levels"));
        Assert.Equal(Game.Content.LevelSelectionScene.DefaultLevelCount, t.World.FindComponents<Levels>().Count);
    }

    public static TheoryData<string, bool[], int[], bool[], int[]> WrongShapes => new()
    {
        // what the file holds (unlocks, stars), then what the manager of twelve levels makes of it
        { "no levels", new bool[0], new int[0], Unlocks(1), new int[Total] },
        { "every level locked", new bool[Total], new int[Total], Unlocks(1), new int[Total] },
        { "a shorter list", new[] { true, true, true }, new[] { 3, 2, 0 }, Unlocks(3), Stars(3, 2) },
        { "a longer list", Unlocks(Total + 4, 14), Stars(3, 3, 1).Concat(new int[Total + 1]).ToArray(), Unlocks(Total), Stars(3, 3, 1) },
        { "level 1 locked, others open", new[] { false, true }, new[] { 0, 0 }, Unlocks(2), new int[Total] },
    };

    private static bool[] Unlocks(int open, int length = Total) => Enumerable.Range(0, length).Select(i => i < open).ToArray();
    private static int[] Stars(params int[] first) => first.Concat(new int[Total - first.Length]).ToArray();

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void Progress_of_the_wrong_shape_is_fitted_to_the_level_list_with_level_one_open(string what, bool[] levels, int[] stars, bool[] expectedLevels, int[] expectedStars)
    {
        using var t = TestGames.Progression();
        Assert.True(t.ProgressFile.Save(new LevelData(stars, 77, levels, false)));

        t.Open(SceneNames.LevelSelection);

        Assert.True(expectedLevels.SequenceEqual(Manager.Levels), what);
        Assert.Equal(expectedStars, Manager.Stars);
        Assert.Equal(77, Manager.highScore);
        Assert.True(t.World.FindComponents<Levels>().Single(l => l.GameObject.Name == "1").Unlock, what);
        Assert.Single(t.Log.Lines, l => l.StartsWith("Level progress held", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_the_progress_in_memory()
    {
        var world = TestGame.Create().RealScenes().Build().World;
        world.Start(SceneNames.LevelSelection);
        world.Step(0.02f);
        world.Prefs.SetInt("Complete", 1);

        LevelManger.ins!.LevelCompleted(3);
        world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal(new[] { true, true, false }, LevelManger.ins.Levels.Take(3));
        Assert.Equal(2, world.FindComponents<Levels>().Count(l => l.Unlock));
    }
}
