using System.Numerics;
using Tidewing.Engine.Physics;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Tests.Combat;

public class BlastOverlapsTests
{
    /// <summary>
    /// Bursts among hundreds of colliders: each target hurt once, and a copy bursting for the first time after another
    /// makes nothing (each copy's own list used to grow at its first big burst).
    /// </summary>
    [Fact]
    public void A_burst_touching_hundreds_of_colliders_hurts_each_target_once_and_makes_no_garbage()
    {
        var f = new CombatFixture();
        var targets = new List<HealthComponent>();
        for (int i = 0; i < 300; i++)
        {
            var go = f.World.CreateObject("Part" + i);
            go.Transform.Position = new Vector3(i % 20 - 10, 0, i / 20 - 7);
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            // A few of the parts are enemies, each with two colliders; the rest is scenery.
            if (i % 50 != 0) continue;
            go.Tag = "Enemy";
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
            targets.Add(go.AddComponent<HealthComponent>());
        }
        ObjectDamage Blast() => f.World.CreateObject("Blast").AddComponent<ObjectDamage>(d => { d.tags = new List<string> { "Enemy" }; d.damage = 10f; d.radius = 30f; });
        var (first, second) = (Blast(), Blast());
        f.Step(2);

        first.Apply(Vector3.Zero, null);
        Assert.All(targets, h => Assert.Equal(h.MaxHealth - 10f, h.CurrentHealth));
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Apply(Vector3.Zero, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(targets, h => Assert.Equal(h.MaxHealth - 20f, h.CurrentHealth));
    }
}
