using Tidewing.Engine.Input;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Forms;

namespace Tidewing.Tests.Play;

public class WalkerStrikeTests
{
    [Fact]
    public void On_the_second_level_the_walker_punches_and_kicks_the_armed_car_beside_the_start_to_a_wreck()
    {
        var g = new GameplayFixture(2); // on foot, the counted car a few metres ahead
        Tidewing.Game.Frontend.UIManager.ins!.Ok();
        g.Step(5);
        var car = g.World.FindComponents<EnemyShipAttack>().Single(c => c.GameObject.Name == "Car").GetComponent<HealthComponent>()!;
        var robots = g.World.FindComponents<AIController>().Select(r => r.GetComponent<HealthComponent>()!).ToList();
        g.Keys.Set(Key.W, true);
        g.Step(50);
        g.Keys.Set(Key.W, false);

        // Two punches and the kick of one combo, then the next combo.
        var after = new List<float>();
        for (int i = 0; i < 6 && !car.isDead; i++)
        {
            g.Keys.Set(Key.K, true);
            g.Step(2);
            g.Keys.Set(Key.K, false);
            g.Step(28);
            after.Add(car.CurrentHealth);
        }
        Assert.Equal(new[] { 55f, 40f, 10f, 0f }, after);
        Assert.Equal(0, g.Manager.CarTargetsLeft);
        Assert.All(robots, r => Assert.Equal(r.MaxHealth, r.CurrentHealth)); // out of reach
        Assert.Empty(g.Log.Errors);
    }
}
