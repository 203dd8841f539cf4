using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Engine.Input;

/// <summary>
/// An on-screen stick dragged with the mouse. While dragged it feeds two axes of the touch-controls layer with the
/// knob's offset from the centre (−1 to 1, up positive); released, it springs back and feeds nothing.
/// </summary>
public sealed class TouchJoystick : Widget
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Offsets shorter than this fraction of the radius count as centred.</summary>
    public float DeadZone = 0.08f;
    /// <summary>The knob's diameter as a fraction of the base's.</summary>
    public float KnobSize = 0.45f;

    public Color BaseColor = new(1f, 1f, 1f, 0.22f);
    public Color KnobColor = new(1f, 1f, 1f, 0.6f);

    /// <summary>The knob's position, each component −1 to 1, x right and y up; zero while not dragged.</summary>
    public Vector2 Value { get; internal set; }

    public bool IsDragged { get; internal set; }

    internal Canvas? Canvas;

    internal bool IsOnScreen => IsActiveAndEnabled && (Canvas is null || Canvas.Enabled);

    /// <summary>Moves the knob toward a pointer position in screen pixels.</summary>
    internal void DragTo(Vector2 pointer)
    {
        var rect = ScreenRect;
        float radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var offset = (pointer - rect.Center) / radius;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        if (length < DeadZone) offset = Vector2.Zero;
        Value = new Vector2(offset.X, -offset.Y);
        IsDragged = true;
    }

    internal void Release()
    {
        Value = Vector2.Zero;
        IsDragged = false;
    }

    protected override void OnEnabled()
    {
        Canvas = GetComponentInParent<Canvas>();
        TouchControls.Of(World).Add(this);
    }

    protected override void OnDisabled()
    {
        Release();
        TouchControls.Of(World).Remove(this);
    }

    protected override void OnDestroyed() => TouchControls.Of(World).Remove(this);
}
