using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Services.Replay;
using Tidewing.Tests.UI;

namespace Tidewing.Tests.Replay;

/// <summary>Clicks as the recorder keeps them: written into the frame buffer and read back as the buttons' paths.</summary>
public class ClickPathsTests
{
    [Fact]
    public void Recorded_clicks_read_back_as_the_paths_that_find_their_buttons()
    {
        var u = new UiTestWorld();
        var play = UiBuilder.Button(u.Root, "Play", Placement.Center(200, 60), "menu.play");
        var panel = UiBuilder.Panel(u.Root, "Options", Placement.Center(400, 300));
        var back = UiBuilder.Button(panel.GameObject, "Back", Placement.Center(100, 40), "menu.back");
        var clicks = new ClickPaths();
        Assert.True(clicks.Add(back));
        Assert.True(clicks.Add(play));

        var writer = new ReplayFrameWriter(0, initialBytes: 64);
        var held = new bool[TouchControls.KeyCodeCount];
        writer.Append(0.02f, held, held, ReadOnlySpan<float>.Empty, clicks, true, 7);
        var reader = new ReplayFrameReader(writer.ToArray(), Array.Empty<string>());

        Assert.True(reader.Next());
        Assert.Equal(new[] { ButtonPath.Of(back), ButtonPath.Of(play) }, reader.Clicks);
        Assert.Same(back, ButtonPath.Find(u.World, reader.Clicks[0]));
        Assert.Same(play, ButtonPath.Find(u.World, reader.Clicks[1]));
    }

    [Fact]
    public void A_click_recorded_in_play_makes_no_garbage()
    {
        var u = new UiTestWorld();
        var panel = UiBuilder.Panel(u.Root, "Controls", Placement.Center(400, 300));
        var button = UiBuilder.Button(panel.GameObject, "ShipSwitchBtn", Placement.Center(100, 40), "ship");
        var clicks = new ClickPaths();
        var writer = new ReplayFrameWriter(0);
        var held = new bool[TouchControls.KeyCodeCount];
        void Frame()
        {
            clicks.Add(button);
            writer.Append(0.02f, held, held, ReadOnlySpan<float>.Empty, clicks, true, 1);
            clicks.Clear();
        }
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
