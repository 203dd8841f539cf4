/*
 * Defines in code the animation clips and state machines for the walker, the mermaid and the
 * transformation models. Each public property reads a Lazy field, so the first read runs the
 * matching Build method and later reads return the same controller. A Build method declares the
 * parameters, adds a state for each clip, then links the states with transitions that test those
 * parameters. Clips address parts by path, so a part renamed or moved in a model needs its path
 * constant changed here, and clip events carry the moments when a strike or shot lands.
 */
using System.Numerics;
using Tidewing.Engine.Animation;

namespace Tidewing.Game.Content.Forms;

/// <summary>
/// The animator controllers of the hero's forms and of the transformation models, made once per process and shared
/// (clips and controllers are read-only data). Track paths run from the form's root object to the parts that
/// <see cref="Heroes.HeroModels"/> names.
/// </summary>
public static class FormAnimations
{
    /// <summary>
    /// Lazy runs its builder once even if several threads ask together, and hands them the same
    /// instance. A builder that throws has its exception kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> WalkerController = new(BuildWalker);
    private static readonly Lazy<AnimatorController> MermaidController = new(BuildMermaid);
    private static readonly Lazy<AnimatorController> SwitchController = new(BuildSwitch);

    /// <summary>Walker: float "Speed" (1 = walking pace), bool "Grounded", triggers "Jump", "Punch", "Punch2", "Kick".</summary>
    public static AnimatorController Walker => WalkerController.Value;

    /// <summary>Mermaid: bool "run", float "Vertical", triggers "Hit", "Die", "Missile", "Power".</summary>
    public static AnimatorController Mermaid => MermaidController.Value;

    /// <summary>Transformation models: triggers "Switch" (spin and shrink, key frame "TransfromNow") and "Reverse" (grow in).</summary>
    public static AnimatorController Switch => SwitchController.Value;

    /// <summary>Seconds into the "Switch" clip at which its key-frame event hands over to the new model.</summary>
    public const float SwitchEventTime = 1.0f;

    /// <summary>
    /// Torso and arms are nested under the hips, so they inherit the hips' bob and the torso's
    /// twist. The legs below hang directly from the model and do not.
    /// </summary>
    private const string Hips = "WalkerModel/Hips", Torso = Hips + "/Torso", LeftArm = Torso + "/LeftArm", RightArm = Torso + "/RightArm";
    private const string LeftLeg = "WalkerModel/LeftLeg", RightLeg = "WalkerModel/RightLeg";

    private static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    /// <summary>A looping stride: legs and arms swing in opposition by <paramref name="swing"/> degrees.</summary>
    private static AnimationClip Stride(string name, float length, float swing, float bob) =>
        new AnimationClip(name, length, loop: true) { Smooth = true }
            .AddSwing(LeftLeg, length, X(swing), X(-swing))
            .AddSwing(RightLeg, length, X(-swing), X(swing))
            .AddSwing(LeftArm, length, X(-swing * 0.8f), X(swing * 0.8f))
            .AddSwing(RightArm, length, X(swing * 0.8f), X(-swing * 0.8f))
            .AddPosition(Hips, (0f, new Vector3(0, 0.95f, 0)), (length / 4, new Vector3(0, 0.95f + bob, 0)), (length / 2, new Vector3(0, 0.95f, 0)),
                (length * 3 / 4, new Vector3(0, 0.95f + bob, 0)), (length, new Vector3(0, 0.95f, 0)));

    /// <summary>
    /// The arm's peak, the torso's twist and the hit event share the time 0.15, so the blow lands
    /// when the arm is furthest out; move them together. The twist is chosen by comparing the path
    /// with RightArm: that gives -25 degrees, any other path gives 25. Arm and torso end at zero,
    /// ready for the next clip.
    /// </summary>
    private static AnimationClip Punch(string name, string arm, string hit) =>
        new AnimationClip(name, 0.45f) { Smooth = true }
            .AddEuler(arm, (0f, X(0)), (0.15f, X(-95)), (0.45f, X(0)))
            .AddEuler(Torso, (0f, Vector3.Zero), (0.15f, new Vector3(0, arm == RightArm ? -25 : 25, 0)), (0.45f, Vector3.Zero))
            .AddEvent(0.15f, hit);

