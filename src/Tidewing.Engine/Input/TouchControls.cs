using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

/// <summary>
/// The touch-controls layer the game reads its play input from: named axes ("Horizontal", "Vertical", −1 to 1) and
/// virtual keys by key code, each held, pressed this frame and released this frame. The keyboard, the gamepad and the
/// on-screen controls (joystick, touch buttons) feed it together through <see cref="Bindings"/>. It is separate from
/// the engine's own keyboard input (<see cref="KeyboardState"/>), which some components read directly.
/// </summary>
public sealed class TouchControls : IWorldModule
{
    /// <summary>Virtual key codes run from 1 to this minus one.</summary>
    public const int KeyCodeCount = 512;

    private readonly World _world;
    private readonly bool[] _held = new bool[KeyCodeCount];
    private readonly bool[] _pressed = new bool[KeyCodeCount];
    private readonly bool[] _released = new bool[KeyCodeCount];
    private readonly bool[] _next = new bool[KeyCodeCount];
    // Per frame: a bound keyboard key was pressed again although the virtual key was held (two taps on two frames).
    private readonly bool[] _pressedAgain = new bool[KeyCodeCount];
    // Per frame: a key has a touch button on screen, and one of them has its press binding on.
    private readonly bool[] _onScreen = new bool[KeyCodeCount];
    private readonly bool[] _onScreenLive = new bool[KeyCodeCount];
    // Room for every form's buttons: a form's controls switched on for the first time do not grow it.
    private readonly List<TouchButton> _buttons = new(64);
    private readonly List<TouchJoystick> _sticks = new();
    private readonly HashSet<string> _unknownAxes = new();
    private float[] _axisValues = Array.Empty<float>();
    private InputBindings _bindings;

    private TouchControls(World world)
    {
        _world = world;
        _bindings = DefaultBindings.Create();
    }

    public static TouchControls Of(World world)
    {
        var t = world.GetModule<TouchControls>();
        if (t is null)
        {
            KeyboardState.Of(world);
            GamepadState.Of(world);
            t = new TouchControls(world);
            world.AddModule(t);
        }
        return t;
    }

    /// <summary>After the keyboard, mouse and gamepad states and the user interface's mouse handling.</summary>
    public int Order => -50;

    /// <summary>Gamepad stick movements shorter than this count as centred; longer ones are rescaled from it.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>What presses each key and moves each axis; changing it takes effect next frame.</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set => _bindings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// While set, nothing presses a key or moves an axis: keys held when it is set are released, and a key still held
    /// when it is cleared is pressed anew. The game sets it while play takes no input (before a level's instruction is
    /// confirmed, while the HUD with its on-screen controls is hidden).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// Set while a screen waits for the key to bind to an action: then no key presses anything, not even pause, the
    /// debug view or full screen, so the key pressed only answers the question.
    /// </summary>
    public bool WaitingForBinding { get; set; }

    /// <summary>
    /// While set, the keys and axes come from this source instead of the keyboard, gamepad and on-screen controls
    /// (a replay being watched); suspension applies to them as to live input.
    /// </summary>
    public ITouchInputSource? Playback { get; set; }

    /// <summary>The current value of a named axis, −1 to 1; an axis with no binding reads 0 (and is logged once).</summary>
    public float GetAxis(string name)
    {
        var axes = _bindings.Axes;
        for (int i = 0; i < axes.Count && i < _axisValues.Length; i++)
            if (axes[i].Name == name) return _axisValues[i];
        for (int i = 0; i < _sticks.Count; i++)
            if (_sticks[i].HorizontalAxis == name || _sticks[i].VerticalAxis == name) return StickAxis(name);
        if (_unknownAxes.Add(name)) _world.Log.Warning($"touch controls: no axis named \"{name}\"");
        return 0f;
    }

    public bool IsHeld(int keyCode) => InRange(keyCode) && _held[keyCode];
    public bool WasPressed(int keyCode) => InRange(keyCode) && _pressed[keyCode];
    public bool WasReleased(int keyCode) => InRange(keyCode) && _released[keyCode];
    public bool IsHeld(Key key) => IsHeld((int)key);
    public bool WasPressed(Key key) => WasPressed((int)key);
    public bool WasReleased(Key key) => WasReleased((int)key);

    /// <summary>The touch buttons switched on in the loaded scenes.</summary>
    public IReadOnlyList<TouchButton> Buttons => _buttons;

    internal void Add(TouchButton b) { if (IndexOf(_buttons, b) < 0) _buttons.Add(b); }
    internal void Remove(TouchButton b) => RemoveFrom(_buttons, b);
    internal void Add(TouchJoystick s) { if (IndexOf(_sticks, s) < 0) _sticks.Add(s); }
    internal void Remove(TouchJoystick s) => RemoveFrom(_sticks, s);

    // By reference: the list's own search makes the type's equality comparer the first time it meets a full list,
    // and the walker's lone stick first goes at the first form switch, in the middle of play.
    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static void RemoveFrom<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Pause, the debug view and full screen are not play: their keys work while play input is suspended.</summary>
    private static bool LiveWhileSuspended(int code) => code is DefaultBindings.Pause or DefaultBindings.DebugView or DefaultBindings.FullScreen;

