using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

public enum GamepadButton
{
    South, East, West, North,           // A, B, X, Y on common pads
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
}

/// <summary>The first connected gamepad as the backend reports it. Sticks run from -1 to 1 with y up.</summary>
public sealed class GamepadState : IWorldModule
{
    private const int ButtonCount = 16;
    private readonly bool[] _next = new bool[ButtonCount];
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];

    public static GamepadState Of(World world)
    {
        var g = world.GetModule<GamepadState>();
        if (g is null)
        {
            g = new GamepadState();
            world.AddModule(g);
        }
        return g;
    }

    public int Order => -100;

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    public void SetButton(GamepadButton b, bool down) => _next[(int)b] = down;

    /// <summary>The button goes down in the coming frame: for a reader that runs before this module (a replay).</summary>
    public bool IsPressComing(GamepadButton b) => _next[(int)b] && !_held[(int)b];

    public bool IsHeld(GamepadButton b) => _held[(int)b];
    public bool WasPressed(GamepadButton b) => _pressed[(int)b];
    public bool WasReleased(GamepadButton b) => _released[(int)b];

    void IWorldModule.BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            _pressed[i] = _next[i] && !_held[i];
            _released[i] = !_next[i] && _held[i];
            _held[i] = _next[i];
        }
    }
}
