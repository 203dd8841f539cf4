namespace Tidewing.Engine.Physics;

/// <summary>
/// Ground from a grid of heights, with its first sample at the object's position and the grid running along the
/// object's x and z axes. It never moves with a rigid body and never acts as a trigger.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightGrid? _heights;

    public HeightGrid? Heights
    {
        get => _heights;
        set
        {
            if (ReferenceEquals(_heights, value)) return;
            _heights = value;
            ShapeChanged();
        }
    }

    internal override bool CanBeTrigger => false;
}
