using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Combat;

/// <summary>
/// One attack of an enemy: the projectile's template, the points where a copy leaves (one copy per point, in
/// order), the pause that follows the attack and how far a shot may stray from its aim.
/// </summary>
[Serializable]
public sealed class EnemyProjectiles
{
    /// <summary>The projectile's template object.</summary>
    public GameObject? template;
    /// <summary>One copy of the template leaves from each point's position, in array order.</summary>
    public Transform[] spawnPoints = Array.Empty<Transform>();
    /// <summary>Seconds of game time: the wind-up before the shot and the cool-down after it.</summary>
    public float attackDelay;
    /// <summary>Degrees: each shot leaves within this angle of the line from its point to the target (0 is dead on).</summary>
    public float spreadDegrees;

    /// <summary>
    /// Creates one copy of the template at every spawn point, armed against the player only. With a
    /// <paramref name="target"/> each copy leaves its point aimed at the target's body (within
    /// <see cref="spreadDegrees"/>): the points sit on arms and turrets that face the target only roughly, and a
    /// robot's muzzles, a shoulder's width apart, would otherwise pass a standing hero by. Without one a copy takes
    /// its point's rotation. The copies pass through <paramref name="shooter"/>'s own colliders: a muzzle that turns
    /// towards a hero close by can end up inside its vehicle's body, and the shot would burst there.
    /// </summary>
    internal void Fire(World world, GameObject? shooter = null, Transform? target = null)
    {
        if (template is null) return;
        EnemyAttackWiring.TargetPlayerOnly(template);
        var own = s_own;
        own.Clear();
        if (shooter.Exists()) shooter!.GetComponentsInChildren(own);
        var physics = own.Count > 0 ? PhysicsWorld.Find(world) : null;
        bool aimed = target.Exists();
        var aimPoint = aimed ? BodyCentre(target!) : Vector3.Zero;
        var pool = TemplatePool.Of(world);
        var tally = EnemyShotTally.Of(world);
        var kind = tally is null ? ShooterKind.None : EnemyShotTally.KindOf(shooter);
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            var rotation = aimed ? AimFrom(world, point.Position, aimPoint) : point.Rotation;
            var shot = pool.Spawn(template, point.Position, rotation);
            if (kind != ShooterKind.None && shot.GetComponent<ObjectDamage>() is { } damage)
            {
                tally!.CountShot(kind);
                damage.Shooter = kind;
                damage.From = point.Position;
            }
            if (physics is null) continue;
            s_mine.Clear();
            shot.GetComponentsInChildren(s_mine);
            foreach (var mine in s_mine)
                for (int i = 0; i < own.Count; i++)
                    if (!own[i].IsTrigger) physics.IgnoreCollision(mine, own[i]);
            s_mine.Clear();
        }
        own.Clear();
    }

    // Scratch lists for the frame thread: firing allocates nothing once the pool holds enough shots.
    private static readonly List<Collider> s_own = new(32);
    private static readonly List<Collider> s_mine = new(8);

    /// <summary>A rotation from <paramref name="from"/> towards <paramref name="to"/>, turned off the line by a random angle within the spread.</summary>
    private Quaternion AimFrom(World world, Vector3 from, Vector3 to)
    {
        var look = Rotations.LookRotation(to - from, Axes.Up);
        if (spreadDegrees <= 0f) return look;
        // Uniform over the disc of directions: the square root keeps the middle from drawing more than its share.
        float off = spreadDegrees * MathF.Sqrt(world.Random.Value());
        float round = world.Random.Range(0f, MathF.Tau);
        return look * Rotations.FromEuler(off * MathF.Sin(round), off * MathF.Cos(round), 0f);
    }

    /// <summary>
    /// The middle of what a shot must strike on <paramref name="target"/>: its own collider (a form's body), else the
    /// first collider beneath it, else its position (a walker's position is at its feet).
    /// </summary>
    internal static Vector3 BodyCentre(Transform target)
    {
        var body = target.GameObject.GetComponent<Collider>() ?? target.GameObject.GetComponentInChildren<Collider>();
        return body is null ? target.Position : body.Transform.TransformPoint(body.Center);
    }
}
