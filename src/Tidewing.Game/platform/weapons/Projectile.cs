using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Platform.Weapons;

/// <summary>How a projectile flies.</summary>
public enum ProjectileMode
{
    /// <summary>Straight along its forward axis.</summary>
    Straight = 0,
    /// <summary>Turning towards the target most nearly ahead.</summary>
    Seeking = 1,
}

/// <summary>
/// A flying shot: pushed along its forward axis when it is created, flying straight or seeking, exploding at the first
/// contact or when its lifetime runs out. Exploding leaves an explosion copy (attached to what was hit), scatters the
/// cluster copies, deals the <see cref="ObjectDamage"/> of the same object and removes the shot.
/// The shooter sets <see cref="Mode"/>, <see cref="FollowOneTarget"/> and <see cref="FollowTarget"/> on the template.
/// </summary>
public class Projectile : Component, IReusedCopy
{
    /// <summary>
    /// Layer of hit boxes: trigger volumes that block no movement (a swimming or flying form has no solid body) but
    /// that shots strike like solids, when what carries them is a target of the shot.
    /// </summary>
    public const int HitBoxLayer = 10;

    public ProjectileMode Mode = ProjectileMode.Straight;
    /// <summary>Seek only <see cref="FollowTarget"/> while it exists (the aim target), instead of everything tagged <see cref="SeekTag"/>.</summary>
    public bool FollowOneTarget;
    public Transform? FollowTarget;
    /// <summary>Speed held along the forward axis each frame, used when <see cref="InitialPush"/> is 0.</summary>
    public float Speed = 40f;
    /// <summary>Impulse along the forward axis at creation; 0 flies at <see cref="Speed"/> instead.</summary>
    public float InitialPush;
    /// <summary>Game seconds before it explodes on its own.</summary>
    public float Lifetime = 3f;
    /// <summary>How fast a seeking shot turns towards its target (rotation interpolation factor per second).</summary>
    public float SeekRate = 4f;
    /// <summary>Tag of the objects a seeking shot looks for.</summary>
    public string SeekTag = "Enemy";
    /// <summary>Game seconds between two refreshes of the target list.</summary>
    public float RefreshInterval = 0.5f;
    /// <summary>Template of the explosion left where it explodes (optional).</summary>
    public GameObject? ExplosionTemplate;
    /// <summary>Seconds the explosion copy stays before it is removed.</summary>
    public float ExplosionSeconds = 2.5f;
    /// <summary>Template of the fragments scattered when it explodes (optional).</summary>
    public GameObject? ClusterTemplate;
    /// <summary>Fragments scattered when it explodes; 0 is no cluster.</summary>
    public int ClusterCount;

    private readonly List<Transform> _targets = new();
    private Rigidbody? _body;
    private float _life;
    private float _sinceRefresh;
    private bool _exploded;

    /// <summary>The objects a seeking shot chooses from, as last refreshed.</summary>
    public IReadOnlyList<Transform> Targets => _targets;
    public bool HasExploded => _exploded;

    private bool _begun;
    private readonly List<Collider> _colliders = new();

    // A pooled copy is created with the level: its lists get their room then, not on its first flight. A level has
    // a few dozen targets at most.
    protected override void OnCreate()
    {
        _colliders.EnsureCapacity(4);
        _targets.EnsureCapacity(64);
        if (!string.IsNullOrEmpty(SeekTag)) SeekTargetCache.Of(World).Prepare(SeekTag);
    }

    protected override void OnBegin()
    {
        _begun = true;
        _body = GameObject.GetComponent<Rigidbody>();
        Launch();
    }

    /// <summary>A pooled shot switched on again flies anew from where it was placed.</summary>
    protected override void OnEnabled()
    {
        if (!_begun) return;
        _life = 0f;
        _exploded = false;
        if (_body is not null) _body.Velocity = Vector3.Zero;
        // The shooter of its last flight told the physics to let it pass through its own colliders.
        if (PhysicsWorld.Find(World) is { } physics)
        {
            _colliders.Clear();
            GameObject.GetComponentsInChildren(_colliders);
            for (int i = 0; i < _colliders.Count; i++) physics.ClearIgnoredCollisions(_colliders[i]);
            _colliders.Clear();
        }
        Launch();
    }

    private void Launch()
    {
        RefreshTargets();
        if (_body is not null && InitialPush != 0f) _body.AddForce(Transform.Forward * InitialPush, ForceMode.Impulse);
    }

