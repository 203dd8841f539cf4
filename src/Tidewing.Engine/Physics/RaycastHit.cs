using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>What a ray or sweep hit; <see cref="Collider"/> is null for an empty record.</summary>
public record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    /// <summary>True when the hit collider is a trigger zone.</summary>
    public readonly bool IsTrigger => Collider is { EffectiveTrigger: true };

    public readonly Transform? Transform => Collider?.Transform;
    public readonly GameObject? GameObject => Collider?.GameObject;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
