using System.Numerics;

namespace Tidewing.Engine.Physics;

/// <summary>A box aligned with its object's axes, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's x, y and z axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, Vector3.Max(value, new Vector3(PhysicsWorld.MinimumSize)));
    }
}