    void IReusedCopy.TakeSettingsFrom(Component template)
    {
        var t = (Projectile)template;
        Mode = t.Mode;
        FollowOneTarget = t.FollowOneTarget;
        FollowTarget = t.FollowTarget;
        Speed = t.Speed;
        InitialPush = t.InitialPush;
        Lifetime = t.Lifetime;
        SeekRate = t.SeekRate;
        SeekTag = t.SeekTag;
        RefreshInterval = t.RefreshInterval;
        ExplosionTemplate = t.ExplosionTemplate;
        ExplosionSeconds = t.ExplosionSeconds;
        ClusterTemplate = t.ClusterTemplate;
        ClusterCount = t.ClusterCount;
    }

    protected override void OnUpdate()
    {
        if (_exploded) return;
        float dt = Time.DeltaTime;
        _life += dt;
        if (_life >= Lifetime)
        {
            Explode(Transform.Position, null);
            return;
        }
        if (Mode == ProjectileMode.Seeking) Seek(dt);
        if (InitialPush == 0f)
        {
            if (_body is not null) _body.Velocity = Transform.Forward * Speed;
            else Transform.Position += Transform.Forward * (Speed * dt);
        }
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        if (_exploded) return;
        var points = collision.ContactPoints;
        Explode(points.Length > 0 ? points[0] : Transform.Position, collision.GameObject);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_exploded || other.GameObject.Layer != HitBoxLayer) return;
        var damage = GameObject.GetComponent<ObjectDamage>();
        if (damage is not null && !damage.IsTarget(other.GameObject)) return;
        Explode(Transform.Position, other.GameObject);
    }

    /// <summary>Fills the target list: the one followed object while it exists, else everything tagged <see cref="SeekTag"/>.</summary>
    public void RefreshTargets()
    {
        _targets.Clear();
        _sinceRefresh = 0f;
        if (FollowOneTarget)
        {
            if (FollowTarget is not null && FollowTarget.GameObject.Exists())
            {
                _targets.Add(FollowTarget);
                return;
            }
            FollowOneTarget = false;
        }
        if (string.IsNullOrEmpty(SeekTag)) return;
        var tagged = SeekTargetCache.Of(World).Tagged(SeekTag);
        for (int i = 0; i < tagged.Count; i++) _targets.Add(tagged[i].Transform);
    }

    private void Seek(float dt)
    {
        _sinceRefresh += dt;
        // A followed target that is gone is noticed at once, not at the next refresh.
        if (_sinceRefresh >= RefreshInterval || FollowOneTarget && !(FollowTarget is not null && FollowTarget.GameObject.Exists()))
            RefreshTargets();

        var pos = Transform.Position;
        var forward = Transform.Forward;
        Transform? best = null;
        float bestCos = float.NegativeInfinity;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (!t.GameObject.Exists()) continue;
            var to = t.Position - pos;
            float len = to.Length();
            if (len < 1e-5f) continue;
            float cos = Vector3.Dot(forward, to / len);
            if (cos > bestCos) { bestCos = cos; best = t; }
        }
        // With nothing to seek the shot flies on straight.
        if (best is null) return;
        var dir = Vector3.Normalize(best.Position - pos);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Axes.Up;
        Transform.Rotation = Interp.Slerp(Transform.Rotation, Rotations.LookRotation(dir, up), dt * SeekRate);
    }

    /// <summary>Explodes at <paramref name="point"/>; the explosion is attached to <paramref name="hit"/> when there is one.</summary>
    public void Explode(Vector3 point, GameObject? hit)
    {
        if (_exploded) return;
        _exploded = true;
        var parent = hit.Exists() ? hit!.Transform : null;
        var pool = TemplatePool.Of(World);
        if (ExplosionTemplate.Exists())
        {
            var fx = pool.Spawn(ExplosionTemplate!, point, Quaternion.Identity, parent);
            if (ExplosionSeconds > 0f) pool.Release(fx, ExplosionSeconds);
        }
        if (ClusterCount > 0 && ClusterTemplate.Exists())
        {
            var pos = Transform.Position;
            for (int i = 0; i < ClusterCount; i++)
            {
                // Fragments fan out evenly around the shot's up axis, tilted away from its path.
                var rot = Transform.Rotation * Rotations.FromEuler(-30f, 360f * i / ClusterCount, 0f);
                pool.Spawn(ClusterTemplate!, pos, rot);
            }
        }
        GameObject.GetComponent<ObjectDamage>()?.Apply(point, hit);
        // Back to its pool (or destroyed, when it was not spawned from one).
        pool.Release(GameObject);
    }
}
