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
}
