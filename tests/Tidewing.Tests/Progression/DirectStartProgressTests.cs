using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Progress;
using Icon = Tidewing.Game.Frontend.LevelSelection.Levels;

namespace Tidewing.Tests.Progression;

/// <summary>A level started straight from the command line ("--level N") and won counts as one played from the level selection.</summary>
public class DirectStartProgressTests
{
    private const int Total = 12;

    public static TheoryData<string, int?, int, int[], int> Cases => new()
    {
        // what, levels open before (null: no progress file yet), the level started and won, levels open after, the marker
        { "a first start", null, 1, new[] { 1, 2 }, 2 },
        { "the highest open level", 3, 3, new[] { 1, 2, 3, 4 }, 4 },
        { "the last level", Total, Total, Enumerable.Range(1, Total).ToArray(), Total },
        { "a level past the open ones", 1, 5, new[] { 1, 5, 6 }, 6 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_level_after_a_command_line_win_records_the_stars_and_opens_the_next_level(string what, int? openBefore, int level, int[] openAfter, int marker)
    {
        using var t = TestGames.Progression();
        if (openBefore is int open)
            Assert.True(t.ProgressFile.Save(new LevelData(new int[Total], 0, Enumerable.Range(0, Total).Select(i => i < open).ToArray(), false)));

        GameSetup.Start(t.World, level);
        Assert.True(t.RunUntil(() => t.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 300), what);
        UIManager.ins!.NextLevel();
        t.Step(3);

        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);
        var saved = t.ProgressFile.Load()!;
        Assert.Equal(openAfter, Enumerable.Range(1, Total).Where(n => saved.getLevels()[n - 1]));
        Assert.Equal(3, saved.getStars()[level - 1]);
        Assert.Equal(3, saved.getStars().Sum());
        var icons = t.World.FindComponents<Icon>().ToDictionary(i => i.LevelNumber!.Value);
        Assert.Equal(3, icons[level].Stars.Count(s => s.ActiveSelf));
        Assert.Equal(new[] { marker }, icons.Values.Where(i => i.CurrentLevel!.ActiveSelf).Select(i => i.LevelNumber!.Value));
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_locked_tile_below_a_level_won_from_the_command_line_names_the_open_level_before_it()
    {
        using var t = TestGames.Progression();
        GameSetup.Start(t.World, 5);
        Assert.True(t.RunUntil(() => t.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 300));
        UIManager.ins!.NextLevel();
        t.Step(3);
        var icons = t.World.FindComponents<Icon>().ToDictionary(i => i.LevelNumber!.Value);
        var notice = t.World.FindComponent<NoticeLabel>()!;

        // Levels 1, 5 and 6 are open: finishing 6 is no way into 3, nor 1 into 8.
        icons[3].GetComponent<LockedTile>()!.Knock();
        Assert.Equal("Finish level 1 first", notice.Text);
        icons[8].GetComponent<LockedTile>()!.Knock();
        Assert.Equal("Finish level 6 first", notice.Text);
    }

    [Fact]
    public void The_level_selection_visited_after_a_command_line_start_keeps_one_progress()
    {
        using var t = TestGames.Progression();
        GameSetup.Start(t.World, 2);
        Assert.True(t.RunUntil(() => t.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 300));
        var kept = LevelManger.ins;

        t.Open(SceneNames.LevelSelection);

        Assert.Same(kept, LevelManger.ins);
        Assert.Single(t.World.FindComponents<LevelManger>());
        Assert.Equal(Total, t.World.FindComponents<Icon>().Count);
    }

    [Theory]
    [InlineData(1)] // the win panel comes up at once
    [InlineData(2)] // the rate prompt comes first
    public void A_win_is_recorded_when_it_comes_up_before_any_button_is_pressed(int level)
    {
        using var t = TestGame.Create().DataFolder().Seed(5).PlayLevel(level);

        t.Manager.LevelUP(0f);
        t.RunFor(1.5f);

        Assert.Contains(UIManager.ins!.rootGameplay!.GetComponentsInChildren<ShowHide>(),
            p => p.GameObject.Name is "WinPanel" or "RatePanel" && p.GameObject.ActiveInHierarchy);
        var saved = t.ProgressFile.Load()!;
        Assert.Equal(3, saved.getStars()[level - 1]);
        Assert.True(saved.getLevels()[level]);
        Assert.Equal(SceneNames.MainScene, t.World.Scenes.ActiveScene.Name);
    }
}
