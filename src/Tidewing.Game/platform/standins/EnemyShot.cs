using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Platform.Standins;

/// <summary>
/// An enemy's shot until the weapon projectiles arrive: it flies straight along its forward axis, hurts the first
/// collider whose hierarchy root carries one of <see cref="tags"/> and a health component, and is gone after
/// <see cref="lifetime"/> seconds or at its first hit.
/// </summary>
public sealed class EnemyShot : Component
{
    /// <summary>Tags of the objects this shot damages; enemies set the first entry to "Player".</summary>
    public List<string> tags = new() { "Player" };
    public float speed = 40f;
    public float damage = 10f;
    public float lifetime = 3f;

    private bool _spent;

    protected override void OnBegin() => Destroy(GameObject, lifetime);

    protected override void OnUpdate()
    {
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_spent) return;
        var root = other.Root.GameObject;
        if (!tags.Contains(root.Tag)) return;
        var health = root.GetComponent<HealthComponent>();
        if (health is null) return;
        _spent = true;
        health.TakeDamage(damage);
        Destroy(GameObject);
    }
}
