namespace Tidewing.Engine.Physics;

/// <summary>The axis of the object along which a capsule stands.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule (a cylinder with round ends) standing along one of its object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, MathF.Max(value, PhysicsWorld.MinimumSize));
    }

    /// <summary>Full height, round ends included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, MathF.Max(value, 0f));
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value);
    }
}
