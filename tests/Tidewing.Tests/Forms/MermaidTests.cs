using Tidewing.Engine.Animation;
using Tidewing.Engine.Input;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Heroes;

namespace Tidewing.Tests.Forms;

/// <summary>Receives the attack events of the mermaid's clips as her projectile controller would.</summary>
public sealed class AttackRecorder : Tidewing.Engine.Core.Component
{
    public readonly List<string> Calls = new();
    public void Shoot(int index) => Calls.Add($"Shoot({index})");
    public void DeactiveAttack(int index) => Calls.Add($"DeactiveAttack({index})");
}

public class MermaidTests
{
    private static FlightFixture Mermaid()
    {
        var f = new FlightFixture(c => c.isMermaid = true);
        AnimationModule.Of(f.World);
        HeroModels.Mermaid(f.World.Scenes.ActiveScene, f.Form);
        f.Fly.Anim = f.Fly.GameObject.AddComponent<Animator>(a => a.Controller = FormAnimations.Mermaid);
        return f;
    }

    [Fact]
    public void Her_swim_follows_the_forward_input_and_the_boost()
    {
        var f = Mermaid();
        f.Step(2);
        Assert.Equal("Swim", f.Fly.Anim!.CurrentStateName);
        f.Hold(Key.W);
        f.Step(20);
        Assert.Equal(1f, f.Fly.Anim.GetFloat("Vertical"));
        Assert.Equal("SwimForward", f.Fly.Anim.CurrentStateName);
        f.Hold(Key.L);
        f.Step(20);
        Assert.True(f.Fly.Anim.GetBool("run"));
        Assert.Equal("FastSwim", f.Fly.Anim.CurrentStateName);
        f.Release(Key.L);
        f.Step(20);
        Assert.False(f.Fly.Anim.GetBool("run"));
        Assert.Equal("SwimForward", f.Fly.Anim.CurrentStateName);
    }

    [Fact]
    public void A_hurt_mermaid_flinches_and_swims_on_and_a_destroyed_one_dies_frozen()
    {
        var f = Mermaid();
        f.Step(2);
        f.Fly.HurtMe();
        f.Step(2);
        Assert.Equal("Hit", f.Fly.Anim!.CurrentStateName);
        f.Step(40);
        Assert.Equal("Swim", f.Fly.Anim.CurrentStateName);

        f.Fly.DestroyShip();
        Assert.True(f.Fly.Freeze);
        f.Hold(Key.W);
        var at = f.Form.Position;
        f.Step(100);
        Assert.Equal("Die", f.Fly.Anim.CurrentStateName);
        Assert.Equal(at, f.Form.Position);
    }

    [Theory]
    [InlineData("Missile", 1)]
    [InlineData("Power", 2)]
    public void Her_missile_and_power_clips_fire_their_attack_and_then_end_it(string trigger, int attack)
    {
        var f = Mermaid();
        var attacks = f.Fly.GameObject.AddComponent<AttackRecorder>();
        f.Step(2);
        f.Fly.Anim!.SetTrigger(trigger);
        f.Step(150);
        Assert.Equal(new[] { $"Shoot({attack})", $"DeactiveAttack({attack})" }, attacks.Calls);
        Assert.Equal("Swim", f.Fly.Anim.CurrentStateName);
    }
}
