using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Dragging_sets_the_value_along_the_track_and_tells_the_listeners()
    {
        var u = new UiTestWorld();
        var seen = new List<float>();
        var s = UiBuilder.Slider(u.Root, "Music", Placement.TopLeft(100, 100, 400, 40), 0f, 1f, 0.5f, seen.Add);
        u.Step();

        u.MoveTo(new Vector2(200, 120));
        u.Press();
        Assert.Equal(0.25f, s.Value, 0.001f);
        u.MoveTo(new Vector2(900, 120));
        Assert.Equal(1f, s.Value);
        u.Release();
        Assert.Equal(new[] { 0.25f, 1f }, seen);
    }

    [Fact]
    public void The_arrow_keys_step_a_focused_slider_within_its_range()
    {
        var u = new UiTestWorld();
        var s = UiBuilder.Slider(u.Root, "Count", Placement.Center(400, 40), 0f, 5f, 4f);
        s.WholeNumbers = true;
        u.Step();
        u.Ui.SetFocus(s);

        u.Tap(Key.Right);
        u.Tap(Key.Right);
        Assert.Equal(5f, s.Value);
        u.Tap(Key.Left);
        Assert.Equal(4f, s.Value);
    }

    [Fact]
    public void Setting_the_value_clamps_it_to_the_range_and_the_same_value_tells_no_one()
    {
        var s = new Slider { MinValue = -1f, MaxValue = 1f };
        int told = 0;
        s.OnValueChanged.AddListener(_ => told++);
        s.Value = 3f;
        s.Value = 1f;
        Assert.Equal((1f, 1), (s.Value, told));
    }
}
