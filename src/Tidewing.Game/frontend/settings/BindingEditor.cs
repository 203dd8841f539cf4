using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Game.Frontend.Settings;

/// <summary>
/// The rules of rebinding one slot to one key or gamepad button. The new key becomes the slot's first key and its
/// other keys stay (W stays beside Up). A key that another slot already uses is a conflict: the player either swaps
/// (the other slot takes this slot's old first key in its place) or keeps things as they were. The menus' own keys
/// are refused. Every change is stored in the preferences through <see cref="InputBindings"/>.
/// </summary>
public static class BindingEditor
{
    /// <summary>Keys the menus keep for themselves: Tab moves the focus, Enter presses, Escape goes back.</summary>
    public static bool IsReserved(Key key) => key is Key.Tab or Key.Enter or Key.Escape;

    /// <summary>Another slot that <paramref name="key"/> already presses, or null.</summary>
    public static BindingSlot? ConflictFor(InputBindings bindings, BindingSlot slot, Key key)
    {
        foreach (var s in bindings.Slots)
            if (!ReferenceEquals(s, slot) && s.Keyboard.Contains(key)) return s;
        return null;
    }

    /// <summary>Another slot that <paramref name="button"/> already presses, or null.</summary>
    public static BindingSlot? ConflictFor(InputBindings bindings, BindingSlot slot, GamepadButton button)
    {
        foreach (var s in bindings.Slots)
            if (!ReferenceEquals(s, slot) && s.Gamepad.Contains(button)) return s;
        return null;
    }

    /// <summary>Binds <paramref name="key"/> to the slot; every other slot that used it takes the slot's old first key instead (or loses it).</summary>
    public static void Bind(InputBindings bindings, BindingSlot slot, Key key, IPreferences prefs)
    {
        Key? old = slot.Keyboard.Count > 0 && slot.Keyboard[0] != key ? slot.Keyboard[0] : null;
        foreach (var s in bindings.Slots.ToList())
        {
            if (ReferenceEquals(s, slot) || !s.Keyboard.Contains(key)) continue;
            bindings.SetKeyboard(s.Id, Replace(s.Keyboard, key, old), prefs);
        }
        bindings.SetKeyboard(slot.Id, First(slot.Keyboard, key), prefs);
    }

    /// <summary>The same for a gamepad button.</summary>
    public static void Bind(InputBindings bindings, BindingSlot slot, GamepadButton button, IPreferences prefs)
    {
        GamepadButton? old = slot.Gamepad.Count > 0 && slot.Gamepad[0] != button ? slot.Gamepad[0] : null;
        foreach (var s in bindings.Slots.ToList())
        {
            if (ReferenceEquals(s, slot) || !s.Gamepad.Contains(button)) continue;
            bindings.SetGamepad(s.Id, Replace(s.Gamepad, button, old), prefs);
        }
        bindings.SetGamepad(slot.Id, First(slot.Gamepad, button), prefs);
    }

    /// <summary>
    /// <paramref name="value"/> in place of the first value; a value the slot had already just moves to the front.
    /// </summary>
    private static T[] First<T>(IReadOnlyList<T> list, T value) where T : struct
        => (list.Contains(value) ? list : list.Skip(1)).Where(v => !v.Equals(value)).Prepend(value).ToArray();

    private static T[] Replace<T>(IReadOnlyList<T> list, T taken, T? instead) where T : struct
    {
        var result = new List<T>();
        foreach (var v in list)
        {
            if (!v.Equals(taken)) { if (!result.Contains(v)) result.Add(v); continue; }
            if (instead is T i && !result.Contains(i) && !list.Contains(i)) result.Add(i);
        }
        return result.ToArray();
    }
}
