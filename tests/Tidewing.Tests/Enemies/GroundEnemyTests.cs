using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Enemies;

public class GroundEnemyTests
{
    private static readonly Vector3 Centre = new(30, 0, 30);

    [Theory]
    [InlineData(false, "1 / 3", "0 / 3")]
    [InlineData(true, "0 / 3", "1 / 3")]
    public void A_kill_lowers_its_kinds_counter_once_before_the_controller_hears_of_it(bool animal, string robots, string sharks)
    {
        var f = new EnemyField();
        var (ai, _, anim, detector) = f.Robot(Centre, a => a.isAnimal = animal);
        var marker = ai.GameObject.AddComponent<MinimapMarker>();
        var aim = f.World.CreateObject("AimPoint", ai.Transform).AddComponent<TargetScript>();
        f.Step();

        ai.Kill_Enemy();
        ai.Kill_Enemy();
        ai.HurtEnemy();

        Assert.Equal(animal ? 3 : 2, f.Manager.RoboTargetsLeft);
        Assert.Equal(animal ? 2 : 3, f.Manager.SharkTargetsLeft);
        // The controller writes its counts when told: they already show the lowered counter.
        Assert.Equal(robots, f.Manager.txtRoboTargets!.Text);
        Assert.Equal(sharks, f.Manager.txtSharkTargets!.Text);
        Assert.Equal(1, f.LogCount("Enemy Dead"));
        Assert.Equal(0, f.LogCount("Enemy Hurt"));
        Assert.True(anim.GetTrigger("Dead"));
        Assert.False(detector.myCollider!.Enabled);
        Assert.True(marker.IsHidden);
        Assert.False(aim.Enabled);
        Assert.True(ai.FreezeAll);

        f.T.Host.RunFor(4.9f);
        Assert.False(ai.GameObject.IsDestroyed);
        f.T.Host.RunFor(0.2f);
        Assert.True(ai.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_attack_release_turns_the_template_on_the_player_and_leaves_one_copy_per_point_in_order()
    {
        var f = new EnemyField();
        var (ai, agent, anim, _) = f.Robot(Centre);
        var points = new[] { new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(0, 2, 0) }.Select(p =>
        {
            var t = f.World.CreateObject("Point", ai.Transform).Transform;
            t.LocalPosition = p;
            return t;
        }).ToArray();
        var template = f.ShotTemplate();
        ai.Attacks = new[] { ai.Attacks[0], new EnemyProjectiles { template = template, spawnPoints = points, attackDelay = 0.7f } };
        f.Step();

        ai.OnAttack(1);

        Assert.Equal("Player", template.GetComponent<ObjectDamage>()!.tags[0]);
        var copies = f.World.FindComponents<ObjectDamage>();
        Assert.Equal(points.Select(p => p.Position), copies.Select(c => c.Transform.Position));
        Assert.Null(copies[0].Transform.Parent);
        Assert.Equal(0.7f, ai.Timer, 3);
        Assert.True(agent.IsStopped);
        Assert.True(anim.GetBool("Idle"));
    }

    [Fact]
    public void Wander_points_whose_path_is_partial_are_refused_and_ten_refusals_in_all_start_a_fresh_idle_period()
    {
        // The robot stands in a small pen; most random points lie outside it, where paths end partial.
        var rows = EnemyField.OpenField(40);
        for (int z = 16; z <= 24; z++)
            rows[z] = rows[z][..16] + (z is 16 or 24 ? "#########" : "#.......#") + rows[z][25..];
        var f = new EnemyField(rows);
        var (ai, _, _, _) = f.Robot(NavFixtures.Cell(20, 20), a =>
        {
            a.moveFreely = true;
            a.idleTime = 0.5f;
            a.walkTime = 0.02f;
            a.MoveRadius = 12f;
        });
        f.Step();

        var seen = new List<float>();
        bool walked = false;
        for (int frame = 0; frame < 400 && seen.Count(c => c == 0f) < 2; frame++)
        {
            float before = ai.FailedWanderPoints;
            f.Step();
            walked |= ai.State == 1;
            if (ai.FailedWanderPoints != before) seen.Add(ai.FailedWanderPoints);
        }

        // One more refusal at a time, and a successful leg in between does not restart the count.
        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 }, seen.Take(10));
        Assert.True(walked, "some points inside the pen were accepted");
    }

    [Fact]
    public void Failed_sampling_sends_the_wanderer_to_the_world_origin_and_an_invalid_path_counts_as_reachable()
    {
        var f = new EnemyField();
        var (ai, agent, anim, _) = f.Robot(Centre, a => { a.moveFreely = true; a.idleTime = 0.1f; });
        agent.Surface = "Nowhere";
        f.Step(10);

        Assert.Equal(Vector3.Zero, ai.Destination);
        Assert.Equal(1, ai.State);
        Assert.True(anim.GetBool("Walk"));
        Assert.Equal(0f, ai.FailedWanderPoints);
    }

