using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// Keyboard and gamepad for the level-selection screen: arrows or the pad move a focus frame over the icons
/// (starting on the level to play next), Enter, Space or A plays the focused level, Escape or B goes back
/// (or closes the question), R or Y asks about erasing the progress, and Enter or A confirms it.
/// </summary>
public sealed class LevelSelectionKeys : Component
{
    public IconGrid? grid;
    public Widget? focusFrame;
    public Button? back;
    public Button? reset;
    public GameObject? confirmPanel;
    public Button? confirmYes;
    public Button? confirmNo;

    private int _focus = -1;

    /// <summary>The icon under the focus frame, if any.</summary>
    public Levels? Focused => IconAt(_focus);

    // These keys are handled here; the user interface's own navigation stands aside while this screen is on.
    protected override void OnEnabled() => UiSystem.Of(World).YieldNavigationTo(this);

    protected override void OnUpdate()
    {
        var keys = KeyboardState.Of(World);
        var pad = GamepadState.Of(World);
        bool accept = keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space) || pad.WasPressed(GamepadButton.South);
        bool cancel = keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Backspace) || pad.WasPressed(GamepadButton.East);

        if (confirmPanel is { ActiveInHierarchy: true })
        {
            if (accept) confirmYes?.Click();
            else if (cancel) confirmNo?.Click();
            return;
        }
        if (cancel) { back?.Click(); return; }
        if (keys.WasPressed(Key.R) || pad.WasPressed(GamepadButton.North)) { reset?.Click(); return; }

        int count = grid?.IconCount ?? 0;
        if (count == 0) return;
        if (_focus < 0 || _focus >= count) _focus = Math.Clamp(StartingFocus(), 0, count - 1);
        int columns = Math.Max(grid!.Columns, 1);
        int move = 0;
        if (keys.WasPressed(Key.Right) || pad.WasPressed(GamepadButton.DPadRight)) move = 1;
        else if (keys.WasPressed(Key.Left) || pad.WasPressed(GamepadButton.DPadLeft)) move = -1;
        else if (keys.WasPressed(Key.Down) || pad.WasPressed(GamepadButton.DPadDown)) move = columns;
        else if (keys.WasPressed(Key.Up) || pad.WasPressed(GamepadButton.DPadUp)) move = -columns;
        if (move != 0 && _focus + move >= 0 && _focus + move < count) _focus += move;

        if (accept) Focused?.btn?.Click();
    }

    protected override void OnLateUpdate()
    {
        if (focusFrame is null || grid is null) return;
        bool shown = _focus >= 0 && _focus < grid.IconCount;
        if (focusFrame.GameObject.ActiveSelf != shown) focusFrame.GameObject.SetActive(shown);
        if (!shown) return;
        focusFrame.AnchorMin = focusFrame.AnchorMax = new Vector2(0.5f, 0f);
        focusFrame.AnchoredPosition = grid.CellPosition(_focus);
    }

    private int StartingFocus()
    {
        var manager = LevelManger.ins;
        return manager is null ? 0 : manager.currentLevel - 1;
    }

    private Levels? IconAt(int index)
    {
        if (grid is null || index < 0) return null;
        int seen = 0;
        for (int i = 0; i < grid.Transform.ChildCount; i++)
        {
            var icon = grid.Transform.GetChild(i).GameObject.GetComponent<Levels>();
            if (icon is null) continue;
            if (seen++ == index) return icon;
        }
        return null;
    }
}
