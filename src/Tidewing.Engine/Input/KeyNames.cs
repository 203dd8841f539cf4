namespace Tidewing.Engine.Input;

/// <summary>
/// Names physical keys as the player's keyboard labels them (a German keyboard has Z where a US one has Y). The
/// window backend registers one that asks the system for the layout; without it the US names are used.
/// </summary>
public interface IKeyNames
{
    string NameOf(Key key);
}

/// <summary>The US layout's key names.</summary>
public sealed class UsKeyNames : IKeyNames
{
    public static readonly UsKeyNames Instance = new();

    public string NameOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };
}

/// <summary>Gamepad buttons as common pads label them.</summary>
public static class GamepadNames
{
    public static string NameOf(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        _ => b.ToString(),
    };

    public static string NameOf(GamepadStick s) => s switch
    {
        GamepadStick.LeftX or GamepadStick.LeftY => "Left stick",
        GamepadStick.RightX or GamepadStick.RightY => "Right stick",
        _ => "",
    };
}
