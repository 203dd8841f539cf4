using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The autopilot's hands: what it wants held this frame (play keys by their virtual key code, the two movement axes,
/// Enter for a menu, a mouse click on a screen point), written into the keyboard, gamepad and mouse states at the
/// start of the frame, where the window backend writes the player's own. Everything it presses therefore goes through
/// the bindings and the touch-controls layer like a player's input, cool-downs and hidden buttons included.
/// </summary>
public sealed class VirtualPad
{
    private readonly bool[] _wanted = new bool[TouchControls.KeyCodeCount];
    // Keys the autopilot has pressed at least once: it lets go of exactly these, and leaves the rest to the player.
    private readonly bool[] _owned = new bool[TouchControls.KeyCodeCount];
    private Vector2 _move;
    private bool _enter, _enterHeld, _enterWritten;
    private bool _clickWanted;
    private Vector2 _clickAt;
    private int _clickPhase;
    private bool _stickWritten;

    /// <summary>Lets go of everything (keys, axes, Enter); a click under way finishes.</summary>
    public void Clear()
    {
        Array.Clear(_wanted);
        _move = Vector2.Zero;
        _enter = false;
    }

    public void Hold(int keyCode)
    {
        if (keyCode > 0 && keyCode < _wanted.Length) _wanted[keyCode] = true;
    }

    /// <summary>Whether the autopilot holds <paramref name="keyCode"/> this frame.</summary>
    internal bool IsHeld(int keyCode) => keyCode > 0 && keyCode < _wanted.Length && _wanted[keyCode];

    /// <summary>The axes the autopilot steers with this frame.</summary>
    internal Vector2 Stick => _move;

    /// <summary>The "Horizontal" and "Vertical" axes, each −1 to 1.</summary>
    public void Steer(Vector2 axes)
    {
        // A direction worked out from a zero length must not reach the game as a stick of NaN.
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) axes = Vector2.Zero;
        _move = new Vector2(Math.Clamp(axes.X, -1f, 1f), Math.Clamp(axes.Y, -1f, 1f));
    }

    /// <summary>Presses Enter, letting go every other frame so that each press is a new one.</summary>
    public void TapEnter() => _enter = true;

    /// <summary>Clicks the mouse on a screen point (pixels from the top-left): moved there, pressed, released.</summary>
    public void Click(Vector2 screenPoint)
    {
        if (_clickPhase != 0) return;
        _clickWanted = true;
        _clickAt = screenPoint;
    }

    /// <summary>Writes the wanted state into the input states; runs before they turn it into this frame's input.</summary>
    public void Apply(World world)
    {
        var keyboard = KeyboardState.Of(world);
        var bindings = TouchControls.Of(world).Bindings;
        var keys = bindings.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            int code = keys[i].KeyCode;
            if (code <= 0 || code >= _wanted.Length) continue;
            bool down = _wanted[code];
            if (!down && !_owned[code]) continue;
            _owned[code] |= down;
            var board = keys[i].Slot.Keyboard;
            if (board.Count > 0) keyboard.Set(board[0], down);
        }

        // Enter is written only while the autopilot taps it and once more to let go of its own press: a real Enter the
        // player holds is the window's to write, and releasing it each frame made it a new press every other frame.
        _enterHeld = _enter && !_enterHeld;
        if (_enter || _enterWritten) keyboard.Set(Key.Enter, _enterHeld);
        _enterWritten = _enterHeld;

        ApplyStick(world, bindings);
        ApplyClick(world);
    }

    private void ApplyStick(World world, InputBindings bindings)
    {
        // A stick left centred since it was last let go is the player's again.
        if (_move == Vector2.Zero && !_stickWritten) return;
        _stickWritten = _move != Vector2.Zero;
        var pad = GamepadState.Of(world);
        float deadZone = Math.Clamp(TouchControls.Of(world).StickDeadZone, 0f, 0.95f);
        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        var axes = bindings.Axes;
        for (int i = 0; i < axes.Count; i++)
        {
            float v = axes[i].Name switch { "Horizontal" => _move.X, "Vertical" => _move.Y, _ => 0f };
            // The layer rescales travel past its dead zone to the full range; ask for the travel that comes out as v.
            float raw = v == 0f ? 0f : MathF.Sign(v) * (deadZone + MathF.Abs(v) * (1f - deadZone));
            switch (axes[i].Stick)
            {
                case GamepadStick.LeftX: left.X = raw; break;
                case GamepadStick.LeftY: left.Y = raw; break;
                case GamepadStick.RightX: right.X = raw; break;
                case GamepadStick.RightY: right.Y = raw; break;
            }
        }
        pad.Connected = true;
        pad.LeftStick = left;
        pad.RightStick = right;
    }

    private void ApplyClick(World world)
    {
        if (_clickPhase == 0 && !_clickWanted) return;
        var pointer = PointerState.Of(world);
        pointer.SetPosition(_clickAt);
        // Frame 1: move over the button; 2: press; 3: release over it, which is the click.
        _clickPhase++;
        pointer.SetButton(PointerButton.Left, _clickPhase == 2);
        if (_clickPhase >= 3)
        {
            _clickPhase = 0;
            _clickWanted = false;
        }
    }
}