    private static AnimatorController BuildWalker()
    {
        // Grounded starts true, so a walker counts as standing until its motor says otherwise.
        var c = new AnimatorController("Walker")
            .AddFloat("Speed").AddBool("Grounded", true).AddTrigger("Jump").AddTrigger("Punch").AddTrigger("Punch2").AddTrigger("Kick");
        var idle = c.AddState("Idle", new AnimationClip("idle", 2f, loop: true) { Smooth = true }
            .AddPosition(Hips, (0f, new Vector3(0, 0.95f, 0)), (1f, new Vector3(0, 0.93f, 0)), (2f, new Vector3(0, 0.95f, 0)))
            .AddEuler(LeftArm, (0f, new Vector3(0, 0, -4)), (1f, new Vector3(0, 0, -7)), (2f, new Vector3(0, 0, -4)))
            .AddEuler(RightArm, (0f, new Vector3(0, 0, 4)), (1f, new Vector3(0, 0, 7)), (2f, new Vector3(0, 0, 4)))
            .AddEuler(LeftLeg, (0f, X(0)), (2f, X(0)))
            .AddEuler(RightLeg, (0f, X(0)), (2f, X(0))));
        // Stride turns these numbers into legs swinging 28 degrees each way and arms 28 * 0.8 =
        // 22.4. The hips rise from 0.95 to 0.98 twice a cycle, at 0.2 and 0.6 seconds, once for
        // each step.
        var walk = c.AddState("Walk", Stride("walk", 0.8f, 28f, 0.03f));
        var run = c.AddState("Run", Stride("run", 0.5f, 50f, 0.07f));
        // The last keys are not zero: legs and arms end in an airborne pose, which suits a fall
        // longer than the clip, since the way out also waits for Grounded.
        var jump = c.AddState("Jump", new AnimationClip("jump", 0.5f) { Smooth = true }
            .AddEuler(LeftLeg, (0f, X(0)), (0.2f, X(-40)), (0.5f, X(-25)))
            .AddEuler(RightLeg, (0f, X(0)), (0.2f, X(20)), (0.5f, X(10)))
            .AddEuler(LeftArm, (0f, X(0)), (0.2f, X(-150)), (0.5f, X(-130)))
            .AddEuler(RightArm, (0f, X(0)), (0.2f, X(-150)), (0.5f, X(-130))));
        var punch = c.AddState("Punch", Punch("punch", RightArm, "RightPunch"));
        var punch2 = c.AddState("Punch2", Punch("punch2", LeftArm, "LeftPunch"));
        // The event sits on the same 0.2 second key as the leg's peak of -85 degrees, so the hit
        // matches what is seen.
        var kick = c.AddState("Kick", new AnimationClip("kick", 0.5f) { Smooth = true }
            .AddEuler(RightLeg, (0f, X(0)), (0.2f, X(-85)), (0.5f, X(0)))
            .AddEuler(LeftArm, (0f, X(0)), (0.2f, X(-30)), (0.5f, X(0)))
            .AddEvent(0.2f, "Kick"));

        // AllowSelf(false) keeps a second Jump trigger from restarting a jump already in progress.
        c.AddAnyStateTransition(jump).When("Jump").WithFade(0.05f).AllowSelf(false);
        c.AddAnyStateTransition(punch).When("Punch").WithFade(0.05f);
        c.AddAnyStateTransition(punch2).When("Punch2").WithFade(0.05f);
        c.AddAnyStateTransition(kick).When("Kick").WithFade(0.05f);
        // Idle, walk and run form a chain with no direct link from idle to run, so a sudden speed
        // of 2 passes through walk first. Each pair uses one threshold both ways, 0.1 and 1.5; a
        // speed exactly on it satisfies neither test and leaves the state as it is.
        c.AddTransition(idle, walk).When("Speed", ConditionMode.Greater, 0.1f).WithFade(0.15f);
        c.AddTransition(walk, idle).When("Speed", ConditionMode.Less, 0.1f).WithFade(0.15f);
        c.AddTransition(walk, run).When("Speed", ConditionMode.Greater, 1.5f).WithFade(0.15f);
        c.AddTransition(run, walk).When("Speed", ConditionMode.Less, 1.5f).WithFade(0.15f);
        // The exit time matters because Grounded can still be true just after take-off; without it
        // the jump could end as soon as it began.
        c.AddTransition(jump, idle).When("Grounded").AfterExitTime(0.5f).WithFade(0.1f);
        foreach (var attack in new[] { punch, punch2, kick })
            c.AddTransition(attack, idle).AfterExitTime(1f).WithFade(0.1f);
        return c;
    }

    /// <summary>
    /// Each tail joint is a child of the one before, so their angles add up along the tail and a
    /// small swing at Tail1 carries Tail2 and the fin with it.
    /// </summary>
    private const string Body = "MermaidModel/Body", Tail1 = Body + "/Tail1", Tail2 = Tail1 + "/Tail2", Fin = Tail2 + "/Fin";
    private const string MermaidLeftArm = Body + "/LeftArm", MermaidRightArm = Body + "/RightArm";

