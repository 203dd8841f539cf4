using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Ads;
using Tidewing.Tests.Progression;

namespace Tidewing.Tests.Look;

public sealed class PanelFeedbackTests
{
    private static T Named<T>(GameObject root, string name) where T : Component
        => root.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    // Panel, the button that comes and goes, the buttons below it and above it (or none).
    public static TheoryData<string, string, string?, string?> Panels => new()
    {
        { "WinPanel", "btn2xCoins", null, "NextLevelButton" },
        { "FailPanel", "btnSkipLevel", "FailMainMenuButton", "FailRestartButton" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_hidden_button_leaves_no_gap_the_column_closes_up_and_the_box_shrinks(string panelName, string optional, string? below, string? above)
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.Run(3);
        var hud = UIManager.ins!.rootGameplay!;
        hud.SetActive(true);
        Named<ShowHide>(hud, panelName).Show();
        var box = Named<Image>(hud, panelName + "Box");
        var button = Named<Button>(hud, optional);

        RectF Rect(string name) => Named<Button>(hud, name).ScreenRect;
        Named<ShowHide>(hud, optional).Show();
        g.Host.Run(2);
        var fullBox = box.ScreenRect;
        var aboveWith = above is null ? default : Rect(above);
        float footBefore = fullBox.Bottom - Rect(below ?? optional).Bottom;

        Named<ShowHide>(hud, optional).Hide();
        g.Host.Run(2);
        Assert.True(box.ScreenRect.Height < fullBox.Height - button.ScreenRect.Height, "the box shrinks by the hidden row");
        // The lowest shown button sits as far above the box's foot as the lowest one did before.
        var lowest = Rect(below ?? above!);
        float footGap = box.ScreenRect.Bottom - lowest.Bottom;
        Assert.Equal(footBefore, footGap, 1);
        if (below is not null && above is not null)
            Assert.True(Rect(above).Y > aboveWith.Y, "the row above moved down into the gap");
    }

    [Fact]
    public void A_locked_tile_shakes_and_says_which_level_to_finish_and_an_open_one_still_plays()
    {
        using var t = TestGames.Progression();
        var levels = new bool[12];
        levels[0] = levels[1] = true;
        Assert.True(t.ProgressFile.Save(new Game.Frontend.Progress.LevelData(new int[12], 0, levels, false)));
        t.Open(SceneNames.LevelSelection);
        t.Step(2);
        var icons = t.World.FindComponents<Levels>();
        var locked = icons.Single(i => i.GameObject.Name == "5");
        var notice = t.World.FindComponent<NoticeLabel>()!;

        t.Click(locked.btn!.ScreenRect.Center);
        Assert.True(locked.GetComponent<LockedTile>()!.IsShaking);
        Assert.True(notice.IsShown);
        Assert.Equal("Finish level 2 first", notice.Text);
        Assert.Equal(SceneNames.LevelSelection, t.World.Scenes.ActiveScene.Name);
        t.Step(40);
        Assert.False(locked.GetComponent<LockedTile>()!.IsShaking);
        Assert.Equal(0f, locked.GetComponent<Image>()!.AnchoredPosition.X, 3);

        t.Click(icons.Single(i => i.GameObject.Name == "2").btn!.ScreenRect.Center);
        t.Step(2);
        Assert.Equal(SceneNames.Loading, t.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_wheel_scrolls_a_level_grid_that_overflows()
    {
        using var t = TestGames.Progression();
        t.World.Scenes.Register(SceneNames.LevelSelection, 1, scene => Game.Content.LevelSelectionScene.Build(scene, 40));
        t.Open(SceneNames.LevelSelection);
        t.Step(2);
        var view = t.World.FindComponent<ScrollView>()!;
        Assert.True(view.MaxScroll.Y > 0f);
        float before = view.ScrollPosition.Y;
        var pointer = PointerState.Of(t.World);
        pointer.SetPosition(view.ScreenRect.Center);
        t.Step();
        pointer.AddWheel(-2);
        t.Step(2);
        Assert.True(view.ScrollPosition.Y > before);
    }

    [Fact]
    public void The_pilot_record_says_saved_and_loaded_and_that_nothing_was_saved_yet()
    {
        using var g = TestGames.Menu();
        g.World.Start(SceneNames.MainMenu);
        g.Host.Run(3);
        var menu = UIManager.ins!.rootMainMenu!;
        Named<ShowHide>(menu, "ProfilePanel").Show();
        g.Host.Run(2);
        var notice = Named<NoticeLabel>(menu, "ProfileNotice");
        File.Delete(SaveSystem.DataFolder + "/player.dat");

        var said = new List<string>();
        foreach (var button in new[] { "ProfileLoad", "ProfileSave", "ProfileLoad" })
        {
            Assert.True(Named<Button>(menu, button).Click());
            g.Host.Run(1);
            said.Add(notice.Text);
        }
        Assert.Equal(new[] { "No saved record yet", "Saved", "Loaded" }, said);
        Assert.True(notice.IsShown);
        g.Host.RunFor(2.5f);
        Assert.False(notice.IsShown);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 600)]
    public void The_locked_tiles_answer_covers_no_tile(int width, int height)
    {
        using var t = TestGames.Progression();
        (t.World.Screen.Width, t.World.Screen.Height) = (width, height);
        t.Open(SceneNames.LevelSelection);
        t.Step(2);
        var notice = t.World.FindComponent<NoticeLabel>()!;
        var locked = t.World.FindComponents<Levels>().Single(i => i.GameObject.Name == "12");
        // The last tile may lie below the view in a small window; the grid scrolls it up as it takes the focus.
        UiSystem.Of(t.World).MoveSequential(-1);
        t.Step(2);
        t.Click(locked.btn!.ScreenRect.Center);
        Assert.True(notice.IsShown);
        var answer = notice.label!.Transform.Parent!.GameObject.GetComponent<Widget>()!.ScreenRect;
        var view = t.World.FindObject("Levels")!.GetComponent<ScrollView>()!.ScreenRect;
        Assert.True(view.Bottom <= answer.Y, $"the tiles' view {view} reaches under the answer {answer}");
    }
}
