using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// Lists the play bindings: one row per action with its name in the current language, its keyboard keys as the
/// player's keyboard labels them, and its gamepad buttons. The rows are made the first time the panel shows and
/// their texts written again each time it shows (after a rebinding or a change of layout).
/// </summary>
public sealed class ControlsPanel : Component
{
    public float RowHeight = 35f;
    public float FontSize = 22f;

    private readonly List<(TextLabel Keys, TextLabel Pad, BindingSlot? Slot, AxisBinding? Axis)> _rows = new();

    protected override void OnEnabled()
    {
        if (_rows.Count == 0) BuildRows();
        WriteRows();
    }

    private void BuildRows()
    {
        var bindings = TouchControls.Of(World).Bindings;
        Header(20f);
        float y = 20f + RowHeight;
        // An axis names a stick and two pad buttons, which take two lines in the gamepad column.
        foreach (var a in bindings.Axes) y = AddRow(y, 2, a.Term, null, a);
        foreach (var k in bindings.Keys) y = AddRow(y, 1, k.Term, k.Slot, null);
    }

    private void Header(float y)
    {
        var color = new Color(1f, 0.85f, 0.4f);
        UiBuilder.LocalizedLabel(GameObject, "Header", new Placement(new(0f, 0f), new(0.4f, 0f), new(0f, 0f), new(24f, y), new(-24f, RowHeight)), "controls.action", FontSize, TextAlign.Left, color);
        UiBuilder.LocalizedLabel(GameObject, "HeaderKeys", new Placement(new(0.4f, 0f), new(0.72f, 0f), new(0f, 0f), new(0f, y), new(0f, RowHeight)), "controls.keyboard", FontSize, TextAlign.Left, color);
        UiBuilder.LocalizedLabel(GameObject, "HeaderPad", new Placement(new(0.72f, 0f), new(1f, 0f), new(0f, 0f), new(0f, y), new(-24f, RowHeight)), "controls.gamepad", FontSize, TextAlign.Left, color);
    }

    /// <returns>Where the next row starts.</returns>
    private float AddRow(float y, int lines, string term, BindingSlot? slot, AxisBinding? axis)
    {
        float h = lines * RowHeight;
        UiBuilder.LocalizedLabel(GameObject, "Action", new Placement(new(0f, 0f), new(0.4f, 0f), new(0f, 0f), new(24f, y), new(-24f, h)), term, FontSize, TextAlign.Left);
        var keys = UiBuilder.Label(GameObject, "Keys", new Placement(new(0.4f, 0f), new(0.72f, 0f), new(0f, 0f), new(0f, y), new(0f, h)), "", FontSize, TextAlign.Left);
        var pad = UiBuilder.Label(GameObject, "Gamepad", new Placement(new(0.72f, 0f), new(1f, 0f), new(0f, 0f), new(0f, y), new(-24f, h)), "", FontSize, TextAlign.Left);
        _rows.Add((keys, pad, slot, axis));
        return y + h;
    }


    private void WriteRows()
    {
        var names = World.GetService<IKeyNames>() ?? UsKeyNames.Instance;
        foreach (var (keys, pad, slot, axis) in _rows)
        {
            if (slot is not null)
            {
                keys.Text = KeyList(slot, names);
                pad.Text = PadList(slot);
            }
            else if (axis is not null)
            {
                keys.Text = KeyList(axis.Negative, names) + " / " + KeyList(axis.Positive, names);
                var stick = GamepadNames.NameOf(axis.Stick);
                var dpad = PadList(axis.Negative) + " / " + PadList(axis.Positive);
                pad.Text = stick.Length > 0 ? stick + ", " + dpad : dpad;
            }
        }
    }

    /// <summary>Key names of one slot, as the player's keyboard labels them.</summary>
    public static string KeyList(BindingSlot slot, IKeyNames names) => string.Join(", ", slot.Keyboard.Select(names.NameOf));

    public static string PadList(BindingSlot slot) => string.Join(", ", slot.Gamepad.Select(GamepadNames.NameOf));
}
