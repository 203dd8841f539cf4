using System.Numerics;
using Tidewing.Engine.Animation;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// The animator controllers of robots and sharks. Both answer the ground enemy's parameters: booleans "Idle", "Walk",
/// "Follow", triggers "Hit", "Dead", "Attack0" and "Attack1"; each attack clip calls OnAttack with its index at its
/// release moment.
/// </summary>
internal static class EnemyAnimations
{
    private static AnimatorController? _robot, _shark;

    public static AnimatorController Robot => _robot ??= BuildRobot();
    public static AnimatorController Shark => _shark ??= BuildShark();

    private static AnimatorController BuildRobot()
    {
        var idle = new AnimationClip("idle", 2f, loop: true)
            .AddEuler("Model/Head", (0f, Vector3.Zero), (1f, new Vector3(0, 25, 0)), (2f, Vector3.Zero))
            .AddPosition("Model/Torso", (0f, new Vector3(0, 1.35f, 0)), (1f, new Vector3(0, 1.4f, 0)), (2f, new Vector3(0, 1.35f, 0)));
        var walk = Stride("walk", 0.8f, 30f);
        var follow = Stride("follow", 0.45f, 50f);
        var hit = new AnimationClip("hit", 0.35f)
            .AddEuler("Model", (0f, Vector3.Zero), (0.1f, new Vector3(-18, 0, 0)), (0.35f, Vector3.Zero));
        var dead = new AnimationClip("dead", 0.8f)
            .AddEuler("Model", (0f, Vector3.Zero), (0.8f, new Vector3(-88, 0, 0)))
            .AddPosition("Model", (0f, Vector3.Zero), (0.8f, new Vector3(0, 0.3f, 0)));
        var attack0 = new AnimationClip("attack0", 0.7f)
            .AddEuler("Model/ArmR", (0f, Vector3.Zero), (0.25f, new Vector3(-90, 0, 0)), (0.55f, new Vector3(-90, 0, 0)), (0.7f, Vector3.Zero))
            .AddEvent(0.3f, "OnAttack", 0);
        var attack1 = new AnimationClip("attack1", 0.9f)
            .AddEuler("Model/ArmR", (0f, Vector3.Zero), (0.3f, new Vector3(-90, 0, 0)), (0.7f, new Vector3(-90, 0, 0)), (0.9f, Vector3.Zero))
            .AddEuler("Model/ArmL", (0f, Vector3.Zero), (0.3f, new Vector3(-90, 0, 0)), (0.7f, new Vector3(-90, 0, 0)), (0.9f, Vector3.Zero))
            .AddEvent(0.4f, "OnAttack", 1);
        return Build("Robot", idle, walk, follow, hit, dead, attack0, attack1);
    }

    private static AnimationClip Stride(string name, float period, float swing)
    {
        var clip = new AnimationClip(name, period, loop: true);
        foreach (var (part, sign) in new[] { ("Model/LegL", 1f), ("Model/LegR", -1f), ("Model/ArmL", -0.6f), ("Model/ArmR", 0.6f) })
            clip.AddSwing(part, period, new Vector3(swing * sign, 0, 0), new Vector3(-swing * sign, 0, 0));
        return clip;
    }

    private static AnimatorController BuildShark()
    {
        var idle = Swim("idle", 1.6f, 12f);
        var walk = Swim("walk", 0.9f, 20f);
        var follow = Swim("follow", 0.5f, 28f);
        var hit = new AnimationClip("hit", 0.3f).AddEuler("Model", (0f, Vector3.Zero), (0.1f, new Vector3(0, 0, 25)), (0.3f, Vector3.Zero));
        var dead = new AnimationClip("dead", 1f).AddEuler("Model", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 180)));
        var bite = new AnimationClip("attack0", 0.6f)
            .AddEuler("Model/Jaw", (0f, Vector3.Zero), (0.2f, new Vector3(35, 0, 0)), (0.35f, Vector3.Zero))
            .AddPosition("Model", (0f, Vector3.Zero), (0.3f, new Vector3(0, 0, 1.2f)), (0.6f, Vector3.Zero))
            .AddEvent(0.3f, "OnAttack", 0);
        var lunge = new AnimationClip("attack1", 0.8f)
            .AddEuler("Model/Jaw", (0f, Vector3.Zero), (0.3f, new Vector3(40, 0, 0)), (0.5f, Vector3.Zero))
            .AddPosition("Model", (0f, Vector3.Zero), (0.4f, new Vector3(0, 0, 2.5f)), (0.8f, Vector3.Zero))
            .AddEvent(0.4f, "OnAttack", 1);
        return Build("Shark", idle, walk, follow, hit, dead, bite, lunge);
    }

    private static AnimationClip Swim(string name, float period, float wag) => new AnimationClip(name, period, loop: true)
        .AddSwing("Model/Tail", period, new Vector3(0, wag, 0), new Vector3(0, -wag, 0));

    private static AnimatorController Build(string name, AnimationClip idle, AnimationClip walk, AnimationClip follow, AnimationClip hit,
        AnimationClip dead, AnimationClip attack0, AnimationClip attack1)
    {
        var c = new AnimatorController(name)
            .AddBool("Idle").AddBool("Walk").AddBool("Follow")
            .AddTrigger("Hit").AddTrigger("Dead").AddTrigger("Attack0").AddTrigger("Attack1");
        var sIdle = c.AddState("Idle", idle);
        var sWalk = c.AddState("Walk", walk);
        var sFollow = c.AddState("Follow", follow);
        var sHit = c.AddState("Hit", hit);
        var sDead = c.AddState("Dead", dead);
        var sAttack0 = c.AddState("Attack0", attack0);
        var sAttack1 = c.AddState("Attack1", attack1);

        c.AddAnyStateTransition(sDead).When("Dead").AllowSelf(false);
        c.AddAnyStateTransition(sHit).When("Hit").WithFade(0.05f);
        c.AddAnyStateTransition(sAttack0).When("Attack0").WithFade(0.1f);
        c.AddAnyStateTransition(sAttack1).When("Attack1").WithFade(0.1f);
        // Moving states follow the booleans; the one-shot states go back to idle when done.
        foreach (var from in new[] { sIdle, sWalk, sFollow })
        {
            if (from != sIdle) c.AddTransition(from, sIdle).When("Idle").WithFade(0.2f);
            if (from != sWalk) c.AddTransition(from, sWalk).When("Walk").WithFade(0.2f);
            if (from != sFollow) c.AddTransition(from, sFollow).When("Follow").WithFade(0.2f);
        }
        foreach (var oneShot in new[] { sHit, sAttack0, sAttack1 })
        {
            c.AddTransition(oneShot, sFollow).When("Follow").AfterExitTime(1f).WithFade(0.1f);
            c.AddTransition(oneShot, sWalk).When("Walk").AfterExitTime(1f).WithFade(0.1f);
            c.AddTransition(oneShot, sIdle).AfterExitTime(1f).WithFade(0.1f);
        }
        return c;
    }
}
