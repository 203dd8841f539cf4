using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Tests.Engine;

public class TemplatePoolTests
{
    /// <summary>A setting a shooter writes on the template before each use.</summary>
    private sealed class Aim : Component, IReusedCopy
    {
        public string Side = "Enemy";
        public int Enables;
        protected override void OnEnabled() => Enables++;
        public void TakeSettingsFrom(Component template) => Side = ((Aim)template).Side;
    }

    /// <summary>Builds a child object when created, as an explosion builds its particles.</summary>
    private sealed class Burst : Component
    {
        public int Creates, Enables;
        protected override void OnCreate()
        {
            Creates++;
            World.CreateObject("Particle", Transform);
        }
        protected override void OnEnabled() => Enables++;
    }

    private static (TestGame T, TemplatePool Pool, GameObject Template) Make()
    {
        var t = TestGame.Stub();
        var template = t.World.CreateTemplate("Shot");
        template.AddComponent<Aim>();
        return (t, TemplatePool.Of(t.World), template);
    }

    [Fact]
    public void A_released_copy_comes_back_placed_anew_with_the_templates_current_settings_and_off_its_old_parent()
    {
        var (t, pool, template) = Make();
        var target = t.World.CreateObject("Target");
        var first = pool.Spawn(template, Vector3.One, Quaternion.Identity, target.Transform);
        t.Step();
        pool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(1, pool.FreeCount);

        template.GetComponent<Aim>()!.Side = "Player";
        var again = pool.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.Equal("Player", again.GetComponent<Aim>()!.Side);
        Assert.Equal(2, again.GetComponent<Aim>()!.Enables);
        // The target going away no longer takes the copy with it.
        t.World.Destroy(target);
        t.Step();
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void Prewarmed_copies_are_set_up_but_stay_off_until_a_spawn_hands_them_out_without_making_one()
    {
        var (t, pool, template) = Make();
        template.AddComponent<Burst>();
        pool.Prewarm(template, 3);
        pool.Prewarm(template, 2); // already enough free
        t.Step();
        Assert.Equal(3, pool.FreeCount);

        var copy = pool.Spawn(template, Vector3.One, Quaternion.Identity);
        var burst = copy.GetComponent<Burst>()!;
        Assert.Equal(0, pool.MadeCount);
        // Created once, at the prewarm; switched on once, by the spawn.
        Assert.Equal((1, 1), (burst.Creates, burst.Enables));
        Assert.Single(copy.Transform.Children);
        Assert.Equal(2, pool.FreeCount);
    }

    [Fact]
    public void A_timed_release_happens_even_after_the_copy_switched_itself_off_and_not_after_it_was_reused()
    {
        var (t, pool, template) = Make();
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(copy, 0.1f);
        copy.SetActive(false); // a burst that is over switches itself off
        t.Step(6);
        Assert.Equal(1, pool.FreeCount);

        var reused = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(reused, 0.1f);
        pool.Release(reused);
        var third = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        t.Step(6); // the timer of the second use must not end the third
        Assert.True(third.ActiveSelf);
    }

    [Fact]
    public void Copies_go_with_their_scene_and_anything_not_from_a_pool_is_destroyed_on_release()
    {
        var (t, pool, template) = Make();
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Release(copy);
        t.World.Scenes.Register("Other", 1, _ => { });
        t.World.Scenes.LoadScene("Other");
        t.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.FreeCount);
        Assert.NotSame(copy, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));

        var plain = t.World.CreateObject("Plain");
        pool.Release(plain);
        t.Step();
        Assert.True(plain.IsDestroyed);
    }
}
