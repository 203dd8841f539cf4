using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>A contact between two colliders, reported when a collision begins.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3[] contactPoints, Vector3 relativeVelocity = default)
    {
        Collider = collider;
        ContactPoints = contactPoints;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Where the two touch, in world space; at least one point.</summary>
    public Vector3[] ContactPoints { get; }

    /// <summary>Velocity of the other collider's body relative to the receiver's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
