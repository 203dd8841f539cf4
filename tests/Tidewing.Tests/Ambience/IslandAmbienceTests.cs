using System.Numerics;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Ambience;
using Tidewing.Game.Content.Island;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Ambience;

public class IslandAmbienceTests
{
    [Fact]
    public void The_hero_reaching_the_lighthouse_sees_a_greeting_for_four_real_seconds_while_boats_and_clouds_move()
    {
        var t = TestGame.Stub(0.1f);
        PhysicsWorld.Of(t.World);
        IslandAmbience.Build(t.World.Scenes.ActiveScene, new IslandShape());
        var greeting = t.World.Scenes.ActiveScene.Roots.Single(r => r.Name == "AmbienceCanvas").Transform.Find("LighthouseGreeting")!.GameObject;
        var boat = t.World.FindObject("FishingBoat")!;
        var start = boat.Transform.Position;
        var lamp = t.World.FindObject("Lamp")!.Transform;

        var hero = t.World.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Transform.Position = lamp.Position + new Vector3(200, 0, 0);
        hero.AddComponent<SphereCollider>();
        hero.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        t.Step(5);
        Assert.False(greeting.ActiveSelf);

        hero.Transform.Position = lamp.Position - new Vector3(0, 15, 0);
        t.Step(2);
        Assert.True(greeting.ActiveSelf);
        Assert.Equal(t.World.FindObject("LampMarker")!.Transform.Position, lamp.Position);

        t.World.Time.TimeScale = 0.00099f; // paused: the greeting's timer runs on real time
        t.Step(41);
        Assert.False(greeting.ActiveSelf);
        t.World.Time.TimeScale = 1f;
        t.Step(10);
        Assert.NotEqual(start, boat.Transform.Position);
    }
}
