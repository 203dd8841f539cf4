using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player.Autopilot;

namespace Tidewing.Tests.Play;

/// <summary>
/// The first levels are fair to a player who has just started: one who walks straight at the nearest robot, on foot,
/// never weaving, sprinting or changing form, and presses the attack key once within two metres, still wins, with
/// health to spare for the next fight.
/// </summary>
public class NaiveWalkerTests
{
    /// <summary>Game seconds within which a new player should have won one of the first levels.</summary>
    private const float MaxGameSeconds = 150f;

    /// <summary>Share of the walker's health a new player should still have when one of the first levels is won.</summary>
    private const float MinHealthLeft = 0.2f;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(4, 3)]
    public void A_naive_walker_wins(int level, int seed)
    {
        var game = TestGame.Create().Seed(seed).DeterministicPhysics().PlayLevel(level);
        var (world, host, log) = game;
        Autopilot.Install(world).Naive = true;
        var gm = GameManager.ins!;
        var walker = gm.Players[gm.C_Player].player!;
        var health = walker.GetComponent<HealthComponent>()!;
        double start = world.Time.Time;
        host.RunUntil(() => GameManager.levelUpInProgress || health.isDead, (int)(MaxGameSeconds / host.FrameSeconds));

        Assert.True(GameManager.levelUpInProgress,
            $"level {level} not won after {world.Time.Time - start:0} s: robots {gm.RoboTargetsLeft}, cars {gm.CarTargetsLeft} left, health {health.CurrentHealth:0}/{health.MaxHealth:0}, form {gm.C_Player}");
        Assert.True(health.CurrentHealth >= MinHealthLeft * health.MaxHealth,
            $"level {level} won with only {health.CurrentHealth:0}/{health.MaxHealth:0} health left");
        Assert.Equal(GameplayScene.WalkerForm, gm.C_Player);
        Assert.Empty(log.Errors);
    }
}
