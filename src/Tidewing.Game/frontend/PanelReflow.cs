using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Keeps a dialog's column of buttons without holes: the rows stack up from the box's foot in their order, a hidden
/// one (Double Coins once used, Skip Level before it is offered) takes no room, and the box and its frame shrink by
/// what was left out, so the panel always looks made for the buttons it shows. Works again whenever a row is shown
/// or hidden.
/// </summary>
public sealed class PanelReflow : Component
{
    public Widget? box;
    public Widget? frame;
    /// <summary>The button rows from the top of the column down; each is placed by its bottom edge.</summary>
    public Widget[] rows = Array.Empty<Widget>();
    /// <summary>Space below the lowest row and between rows, in reference pixels.</summary>
    public float Bottom = 32f, Gap = 16f;

    private float _fullBox, _fullFrame;
    private bool[] _shown = Array.Empty<bool>();
    private bool _measured;

    protected override void OnEnabled() => Reflow(force: true);

    protected override void OnLateUpdate() => Reflow(force: false);

    /// <summary>Places the rows now; only does work when a row was shown or hidden since the last time.</summary>
    public void Reflow(bool force)
    {
        if (!_measured)
        {
            _fullBox = box?.Size.Y ?? 0f;
            _fullFrame = frame?.Size.Y ?? 0f;
            _shown = new bool[rows.Length];
            _measured = true;
            force = true;
        }
        bool changed = force;
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = rows[i].GameObject.ActiveSelf;
            if (shown != _shown[i]) changed = true;
            _shown[i] = shown;
        }
        if (!changed) return;

        float y = Bottom, removed = 0f;
        for (int i = rows.Length - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (!_shown[i])
            {
                removed += row.Size.Y + Gap;
                continue;
            }
            row.AnchoredPosition = row.AnchoredPosition with { Y = -y };
            y += row.Size.Y + Gap;
        }
        if (box is not null) box.Size = box.Size with { Y = _fullBox - removed };
        if (frame is not null) frame.Size = frame.Size with { Y = _fullFrame - removed };
    }
}
