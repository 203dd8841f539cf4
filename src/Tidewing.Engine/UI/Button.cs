using Tidewing.Engine.Events;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>A clickable widget. A button that is not interactable ignores clicks and shows its disabled look.</summary>
public sealed class Button : Widget
{
    public bool Interactable = true;
    public ConfiguredEvent OnClick = new();
    public Color NormalColor = new(0.16f, 0.36f, 0.62f);
    public Color HoverColor = new(0.22f, 0.46f, 0.78f);
    public Color PressedColor = new(0.10f, 0.26f, 0.48f);
    public Color DisabledColor = new(0.35f, 0.35f, 0.38f, 0.8f);

    /// <summary>Presses the button as a click would; does nothing when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }
}
