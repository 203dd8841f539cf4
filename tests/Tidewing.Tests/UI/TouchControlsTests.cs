using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class TouchControlsTests
{
    public enum Source { Keyboard, Gamepad, TouchButton }

    private static (UiTestWorld U, TouchButton Fire, TouchJoystick Stick) MakeHud()
    {
        var u = new UiTestWorld();
        var stick = UiBuilder.Joystick(u.Root, "Joystick", Placement.BottomLeft(40, 40, 200, 200));
        var fire = UiBuilder.TouchButton(u.Root, "Fire", Placement.BottomRight(40, 40, 120, 120), DefaultBindings.Attack, "Fire");
        u.Pad.Connected = true;
        u.Step();
        return (u, fire, stick);
    }

    private static void Hold(UiTestWorld u, Source source, TouchButton fire, bool down)
    {
        switch (source)
        {
            case Source.Keyboard: u.Keys.Set(Key.K, down); break;
            case Source.Gamepad: u.Pad.SetButton(GamepadButton.South, down); break;
            case Source.TouchButton:
                u.Pointer.SetPosition(fire.ScreenRect.Center);
                u.Pointer.SetButton(Tidewing.Engine.Input.PointerButton.Left, down);
                break;
        }
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.Gamepad)]
    [InlineData(Source.TouchButton)]
    public void A_virtual_key_is_pressed_held_and_released_over_three_frames_from_each_source(Source source)
    {
        var (u, fire, _) = MakeHud();
        var c = u.Controls;

        Hold(u, source, fire, true);
        u.Step();
        Assert.Equal((true, true, false), (c.IsHeld(107), c.WasPressed(107), c.WasReleased(107)));

        u.Step();
        Assert.Equal((true, false, false), (c.IsHeld(107), c.WasPressed(107), c.WasReleased(107)));

        Hold(u, source, fire, false);
        u.Step();
        Assert.Equal((false, false, true), (c.IsHeld(107), c.WasPressed(107), c.WasReleased(107)));
    }

    [Theory]
    [InlineData(Key.D, 0.5f, 1f)]    // both right: clamped
    [InlineData(Key.A, 0.5f, -0.5f)] // against each other
    [InlineData(Key.None, 0.5f, 0.5f)]
    [InlineData(Key.Right, -1f, 0f)]
    public void The_horizontal_axis_adds_the_keyboard_and_the_dragged_joystick_and_stays_within_one(Key key, float stickX, float expected)
    {
        var (u, _, stick) = MakeHud();
        if (key != Key.None) u.Keys.Set(key, true);
        var centre = stick.ScreenRect.Center;
        u.Pointer.SetPosition(centre);
        u.Pointer.SetButton(Tidewing.Engine.Input.PointerButton.Left, true);
        u.Step();
        u.Pointer.SetPosition(centre + new Vector2(stickX * stick.ScreenRect.Width * 0.5f, 0));
        u.Step();

        Assert.Equal(expected, u.Controls.GetAxis("Horizontal"), 0.001f);

        u.Keys.Set(key, false);
        u.Pointer.SetButton(Tidewing.Engine.Input.PointerButton.Left, false);
        u.Step();
        Assert.Equal(0f, u.Controls.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_gamepad_stick_feeds_the_axes_beyond_its_dead_zone_with_y_up_as_forward()
    {
        var (u, _, _) = MakeHud();
        u.Pad.LeftStick = new Vector2(0.1f, 0.6f);
        u.Step();
        Assert.Equal(0f, u.Controls.GetAxis("Horizontal"));
        Assert.Equal(0.5f, u.Controls.GetAxis("Vertical"), 0.001f);
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.Gamepad)]
    [InlineData(Source.TouchButton)]
    public void A_switched_off_touch_button_stops_its_key_from_every_source_until_switched_on_again(Source source)
    {
        var (u, fire, _) = MakeHud();
        Hold(u, source, fire, true);
        u.Step();
        Assert.True(u.Controls.IsHeld(107));

        fire.PressBindingEnabled = false;
        u.Step();
        Assert.False(u.Controls.IsHeld(107));
        Assert.True(u.Controls.WasReleased(107));
        u.Step();
        Assert.False(u.Controls.IsHeld(107));

        fire.PressBindingEnabled = true;
        u.Step();
        Assert.True(u.Controls.WasPressed(107));
    }

    [Fact]
    public void With_no_touch_button_for_a_key_on_screen_the_keyboard_presses_it_directly()
    {
        var (u, fire, _) = MakeHud();
        fire.PressBindingEnabled = false;
        fire.GameObject.SetActive(false);
        u.Keys.Set(Key.K, true);
        u.Step();
        Assert.True(u.Controls.IsHeld(107));
    }

    [Fact]
    public void The_engine_keyboard_stays_separate_from_the_virtual_keys()
    {
        var (u, _, _) = MakeHud();
        u.Keys.Set(Key.Z, true);
        u.Step();
        Assert.True(u.Keys.IsHeld(Key.Z));
        Assert.False(u.Controls.IsHeld(122));
    }
}
