using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Lets configured events and buttons show or hide a panel. Listeners that are methods of a component follow
/// template copies, so panels wire their events to this rather than to closures.
/// </summary>
public sealed class ShowHide : Component
{
    /// <summary>
    /// Takes the keyboard focus when the panel is shown (may be empty): a panel with one button puts it there, so that
    /// the first Enter presses it rather than only finding it.
    /// </summary>
    public Selectable? focusOnShow;

    /// <summary>
    /// When the panel closes, the focus goes back to the control that had it when the panel opened (a screen opened
    /// from another panel's button, as the settings from the pause panel), if that control can still take it.
    /// </summary>
    public bool giveFocusBack;

    private Selectable? _focusBefore;

    public void Show()
    {
        var ui = UiSystem.Of(World);
        // Opened by a mouse click, which leaves nothing focused, the focus goes back to the button clicked: an
        // Escape then an Enter opens the panel again, where the Enter had only shown the focus on the screen's first button.
        if (!GameObject.ActiveSelf) _focusBefore = ui.Focused ?? ui.Clicking;
        GameObject.SetActive(true);
        if (focusOnShow.Exists() && focusOnShow!.IsLive) ui.SetFocus(focusOnShow);
    }

    public void Hide()
    {
        bool wasOpen = GameObject.ActiveSelf;
        GameObject.SetActive(false);
        var back = _focusBefore;
        _focusBefore = null;
        if (!giveFocusBack || !wasOpen) return;
        var ui = UiSystem.Of(World);
        // Only a focus left inside the panel is handed back; one the player has moved elsewhere stays there.
        if (back.Exists() && back!.IsLive && (ui.Focused is null || !ui.Focused.IsLive)) ui.SetFocus(back);
    }
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}
