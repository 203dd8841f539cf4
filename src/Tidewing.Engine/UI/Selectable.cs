using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A widget the player acts on with the mouse, the keyboard or a gamepad: it can be hovered, pressed and focused.
/// One that is not interactable ignores all of them and shows its disabled look.
/// </summary>
public abstract class Selectable : Widget
{
    /// <summary>Colour of the outline drawn round the widget that has the keyboard focus.</summary>
    public static readonly Color FocusOutlineColor = new(1f, 0.85f, 0.25f);

    public bool Interactable = true;

    /// <summary>
    /// Whether Tab and the arrow keys can move the focus here. Gameplay buttons switch it off so that the arrow keys
    /// steer the hero instead of wandering over the HUD.
    /// </summary>
    public bool Navigable = true;

    /// <summary>The pointer is over the widget (and nothing covers it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the widget and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The widget has the keyboard focus.</summary>
    public bool IsFocused => UiSystem.Of(World).Focused == this;

    /// <summary>Can be acted on now: interactable, and its object and the component are on.</summary>
    public bool IsLive => Interactable && IsActiveAndEnabled;

    protected override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        UiSystem.Of(World).Forget(this);
    }
}
