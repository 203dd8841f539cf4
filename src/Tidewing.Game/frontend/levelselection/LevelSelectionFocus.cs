using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// Keyboard and gamepad on the level-selection screen, beside the user interface's own navigation (arrows move the
/// focus, Enter plays, Escape goes back): the focus starts on the level to play next, scrolled into view, and R or the
/// gamepad's north button asks about erasing the progress, with the safe answer focused.
/// </summary>
public sealed class LevelSelectionFocus : Component
{
    public ScrollView? view;
    public GridLayout? grid;
    public Button? reset;
    public GameObject? confirmPanel;
    public Button? confirmNo;

    private bool _placed;
    private Selectable? _beforeQuestion;

    protected override void OnUpdate()
    {
        var ui = UiSystem.Of(World);
        if (!_placed) PlaceFocus(ui);

        bool question = confirmPanel is { ActiveSelf: true };
        if (!question && (KeyboardState.Of(World).WasPressed(Key.R) || GamepadState.Of(World).WasPressed(GamepadButton.North)))
            reset?.Click();
        // While the question is up the focus stays on it, starting on the answer that keeps the progress; when it
        // closes the focus goes back where it was.
        if (confirmPanel is { ActiveSelf: true } && confirmNo is not null && (ui.Focused is null || !IsInside(ui.Focused, confirmPanel)))
        {
            _beforeQuestion ??= ui.Focused;
            ui.SetFocus(confirmNo);
        }
        else if (confirmPanel is { ActiveSelf: false } && _beforeQuestion is not null)
        {
            if (_beforeQuestion.IsLive) ui.SetFocus(_beforeQuestion);
            _beforeQuestion = null;
        }
    }

    private void PlaceFocus(UiSystem ui)
    {
        var manager = LevelManger.ins;
        if (manager is null || grid is null) return;
        // The icons set themselves up before their first frame; the layout of the frame before gives their cells.
        Levels? current = null;
        var name = manager.currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var child in grid.Transform.Children)
        {
            var icon = child.GameObject.GetComponent<Levels>();
            if (icon is null) continue;
            if (icon.GameObject.Name == name) { current = icon; break; }
        }
        if (current?.btn is not { IsShown: true } button) return;
        _placed = true;
        ui.SetFocus(button);
        if (view is not null && button.ScreenRect.Bottom > view.ScreenRect.Bottom)
            view.ScrollBy(new System.Numerics.Vector2(0f, (button.ScreenRect.Bottom - view.ScreenRect.Bottom) / view.LayoutScale.Y + grid.Spacing.Y));
    }

    private static bool IsInside(Widget w, GameObject panel)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, panel)) return true;
        return false;
    }
}
