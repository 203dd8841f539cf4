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

    public void Show()
    {
        GameObject.SetActive(true);
        if (focusOnShow.Exists() && focusOnShow!.IsLive) UiSystem.Of(World).SetFocus(focusOnShow);
    }

    public void Hide() => GameObject.SetActive(false);
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}