    /// <summary>A looping dolphin kick: the tail's joints wave up and down, each a little behind the one before.</summary>
    private static AnimationClip Kick(string name, float length, float swing) =>
        new AnimationClip(name, length, loop: true) { Smooth = true }
            .AddEuler(Tail1, (0f, X(0)), (length / 4, X(swing)), (length * 3 / 4, X(-swing)), (length, X(0)))
            .AddSwing(Tail2, length, X(-swing), X(swing * 1.3f))
            .AddEuler(Fin, (0f, X(-swing)), (length / 4, X(-swing * 1.5f)), (length * 3 / 4, X(swing * 1.5f)), (length, X(-swing)))
            .AddEuler(Body, (0f, Vector3.Zero), (length, Vector3.Zero))
            .AddEuler(MermaidLeftArm, (0f, Vector3.Zero), (length, Vector3.Zero))
            .AddEuler(MermaidRightArm, (0f, Vector3.Zero), (length, Vector3.Zero))
            .AddPosition(Body, (0f, Vector3.Zero), (length / 2, new Vector3(0, 0.04f, 0)), (length, Vector3.Zero));

    private static AnimatorController BuildMermaid()
    {
        var c = new AnimatorController("Mermaid")
            .AddBool("run").AddFloat("Vertical").AddTrigger("Hit").AddTrigger("Die").AddTrigger("Missile").AddTrigger("Power");
        // All three swims come from Kick and differ only in cycle length and swing. A swing of 10
        // gives 10 degrees at Tail1, -10 to 13 at Tail2 and 15 at the fin. Kick also keys the
        // body's and arms' rotation at zero, so swimming brings them back to rest after an attack.
        var swim = c.AddState("Swim", Kick("swim", 1.4f, 10f));
        var moving = c.AddState("SwimForward", Kick("swim forward", 0.9f, 16f));
        var fast = c.AddState("FastSwim", Kick("fast swim", 0.45f, 22f));
        var hit = c.AddState("Hit", new AnimationClip("hit", 0.45f) { Smooth = true }
            .AddEuler(Body, (0f, Vector3.Zero), (0.12f, new Vector3(-25, 0, 10)), (0.45f, Vector3.Zero))
            .AddPosition(Body, (0f, Vector3.Zero), (0.12f, new Vector3(0, 0, -0.3f)), (0.45f, Vector3.Zero))
            .AddEuler(Tail1, (0f, X(0)), (0.12f, X(30)), (0.45f, X(0))));
        // The last keys leave her rolled over by 180 degrees and half a unit lower. Die is left
        // out of the loop that returns finished clips to Swim, so ending the clip does not right
        // her.
        var die = c.AddState("Die", new AnimationClip("die", 1.5f) { Smooth = true }
            .AddEuler(Body, (0f, Vector3.Zero), (1.5f, new Vector3(0, 0, 180)))
            .AddPosition(Body, (0f, Vector3.Zero), (1.5f, new Vector3(0, -0.5f, 0)))
            .AddEuler(Tail1, (0f, X(0)), (1.5f, X(-12)))
            .AddEuler(Tail2, (0f, X(0)), (1.5f, X(-10))));
        // The attacks' release and end are key frames: the projectile controller fires and then unfreezes her.
        var missile = c.AddState("Missile", new AnimationClip("missile", 1.2f) { Smooth = true }
            .AddEuler(MermaidRightArm, (0f, Vector3.Zero), (0.4f, X(-65)), (0.8f, X(-65)), (1.2f, Vector3.Zero))
            .AddEuler(Body, (0f, Vector3.Zero), (0.6f, X(-8)), (1.2f, Vector3.Zero))
            .AddEvent(0.6f, "Shoot", 1)
            .AddEvent(1.2f, "DeactiveAttack", 1));
        // Between 0.5 and 1.5 seconds she makes one full turn about Y. The last key stays at 360
        // and not 0, because going back to 0 would unwind the turn in the final half second. The
        // event argument 2 tells this attack from the missile's 1.
        var power = c.AddState("Power", new AnimationClip("power", 2f) { Smooth = true }
            .AddEuler(Body, (0f, Vector3.Zero), (0.5f, X(-35)), (1.5f, new Vector3(-35, 360, 0)), (2f, new Vector3(0, 360, 0)))
            .AddEuler(MermaidLeftArm, (0f, Vector3.Zero), (0.5f, new Vector3(-110, 0, -20)), (1.5f, new Vector3(-110, 0, -20)), (2f, Vector3.Zero))
            .AddEuler(MermaidRightArm, (0f, Vector3.Zero), (0.5f, new Vector3(-110, 0, 20)), (1.5f, new Vector3(-110, 0, 20)), (2f, Vector3.Zero))
            .AddEvent(0.5f, "Shoot", 2)
            .AddEvent(2f, "DeactiveAttack", 2));

        c.AddAnyStateTransition(die).When("Die").WithFade(0.1f).AllowSelf(false);
        c.AddAnyStateTransition(hit).When("Hit").WithFade(0.05f);
        c.AddAnyStateTransition(missile).When("Missile").WithFade(0.1f);
        c.AddAnyStateTransition(power).When("Power").WithFade(0.1f);
        // Both slower swims can go straight to the fast one. The way back leads to SwimForward
        // only, and from there to Swim if Vertical is near zero.
        foreach (var from in new[] { swim, moving })
            c.AddTransition(from, fast).When("run").WithFade(0.2f);
        c.AddTransition(fast, moving).WhenNot("run").WithFade(0.3f);
        // Two transitions between the same states act as an "or": a Vertical of 0.3 or of -0.3
        // starts the forward swim.
        c.AddTransition(swim, moving).When("Vertical", ConditionMode.Greater, 0.1f).WithFade(0.25f);
        c.AddTransition(swim, moving).When("Vertical", ConditionMode.Less, -0.1f).WithFade(0.25f);
        // Two conditions on one transition must both hold, so she returns to the slow swim only
        // between -0.1 and 0.1, for example at 0.05.
        c.AddTransition(moving, swim).When("Vertical", ConditionMode.Less, 0.1f).When("Vertical", ConditionMode.Greater, -0.1f).WithFade(0.3f);
        // Missile and Power have their "DeactiveAttack" event on the last key, at 1.2 and 2
        // seconds, so an earlier exit time would cut them off before it.
        foreach (var done in new[] { hit, missile, power })
            c.AddTransition(done, swim).AfterExitTime(1f).WithFade(0.15f);
        return c;
    }

