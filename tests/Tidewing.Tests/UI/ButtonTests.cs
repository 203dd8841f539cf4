using System.Numerics;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class ButtonTests
{
    private static (UiTestWorld U, Button B, List<string> Calls) Make()
    {
        var u = new UiTestWorld();
        var calls = new List<string>();
        var b = UiBuilder.Button(u.Root, "Play", Placement.Center(200, 60), "menu.play", () => calls.Add("configured"));
        u.Step();
        return (u, b, calls);
    }

    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Click_calls_configured_then_run_time_listeners_and_removing_run_time_ones_keeps_the_configured()
    {
        var (u, b, calls) = Make();
        b.OnClick.AddListener(() => calls.Add("runtime"));

        u.Click(Centre);
        Assert.Equal(new[] { "configured", "runtime" }, calls);

        b.OnClick.RemoveAllListeners();
        calls.Clear();
        u.Click(Centre);
        Assert.Equal(new[] { "configured" }, calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_shows_its_disabled_look()
    {
        var (u, b, calls) = Make();
        b.Interactable = false;

        u.Click(Centre);
        Assert.False(b.Click());
        Assert.Empty(calls);
        Assert.Equal(b.DisabledColor, b.CurrentColor);
        Assert.Contains(u.Commands(Tidewing.Engine.Rendering.DrawKind.Rect), c => c.Color == b.DisabledColor);
    }

    [Fact]
    public void Hover_and_press_change_the_look_and_releasing_off_the_button_does_not_click()
    {
        var (u, b, calls) = Make();
        u.MoveTo(Centre);
        Assert.Equal(b.HoverColor, b.CurrentColor);
        u.Press();
        Assert.Equal(b.PressedColor, b.CurrentColor);

        u.MoveTo(new Vector2(10, 10));
        u.Release();
        Assert.Empty(calls);
        Assert.Equal(b.NormalColor, b.CurrentColor);
    }

    [Fact]
    public void A_panel_backdrop_over_a_button_takes_the_click()
    {
        var (u, b, calls) = Make();
        UiBuilder.Panel(u.Root, "Backdrop", Placement.Fill(), UiBuilder.BackdropColor);
        u.Step();

        u.Click(Centre);
        Assert.Empty(calls);
        Assert.False(b.IsHovered);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_frame_goes_on()
    {
        var (u, b, _) = Make();
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        u.Click(Centre);
        Assert.Contains(u.T.Log.Errors, l => l.Contains("Button.OnClick failed") && l.Contains("boom"));
    }
}
