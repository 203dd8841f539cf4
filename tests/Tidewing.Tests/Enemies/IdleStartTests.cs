using Tidewing.Game.Frontend;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Tests.Enemies;

/// <summary>A hero left standing at a level's start, on the two levels where an armed enemy once stood beside it.</summary>
public class IdleStartTests
{
    [Theory]
    [InlineData(2)]  // an armed car patrolled past the walker's start
    [InlineData(8)]  // the ship started among jets and tanks
    public void A_hero_standing_still_at_the_start_keeps_three_quarters_of_its_health_for_20_s(int level)
    {
        var game = TestGame.Create().PlayLevel(level);
        UIManager.ins?.Ok();
        var gm = game.Manager;
        var health = gm.Players[gm.C_Player].player!.GetComponent<HealthComponent>()!;
        game.Step(20 * 50);
        Assert.True(health.CurrentHealth >= 0.75f * health.MaxHealth, $"level {level}: {health.CurrentHealth} of {health.MaxHealth} left after 20 s");
        Assert.Empty(game.Log.Errors);
    }
}
