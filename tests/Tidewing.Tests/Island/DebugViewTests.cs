using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Island;

public class DebugViewTests
{
    [Fact]
    public void F3_switches_the_debug_lines_and_the_frame_rate_text()
    {
        var t = TestGame.Stub(0.02f);
        var view = DebugView.Of(t.World);
        var keys = KeyboardState.Of(t.World);
        var overlay = RenderRegistry.Of(t.World).Overlay;
        t.Step(30);
        Assert.False(view.Visible);
        keys.Set(Key.F3, true);
        t.Step();
        keys.Set(Key.F3, false);
        t.Step();
        Assert.True(view.Visible);
        Assert.Equal(50, view.FrameRate);
        Assert.Contains(Enumerable.Range(0, overlay.Count), i => overlay[i].Text == "50 fps");
        keys.Set(Key.F3, true);
        t.Step();
        Assert.False(view.Visible);
    }
}
