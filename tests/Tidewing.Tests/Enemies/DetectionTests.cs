using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Tests.Physics;

namespace Tidewing.Tests.Enemies;

public class DetectionTests
{
    private static readonly Vector3 Centre = new(30, 0, 30);
    private static readonly Vector3 Far = new(30, 0, 55);

    [Fact]
    public void The_player_is_recognised_by_the_tag_of_its_hierarchy_root_and_engaged_once()
    {
        var f = new EnemyField();
        var (ai, _, _, _) = f.Robot(Centre, a => a.runSpeed = 0f);
        var (player, _) = f.Player(Far);
        f.Step();

        player.Transform.Position = Centre + new Vector3(0, 0, 5);
        f.Step();
        Assert.True(ai.isEnemyDetected);
        Assert.Equal(1, f.LogCount("FPS detected"));
        Assert.Equal(1, f.LogCount("following"));

        player.Transform.Position = Far;
        f.Step();
        player.Transform.Position = Centre + new Vector3(0, 0, 5);
        f.Step();
        Assert.Equal(1, f.LogCount("FPS exit"));
        Assert.Equal(1, f.LogCount("FPS detected"));
        Assert.Equal(1, f.LogCount("following"));
    }

    [Fact]
    public void Anything_but_the_player_reaches_a_sphere_once_and_is_ignored_from_then_on()
    {
        var f = new EnemyField();
        var (ai, _, _, detector) = f.Robot(Centre);
        var heard = detector.GameObject.AddComponent<ReportRecorder>();
        var enabler = f.World.CreateObject("Enabler");
        enabler.Transform.Position = Centre;
        enabler.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        enabler.AddComponent<NPC_Enabler>(n => { n.AI = ai; n.HideRadius = 10f; });
        var enablerHeard = enabler.AddComponent<ReportRecorder>();
        var crate = f.World.CreateObject("Crate");
        crate.Transform.Position = Far;
        crate.AddComponent<BoxCollider>();
        f.Step();

        foreach (var at in new[] { Centre + new Vector3(0, 0, 3), Far, Centre + new Vector3(0, 0, 3), Far })
        {
            crate.Transform.Position = at;
            f.Step();
        }

        Assert.Equal(new[] { "enter:Crate" }, heard.Log.Where(l => l.EndsWith("Crate")));
        Assert.Equal(new[] { "enter:Crate" }, enablerHeard.Log.Where(l => l.EndsWith("Crate")));
        Assert.False(ai.isEnemyDetected);
    }

    [Fact]
    public void A_sphere_serving_a_ground_enemy_and_a_vehicle_takes_the_vehicles_range()
    {
        var f = new EnemyField();
        var (ai, _, _, _) = f.Robot(Centre, detectRange: 12f);
        var esa = ai.GameObject.AddComponent<EnemyShipAttack>(s => s.DetectRange = 33f);
        var both = f.Detector(ai.GameObject, ai, esa);
        f.Step();

        Assert.Equal(33f, both.myCollider!.Radius);
    }

    [Fact]
    public void A_dead_enemys_sphere_reports_neither_entry_nor_exit()
    {
        var f = new EnemyField();
        var (ai, _, _, _) = f.Robot(Centre);
        var (player, _) = f.Player(Far);
        f.Step();
        ai.Kill_Enemy();

        player.Transform.Position = Centre + new Vector3(0, 0, 2);
        f.Step(2);
        player.Transform.Position = Far;
        f.Step(2);

        Assert.Equal(0, f.LogCount("FPS detected"));
        Assert.Equal(0, f.LogCount("FPS exit"));
        Assert.False(ai.isEnemyDetected);
    }

    [Fact]
    public void The_show_and_hide_sphere_runs_and_draws_its_enemy_only_while_the_player_is_inside()
    {
        var f = new EnemyField();
        var (ai, _, _, _) = f.Robot(Centre);
        var body = f.World.CreateObject("Torso", ai.Transform).AddComponent<MeshRenderer>();
        ai.Enabled = false;
        body.Enabled = false;
        var enabler = f.World.CreateObject("Enabler");
        enabler.Transform.Position = Centre;
        enabler.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        enabler.AddComponent<NPC_Enabler>(n => { n.AI = ai; n.HideRadius = 15f; });
        var (player, _) = f.Player(Far + new Vector3(0, 0, 5));
        f.Step();
        Assert.Equal(15f, enabler.GetComponent<SphereCollider>()!.Radius);

        player.Transform.Position = Centre + new Vector3(0, 0, 12);
        f.Step();
        Assert.True(ai.Enabled);
        Assert.True(body.Enabled);

        player.Transform.Position = Far + new Vector3(0, 0, 5);
        f.Step();
        Assert.False(ai.Enabled);
        Assert.False(body.Enabled);
    }
}

