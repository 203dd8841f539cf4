using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Physics;

namespace Tidewing.Tests.Forms;

/// <summary>Receives the walker's hit events as its hit sounds would.</summary>
public sealed class HitRecorder : Component
{
    public readonly List<string> Calls = new();
    public void RightPunch() => Calls.Add(nameof(RightPunch));
    public void LeftPunch() => Calls.Add(nameof(LeftPunch));
    public void Kick() => Calls.Add(nameof(Kick));
}

public class WalkerTests
{
    private const float Dt = 0.02f;

    /// <summary>The walker model on its mover, 3 m over a floor whose top is at 0, and a view looking along +x.</summary>
    private static (PhysicsFixture P, WalkerMotor Motor, KitController Kit, HitRecorder Hits) Make()
    {
        var p = new PhysicsFixture();
        p.Floor();
        TouchControls.Of(p.World);
        AnimationModule.Of(p.World);
        var view = p.World.CreateObject("View");
        view.Transform.Rotation = Rotations.FromEuler(20f, 90f, 0f);
        var go = p.World.CreateObject("Walker");
        go.Layer = FormRigs.PlayerLayer;
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        HeroModels.Walker(p.World.Scenes.ActiveScene, go.Transform);
        go.AddComponent<CharacterMover>(m => { m.Radius = 0.35f; m.Height = 1.8f; m.Center = new Vector3(0f, 0.9f, 0f); });
        var kit = go.AddComponent<KitController>();
        var hits = go.AddComponent<HitRecorder>();
        var anim = go.AddComponent<Animator>(a => a.Controller = FormAnimations.Walker);
        var motor = go.AddComponent<WalkerMotor>(w => { w.View = view.Transform; w.Anim = anim; });
        return (p, motor, kit, hits);
    }

    private static Vector3 Measure(PhysicsFixture p, Transform t, int frames)
    {
        var before = t.Position;
        p.Step(frames);
        return t.Position - before;
    }

    [Fact]
    public void The_walker_falls_under_gravity_and_lands_on_the_ground()
    {
        var (p, motor, _, _) = Make();
        p.Step(5);
        Assert.False(motor.IsGrounded);
        Assert.True(motor.Transform.Position.Y < 3f);
        p.Step(60);
        Assert.True(motor.IsGrounded);
        Assert.Equal(0f, motor.Transform.Position.Y, 1);
        var rest = motor.Transform.Position;
        p.Step(20);
        Assert.True(Vector3.Distance(rest, motor.Transform.Position) < 0.01f);
    }

    [Fact]
    public void It_walks_relative_to_the_view_and_turns_to_face_its_way()
    {
        var (p, motor, _, _) = Make();
        p.Step(70);
        var keys = KeyboardState.Of(p.World);
        keys.Set(Key.W, true);
        p.Step(20);
        var moved = Measure(p, motor.Transform, 10);
        Assert.Equal(motor.WalkSpeed * 10 * Dt, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(90f, motor.Transform.EulerAngles.Y, 1);
        Assert.Equal("Walk", motor.Anim!.CurrentStateName);
    }

    [Fact]
    public void Sprinting_on_L_spends_stamina_down_to_nothing_and_walking_wins_it_back()
    {
        var (p, motor, kit, _) = Make();
        p.Step(70);
        var keys = KeyboardState.Of(p.World);
        keys.Set(Key.W, true);
        keys.Set(Key.L, true);
        p.Step(5);
        var sprint = Measure(p, motor.Transform, 10);
        Assert.Equal(motor.SprintSpeed * 10 * Dt, sprint.X, 2);
        Assert.Equal(100f - 15 * motor.SprintStaminaPerSecond * Dt, kit.CurrentStamina, 2);

        // Run dry, it walks on with L still held and wins stamina back; L again sprints again.
        p.Step(320);
        Assert.False(motor.IsSprinting);
        Assert.Equal(motor.WalkSpeed * 10 * Dt, Measure(p, motor.Transform, 10).X, 2);
        float recovering = kit.CurrentStamina;
        p.Step(50);
        Assert.Equal(recovering + 50 * motor.StaminaRecoveryPerSecond * Dt, kit.CurrentStamina, 1);
        keys.Set(Key.L, false);
        p.Step();
        keys.Set(Key.L, true);
        p.Step();
        Assert.True(motor.IsSprinting);
    }

    [Fact]
    public void Space_jumps_from_the_ground_only_and_the_walker_comes_back_down()
    {
        var (p, motor, _, _) = Make();
        p.Step(70);
        var keys = KeyboardState.Of(p.World);
        float ground = motor.Transform.Position.Y;
        keys.Set(Key.Space, true);
        p.Step(10);
        keys.Set(Key.Space, false);
        Assert.True(motor.Transform.Position.Y > ground + 0.5f);
        Assert.False(motor.IsGrounded);
        float peak = motor.Transform.Position.Y;
        // A second press in the air does not jump again.
        keys.Set(Key.Space, true);
        p.Step(15);
        keys.Set(Key.Space, false);
        Assert.True(motor.Transform.Position.Y < peak + 0.5f);
        p.Step(60);
        Assert.True(motor.IsGrounded);
        Assert.Equal(ground, motor.Transform.Position.Y, 2);
    }

    [Fact]
    public void K_runs_the_combo_whose_key_frames_send_the_hits_and_a_pause_starts_it_again()
    {
        var (p, motor, _, hits) = Make();
        p.Step(70);
        var keys = KeyboardState.Of(p.World);
        void Press(int waitFrames)
        {
            keys.Set(Key.K, true);
            p.Step();
            keys.Set(Key.K, false);
            p.Step(waitFrames);
        }
        Press(25);
        Press(25);
        Press(25);
        Press(60); // more than the combo window later
        Press(25);
        Assert.Equal(new[] { "RightPunch", "LeftPunch", "Kick", "RightPunch", "RightPunch" }, hits.Calls);
    }
}
