using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class LayoutTests
{
    public static TheoryData<int, int, RectF, RectF, float> Windows => new()
    {
        // window, a 200x50 button 20 px in from the top-right corner, a panel filling the canvas less 10 px, font px
        { 1280, 720, new RectF(1060, 20, 200, 50), new RectF(10, 10, 1260, 700), 24 },
        { 1920, 1080, new RectF(1590, 30, 300, 75), new RectF(15, 15, 1890, 1050), 36 },
        // A wider window keeps the scale of its height blend and the corner distance in scaled pixels.
        { 2560, 720, new RectF(2560 - 20 * 1.4142f - 200 * 1.4142f, 20 * 1.4142f, 200 * 1.4142f, 50 * 1.4142f), new RectF(14.142f, 14.142f, 2560 - 28.284f, 720 - 28.284f), 34 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Widgets_scale_with_the_window_and_keep_their_anchors(int width, int height, RectF corner, RectF fill, float fontPx)
    {
        var u = new UiTestWorld(width, height);
        var panel = UiBuilder.Panel(u.Root, "Panel", Placement.Fill(10));
        var button = UiBuilder.Button(u.Root, "Corner", Placement.TopRight(20, 20, 200, 50), null);
        var label = UiBuilder.Label(button.GameObject, "Text", Placement.Fill(), "Hi", 24);
        label.Shadow = false;
        u.Step();

        AssertRect(corner, button.ScreenRect);
        AssertRect(fill, panel.ScreenRect);
        var text = Assert.Single(u.Commands(DrawKind.Text));
        Assert.Equal(fontPx, text.FontSize);
        Assert.Equal(MathF.Round(text.Rect.X), text.Rect.X);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_hide_with_their_enabled_flag_and_objects_with_their_active_flag()
    {
        var u = new UiTestWorld();
        var top = UiBuilder.Canvas(u.World.Scenes.ActiveScene, "Top", sortOrder: 5);
        UiBuilder.Panel(top.GameObject, "TopPanel", Placement.Fill(), Color.Red);
        var bottomPanel = UiBuilder.Panel(u.Root, "BottomPanel", Placement.Fill(), Color.Blue);
        u.Step();
        Assert.Equal(new[] { Color.Blue, Color.Red }, u.Commands(DrawKind.Rect).Select(c => c.Color));

        top.SortOrder = -1;
        u.Step();
        Assert.Equal(new[] { Color.Red, Color.Blue }, u.Commands(DrawKind.Rect).Select(c => c.Color));

        top.Enabled = false;
        bottomPanel.GameObject.SetActive(false);
        u.Step();
        Assert.Empty(u.Commands());
        Assert.False(bottomPanel.IsShown);
    }

    [Fact]
    public void An_object_scale_shrinks_a_widget_about_its_pivot_and_its_children_with_it()
    {
        var u = new UiTestWorld();
        var tile = UiBuilder.Panel(u.Root, "Tile", Placement.Center(200, 100));
        var inner = UiBuilder.Panel(tile.GameObject, "Inner", Placement.TopLeft(10, 10, 50, 50));
        tile.Transform.LocalScale = new Vector3(0.5f);
        u.Step();

        AssertRect(new RectF(590, 335, 100, 50), tile.ScreenRect);
        AssertRect(new RectF(595, 340, 25, 25), inner.ScreenRect);
    }

    [Fact]
    public void A_widget_placed_at_a_screen_point_lands_there_at_any_window_size()
    {
        var u = new UiTestWorld(1920, 1080);
        var crosshair = UiBuilder.Image(u.Root, "Crosshair", Placement.Center(40, 40), null);
        u.Step();
        crosshair.SetScreenPosition(new Vector2(300, 200));
        u.Step();
        Assert.Equal(new Vector2(300, 200), crosshair.ScreenRect.Center);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_within_the_widget()
    {
        var u = new UiTestWorld();
        // The headless measure gives each character half the font size: 10 px at size 20, so 20 characters a line.
        var label = UiBuilder.Label(u.Root, "Ins", Placement.Center(200, 200), "destroy every robot before the tide turns", 20);
        label.Shadow = false;
        u.Step();

        var lines = u.Commands(DrawKind.Text).Select(c => c.Text).ToArray();
        Assert.Equal(new[] { "destroy every robot", "before the tide", "turns" }, lines);
        Assert.All(u.Commands(DrawKind.Text), c => Assert.True(c.Rect.Width <= 200));
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.05f);
        Assert.Equal(expected.Y, actual.Y, 0.05f);
        Assert.Equal(expected.Width, actual.Width, 0.05f);
        Assert.Equal(expected.Height, actual.Height, 0.05f);
    }
}
