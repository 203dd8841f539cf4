using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Play;

public class ControlsPanelLayoutTests
{
    private static bool Overlap(RectF a, RectF b)
        => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Fact]
    public void The_menus_controls_panel_keeps_every_line_inside_the_list_and_no_two_lines_on_top_of_each_other()
    {
        using var g = new MenuGame();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        var openers = UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!;
        openers.OpenControls();
        g.Host.Run(10);

        var list = openers.controlsPanel!.GameObject.GetComponentInChildren<ControlsPanel>()!;
        var area = list.GameObject.GetComponent<Image>()!.ScreenRect;
        var labels = list.GameObject.GetComponentsInChildren<TextLabel>();
        var colours = labels.Select(l => l.Color).ToHashSet();
        var overlay = RenderRegistry.Of(g.World).Overlay;
        var lines = new List<DrawCommand>();
        for (int i = 0; i < overlay.Count; i++)
        {
            var c = overlay[i];
            // The lines the list's labels draw (their shadows left out), wherever they ended up.
            if (c.Kind == DrawKind.Text && colours.Contains(c.Color) && c.Rect.X >= area.X && c.Rect.X < area.Right && c.Rect.Y >= area.Y
                && labels.Any(l => l.Text.Contains(c.Text!, StringComparison.Ordinal)))
                lines.Add(c);
        }

        Assert.Contains(lines, c => c.Text!.StartsWith("Left stick", StringComparison.Ordinal));
        Assert.Contains(lines, c => c.Text == "Space");
        Assert.All(lines, c => Assert.True(c.Rect.Bottom <= area.Bottom && c.Rect.Right <= area.Right + 1f, $"\"{c.Text}\" at {c.Rect} leaves {area}"));
        for (int i = 0; i < lines.Count; i++)
            for (int j = i + 1; j < lines.Count; j++)
                Assert.False(Overlap(lines[i].Rect, lines[j].Rect), $"\"{lines[i].Text}\" {lines[i].Rect} overlaps \"{lines[j].Text}\" {lines[j].Rect}");
    }
}
