using Tidewing.Engine.Core;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// How hard the enemies' shots hit in the level being played: the stored shot templates' damage times the level's
/// factor. The templates live as long as the world, so the damage they were made with is remembered the first time
/// and every level scales from that, never from the last level's figure.
/// </summary>
public sealed class EnemyShotDamage
{
    private static readonly string[] Shots = { ProjectileTemplates.EnemyBullet, ProjectileTemplates.EnemyShell };
    private readonly Dictionary<string, float> _stored = new();

    /// <summary>Sets every enemy shot's damage to its stored damage times <paramref name="factor"/>.</summary>
    public static void Scale(World world, float factor)
    {
        var self = world.GetService<EnemyShotDamage>();
        if (self is null)
        {
            self = new EnemyShotDamage();
            world.SetService(self);
        }
        foreach (var name in Shots)
        {
            var damage = ProjectileTemplates.Get(world, name).GetComponent<ObjectDamage>();
            if (damage is null) continue;
            if (!self._stored.TryGetValue(name, out float stored)) self._stored[name] = stored = damage.damage;
            damage.damage = stored * factor;
        }
    }

    /// <summary>The damage <paramref name="shot"/> was made with.</summary>
    public static float Stored(World world, string shot)
    {
        if (world.GetService<EnemyShotDamage>() is { } self && self._stored.TryGetValue(shot, out float d)) return d;
        return ProjectileTemplates.Get(world, shot).GetComponent<ObjectDamage>()?.damage ?? 0f;
    }
}

/// <summary>
/// Sits on a level's content root: when the level's content comes on, its enemies' shots take the level's damage and
/// its robots the level's pace.
/// </summary>
public sealed class LevelDifficulty : Component
{
    /// <summary>The level's factor on the enemies' shot damage.</summary>
    public float EnemyDamage = 1f;
    /// <summary>Where the level's robots stop to shoot; 0 leaves them their own distance.</summary>
    public float RobotAttackDistance;
    /// <summary>The level's factor on the robots' pause between bursts.</summary>
    public float RobotPause = 1f;

    protected override void OnEnabled()
    {
        EnemyShotDamage.Scale(World, EnemyDamage);
        var pace = Tidewing.Game.Combat.Enemies.RobotPace.Of(World);
        pace.AttackDistance = RobotAttackDistance;
        pace.PauseFactor = RobotPause;
    }
}