public class SpawningTests
{
    private static GameObject[] Hidden(EnemyField f, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var go = f.World.CreateObject("Wave" + i);
        go.SetActive(false);
        return go;
    }).ToArray();

    [Fact]
    public void In_order_one_enemy_comes_in_every_interval_and_the_list_then_stops()
    {
        var f = new EnemyField();
        var enemies = Hidden(f, 3);
        var waves = f.World.CreateObject("Waves").AddComponent<ActiveEnemyAfterTime>(a => { a.Activetime = 1f; a.Enemy = enemies; });

        f.T.Host.RunFor(1.01f);
        Assert.Equal(new[] { true, false, false }, enemies.Select(e => e.ActiveSelf));
        f.T.Host.RunFor(2.1f);
        Assert.All(enemies, e => Assert.True(e.ActiveSelf));
        Assert.True(waves.Stopped);
    }

    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(5, 4, 0)]   // four out and killed: the last comes out at the next interval, not at a 1-in-5 draw
    [InlineData(5, 0, 2)]   // two destroyed before their turn are passed over
    public void At_random_each_interval_brings_out_one_enemy_still_waiting(int count, int alreadyOut, int destroyed)
    {
        var f = new EnemyField();
        var enemies = Hidden(f, count);
        for (int k = 0; k < alreadyOut; k++) enemies[k].SetActive(true);
        for (int k = 0; k < destroyed; k++) f.World.DestroyImmediate(enemies[count - 1 - k]);
        var waves = f.World.CreateObject("Waves").AddComponent<ActiveEnemyAfterTime>(a => { a.Activetime = 0.1f; a.RandomEnemy = true; a.Enemy = enemies; });
        // The ones out have been killed and are gone.
        for (int k = 0; k < alreadyOut; k++) f.World.DestroyImmediate(enemies[k]);
        int waiting = count - alreadyOut - destroyed;

        for (int n = 1; n <= waiting; n++)
        {
            f.T.Host.RunFor(0.1f + 1e-3f);
            Assert.Equal(n, enemies.Count(e => e.Exists() && e.ActiveSelf));
        }

        Assert.True(waves.Stopped);
        Assert.Equal(waiting, waves.Activations);
    }

    [Fact]
    public void At_random_the_order_follows_the_world_seed_and_each_enemy_comes_out_once()
    {
        string Order(int seed)
        {
            using var t = TestGame.Create().Seed(seed).Build();
            var enemies = Enumerable.Range(0, 6).Select(i =>
            {
                var go = t.World.CreateObject("Wave" + i);
                go.SetActive(false);
                return go;
            }).ToArray();
            t.World.CreateObject("Waves").AddComponent<ActiveEnemyAfterTime>(a => { a.Activetime = 0.1f; a.RandomEnemy = true; a.Enemy = enemies; });
            var order = new List<int>();
            for (int n = 0; n < 6; n++)
            {
                t.Host.RunFor(0.1f + 1e-3f);
                int k = Array.FindIndex(enemies, e => e.ActiveSelf && !order.Contains(Array.IndexOf(enemies, e)));
                order.Add(k);
                enemies[k].SetActive(false);   // switched off again: not brought back
            }
            t.Host.RunFor(1f);
            Assert.All(enemies, e => Assert.False(e.ActiveSelf));
            return string.Join(",", order);
        }

        var orders = Enumerable.Range(1, 4).Select(Order).ToList();
        Assert.All(orders, o => Assert.Equal(6, o.Split(',').Distinct().Count()));
        Assert.True(orders.Distinct().Count() > 1, "every seed brought them out in the same order");
    }

    [Fact]
    public void In_order_an_empty_list_stops_at_its_first_interval()
    {
        var f = new EnemyField();
        var waves = f.World.CreateObject("Waves").AddComponent<ActiveEnemyAfterTime>(a => a.Activetime = 0.5f);
        f.T.Host.RunFor(0.4f);
        Assert.False(waves.Stopped);
        f.T.Host.RunFor(0.2f);
        Assert.True(waves.Stopped);
        Assert.Equal(0, waves.Activations);
    }

    [Fact]
    public void A_walker_stops_for_good_at_its_first_touch_of_an_enemy_even_if_its_target_moves_on()
    {
        var f = new EnemyField();
        var target = f.World.CreateObject("Target");
        target.Transform.Position = new Vector3(20, 0, 0);
        var walker = f.World.CreateObject("Walker");
        walker.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.5f; });
        var move = walker.AddComponent<MoveTowards>(m => { m.target = target.Transform; m.speed = 5f; });
        var guard = f.World.CreateObject("Guard");
        guard.Tag = "Enemy";
        guard.Transform.Position = new Vector3(5, 0, 0);
        guard.AddComponent<BoxCollider>();

        f.T.Host.RunFor(1.2f);
        Assert.True(move.Trig);
        float stoppedAt = walker.Transform.Position.X;
        Assert.InRange(stoppedAt, 3.5f, 5f);

        guard.SetActive(false);
        target.Transform.Position = new Vector3(-20, 0, 0);
        f.T.Host.RunFor(1f);
        Assert.Equal(stoppedAt, walker.Transform.Position.X);
    }

    [Fact]
    public void Spawners_put_copies_where_they_stand_and_a_timed_remover_takes_its_object_away()
    {
        var f = new EnemyField();
        var template = f.World.CreateTemplate("Drone");
        template.AddComponent<Tidewing.Game.Combat.Enemies.Destroy>(d => d.lifetime = 1f);
        var spot = f.World.CreateObject("Spot");
        spot.Transform.Position = new Vector3(4, 0, 4);
        spot.AddComponent<EnemySpawn>(s => s.templateToSpawn = template);
        var copy = f.World.FindObject("Drone");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(4, 0, 4), copy!.Transform.Position);

        var spawner = f.World.CreateObject("Spawner").AddComponent<Spawner>(s => { s.templateToSpawn = template; s.spawnFrequency = 0.5f; s.spawnOnStart = true; s.moveAmount = 1f; s.turnAmount = 0f; });
        f.Step();
        Assert.Equal(1f, spawner.Transform.Position.Z, 3);
        f.T.Host.RunFor(0.5f);
        Assert.Equal(3, f.World.FindComponents<Tidewing.Game.Combat.Enemies.Destroy>().Count);
        f.T.Host.RunFor(0.6f);
        Assert.True(copy.IsDestroyed);
    }
}
