using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Enemies;

public class LevelDifficultyTests
{
    [Fact]
    public void Each_level_sets_its_enemies_shot_damage_from_the_stored_damage_not_from_the_last_level()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var bullet = ProjectileTemplates.Get(world, ProjectileTemplates.EnemyBullet).GetComponent<ObjectDamage>()!;
        var shell = ProjectileTemplates.Get(world, ProjectileTemplates.EnemyShell).GetComponent<ObjectDamage>()!;
        float storedBullet = EnemyShotDamage.Stored(world, ProjectileTemplates.EnemyBullet);
        float level4 = GameManager.ins!.levels[3].item!.GetComponent<LevelDifficulty>()!.EnemyDamage;
        Assert.Equal(storedBullet * level4, bullet.damage, 3);

        // Two more levels' content in the same world, one after the other.
        foreach (var factor in new[] { 0.5f, 2f })
        {
            EnemyShotDamage.Scale(world, factor);
            Assert.Equal(storedBullet * factor, bullet.damage, 3);
            Assert.Equal(EnemyShotDamage.Stored(world, ProjectileTemplates.EnemyShell) * factor, shell.damage, 3);
        }
    }

    [Fact]
    public void The_shipped_levels_hit_harder_step_by_step()
    {
        var levels = LevelCatalog.Load(ContentFixture.Shipped(LevelCatalog.FileName), Tidewing.Game.Content.GameplayScene.FormCount);
        var factors = levels.Select(l => l.EnemyDamage).ToArray();
        Assert.True(factors[0] < 1f, "the first level is gentler than the enemies' stored damage");
        for (int i = 1; i < factors.Length; i++)
            Assert.InRange(factors[i] - factors[i - 1], 0f, 0.1f);
    }

    [Fact]
    public void The_shipped_robots_come_no_nearer_and_pause_no_longer_from_level_to_level()
    {
        var levels = LevelCatalog.Load(ContentFixture.Shipped(LevelCatalog.FileName), Tidewing.Game.Content.GameplayScene.FormCount);
        // Left out, a level's robots keep their own 22 m; the first level brings them well inside it.
        var distances = levels.Select(l => l.RobotAttackDistance > 0f ? l.RobotAttackDistance : float.MaxValue).ToArray();
        var pauses = levels.Select(l => l.RobotPause).ToArray();
        Assert.True(distances[0] <= 10f && pauses[0] > 1f, "the first level's robots come close and fire slowly");
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(distances[i] >= distances[i - 1], $"level {i + 1}'s robots stop nearer than level {i}'s");
            Assert.True(pauses[i] <= pauses[i - 1], $"level {i + 1}'s robots pause longer than level {i}'s");
        }
    }

    [Theory]
    [InlineData(1, 7f, 7f)]
    [InlineData(4, 14f, 14f)]
    [InlineData(6, 22f, 0f)]   // left out: the robot's own distance
    public void A_levels_robots_stop_to_shoot_at_its_distance_waves_included(int level, float distance, float setting)
    {
        // The autopilot confirms the instruction, and play (with the level's content) begins.
        var (world, host, _) = TestGame.Create().Autopilot().PlayLevel(level);
        var content = GameManager.ins!.levels[level - 1].item!;
        Assert.True(host.RunUntil(() => content.ActiveInHierarchy, 500), "play did not begin");
        host.Step(2);
        var robots = content.GetComponentsInChildren<AIController>(includeInactive: true).Where(a => !a.isAnimal).ToList();
        Assert.NotEmpty(robots);
        Assert.All(robots, r => Assert.Equal(distance, r.CurrentAttackDistance));
        Assert.Equal(setting, RobotPace.Of(world).AttackDistance);
    }
}
