using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// The mouse as the window backend (or a test) reports it: position in screen pixels from the top-left corner,
/// held buttons, and the wheel. Presses and releases are worked out at the start of each frame.
/// </summary>
public sealed class PointerState : IWorldModule
{
    private readonly bool[] _next = new bool[3];
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _pressed = new bool[3];
    private readonly bool[] _released = new bool[3];
    private Vector2 _nextPosition;
    private float _nextWheel;

    public static PointerState Of(World world)
    {
        var p = world.GetModule<PointerState>();
        if (p is null)
        {
            p = new PointerState();
            world.AddModule(p);
        }
        return p;
    }

    public int Order => -100;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>False while the pointer is outside the window.</summary>
    public bool Present { get; set; } = true;

    public void SetPosition(Vector2 position) => _nextPosition = position;
    public void SetButton(PointerButton button, bool down) => _next[(int)button] = down;
    public void AddWheel(float amount) => _nextWheel += amount;

    public bool IsHeld(PointerButton b = PointerButton.Left) => _held[(int)b];
    public bool WasPressed(PointerButton b = PointerButton.Left) => _pressed[(int)b];
    public bool WasReleased(PointerButton b = PointerButton.Left) => _released[(int)b];

    void IWorldModule.BeginFrame()
    {
        Delta = _nextPosition - Position;
        Position = _nextPosition;
        Wheel = _nextWheel;
        _nextWheel = 0f;
        for (int i = 0; i < 3; i++)
        {
            _pressed[i] = _next[i] && !_held[i];
            _released[i] = !_next[i] && _held[i];
            _held[i] = _next[i];
        }
    }
}
