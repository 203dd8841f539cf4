using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A user-interface element placed against its parent's rectangle at the reference resolution of 1280x720.
/// Anchors are fractions of the parent (0,0 top-left to 1,1 bottom-right); the offset and size are in reference pixels.
/// A widget shows and hides with its object's active flag. When an object carries several widgets (a button and its
/// image), the first one places the object and the others share its rectangle.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Which point of the widget sits at the anchored position (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    /// <summary>Size in reference pixels, added to the anchors' span.</summary>
    public Vector2 Size = new(100f, 30f);

    /// <summary>Where the widget was laid out in the last frame, in screen pixels.</summary>
    public RectF ScreenRect { get; set; }

    /// <summary>Screen pixels per reference pixel at the last layout (the canvas scale times the objects' scales).</summary>
    public Vector2 LayoutScale { get; internal set; } = Vector2.One;

    /// <summary>Laid out (and drawn) by the last layout pass: on screen.</summary>
    public bool IsShown => LaidOutPass >= 0 && OwnerObject is not null && LaidOutPass == UiSystem.Of(World).LayoutPass;

    internal int LaidOutPass = -1;

    // The parent's rectangle and scale at the last layout, so that a position given in screen pixels can be turned
    // back into an anchored position (the aim crosshair follows a target on screen).
    internal RectF ParentScreenRect;
    internal Vector2 ParentScale = Vector2.One;

    /// <summary>Sets the anchors, pivot, offset and size in one go.</summary>
    public void Place(Placement placement)
    {
        AnchorMin = placement.AnchorMin;
        AnchorMax = placement.AnchorMax;
        Pivot = placement.Pivot;
        AnchoredPosition = placement.Position;
        Size = placement.Size;
    }

    /// <summary>
    /// Moves the widget so that its pivot lands on <paramref name="screenPoint"/> (screen pixels, top-left origin).
    /// Uses the parent rectangle of the last layout; before the first layout the parent is taken as the whole screen.
    /// </summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        RectF parent = ParentScreenRect;
        Vector2 scale = ParentScale;
        if (LaidOutPass < 0 || parent.Width <= 0 || parent.Height <= 0)
        {
            var screen = World.Screen;
            parent = new RectF(0, 0, screen.Width, screen.Height);
            float s = Canvas.ScaleFor(screen.Width, screen.Height, Canvas.DefaultMatch);
            scale = new Vector2(s, s);
        }
        float ax = parent.X + parent.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        float ay = parent.Y + parent.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        AnchoredPosition = new Vector2((screenPoint.X - ax) / scale.X, (screenPoint.Y - ay) / scale.Y);
    }
}