    [Fact]
    public void Without_moveFreely_an_ended_idle_period_only_clears_the_animator_flags_every_frame()
    {
        var f = new EnemyField();
        var (ai, _, anim, _) = f.Robot(Centre, a => a.idleTime = 0.1f);
        f.Step();
        Assert.True(anim.GetBool("Idle"));

        f.Step(10);
        for (int i = 0; i < 3; i++)
        {
            anim.SetBool("Idle", true);
            f.Step();
            Assert.False(anim.GetBool("Idle"));
            Assert.False(anim.GetBool("Walk"));
            Assert.Equal(0, ai.State);
        }
    }

    /// <summary>An engaged robot (attack distance 5) that has stopped after an attack, with the player moved to <paramref name="distance"/>.</summary>
    [Theory]
    [InlineData(4f, true, false)]
    [InlineData(5f, true, false)]
    [InlineData(8f, false, false)]
    [InlineData(10f, false, false)]
    [InlineData(12f, false, true)]
    public void A_stopped_enemy_attacks_within_the_attack_distance_and_chases_only_beyond_five_more(float distance, bool attacks, bool chases)
    {
        var f = new EnemyField();
        var (ai, agent, anim, _) = f.Robot(Centre, a => { a.Aggressive = true; a.AttackDistance = 5f; a.LostSightDistance = 50f; }, detectRange: 20f);
        var (player, _) = f.Player(Centre + new Vector3(0, 0, 3));
        f.Step(2);
        Assert.True(ai.isEnemyDetected);
        Assert.True(anim.GetTrigger("Attack0"));
        ai.OnAttack(0);
        Assert.True(agent.IsStopped);
        anim.ResetTrigger("Attack0");
        int chases0 = f.LogCount("following");

        player.Transform.Position = Centre + new Vector3(0, 0, distance);
        f.T.Host.RunFor(1.2f);

        Assert.Equal(attacks, anim.GetTrigger("Attack0"));
        Assert.Equal(chases, f.LogCount("following") > chases0);
        Assert.Equal(1, f.ShotsInFlight() > 0 ? 1 : 0);
    }

    [Fact]
    public void A_player_who_left_the_sphere_is_forgotten_only_at_the_lost_sight_distance()
    {
        var f = new EnemyField();
        var (ai, _, _, _) = f.Robot(Centre, a => { a.Aggressive = true; a.AttackDistance = 2f; a.LostSightDistance = 20f; a.runSpeed = 0f; }, detectRange: 8f);
        var (player, _) = f.Player(Centre + new Vector3(0, 0, 6));
        f.Step(2);
        Assert.True(ai.isEnemyDetected);

        player.Transform.Position = Centre + new Vector3(0, 0, 15);
        f.Step(3);
        Assert.Equal(1, f.LogCount("FPS exit"));
        Assert.True(ai.leftCollider);
        Assert.True(ai.isEnemyDetected);
        Assert.Equal(3, ai.State);

        player.Transform.Position = Centre + new Vector3(0, 0, 21);
        f.Step();
        Assert.False(ai.isEnemyDetected);
        Assert.False(ai.leftCollider);
        Assert.Equal(0, ai.State);
    }

    [Fact]
    public void An_attack_that_finds_the_player_dead_ends_the_enemys_hunting_for_good()
    {
        var f = new EnemyField();
        var (ai, _, anim, _) = f.Robot(Centre, a => { a.Aggressive = true; a.AttackDistance = 5f; }, detectRange: 10f);
        var (player, health) = f.Player(Centre + new Vector3(0, 0, 3));
        f.Step(2);
        health.TakeDamage(1000f);
        ai.OnAttack(0);
        Assert.True(ai.HasPlayerDied);
        Assert.Equal(0, ai.State);
        anim.ResetTrigger("Attack0");

        // Another form takes over right next to the enemy.
        player.SetActive(false);
        f.Player(Centre + new Vector3(0, 0, 2), "Ship");
        int chases = f.LogCount("following");
        f.T.Host.RunFor(3f);

        Assert.False(anim.GetTrigger("Attack0"));
        Assert.Equal(chases, f.LogCount("following"));
    }

    [Fact]
    public void A_hovering_enemy_sinks_at_ten_a_second_when_killed_and_is_removed_two_and_a_half_seconds_after_landing()
    {
        var f = new EnemyField();
        var (ai, agent, _, _) = f.Robot(Centre);
        agent.BaseOffset = 3f;
        f.Step();

        ai.Kill_Enemy();
        f.T.Host.RunFor(0.2f);
        Assert.InRange(agent.BaseOffset, 0.9f, 1.1f);
        f.T.Host.RunFor(0.12f);
        Assert.True(agent.BaseOffset <= 0f);

        f.T.Host.RunFor(2.4f);
        Assert.False(ai.GameObject.IsDestroyed);
        f.T.Host.RunFor(0.2f);
        Assert.True(ai.GameObject.IsDestroyed);
    }
}
