using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Combat;

/// <summary>
/// The walker's punches and kick: each swing of the combo hurts every enemy within reach in front of the walker,
/// once, through the enemy's health component. Before a swing the walker turns to the nearest enemy close by, so a
/// blow aimed a little to one side of a robot still lands.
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
    /// <summary>An enemy this close (metres, over the ground) turns the walker towards it as a swing begins.</summary>
    public float TurnToMetres = 4f;

    private readonly List<Collider> _hits = new();
    private readonly HashSet<HealthComponent> _hurt = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns the walker to face the nearest live enemy within <see cref="TurnToMetres"/>; returns whether there was one.
    /// </summary>
    public bool FaceNearestEnemy()
    {
        var physics = PhysicsWorld.Find(World);
        if (physics is null || TurnToMetres <= 0f) return false;
        var feet = Transform.Position;
        _hits.Clear();
        physics.OverlapSphere(feet + Axes.Up * Height, TurnToMetres, _hits, includeTriggers: false);
        float best = TurnToMetres * TurnToMetres;
        Vector3 towards = default;
        bool found = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            var health = _hits[i].GameObject.GetComponentInParent<HealthComponent>();
            if (health is null || health.IsDestroyed || health.isDead || health.GameObject.Tag != "Enemy") continue;
            var offset = health.Transform.Position - feet;
            offset.Y = 0f;
            float distance = offset.LengthSquared();
            if (distance > best || distance < 1e-4f) continue;
            best = distance;
            towards = offset;
            found = true;
        }
        _hits.Clear();
        if (found) Transform.Rotation = Rotations.FromEuler(0f, MathF.Atan2(towards.X, towards.Z) * Rotations.RadToDeg, 0f);
        return found;
    }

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
