using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Play;

public class ControlsPanelLayoutTests
{
    private static bool Overlap(RectF a, RectF b)
        => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_controls_screen_lists_every_slot_and_keeps_each_name_inside_its_button_and_apart(string language)
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        Localization.Of(g.World).CurrentLanguage = language;
        g.Host.Run(3);
        var openers = UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!;
        openers.OpenControls();
        g.Host.Run(3);

        var screen = openers.controlsPanel!.GameObject.GetComponentInChildren<RebindScreen>()!;
        var view = screen.list!.Transform.Parent!.GameObject.GetComponent<ScrollView>()!;
        Assert.Equal(TouchControls.Of(g.World).Bindings.Slots.Count(), screen.list.Transform.Children.Count);

        // The top of the list, then its end.
        foreach (var scroll in new[] { 0f, 10000f })
        {
            view.ScrollPosition = new Vector2(0, scroll);
            g.Host.Run(2);
            var labels = screen.list.GetComponentsInChildren<TextLabel>().Where(l => l.IsShown && view.ScreenRect.Contains(l.ScreenRect.Center)).ToList();
            Assert.True(labels.Count >= 20, $"only {labels.Count} labels in view");
            var overlay = RenderRegistry.Of(g.World).Overlay;
            var lines = new List<(DrawCommand Text, TextLabel Label)>();
            for (int i = 0; i < overlay.Count; i++)
            {
                var c = overlay[i];
                if (c.Kind != DrawKind.Text) continue;
                var owner = labels.FirstOrDefault(l => l.ScreenRect.Contains(c.Rect.Center) && l.Text.Contains(c.Text!, StringComparison.Ordinal));
                if (owner is not null && !lines.Any(x => x.Text.Rect.Equals(c.Rect) || Overlap(x.Text.Rect, c.Rect) && x.Label == owner)) lines.Add((c, owner));
            }
            foreach (var (c, label) in lines)
            {
                var box = label.ScreenRect;
                Assert.True(c.Rect.X >= box.X - 1f && c.Rect.Right <= box.Right + 1f && c.Rect.Bottom <= box.Bottom + 1f,
                    $"\"{c.Text}\" at {c.Rect} leaves its box {box}");
            }
            for (int i = 0; i < lines.Count; i++)
                for (int j = i + 1; j < lines.Count; j++)
                    if (lines[i].Label != lines[j].Label)
                        Assert.False(Overlap(lines[i].Text.Rect, lines[j].Text.Rect), $"\"{lines[i].Text.Text}\" {lines[i].Text.Rect} overlaps \"{lines[j].Text.Text}\" {lines[j].Text.Rect}");
        }
    }
}
