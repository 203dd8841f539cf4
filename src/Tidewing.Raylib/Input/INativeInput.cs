using System.Numerics;
using Raylib_cs;

namespace Tidewing.Raylib.Input;

/// <summary>
/// The drawing library's input calls that <see cref="InputFeeder"/> makes, behind one seam so that tests can play a
/// keyboard, a mouse and a pad without a window. <see cref="RaylibInput"/> forwards each to the library.
/// </summary>
internal interface INativeInput
{
    bool IsWindowFocused();
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key from the queue of key presses since the last frame; 0 when the queue is empty.</summary>
    int GetKeyPressed();
    /// <summary>The next typed character (a Unicode code point); 0 when there are no more.</summary>
    int GetCharPressed();

    bool IsCursorOnScreen();
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    float GetMouseWheelMove();

    bool IsGamepadAvailable(int pad);
    float GetGamepadAxisMovement(int pad, GamepadAxis axis);
    bool IsGamepadButtonDown(int pad, GamepadButton button);
}

/// <summary>The window's own input, as the drawing library reports it.</summary>
internal sealed class RaylibInput : INativeInput
{
    public bool IsWindowFocused() => RL.IsWindowFocused();
    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();
    public bool IsKeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    public int GetKeyPressed() => RL.GetKeyPressed();
    public int GetCharPressed() => RL.GetCharPressed();
    public bool IsCursorOnScreen() => RL.IsCursorOnScreen();
    public Vector2 MousePosition => RL.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => RL.IsMouseButtonDown(button);
    public float GetMouseWheelMove() => RL.GetMouseWheelMove();
    public bool IsGamepadAvailable(int pad) => RL.IsGamepadAvailable(pad);
    public float GetGamepadAxisMovement(int pad, GamepadAxis axis) => RL.GetGamepadAxisMovement(pad, axis);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => RL.IsGamepadButtonDown(pad, button);
}
