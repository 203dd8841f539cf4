namespace Tidewing.Engine.Input;

/// <summary>
/// The bindings the touch-controls layer starts with before the game's table (content/input/bindings.json) is
/// loaded: the same table, so that tests and tools that build a bare world play like the game.
/// </summary>
public static class DefaultBindings
{
    public const int Attack = 107, Missile = 104, Power = 112, Boost = 108, Rise = 117, Dive = 105, Jump = 32;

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
        };
        return new InputBindings(axes, keys);
    }
}
