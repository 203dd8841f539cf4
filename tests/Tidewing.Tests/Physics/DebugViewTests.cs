using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Tests.Physics;

public class DebugViewTests
{
    [Fact]
    public void The_debug_view_outlines_solids_and_triggers_in_their_colours_only_while_visible_and_for_one_frame()
    {
        var f = new PhysicsFixture();
        f.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        f.Ball("Zone", new Vector3(3f, 0f, 0f), 1f, trigger: true);
        var lines = RenderRegistry.Of(f.World).DebugLines;

        f.World.RunFrame(0.02f);
        Assert.Equal(0, lines.Count);
        f.World.FinishFrame();

        lines.Visible = true;
        f.World.RunFrame(0.02f);
        var colours = Enumerable.Range(0, lines.Count).Select(i => lines[i].Color).Distinct().ToList();
        Assert.Equal(12 + 3 * 16, lines.Count); // a box's edges and a ball's three circles
        Assert.Equal(2, colours.Count);
        f.World.FinishFrame();
        Assert.Equal(0, lines.Count);
    }
}