    private static AnimatorController BuildSwitch()
    {
        var c = new AnimatorController("SwitchModel").AddTrigger("Switch").AddTrigger("Reverse");
        // A still clip that holds full size and zero rotation, the pose the spin starts from.
        c.AddState("Idle", new AnimationClip("stand", 1f, loop: true)
            .AddScale("", (0f, Vector3.One), (1f, Vector3.One))
            .AddEuler("", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        // The spin speeds up: 180 degrees in the first 0.4 seconds, then 900 in the remaining 0.8.
        // The scale swells to 1.1, then falls to 0.15 at SwitchEventTime, so the handover comes
        // when the model is small. The constant sets both that key and the event, and must stay
        // between 0.3 and 1.2 to keep the scale keys in order.
        var spin = c.AddState("Switch", new AnimationClip("spin and shrink", 1.2f)
            .AddEuler("", (0f, Vector3.Zero), (0.4f, new Vector3(0, 180, 0)), (1.2f, new Vector3(0, 1080, 0)))
            .AddScale("", (0f, Vector3.One), (0.3f, new Vector3(1.1f, 1.1f, 1.1f)), (SwitchEventTime, new Vector3(0.15f, 0.15f, 0.15f)), (1.2f, new Vector3(0.02f, 0.02f, 0.02f)))
            .AddPosition("", (0f, Vector3.Zero), (0.6f, new Vector3(0, 0.6f, 0)), (1.2f, new Vector3(0, 1.2f, 0)))
            .AddEvent(SwitchEventTime, "TransfromNow"));
        // Starts at the height of 1.2 where the spin ends, then makes two turns on the way down
        // and stops turning at 1.0 second. The scale overshoots to 1.15 and dips to 0.95 before it
        // settles at 1.
        var grow = c.AddState("Reverse", new AnimationClip("grow in", 1.4f) { Smooth = true }
            .AddEuler("", (0f, new Vector3(0, -720, 0)), (1.0f, Vector3.Zero), (1.4f, Vector3.Zero))
            .AddScale("", (0f, new Vector3(0.05f, 0.05f, 0.05f)), (0.8f, new Vector3(1.15f, 1.15f, 1.15f)), (1.1f, new Vector3(0.95f, 0.95f, 0.95f)), (1.4f, Vector3.One))
            .AddPosition("", (0f, new Vector3(0, 1.2f, 0)), (1.0f, Vector3.Zero), (1.4f, Vector3.Zero)));
        // Neither transition has a fade, and none leads back to Idle: a shrunken model stays in
        // its last pose until "Reverse" is triggered.
        c.AddAnyStateTransition(spin).When("Switch");
        c.AddAnyStateTransition(grow).When("Reverse");
        return c;
    }
}
