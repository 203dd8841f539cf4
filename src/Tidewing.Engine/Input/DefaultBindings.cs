namespace Tidewing.Engine.Input;

/// <summary>
/// The bindings the touch-controls layer starts with before the game's table (content/input/bindings.json) is
/// loaded: the same table, so that tests and tools that build a bare world play like the game.
/// </summary>
public static class DefaultBindings
{
    public const int Attack = 107, Missile = 104, Power = 112, Boost = 108, Rise = 117, Dive = 105, Jump = 32;
    /// <summary>One key per hero form (in roster order), and one that steps through them.</summary>
    public const int Form1 = 49, Form2 = 50, Form3 = 51, NextForm = 400;
    public const int Pause = 27, SlowMotion = 113, DebugView = 284, FullScreen = 292;

    public static InputBindings Create()
    {
        static BindingSlot S(string id, Key[] k, GamepadButton[] g) => new(id, k, g);
        static KeyBinding K(string action, int code, Key[] k, GamepadButton[] g) => new(action, code, "controls." + action.ToLowerInvariant(), S(action, k, g));
        var axes = new List<AxisBinding>
        {
            new("Horizontal", "controls.horizontal", GamepadStick.LeftX,
                S("Horizontal.negative", [Key.A, Key.Left], [GamepadButton.DPadLeft]),
                S("Horizontal.positive", [Key.D, Key.Right], [GamepadButton.DPadRight])),
            new("Vertical", "controls.vertical", GamepadStick.LeftY,
                S("Vertical.negative", [Key.S, Key.Down], [GamepadButton.DPadDown]),
                S("Vertical.positive", [Key.W, Key.Up], [GamepadButton.DPadUp])),
        };
        var keys = new List<KeyBinding>
        {
            K("Attack", Attack, [Key.K], [GamepadButton.South, GamepadButton.RightTrigger]),
            K("Missile", Missile, [Key.H], [GamepadButton.West]),
            K("Power", Power, [Key.P], [GamepadButton.North]),
            K("Boost", Boost, [Key.L], [GamepadButton.LeftTrigger]),
            K("Rise", Rise, [Key.U], [GamepadButton.RightShoulder]),
            K("Dive", Dive, [Key.I], [GamepadButton.LeftShoulder]),
            K("Jump", Jump, [Key.Space], [GamepadButton.North]),
            K("Form1", Form1, [Key.Digit1], []),
            K("Form2", Form2, [Key.Digit2], []),
            K("Form3", Form3, [Key.Digit3], []),
            new("NextForm", NextForm, "controls.next_form", S("NextForm", [], [GamepadButton.Select])),
            new("Pause", Pause, "controls.pause", S("Pause", [Key.Escape], [GamepadButton.Start])),
            new("SlowMotion", SlowMotion, "controls.slow_motion", S("SlowMotion", [Key.Q], [])),
            new("DebugView", DebugView, "controls.debug_view", S("DebugView", [Key.F3], [])),
            new("FullScreen", FullScreen, "controls.full_screen", S("FullScreen", [Key.F11], [])),
        };
        return new InputBindings(axes, keys);
    }
}