    private static bool InRange(int code) => code > 0 && code < KeyCodeCount;

    void IWorldModule.BeginFrame()
    {
        var keyboard = KeyboardState.Of(_world);
        var pad = GamepadState.Of(_world);
        bool padOn = pad.Connected;

        Array.Clear(_next);
        Array.Clear(_pressedAgain);
        Array.Clear(_onScreen);
        Array.Clear(_onScreenLive);
        bool live = !Suspended && !WaitingForBinding;
        if (Playback is { } source)
        {
            ReadPlayback(source, live);
            return;
        }
        for (int i = 0; live && i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!InRange(b.KeyCode) || !b.IsOnScreen) continue;
            _onScreen[b.KeyCode] = true;
            if (!b.PressBindingEnabled) continue;
            _onScreenLive[b.KeyCode] = true;
            if (b.IsPointerHeld) _next[b.KeyCode] = true;
        }

        var keys = _bindings.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            int code = keys[i].KeyCode;
            if (!live && (WaitingForBinding || !LiveWhileSuspended(code))) continue;
            // A key whose touch buttons are all switched off is pressed by nothing bound to it.
            if (_onScreen[code] && !_onScreenLive[code]) continue;
            if (AnyHeld(keys[i].Slot, keyboard, pad, padOn)) _next[code] = true;
            if (AnyPressed(keys[i].Slot, keyboard)) _pressedAgain[code] = true;
        }

        TakeNextKeys();

        var axes = _bindings.Axes;
        if (_axisValues.Length != axes.Count) _axisValues = new float[axes.Count];
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            float v = 0f;
            if (!live) { _axisValues[i] = v; continue; }
            if (AnyHeld(a.Positive, keyboard, pad, padOn)) v += 1f;
            if (AnyHeld(a.Negative, keyboard, pad, padOn)) v -= 1f;
            if (padOn) v += Stick(pad, a.Stick);
            v += StickAxis(a.Name);
            _axisValues[i] = Math.Clamp(v, -1f, 1f);
        }
    }

    private void TakeNextKeys()
    {
        for (int code = 1; code < KeyCodeCount; code++)
        {
            bool now = _next[code], was = _held[code];
            _pressed[code] = now && (!was || _pressedAgain[code]);
            _released[code] = !now && was;
            _held[code] = now;
        }
    }

    private void ReadPlayback(ITouchInputSource source, bool live)
    {
        for (int code = 1; code < KeyCodeCount; code++)
        {
            if (!live && (WaitingForBinding || !LiveWhileSuspended(code))) continue;
            _next[code] = source.IsHeld(code);
            _pressedAgain[code] = source.IsPressedAgain(code);
        }
        TakeNextKeys();
        var axes = _bindings.Axes;
        if (_axisValues.Length != axes.Count) _axisValues = new float[axes.Count];
        for (int i = 0; i < axes.Count; i++)
            _axisValues[i] = live ? Math.Clamp(source.Axis(axes[i].Name), -1f, 1f) : 0f;
    }

    private float StickAxis(string name)
    {
        float v = 0f;
        if (Suspended) return v;
        for (int i = 0; i < _sticks.Count; i++)
        {
            var s = _sticks[i];
            if (!s.IsDragged || !s.IsOnScreen) continue;
            if (s.HorizontalAxis == name) v += s.Value.X;
            if (s.VerticalAxis == name) v += s.Value.Y;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    private float Stick(GamepadState pad, GamepadStick stick)
    {
        float raw = stick switch
        {
            GamepadStick.LeftX => pad.LeftStick.X,
            GamepadStick.LeftY => pad.LeftStick.Y,
            GamepadStick.RightX => pad.RightStick.X,
            GamepadStick.RightY => pad.RightStick.Y,
            _ => 0f,
        };
        float dz = Math.Clamp(StickDeadZone, 0f, 0.95f);
        float mag = MathF.Abs(raw);
        if (mag <= dz) return 0f;
        return MathF.Sign(raw) * MathF.Min(1f, (mag - dz) / (1f - dz));
    }

    private static bool AnyPressed(BindingSlot slot, KeyboardState keyboard)
    {
        var ks = slot.Keyboard;
        for (int i = 0; i < ks.Count; i++) if (keyboard.WasPressed(ks[i])) return true;
        return false;
    }

    private static bool AnyHeld(BindingSlot slot, KeyboardState keyboard, GamepadState pad, bool padOn)
    {
        var ks = slot.Keyboard;
        for (int i = 0; i < ks.Count; i++) if (keyboard.IsHeld(ks[i])) return true;
        if (!padOn) return false;
        var gs = slot.Gamepad;
        for (int i = 0; i < gs.Count; i++) if (pad.IsHeld(gs[i])) return true;
        return false;
    }
}

/// <summary>Keys and axes for the touch-controls layer from somewhere other than the devices (a replay).</summary>
public interface ITouchInputSource
{
    /// <summary>The virtual key is held this frame.</summary>
    bool IsHeld(int keyCode);
    /// <summary>The key was pressed again this frame although it was held the frame before (two quick taps).</summary>
    bool IsPressedAgain(int keyCode);
    /// <summary>The value of a named axis this frame, −1 to 1.</summary>
    float Axis(string name);
}
