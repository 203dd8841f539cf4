using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>
/// A contact between two colliders, reported when a collision begins. The physics world fills the same report objects
/// again for each collision it reports, so a receiver that keeps one past its handler keeps a <see cref="Copy"/>.
/// </summary>
public sealed class Collision
{
    /// <summary>Most points a contact between two shapes has.</summary>
    internal const int MaxPoints = 4;

    private Vector3[] _points;
    private int _count;

    public Collision(Collider collider, Vector3[] contactPoints, Vector3 relativeVelocity = default)
    {
        Collider = collider;
        _points = contactPoints;
        _count = contactPoints.Length;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>A report to be filled by <see cref="Fill"/> before it goes out.</summary>
    internal Collision()
    {
        Collider = null!;
        _points = new Vector3[MaxPoints];
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Where the two touch, in world space; at least one point.</summary>
    public ReadOnlySpan<Vector3> ContactPoints => new(_points, 0, _count);

    /// <summary>Velocity of the other collider's body relative to the receiver's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A report of the same contact that nothing else writes over.</summary>
    public Collision Copy() => new(Collider, ContactPoints.ToArray(), RelativeVelocity);

    internal void Fill(Collider collider, ReadOnlySpan<Vector3> points, Vector3 relativeVelocity)
    {
        Collider = collider;
        if (points.Length > _points.Length) _points = new Vector3[points.Length];
        points.CopyTo(_points);
        _count = points.Length;
        RelativeVelocity = relativeVelocity;
    }
}
