using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using GamepadButton = Tidewing.Engine.Input.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Tidewing.Raylib.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the world's input state before each frame. Held keys
/// are read as they stand; the library's queue of key presses adds the keys pressed since the last frame, so a tap
/// shorter than a frame still counts once. The library keeps no such record of mouse and pad buttons: a click that
/// starts and ends between two frames leaves no trace in any of its calls, so those are read as they stand.
/// </summary>
internal sealed class InputFeeder
{
    private const int Pad = 0;
    /// <summary>Stick travel below this is ignored: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.15f;
    /// <summary>Analogue triggers count as pressed past this point of their travel.</summary>
    private const float TriggerPressed = 0.5f;

    private static readonly (GamepadButton Game, RlPad Pad)[] Buttons =
    [
        (GamepadButton.South, RlPad.RightFaceDown), (GamepadButton.East, RlPad.RightFaceRight),
        (GamepadButton.West, RlPad.RightFaceLeft), (GamepadButton.North, RlPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RlPad.LeftTrigger1), (GamepadButton.RightShoulder, RlPad.RightTrigger1),
        (GamepadButton.Start, RlPad.MiddleRight), (GamepadButton.Select, RlPad.MiddleLeft),
        (GamepadButton.DPadUp, RlPad.LeftFaceUp), (GamepadButton.DPadDown, RlPad.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPad.LeftFaceLeft), (GamepadButton.DPadRight, RlPad.LeftFaceRight),
        (GamepadButton.LeftStick, RlPad.LeftThumb), (GamepadButton.RightStick, RlPad.RightThumb),
    ];

    private readonly StringBuilder _typed = new();
    private readonly INativeInput _input;

    public InputFeeder(INativeInput input) => _input = input;

    public void Feed(World world)
    {
        bool focused = _input.IsWindowFocused();
        world.Screen.Width = _input.ScreenWidth;
        world.Screen.Height = _input.ScreenHeight;
        world.Screen.HasFocus = focused;

        var keyboard = KeyboardState.Of(world);
        if (!focused)
        {
            // Keys let go while another window has the focus never report their release.
            keyboard.ReleaseAll();
        }
        else
        {
            var pairs = KeyMap.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (key, physical) = pairs[i];
                // Two physical keys may share one game key (both Enters): either held holds it.
                bool down = _input.IsKeyDown(physical) || (i > 0 && pairs[i - 1].Key == key && _input.IsKeyDown(pairs[i - 1].Physical));
                keyboard.Set(key, down);
            }
        }
        // Drained every frame, focused or not, so that no press is left over for a later frame.
        int pressed;
        while ((pressed = _input.GetKeyPressed()) != 0)
        {
            var key = KeyMap.FromPhysical(pressed);
            if (focused && key != Key.None) keyboard.AddPress(key);
        }
        int ch;
        _typed.Clear();
        while ((ch = _input.GetCharPressed()) > 0)
        {
            if (ch < 0x10000) _typed.Append((char)ch);
            else if (ch <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(ch));
        }
        keyboard.TypedText = _typed.Length == 0 ? "" : _typed.ToString();

        var pointer = PointerState.Of(world);
        pointer.Present = _input.IsCursorOnScreen();
        pointer.SetPosition(_input.MousePosition);
        pointer.SetButton(PointerButton.Left, _input.IsMouseButtonDown(MouseButton.Left));
        pointer.SetButton(PointerButton.Right, _input.IsMouseButtonDown(MouseButton.Right));
        pointer.SetButton(PointerButton.Middle, _input.IsMouseButtonDown(MouseButton.Middle));
        float wheel = _input.GetMouseWheelMove();
        if (wheel != 0) pointer.AddWheel(wheel);

        var pad = GamepadState.Of(world);
        pad.Connected = _input.IsGamepadAvailable(Pad);
        if (!pad.Connected)
        {
            pad.LeftStick = pad.RightStick = Vector2.Zero;
            for (int i = 0; i < Buttons.Length; i++) pad.SetButton(Buttons[i].Game, false);
            pad.SetButton(GamepadButton.LeftTrigger, false);
            pad.SetButton(GamepadButton.RightTrigger, false);
            return;
        }
        // The library's stick y grows downwards; the game's grows up.
        pad.LeftStick = DeadZone(new Vector2(_input.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -_input.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        pad.RightStick = DeadZone(new Vector2(_input.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -_input.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
        for (int i = 0; i < Buttons.Length; i++) pad.SetButton(Buttons[i].Game, _input.IsGamepadButtonDown(Pad, Buttons[i].Pad));
        // Triggers rest at -1 and travel to 1; pads without analogue triggers report them as buttons.
        pad.SetButton(GamepadButton.LeftTrigger, _input.IsGamepadButtonDown(Pad, RlPad.LeftTrigger2) || _input.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPressed);
        pad.SetButton(GamepadButton.RightTrigger, _input.IsGamepadButtonDown(Pad, RlPad.RightTrigger2) || _input.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPressed);
    }

    /// <summary>Drops travel inside the dead zone and rescales the rest so that the stick still reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
