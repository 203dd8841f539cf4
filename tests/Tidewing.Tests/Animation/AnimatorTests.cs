using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Animation;

public class AnimatorTests
{
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    [Fact]
    public void A_bool_moves_between_states_with_a_fade_and_the_parts_follow()
    {
        var t = TestGame.Stub(0.05f);
        var model = new TestModel(t);
        var controller = new AnimatorController("Robot").AddBool("Walk");
        var idle = controller.AddState("Idle", TestModel.Hold("idle", Vector3.Zero));
        var walk = controller.AddState("Walk", TestModel.Hold("walk", Forward));
        controller.AddTransition(idle, walk).When("Walk").WithFade(0.2f);
        controller.AddTransition(walk, idle).WhenNot("Walk");
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);

        t.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Walk", true);
        t.Step(2);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        Assert.InRange(model.Leg.LocalPosition.Z, 0.1f, 0.9f);   // part way through the fade

        t.Step(5);
        Assert.False(animator.IsInTransition);
        Assert.Equal(Forward, model.Leg.LocalPosition);

        animator.SetBool("Walk", false);
        t.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, model.Leg.LocalPosition);     // no fade back: switched at once
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_and_is_used_once()
    {
        var t = TestGame.Stub(0.05f);
        var model = new TestModel(t);
        var controller = new AnimatorController("Robot").AddTrigger("Hit").AddTrigger("Attack0");
        var idle = controller.AddState("Idle", TestModel.Hold("idle", Vector3.Zero));
        var hit = controller.AddState("Hit", TestModel.Hold("hit", Forward, 0.2f, loop: false).AddEvent(0f, "HitStarted"));
        var attack = controller.AddState("Attack", TestModel.Hold("attack", Forward, 0.5f, loop: false));
        controller.AddAnyStateTransition(hit).When("Hit");
        controller.AddTransition(hit, idle).AfterExitTime(1f);
        controller.AddTransition(idle, attack).When("Attack0");
        controller.AddTransition(attack, idle).AfterExitTime(1f);
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);
        t.Step();

        animator.SetTrigger("Hit");
        animator.SetTrigger("Hit");           // setting it twice still counts once
        t.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("Hit"));

        animator.SetTrigger("Attack0");       // no way to Attack from Hit: it waits, set
        t.Step();
        Assert.True(animator.GetTrigger("Attack0"));

        Assert.True(t.Host.RunUntil(() => animator.CurrentStateName == "Attack", 20));
        Assert.False(animator.GetTrigger("Attack0"));
        t.Step(20);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "HitStarted" }, model.Events.Calls);

        animator.SetTrigger("Attack0");
        animator.ResetTrigger("Attack0");
        t.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_animator_still()
    {
        var t = TestGame.Stub(0.1f);
        var model = new TestModel(t);
        var controller = new AnimatorController("Robot");
        controller.AddState("Swing", new AnimationClip("swing", 1f, loop: true).AddPosition("Leg", (0f, Vector3.Zero), (1f, Forward)));
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);
        t.Step(3);
        var before = animator.GetCurrentStateInfo().NormalizedTime;

        t.World.Time.TimeScale = 0f;
        t.Step(5);

        Assert.Equal(before, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(0.3f, model.Leg.LocalPosition.Z, 4);
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_parts_with_their_own_parameters()
    {
        var t = TestGame.Stub(0.05f);
        var template = t.World.CreateTemplate("Robot");
        t.World.CreateTemplate("Leg", template.Transform);
        var controller = new AnimatorController("Robot").AddBool("Walk");
        var idle = controller.AddState("Idle", TestModel.Hold("idle", Vector3.Zero));
        var walk = controller.AddState("Walk", TestModel.Hold("walk", Forward));
        controller.AddTransition(idle, walk).When("Walk");
        template.AddComponent<Animator>(a => a.Controller = controller);

        var a = t.World.Instantiate(template);
        var b = t.World.Instantiate(template);
        a.GetComponent<Animator>()!.SetBool("Walk", true);
        t.Step(2);

        Assert.Equal(Forward, a.Transform.Find("Leg")!.LocalPosition);
        Assert.Equal(Vector3.Zero, b.Transform.Find("Leg")!.LocalPosition);
        Assert.False(b.GetComponent<Animator>()!.GetBool("Walk"));
        Assert.Equal(Vector3.Zero, template.Transform.Find("Leg")!.LocalPosition);
    }
}
