using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content.Ui;

/// <summary>
/// Puts a key name on the buttons that a key presses too: each on-screen touch button (its action's key, inside the
/// ring at the bottom), each form's switch button (its form key, above it), the pause button, the OK of the
/// instruction and every back button (Escape, or the pad's B). The names follow the bindings and the device used last.
/// </summary>
internal static class KeyHints
{
    private static readonly Color HintColor = new(1f, 0.92f, 0.6f);

    /// <summary>The gameplay scene's HUD: the touch buttons under <paramref name="hud"/> and the switch buttons.</summary>
    public static void AttachToHud(GameObject hud, Players[] roster)
    {
        var bindings = TouchControls.Of(hud.World).Bindings;
        foreach (var b in hud.GetComponentsInChildren<TouchButton>(includeInactive: true))
        {
            var binding = bindings.Keys.FirstOrDefault(k => k.KeyCode == b.KeyCode);
            if (binding is null) continue;
            Hint(b.GameObject, Placement.At(0.5f, 1f, 0, -6, 84, 20), binding.Action);
        }
        for (int i = 0; i < roster.Length; i++)
            if (roster[i]?.SwitchBtn is { } button)
                Hint(button, Placement.At(0.5f, 0f, 0, -24, 84, 20), "Form" + (i + 1));
    }

    /// <summary>The front end's pause button, the instruction's OK and the back buttons under <paramref name="root"/>.</summary>
    public static void AttachToFrontEnd(GameObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // In its corner, as on every other button: a badge under it ran into the minimap's rim.
            if (b.GameObject.Name == "PauseButton")
                CornerLabel(b.GameObject).AddComponent<KeyHint>(h => h.Slot = "Pause");
            else if (b.GameObject.Name == "OkButton")
                Corner(b.GameObject, Key.Enter, GamepadButton.South);
            else if (b.IsBackButton)
                Corner(b.GameObject, Key.Escape, GamepadButton.East);
        }
    }

    /// <summary>A key name on a dark badge, readable over the pale touch buttons and the bright scene alike.</summary>
    private static void Hint(GameObject button, Placement place, string slot)
    {
        var badge = UiBuilder.Panel(button, "KeyHintBadge", place, new Color(0f, 0.04f, 0.1f, 0.6f));
        badge.BlocksPointer = false;
        var label = UiBuilder.Label(badge.GameObject, "KeyHint", Placement.Fill(), "", 15f, color: HintColor);
        label.GameObject.AddComponent<KeyHint>(h => { h.Slot = slot; h.Badge = badge; });
    }

    /// <summary>A small name in the button's top-right corner, clear of its centred caption.</summary>
    public static void Corner(GameObject button, Key key, GamepadButton pad)
        => CornerLabel(button).AddComponent<KeyHint>(h => { h.Key = key; h.Button = pad; });

    private static GameObject CornerLabel(GameObject button)
        => UiBuilder.Label(button, "KeyHint", Placement.At(1f, 0f, -6, 3, 90, 16), "", 13f, TextAlign.Right, HintColor).GameObject;
}
