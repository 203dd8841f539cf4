using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class TemplateWidgetTests
{
    [Fact]
    public void Copies_of_a_stored_interface_click_and_draw_on_their_own()
    {
        var u = new UiTestWorld();
        var template = u.World.CreateTemplate("UIManager");
        var canvas = UiBuilder.Canvas(template, "Canvas");
        int clicks = 0;
        var button = UiBuilder.Button(canvas.GameObject, "Ok", Placement.Center(200, 60), "panel.ok");
        button.OnClick.AddConfigured(() => clicks++);

        var a = u.World.Instantiate(template);
        var b = u.World.Instantiate(template);
        b.GetComponentInChildren<TextLabel>()!.Text = "Other";
        b.GetComponentInChildren<Canvas>()!.SortOrder = 1;
        u.Step();

        var texts = u.Commands(DrawKind.Text).Select(c => c.Text).Distinct().ToArray();
        Assert.Equal(new[] { "panel.ok", "Other" }, texts);
        u.Click(new System.Numerics.Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.NotSame(a.GetComponentInChildren<Button>(), b.GetComponentInChildren<Button>());
    }
}
