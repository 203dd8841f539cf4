using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;

namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// The damage a projectile deals: it hurts objects whose tag, or whose root's tag, is in <see cref="tags"/>, through the
/// health component of the object's root. The shooter writes the first tag before each shot, so a template shared by
/// both sides always damages the side that was shot at last.
/// </summary>
public class ObjectDamage : Component, IReusedCopy
{
    /// <summary>Tags of the objects this damages; the first entry is the side being shot at.</summary>
    public List<string> tags = new() { "Enemy" };
    /// <summary>Health taken off each object hit.</summary>
    public float damage = 10f;
    /// <summary>Radius of the area hurt around the explosion point; 0 hurts only the object hit.</summary>
    public float radius;
    /// <summary>
    /// The kind of enemy that fired this copy, set only while an <see cref="EnemyShotTally"/> counts; a shot of a
    /// kind that hurts anyone counts as one hit on the hero (enemy shots hurt only the player's side).
    /// </summary>
    public ShooterKind Shooter;
    /// <summary>Where a counted shot left its muzzle (with <see cref="Shooter"/>).</summary>
    public Vector3 From;
    private bool _hurtSomeone;
    private float _dealt;

    // A character with several colliders is hurt once per hit, not once per collider.
    private readonly HashSet<HealthComponent> _hurt = new(ReferenceEqualityComparer.Instance);

    // A pooled copy is made with the level: its set gets its room then, not at its first hit, and the world's lists
    // for what a burst touches are made with the first copy.
    protected override void OnCreate()
    {
        _hurt.EnsureCapacity(8);
        BlastOverlaps.Of(World);
    }

    /// <summary>A pooled shot going out again damages whom its template now damages.</summary>
    void IReusedCopy.TakeSettingsFrom(Component template)
    {
        var t = (ObjectDamage)template;
        tags.Clear();
        tags.AddRange(t.tags);
        damage = t.damage;
        radius = t.radius;
        Shooter = t.Shooter;
    }

    /// <summary>Sets the side being shot at; a list left empty by the scene gets it as its only entry.</summary>
    public void SetFirstTag(string tag)
    {
        if (tags.Count == 0) tags.Add(tag);
        else tags[0] = tag;
    }

    /// <summary>True when the object's tag or its root's tag is one of <see cref="tags"/>.</summary>
    public bool IsTarget(GameObject? obj)
    {
        if (!obj.Exists()) return false;
        return tags.Contains(obj!.Tag) || tags.Contains(obj.Transform.Root.GameObject.Tag);
    }

    /// <summary>Hurts <paramref name="hit"/> (when it is a target) and, with a radius, every target around <paramref name="point"/>; each once.</summary>
    public void Apply(Vector3 point, GameObject? hit)
    {
        _hurt.Clear();
        _hurtSomeone = false;
        _dealt = 0f;
        if (hit is not null) Hurt(hit);
        if (radius > 0f && PhysicsWorld.Find(World) is { } physics)
        {
            var lists = BlastOverlaps.Of(World);
            var touched = lists.Borrow();
            physics.OverlapSphere(point, radius, touched, includeTriggers: false);
            for (int i = 0; i < touched.Count; i++) Hurt(touched[i].GameObject);
            lists.Return(touched);
        }
        _hurt.Clear();
        if (_hurtSomeone && Shooter != ShooterKind.None) EnemyShotTally.Of(World)?.CountHit(Shooter, _dealt, From, point);
    }

    private void Hurt(GameObject obj)
    {
        if (!IsTarget(obj)) return;
        var health = obj.GetComponentInParent<HealthComponent>() ?? obj.Transform.Root.GameObject.GetComponentInChildren<HealthComponent>();
        if (health is null || health.IsDestroyed || !_hurt.Add(health)) return;
        if (!health.isDead && damage > 0f) _hurtSomeone = true;
        float before = health.CurrentHealth;
        health.TakeDamage(damage);
        _dealt += before - health.CurrentHealth;
    }
}
