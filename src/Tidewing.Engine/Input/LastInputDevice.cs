using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

public enum InputDevice { Keyboard, Gamepad, Pointer }

/// <summary>
/// Which device the player used last: a key, a gamepad button or stick, or the mouse (a click, the wheel or a real
/// move). Prompts name keys for the keyboard or buttons for the gamepad after it; the on-screen controls can show
/// for a mouse player and hide for the others. The desktop starts on the keyboard.
/// </summary>
public sealed class LastInputDevice : IWorldModule
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    /// <summary>Mouse travel in one frame, in pixels, that counts as use rather than a nudge of the desk.</summary>
    private const float PointerMovePixels = 6f;
    private const float StickUsed = 0.5f;

    private readonly World _world;
    private bool _pointerPlaced;

    private LastInputDevice(World world) => _world = world;

    public static LastInputDevice Of(World world)
    {
        var d = world.GetModule<LastInputDevice>();
        if (d is null)
        {
            d = new LastInputDevice(world);
            world.AddModule(d);
        }
        return d;
    }

    /// <summary>After the raw input states, before the user interface and the touch controls.</summary>
    public int Order => -90;

    public InputDevice Device { get; set; } = InputDevice.Keyboard;

    /// <summary>The device whose names prompts show: the gamepad's after gamepad play, else the keyboard's.</summary>
    public InputDevice PromptDevice => Device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;

    void IWorldModule.BeginFrame()
    {
        var keys = KeyboardState.Of(_world);
        for (int i = 0; i < AllKeys.Length; i++)
            if (keys.WasPressed(AllKeys[i])) { Device = InputDevice.Keyboard; return; }

        var pad = GamepadState.Of(_world);
        if (pad.Connected)
        {
            for (int i = 0; i < AllButtons.Length; i++)
                if (pad.WasPressed(AllButtons[i])) { Device = InputDevice.Gamepad; return; }
            if (pad.LeftStick.Length() > StickUsed || pad.RightStick.Length() > StickUsed) { Device = InputDevice.Gamepad; return; }
        }

        var pointer = PointerState.Of(_world);
        bool moved = pointer.Present && pointer.Delta.Length() > PointerMovePixels;
        // The first jump is the window learning where the pointer is (the drawing library reports the corner, then the
        // window's centre, before any mouse event), not a hand on the mouse.
        if (moved && !_pointerPlaced)
        {
            _pointerPlaced = true;
            moved = false;
        }
        if (pointer.WasPressed(PointerButton.Left) || pointer.WasPressed(PointerButton.Right) || pointer.Wheel != 0f || moved)
            Device = InputDevice.Pointer;
    }
}
