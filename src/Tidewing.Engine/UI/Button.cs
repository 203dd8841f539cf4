using Tidewing.Engine.Events;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A clickable widget. A button that is not interactable ignores clicks and shows its disabled look.
/// Without an image on its object it draws a plain panel in its normal, hover, pressed or disabled colour; with an
/// image, the image is drawn brightened under the pointer, darkened while pressed and greyed when disabled.
/// </summary>
public sealed class Button : Selectable
{
    public ConfiguredEvent OnClick = new();
    public Color NormalColor = new(0.16f, 0.36f, 0.62f);
    public Color HoverColor = new(0.22f, 0.46f, 0.78f);
    public Color PressedColor = new(0.10f, 0.26f, 0.48f);
    public Color DisabledColor = new(0.35f, 0.35f, 0.38f, 0.8f);

    /// <summary>Escape (or the gamepad's back button) presses the topmost shown button that has this set.</summary>
    public bool IsBackButton;

    /// <summary>Presses the button as a click would; does nothing when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var ui = UiSystem.Of(World);
        ui.ReportClick(this);
        var outer = ui.Clicking;
        ui.Clicking = this;
        try { OnClick.Invoke(); }
        catch (Exception e) { World.ReportException(this, "OnClick", e); }
        finally { ui.Clicking = outer; }
        return true;
    }

    /// <summary>The colour of the look the button shows now.</summary>
    public Color CurrentColor
        => !IsLive ? DisabledColor
         : IsPressed && IsHovered ? PressedColor
         : IsHovered || IsFocused ? HoverColor
         : NormalColor;

    internal UiDraw.Look ImageLook
        => !IsLive ? UiDraw.Look.Disabled
         : IsPressed && IsHovered ? UiDraw.Look.Pressed
         : IsHovered || IsFocused ? UiDraw.Look.Hover
         : UiDraw.Look.Normal;
}
