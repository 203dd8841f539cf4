using System.Numerics;
using Tidewing.Engine.Input;

namespace Tidewing.Tests.Settings;

/// <summary>
/// A game started with the mouse left alone: the window's first report of where the pointer is (a jump from the
/// corner to the centre) is no use of the mouse, so a keyboard player sees no on-screen controls until the mouse moves.
/// </summary>
public class FirstPointerReadingTests
{
    [Fact]
    public void The_pointer_placed_as_the_window_opens_is_no_use_of_the_mouse_and_the_next_move_is()
    {
        using var g = TestGame.Stub(0.02f);
        var pointer = PointerState.Of(g.World);
        var device = LastInputDevice.Of(g.World);
        g.Step(1);

        pointer.SetPosition(new Vector2(640, 360));
        g.Step(3);
        Assert.Equal(InputDevice.Keyboard, device.Device);

        pointer.SetPosition(new Vector2(680, 360));
        g.Step(1);
        Assert.Equal(InputDevice.Pointer, device.Device);
    }
}
