using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Static scenery made of triangles (buildings, rocks, merged props), scaled with its object. It never moves with a
/// rigid body and never acts as a trigger. Each triangle faces the side its vertex normals face.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            ShapeChanged();
        }
    }

    internal override bool CanBeTrigger => false;
}
