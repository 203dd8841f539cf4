using System.Numerics;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Tests.Enemies;

public class PatrolTests
{
    [Fact]
    public void A_patrol_loops_its_way_points_stops_when_interrupted_and_resumes_towards_the_point_under_way()
    {
        var f = new EnemyField();
        var car = f.World.CreateObject("Car");
        car.Transform.Position = new Vector3(10, 0, 10);
        var agent = car.AddComponent<NavAgent>(a => a.Acceleration = 100f);
        var patrol = car.AddComponent<Patrol>(p =>
        {
            p.wayPoints = new[] { new Vector3(10, 0, 10), new Vector3(10, 0, 30), new Vector3(30, 0, 30) };
            p.speed = 10f;
            p.waitTime = 0.5f;
        });

        f.T.Host.RunFor(1f);
        Assert.Equal(1, patrol.NextWayPoint);
        patrol.interrupt = true;
        f.Step();
        var stoppedAt = car.Transform.Position;
        f.T.Host.RunFor(1f);
        Assert.Equal(stoppedAt, car.Transform.Position);
        Assert.True(patrol.IsHalted);

        patrol.reset = true;
        f.T.Host.RunFor(3f);
        Assert.False(patrol.interrupt);
        Assert.Equal(2, patrol.NextWayPoint);

        // After the last way point the loop starts over.
        Assert.True(f.T.Host.RunUntil(() => patrol.NextWayPoint == 0, maxFrames: 300));

        patrol.Enabled = false;
        f.Step();
        var parked = car.Transform.Position;
        f.T.Host.RunFor(1f);
        Assert.Equal(parked, car.Transform.Position);
        Assert.True(agent.IsStopped);
    }
}
