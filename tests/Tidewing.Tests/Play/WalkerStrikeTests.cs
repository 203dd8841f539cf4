using Tidewing.Engine.Input;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Forms;

namespace Tidewing.Tests.Play;

public class WalkerStrikeTests
{
    [Fact]
    public void On_the_second_level_the_walker_punches_and_kicks_the_armed_car_to_a_wreck()
    {
        var g = TestGame.Create().PlayLevel(2); // on foot, with one counted car
        Tidewing.Game.Frontend.UIManager.ins!.Ok();
        g.Step(5);
        var vehicle = g.World.FindComponents<EnemyShipAttack>().Single(c => c.GameObject.Name == "Car");
        var car = vehicle.GetComponent<HealthComponent>()!;
        // The car patrols its road far from the start; it is brought to a stop a few metres ahead of the walker.
        var walker = g.Manager.Players[g.Manager.C_Player].player!.Transform;
        vehicle.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()!.Enabled = false;
        vehicle.GetComponent<Tidewing.Engine.Navigation.NavAgent>()!.Enabled = false;
        vehicle.Transform.Position = walker.Position + Flat(walker.Forward) * 6.5f;
        g.Step(2);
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

    [Theory]
    [InlineData(90f, 3f, true)]    // beside the walker: it turns and the punch lands
    [InlineData(-150f, 2.5f, true)] // behind, to the left
    [InlineData(0f, 2f, true)]     // straight ahead, as before
    [InlineData(60f, 6f, false)]   // too far to turn to: the walker punches the air ahead
    public void A_punch_turns_the_walker_to_a_robot_close_by_and_lands_on_it(float bearingDegrees, float metres, bool lands)
    {
        var g = TestGame.Create().PlayLevel(1);
        Tidewing.Game.Frontend.UIManager.ins!.Ok();
        g.Step(5);
        var walker = g.Manager.Players[g.Manager.C_Player].player!.Transform;
        float yaw = walker.EulerAngles.Y;
        var robot = g.World.FindComponents<AIController>().First();
        robot.Enabled = false;
        robot.GetComponent<Tidewing.Engine.Navigation.NavAgent>()!.Enabled = false;
        float bearing = (yaw + bearingDegrees) * Tidewing.Engine.Maths.Rotations.DegToRad;
        robot.Transform.Position = walker.Position + new System.Numerics.Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * metres;
        g.Step(2);
        var health = robot.GetComponent<HealthComponent>()!;

        g.Keys.Set(Key.K, true);
        g.Step(2);
        g.Keys.Set(Key.K, false);
        g.Step(10);

        float turned = Math.Abs(Tidewing.Engine.Maths.Interp.DeltaAngle(walker.EulerAngles.Y, yaw + bearingDegrees));
        if (lands)
        {
            Assert.True(turned < 2f, $"the walker faces {turned:0.0} degrees off the robot");
            Assert.Equal(health.MaxHealth - 15f, health.CurrentHealth);
        }
        else
        {
            Assert.True(Math.Abs(Tidewing.Engine.Maths.Interp.DeltaAngle(walker.EulerAngles.Y, yaw)) < 2f);
            Assert.Equal(health.MaxHealth, health.CurrentHealth);
        }
        Assert.Empty(g.Log.Errors);
    }

    private static System.Numerics.Vector3 Flat(System.Numerics.Vector3 v) => System.Numerics.Vector3.Normalize(v with { Y = 0f });
}
