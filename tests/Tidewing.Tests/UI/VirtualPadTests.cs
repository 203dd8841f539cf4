using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Tests.UI;

/// <summary>What the autopilot presses reaches the game only through the player's inputs, with their rules.</summary>
public class VirtualPadTests
{
    /// <summary>One frame as the window runs it: the pad writes the input states, then the world steps.</summary>
    private static void Frame(UiTestWorld u, VirtualPad pad)
    {
        pad.Apply(u.World);
        u.Step();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // the button's ring is refilling: the key is pressed by nothing bound to it
    public void A_held_key_is_the_touch_layers_key_unless_its_button_is_cooling_down(bool bindingOn, bool held)
    {
        var u = new UiTestWorld();
        var fire = UiBuilder.TouchButton(u.Root, "Fire", Placement.BottomRight(40, 40, 120, 120), DefaultBindings.Attack, "Fire");
        fire.PressBindingEnabled = bindingOn;
        u.Step();
        var pad = new VirtualPad();

        pad.Hold(DefaultBindings.Attack);
        Frame(u, pad);
        Assert.Equal(held, u.Controls.IsHeld(DefaultBindings.Attack));

        pad.Clear();
        Frame(u, pad);
        Assert.False(u.Controls.IsHeld(DefaultBindings.Attack));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, -0.25f)]
    [InlineData(-0.1f, 0f)]
    public void The_stick_comes_out_of_the_touch_layer_as_the_axes_asked_for(float horizontal, float vertical)
    {
        var u = new UiTestWorld();
        var pad = new VirtualPad();

        pad.Steer(new System.Numerics.Vector2(horizontal, vertical));
        Frame(u, pad);

        Assert.Equal(horizontal, u.Controls.GetAxis("Horizontal"), 0.001f);
        Assert.Equal(vertical, u.Controls.GetAxis("Vertical"), 0.001f);
    }

    [Fact]
    public void Enter_taps_press_the_focused_button_every_other_frame_and_a_click_presses_a_button_once()
    {
        var u = new UiTestWorld();
        int clicks = 0, enters = 0;
        var mouse = UiBuilder.Button(u.Root, "Mouse", Placement.Center(200, 60, -300, 0), "mouse");
        mouse.OnClick.AddListener(() => clicks++);
        var keys = UiBuilder.Button(u.Root, "Keys", Placement.Center(200, 60, 300, 0), "keys");
        keys.OnClick.AddListener(() => enters++);
        u.Step();
        u.Ui.SetFocus(keys);
        var pad = new VirtualPad();

        for (int i = 0; i < 6; i++)
        {
            pad.Clear();
            pad.TapEnter();
            Frame(u, pad);
        }
        pad.Clear();
        pad.Click(mouse.ScreenRect.Center);
        for (int i = 0; i < 4; i++) Frame(u, pad);

        Assert.Equal(1, clicks);
        Assert.Equal(3, enters);
    }

    [Fact]
    public void A_real_Enter_held_while_the_autopilot_plays_is_one_press_and_the_autopilots_own_taps_are_let_go()
    {
        var u = new UiTestWorld();
        int enters = 0;
        var button = UiBuilder.Button(u.Root, "Next", Placement.Center(200, 60), "next");
        button.OnClick.AddListener(() => enters++);
        u.Step();
        u.Ui.SetFocus(button);
        var pad = new VirtualPad();
        var keyboard = KeyboardState.Of(u.World);

        // The window writes the held key before each frame; the autopilot, pressing nothing, leaves it alone.
        for (int i = 0; i < 8; i++)
        {
            keyboard.Set(Key.Enter, true);
            pad.Clear();
            Frame(u, pad);
        }
        Assert.Equal(1, enters);

        keyboard.Set(Key.Enter, false);
        Frame(u, pad);
        pad.TapEnter();
        Frame(u, pad);
        Assert.Equal(2, enters);
        pad.Clear();
        Frame(u, pad);
        Frame(u, pad);
        Assert.False(keyboard.IsHeld(Key.Enter));
        Assert.Equal(2, enters);
    }
}
