using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Engine.Input;

/// <summary>
/// A round on-screen button that holds a virtual key of the touch-controls layer while the mouse holds it down.
/// Its press binding can be switched off (an attack's cool-down does that): while it is off, the key is not pressed
/// by this button, nor by the keyboard keys or gamepad buttons bound to the same key, as long as the button is shown.
/// A fill image inside it (the cool-down ring) is drawn over it.
/// </summary>
public sealed class TouchButton : Widget
{
    /// <summary>The virtual key it presses (K is 107).</summary>
    public int KeyCode;

    // Dark, so that the white captions stay readable over pale pavement and sky as well as over the sea.
    public Color NormalColor = new(0.04f, 0.12f, 0.2f, 0.5f);
    public Color PressedColor = new(0.16f, 0.42f, 0.66f, 0.75f);
    public Color DisabledColor = new(0.3f, 0.3f, 0.3f, 0.35f);

    /// <summary>Whether the button presses its key; switching it off releases a held key.</summary>
    public bool PressBindingEnabled { get; set; } = true;

    /// <summary>The mouse went down on the button and is still held.</summary>
    public bool IsPointerHeld { get; internal set; }

    /// <summary>The key is held through this button this frame.</summary>
    public bool IsPressed => IsPointerHeld && PressBindingEnabled;

    /// <summary>The canvas it sits on, found when it is switched on.</summary>
    internal Canvas? Canvas;

    /// <summary>On screen: switched on, on an active object, under a canvas that is on.</summary>
    internal bool IsOnScreen => IsActiveAndEnabled && (Canvas is null || Canvas.Enabled);

    internal Color CurrentColor => !PressBindingEnabled ? DisabledColor : IsPointerHeld ? PressedColor : NormalColor;

    protected override void OnEnabled()
    {
        Canvas = GetComponentInParent<Canvas>();
        TouchControls.Of(World).Add(this);
    }

    protected override void OnDisabled()
    {
        IsPointerHeld = false;
        TouchControls.Of(World).Remove(this);
    }

    protected override void OnDestroyed() => TouchControls.Of(World).Remove(this);
}
