using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Platform.Minimap;

/// <summary>
/// An enemy's dot on the minimap. The minimap reads every marker whose <see cref="active"/> flag is set; a dead
/// enemy clears the flag and hides its dot at once, before its body is gone.
/// </summary>
public sealed class MinimapMarker : Component
{
    /// <summary>The marker is shown on the minimap.</summary>
    public bool active = true;
    /// <summary>The dot's colour.</summary>
    public Color color = new(1f, 0.2f, 0.2f);

    /// <summary>The dot has been taken off the map for good.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>Takes the dot off the map.</summary>
    public void Hide()
    {
        active = false;
        IsHidden = true;
    }
}
