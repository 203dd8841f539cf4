using Tidewing.Engine.Core;

namespace Tidewing.Engine.Rendering;

/// <summary>
/// Solid boxes of the static scenery, in world space, that hide whatever lies behind them: a house's walls, the rock
/// under a hill. The renderer skips parts wholly hidden behind them. A box must be shut to a camera above its floor:
/// each of its sides and its top is drawn opaque, or lies under drawn ground (the camera is never below the ground).
/// </summary>
public sealed class Occluders : Component
{
    public Bounds[] Boxes = [];

    protected override void OnEnabled() => RenderRegistry.Of(World).AddOccluders(this);
    protected override void OnDisabled() => RenderRegistry.Of(World).RemoveOccluders(this);
}
