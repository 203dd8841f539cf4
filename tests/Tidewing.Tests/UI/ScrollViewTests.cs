using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 600x400 view at (340, 160) holding 12 tiles of 160x160 in rows of three (four rows: 760 px tall).</summary>
    private static (UiTestWorld U, ScrollView View, Button[] Tiles, List<int> Clicked) Make()
    {
        var u = new UiTestWorld();
        var view = UiBuilder.ScrollGrid(u.Root, "Levels", Placement.Center(600, 400), new Vector2(160, 160), new Vector2(24, 24), out var content);
        content.GetComponent<GridLayout>()!.Columns = 3;
        var clicked = new List<int>();
        var tiles = new Button[12];
        for (int i = 0; i < tiles.Length; i++)
        {
            int n = i + 1;
            tiles[i] = UiBuilder.Button(content, n.ToString(), Placement.Center(160, 160), null, () => clicked.Add(n));
        }
        u.Step(2);
        return (u, view, tiles, clicked);
    }

    [Fact]
    public void The_grid_lays_tiles_in_rows_and_the_view_can_scroll_over_what_it_does_not_show()
    {
        var (_, view, tiles, _) = Make();
        Assert.Equal(new Vector2(356, 176), new Vector2(tiles[0].ScreenRect.X, tiles[0].ScreenRect.Y));
        Assert.Equal(tiles[0].ScreenRect.Y + 184, tiles[3].ScreenRect.Y);
        // 16 + 4 rows of 160 + 3 gaps of 24 + 16 = 744 tall, 400 shown.
        Assert.Equal(new Vector2(0, 344), view.MaxScroll);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_a_tile_outside_the_view_takes_no_click()
    {
        var (u, view, tiles, clicked) = Make();
        u.MoveTo(new Vector2(640, 360));
        u.Pointer.AddWheel(-3);
        u.Step(2);
        Assert.Equal(180f, view.ScrollPosition.Y);

        // Tile 1 now reaches above the view; a click on that part (outside the view) does not reach it.
        var above = new Vector2(tiles[0].ScreenRect.Center.X, 150);
        Assert.True(tiles[0].ScreenRect.Contains(above));
        u.Click(above);
        Assert.Empty(clicked);
        Assert.All(u.Commands(), c => Assert.Equal(view.ScreenRect, c.Clip));

        u.MoveTo(new Vector2(640, 360));
        u.Pointer.AddWheel(-10);
        u.Step(2);
        Assert.Equal(344f, view.ScrollPosition.Y);
    }

    [Fact]
    public void Dragging_inside_the_view_scrolls_and_does_not_click_the_tile_it_started_on()
    {
        var (u, view, tiles, clicked) = Make();
        var start = tiles[3].ScreenRect.Center;
        u.MoveTo(start);
        u.Press();
        u.MoveTo(start - new Vector2(0, 50));
        u.MoveTo(start - new Vector2(0, 100));
        u.Release();

        Assert.Equal(100f, view.ScrollPosition.Y, 0.01f);
        Assert.Empty(clicked);
    }

    private static List<DrawCommand> Bar(UiTestWorld u, ScrollView view)
        => u.Commands(DrawKind.Rect).FindAll(c => c.Rect.Right == view.ScreenRect.Right - 2f && c.Rect.Width == ScrollView.BarWidth);

    [Fact]
    public void A_view_with_more_than_it_shows_draws_a_bar_whose_thumb_follows_the_scroll()
    {
        var (u, view, _, _) = Make();
        var bar = Bar(u, view);
        Assert.Equal(2, bar.Count);
        var (track, thumb) = (bar[0], bar[1]);
        Assert.Equal((view.ScreenRect.Y, view.ScreenRect.Height), (track.Rect.Y, track.Rect.Height));
        // 400 of 744 shown: the thumb is that share of the track, at its top.
        Assert.Equal((view.ScreenRect.Y, 400f * 400f / 744f), (thumb.Rect.Y, thumb.Rect.Height));

        u.MoveTo(view.ScreenRect.Center);
        u.Pointer.AddWheel(-10);
        u.Step(2);
        Assert.Equal(view.ScreenRect.Bottom, Bar(u, view)[1].Rect.Bottom, 0.01f);
    }

    [Fact]
    public void A_view_whose_content_fits_draws_no_bar()
    {
        var (u, view, tiles, _) = Make();
        for (int i = 3; i < tiles.Length; i++) tiles[i].GameObject.SetActive(false);
        u.Step(2);
        Assert.Equal(Vector2.Zero, view.MaxScroll);
        Assert.Empty(Bar(u, view));
    }

    [Fact]
    public void A_click_on_a_shown_tile_clicks_it()
    {
        var (u, _, tiles, clicked) = Make();
        u.Click(tiles[4].ScreenRect.Center);
        Assert.Equal(new[] { 5 }, clicked);
    }
}
