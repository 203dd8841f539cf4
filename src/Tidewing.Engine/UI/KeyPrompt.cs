using System.Text;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Engine.UI;

/// <summary>
/// Names what presses an action for the device used last: the first key bound to it as the player's keyboard
/// labels it (the layout's name where the backend gives one, else the current language's name for the key), or its
/// first gamepad button. Texts may carry "{key:ACTION}" (an action or slot id of the bindings, or "Move" for the
/// four movement keys), which <see cref="Expand"/> fills in, so instructions follow the player's bindings.
/// </summary>
public static class KeyPrompt
{
    public const string MoveToken = "Move";

    /// <summary>A key's name as the player sees it.</summary>
    public static string KeyName(World world, Key key)
    {
        if (world.GetService<IKeyNames>() is { } layout && layout.NameOf(key) is { Length: > 0 } name) return name;
        var loc = Localization.Of(world);
        string term = "key." + key;
        return loc.HasTerm(term) || loc.HasDefaultTerm(term) ? loc.Translate(term) : UsKeyNames.Instance.NameOf(key);
    }

    /// <summary>A gamepad button's name, in the current language where it has words ("D-pad Up").</summary>
    public static string ButtonName(World world, GamepadButton button)
    {
        var loc = Localization.Of(world);
        string term = "pad." + button;
        return loc.HasTerm(term) || loc.HasDefaultTerm(term) ? loc.Translate(term) : GamepadNames.NameOf(button);
    }

    public static string StickName(World world, GamepadStick stick)
    {
        var loc = Localization.Of(world);
        string term = stick is GamepadStick.LeftX or GamepadStick.LeftY ? "pad.stick_left" : "pad.stick_right";
        return loc.HasTerm(term) || loc.HasDefaultTerm(term) ? loc.Translate(term) : GamepadNames.NameOf(stick);
    }

    /// <summary>The name of what presses slot <paramref name="slotId"/> on <paramref name="device"/>; "" when nothing does.</summary>
    public static string For(World world, string slotId, InputDevice device)
    {
        var bindings = TouchControls.Of(world).Bindings;
        if (slotId == MoveToken) return MoveNames(world, bindings, device);
        var slot = bindings.FindSlot(slotId);
        if (slot is null) return "";
        if (device == InputDevice.Gamepad) return slot.Gamepad.Count > 0 ? ButtonName(world, slot.Gamepad[0]) : "";
        return slot.Keyboard.Count > 0 ? KeyName(world, slot.Keyboard[0]) : "";
    }

    /// <summary>The same for the device used last.</summary>
    public static string For(World world, string slotId) => For(world, slotId, LastInputDevice.Of(world).PromptDevice);

    /// <summary>Fills every "{key:ACTION}" of <paramref name="text"/>; a text without one comes back as it is.</summary>
    public static string Expand(World world, string text)
    {
        int at = text.IndexOf("{key:", StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        int from = 0;
        while (at >= 0)
        {
            int end = text.IndexOf('}', at);
            if (end < 0) break;
            sb.Append(text, from, at - from);
            var name = For(world, text.Substring(at + 5, end - at - 5));
            sb.Append(name.Length > 0 ? name : "?");
            from = end + 1;
            at = text.IndexOf("{key:", from, StringComparison.Ordinal);
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    private static string MoveNames(World world, InputBindings bindings, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
        {
            foreach (var a in bindings.Axes) if (a.Stick != GamepadStick.None) return StickName(world, a.Stick);
            return "";
        }
        // Forward, left, back, right: W A S D on a US keyboard.
        var parts = new List<string>();
        foreach (var id in new[] { "Vertical.positive", "Horizontal.negative", "Vertical.negative", "Horizontal.positive" })
            if (bindings.FindSlot(id) is { Keyboard.Count: > 0 } s) parts.Add(KeyName(world, s.Keyboard[0]));
        return string.Join(" ", parts);
    }
}
