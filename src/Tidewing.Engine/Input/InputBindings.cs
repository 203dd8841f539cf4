using Tidewing.Engine.Core;

namespace Tidewing.Engine.Input;

/// <summary>Which physical keys and gamepad buttons press one thing; the two lists are kept apart.</summary>
public sealed class BindingSlot
{
    internal BindingSlot(string id, Key[] keyboard, GamepadButton[] gamepad)
    {
        Id = id;
        DefaultKeyboard = keyboard;
        DefaultGamepad = gamepad;
        Keyboard = keyboard;
        Gamepad = gamepad;
    }

    /// <summary>Name under which a player's change is stored: the action, or the axis and its direction.</summary>
    public string Id { get; }
    /// <summary>Keyboard keys by physical position (the US layout's names).</summary>
    public IReadOnlyList<Key> Keyboard { get; internal set; }
    public IReadOnlyList<GamepadButton> Gamepad { get; internal set; }
    public IReadOnlyList<Key> DefaultKeyboard { get; }
    public IReadOnlyList<GamepadButton> DefaultGamepad { get; }
}

/// <summary>A virtual key of the touch-controls layer and what presses it.</summary>
public sealed class KeyBinding
{
    internal KeyBinding(string action, int keyCode, string term, BindingSlot slot)
    {
        Action = action;
        KeyCode = keyCode;
        Term = term;
        Slot = slot;
    }

    public string Action { get; }
    /// <summary>The virtual key's code, which the game reads (K is 107).</summary>
    public int KeyCode { get; }
    /// <summary>Localisation term naming the action in the controls panel.</summary>
    public string Term { get; }
    public BindingSlot Slot { get; }
}

public enum GamepadStick { None, LeftX, LeftY, RightX, RightY }

/// <summary>A named axis (−1 to 1): keys or buttons for each direction, and a gamepad stick.</summary>
public sealed class AxisBinding
{
    internal AxisBinding(string name, string term, GamepadStick stick, BindingSlot negative, BindingSlot positive)
    {
        Name = name;
        Term = term;
        Stick = stick;
        Negative = negative;
        Positive = positive;
    }

    public string Name { get; }
    public string Term { get; }
    public GamepadStick Stick { get; }
    public BindingSlot Negative { get; }
    public BindingSlot Positive { get; }
}

/// <summary>
/// The input bindings: a default table from the game's content, with the player's changes kept in the preferences
/// store under "input.keyboard.ID" and "input.gamepad.ID" (comma-separated key or button names).
/// </summary>
public sealed class InputBindings
{
    public const string KeyboardPrefix = "input.keyboard.";
    public const string GamepadPrefix = "input.gamepad.";

    private readonly List<KeyBinding> _keys;
    private readonly List<AxisBinding> _axes;

    internal InputBindings(List<AxisBinding> axes, List<KeyBinding> keys)
    {
        _axes = axes;
        _keys = keys;
    }

    public IReadOnlyList<AxisBinding> Axes => _axes;

    /// <summary>Goes up with every change of a key or button, so that prompts know when to name them again.</summary>
    public int Version { get; private set; }
    public IReadOnlyList<KeyBinding> Keys => _keys;

    /// <summary>Every slot: each key binding, then each axis's negative and positive direction.</summary>
    public IEnumerable<BindingSlot> Slots
    {
        get
        {
            foreach (var k in _keys) yield return k.Slot;
            foreach (var a in _axes) { yield return a.Negative; yield return a.Positive; }
        }
    }

    public BindingSlot? FindSlot(string id)
    {
        foreach (var s in Slots) if (s.Id == id) return s;
        return null;
    }

    /// <summary>Rebinds a slot's keyboard keys and keeps the change in the preferences store.</summary>
    public void SetKeyboard(string id, IReadOnlyList<Key> keys, IPreferences prefs)
    {
        var slot = FindSlot(id) ?? throw new ArgumentException($"no input binding \"{id}\"", nameof(id));
        slot.Keyboard = keys.ToArray();
        prefs.SetString(KeyboardPrefix + id, string.Join(",", keys));
        Version++;
    }

    /// <summary>Rebinds a slot's gamepad buttons and keeps the change in the preferences store.</summary>
    public void SetGamepad(string id, IReadOnlyList<GamepadButton> buttons, IPreferences prefs)
    {
        var slot = FindSlot(id) ?? throw new ArgumentException($"no input binding \"{id}\"", nameof(id));
        slot.Gamepad = buttons.ToArray();
        prefs.SetString(GamepadPrefix + id, string.Join(",", buttons));
        Version++;
    }

    /// <summary>Forgets every change the player made.</summary>
    public void ResetToDefaults(IPreferences prefs)
    {
        foreach (var s in Slots)
        {
            s.Keyboard = s.DefaultKeyboard;
            s.Gamepad = s.DefaultGamepad;
            prefs.DeleteKey(KeyboardPrefix + s.Id);
            prefs.DeleteKey(GamepadPrefix + s.Id);
        }
        Version++;
    }

    /// <summary>
    /// Applies the player's stored changes. A stored entry that does not read as names of keys (or buttons) is
    /// logged through <paramref name="warn"/> and the default kept.
    /// </summary>
    public void ApplyPreferences(IPreferences prefs, Action<string>? warn = null)
    {
        Version++;
        foreach (var s in Slots)
        {
            if (prefs.HasKey(KeyboardPrefix + s.Id))
            {
                var text = prefs.GetString(KeyboardPrefix + s.Id);
                if (TryParseList<Key>(text, out var keys)) s.Keyboard = keys;
                else warn?.Invoke($"input bindings: preference \"{KeyboardPrefix + s.Id}\" = \"{text}\" is not a list of keys; the default stays");
            }
            if (prefs.HasKey(GamepadPrefix + s.Id))
            {
                var text = prefs.GetString(GamepadPrefix + s.Id);
                if (TryParseList<GamepadButton>(text, out var buttons)) s.Gamepad = buttons;
                else warn?.Invoke($"input bindings: preference \"{GamepadPrefix + s.Id}\" = \"{text}\" is not a list of gamepad buttons; the default stays");
            }
        }
    }

    internal static bool TryParseList<T>(string text, out T[] values) where T : struct, Enum
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        values = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Enum.TryParse(parts[i], ignoreCase: false, out values[i]) || !Enum.IsDefined(values[i]) || int.TryParse(parts[i], out _))
                return false;
        }
        return true;
    }
}
