using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Combat;

/// <summary>
/// The walker's punches and kick: each swing of the combo hurts every enemy within reach in front of the walker,
/// once, through the enemy's health component.
/// </summary>
public sealed class WalkerStrike : Component
{
    public float PunchDamage = 15f;
    public float KickDamage = 30f;
    /// <summary>How far ahead of the walker's feet the blow lands, and how wide it is (metres).</summary>
    public float Reach = 1.3f;
    public float Radius = 1.1f;
    /// <summary>Height of the blow above the walker's feet.</summary>
    public float Height = 1f;

    private readonly List<Collider> _hits = new();
    private readonly HashSet<HealthComponent> _hurt = new(ReferenceEqualityComparer.Instance);

    /// <summary>Lands swing <paramref name="comboIndex"/> of the combo (the third is the kick); returns how many enemies it hurt.</summary>
    public int Strike(int comboIndex)
    {
        var physics = PhysicsWorld.Find(World);
        if (physics is null) return 0;
        var at = Transform.Position + Transform.Forward * Reach + Axes.Up * Height;
        float damage = comboIndex == 2 ? KickDamage : PunchDamage;
        _hits.Clear();
        _hurt.Clear();
        physics.OverlapSphere(at, Radius, _hits, includeTriggers: false);
        for (int i = 0; i < _hits.Count; i++)
        {
            var health = _hits[i].GameObject.GetComponentInParent<HealthComponent>();
            if (health is null || health.IsDestroyed || health.GameObject.Tag != "Enemy" || !_hurt.Add(health)) continue;
            health.TakeDamage(damage);
        }
        _hits.Clear();
        int count = _hurt.Count;
        _hurt.Clear();
        return count;
    }
}
