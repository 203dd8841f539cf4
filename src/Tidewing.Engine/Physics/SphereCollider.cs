namespace Tidewing.Engine.Physics;

/// <summary>A ball, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The ball's radius; a change takes effect at once, also while bodies are inside it.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, MathF.Max(value, PhysicsWorld.MinimumSize));
    }
}
