using Tidewing.Engine.Core;
using Tidewing.Game.Services;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Spine;

public sealed class ProbeService : Singleton<ProbeService>
{
    public int Wakes;
    protected override void OnWake() => Wakes++;
}

public sealed class Bystander : Component { }

public class SingletonTests
{
    [Fact]
    public void A_second_component_destroys_its_whole_object_and_the_first_stays_registered()
    {
        var t = TestGame.Stub();
        var first = t.World.CreateObject("First").AddComponent<ProbeService>();
        var second = t.World.CreateObject("Second");
        second.AddComponent<Bystander>();
        var copy = second.AddComponent<ProbeService>();
        t.Step();

        Assert.True(second.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, ProbeService.Ins);
        Assert.Equal((1, 0), (first.Wakes, copy.Wakes));
    }

    [Fact]
    public void Ins_with_none_in_the_scenes_makes_exactly_one_object_named_after_the_type()
    {
        var t = TestGame.Stub();
        var made = ProbeService.Ins;
        Assert.Same(made, ProbeService.Ins);
        t.Step();
        Assert.Equal("ProbeService", made.GameObject.Name);
        Assert.Single(t.World.FindComponents<ProbeService>());
        Assert.Equal(1, made.Wakes);
        Assert.False(made.isPersisitent);
    }

    [Fact]
    public void Ins_finds_an_active_component_of_the_scene_before_it_makes_one()
    {
        var t = TestGame.Stub();
        var placed = t.World.CreateObject("Placed").AddComponent<ProbeService>();
        Singleton<ProbeService>.ForgetInstance();
        Assert.Same(placed, ProbeService.Ins);
        Assert.Single(t.World.FindComponents<ProbeService>());
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_lookup_searches_again_and_else_makes_a_fresh_one()
    {
        var t = TestGame.Stub();
        var first = ProbeService.Ins;
        var spare = t.World.CreateObject("Spare");
        spare.SetActive(false);
        var waiting = spare.AddComponent<ProbeService>();

        t.World.Destroy(first.GameObject);
        t.Step();
        spare.SetActive(true); // wakes now and takes the empty registration
        Assert.Same(waiting, ProbeService.Ins);

        t.World.Destroy(spare);
        t.Step();
        var fresh = ProbeService.Ins;
        Assert.NotSame(waiting, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_persistent_instance_outlives_a_scene_load(bool persistent)
    {
        var t = TestGame.Stub();
        t.World.Scenes.Register("Next", 1, _ => { });
        var service = t.World.CreateObject("Service").AddComponent<ProbeService>(s => s.isPersisitent = persistent);
        t.World.Scenes.LoadScene("Next");
        t.Step();

        Assert.Equal(!persistent, service.IsDestroyed);
        Assert.Equal(persistent, ReferenceEquals(service, ProbeService.Ins));
    }

    [Fact]
    public void A_copy_in_a_later_scene_gives_way_to_the_persistent_instance()
    {
        var t = TestGame.Stub();
        t.World.Scenes.Register("WithService", 1, s => s.CreateObject("Service").AddComponent<ProbeService>(p => p.isPersisitent = true));
        t.World.Scenes.LoadScene("WithService");
        t.Step();
        var first = ProbeService.Ins;
        t.World.Scenes.LoadScene("WithService");
        t.Step();

        Assert.Same(first, ProbeService.Ins);
        Assert.Single(t.World.FindComponents<ProbeService>());
    }

    [Fact]
    public void A_lookup_while_a_scene_is_built_registers_the_new_component_which_then_stays()
    {
        var t = TestGame.Stub();
        ProbeService? seen = null;
        t.World.Scenes.Register("Early", 1, _ => seen = ProbeService.Ins);
        t.World.Scenes.LoadScene("Early");
        t.Step(2);

        Assert.NotNull(seen);
        Assert.False(seen!.IsDestroyed);
        Assert.Same(seen, ProbeService.Ins);
        Assert.Equal(1, seen.Wakes);
    }
}
