using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Lets configured events and buttons show or hide a panel. Listeners that are methods of a component follow
/// template copies, so panels wire their events to this rather than to closures.
/// </summary>
public sealed class ShowHide : Component
{
    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);
}
