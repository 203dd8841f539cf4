using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Level;

namespace Tidewing.Tests.Enemies;

public class VehicleTests
{
    private static readonly Vector3 Spot = new(20, 0, 20);

    [Theory]
    [InlineData(VehicleType.Car, 1, 3, 3)]
    [InlineData(VehicleType.Tank, 3, 1, 3)]
    [InlineData(VehicleType.Jet, 3, 3, 1)]
    [InlineData(VehicleType.NPC, 3, 3, 3)]
    public void Each_kill_lowers_its_kinds_counter_again_and_always_tells_the_controller(VehicleType kind, int cars, int tanks, int jets)
    {
        var f = new EnemyField();
        var (ship, patrol, _) = f.Vehicle(kind, Spot);
        f.Step();

        ship.KillEnemy();
        ship.KillEnemy();

        Assert.Equal((cars, tanks, jets, 3), (f.Manager.CarTargetsLeft, f.Manager.TankTargetsLeft, f.Manager.JetTargetsLeft, f.Manager.RoboTargetsLeft));
        // The controller rewrote its counts even for a neutral vehicle.
        Assert.Equal($"{3 - cars} / 3", f.Manager.txtCarsTargets!.Text);
        Assert.False(patrol.Enabled);
        Assert.False(ship.GameObject.GetComponentInChildren<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void Reinforcement_jets_come_only_while_jets_are_needed_and_one_shot_down_past_the_count_leaves_it_met()
    {
        var f = new EnemyField();
        var drone = f.World.CreateTemplate("Drone");
        drone.AddComponent<Tidewing.Game.Combat.Enemies.Destroy>(d => d.lifetime = 100f);
        f.World.CreateObject("Jet Spawner").AddComponent<Spawner>(s => { s.templateToSpawn = drone; s.spawnFrequency = 0.5f; s.moveAmount = 0f; s.whileJetsLeft = true; });
        f.T.Host.RunFor(0.6f);
        Assert.Single(f.World.FindComponents<Tidewing.Game.Combat.Enemies.Destroy>());

        f.Manager.JetTargetsLeft = 0;
        f.T.Host.RunFor(1.1f);
        Assert.Single(f.World.FindComponents<Tidewing.Game.Combat.Enemies.Destroy>());

        // A reinforcement sent just before the count was met, shot down after.
        var (jet, _, _) = f.Vehicle(VehicleType.Jet, Spot);
        f.Step();
        jet.KillEnemy();
        Assert.Equal(0, f.Manager.JetTargetsLeft);
        Assert.Equal($"{EnemyField.Total} / {EnemyField.Total}", f.Manager.txtJetsTargets!.Text);
    }

    [Fact]
    public void No_attack_starts_while_the_player_reports_death_and_the_next_starts_once_alive_again()
    {
        var f = new EnemyField();
        var (ship, _, _) = f.Vehicle(VehicleType.Tank, Spot);
        var (_, health) = f.Player(Spot + new Vector3(0, 0, 5));
        health.CurrentHealth = 0f;
        f.Step(5);
        Assert.True(ship.isEnemyDetected);
        Assert.Equal(0, f.ShotsInFlight());

        health.CurrentHealth = 50f;
        f.Step();
        // A tank winds up first (its turret comes round, its muzzle glows), then fires.
        Assert.Equal(0, f.ShotsInFlight());
        f.Step((int)MathF.Ceiling(Tidewing.Game.Combat.CombatRanges.Of(f.World).TankWindUp / 0.02f) + 1);
        Assert.Equal(1, f.ShotsInFlight());
        Assert.True(ship.IsAttacking);
    }

    [Fact]
    public void The_player_leaving_stops_new_attacks_and_resumes_the_patrol_while_the_running_delay_keeps_aiming()
    {
        var f = new EnemyField();
        var (ship, patrol, turret) = f.Vehicle(VehicleType.Car, Spot);
        var (player, _) = f.Player(Spot + new Vector3(0, 0, 5));
        f.Step(2);
        Assert.True(patrol.interrupt);
        Assert.Equal(1, f.ShotsInFlight());

        player.Transform.Position = Spot + new Vector3(8, 0, 12);
        f.Step(2);
        Assert.Equal(1, f.LogCount("Left Collider"));
        Assert.False(patrol.interrupt);
        Assert.True(ship.IsAttacking);
        var toPlayer = Vector3.Normalize(player.Transform.Position - turret.Transform.Position);
        Assert.True(Vector3.Dot(new Vector3(turret.Transform.Forward.X, 0, turret.Transform.Forward.Z), new Vector3(toPlayer.X, 0, toPlayer.Z)) > 0.95f);

        f.T.Host.RunFor(2f);
        Assert.False(ship.IsAttacking);
        Assert.Equal(1, f.ShotsInFlight());
        Assert.True(ship.Transform.Position.Z > Spot.Z + 1f, "the patrol drives on");
    }

    [Theory]
    [InlineData(VehicleType.Tank, false)]
    [InlineData(VehicleType.Car, false)]
    [InlineData(VehicleType.Jet, true)]
    public void Ground_turrets_only_swivel_and_a_jets_gun_also_pitches(VehicleType kind, bool pitches)
    {
        var f = new EnemyField();
        var (_, _, turret) = f.Vehicle(kind, Spot);
        f.Player(Spot + new Vector3(3, -6, 5));
        // A tank's turret swings round at its own pace, where the others snap.
        f.Step(kind == VehicleType.Tank ? 50 : 3);

        var e = turret.Transform.LocalEulerAngles;
        Assert.Equal(pitches, MathF.Abs(Tidewing.Engine.Maths.Interp.DeltaAngle(0f, e.X)) > 10f);
        Assert.InRange(Tidewing.Engine.Maths.Interp.DeltaAngle(0f, e.Y), 20f, 40f);
    }

    /// <summary>A wreck of the given kind (or a prop without a vehicle brain) with a root body and one loose part beside the blast centre.</summary>
    [Theory]
    [InlineData("Car", true)]
    [InlineData("Tank", false)]
    [InlineData("Jet", false)]
    [InlineData("Prop", true)]
    public void Only_cars_and_props_are_blown_apart_and_their_root_body_is_pushed_twice(string kind, bool pushed)
    {
        var f = new EnemyField();
        f.Physics.Gravity = Vector3.Zero;
        var go = f.World.CreateObject(kind);
        go.Transform.Position = Spot;
        var root = go.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1f; });
        go.AddComponent<BoxCollider>();
        var part = f.World.CreateObject("Door", go.Transform);
        part.Transform.LocalPosition = new Vector3(2, 0, 0);
        var partBody = part.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1f; });
        part.AddComponent<BoxCollider>();
        var blast = f.World.CreateObject("Blast", go.Transform);
        blast.Transform.LocalPosition = new Vector3(0, 0, -2);
        blast.SetActive(false);
        if (kind != "Prop") go.AddComponent<EnemyShipAttack>(s => s.Vehicle = Enum.Parse<VehicleType>(kind));
        var boom = go.AddComponent<ExplodeAndDestroy>(e => { e.ExplossionEffect = blast; e.Force = 10f; });
        f.Step();

        boom.ExplodeVehicle();
        f.Step();

        Assert.True(blast.ActiveSelf);
        Assert.Equal(!pushed, root.IsKinematic);
        Assert.Equal(!pushed, partBody.IsKinematic);
        if (!pushed) return;
        // Same mass and the same distance from the blast: one push on the part, two on the root.
        float rootSpeed = root.Velocity.Length(), partSpeed = partBody.Velocity.Length();
        Assert.True(partSpeed > 0.1f);
        Assert.InRange(rootSpeed / partSpeed, 1.8f, 2.2f);
    }

    [Fact]
    public void A_destroyed_prop_pays_50_to_99_coins_and_a_wrecked_vehicle_nothing_and_both_wear_the_burnt_material()
    {
        var f = new EnemyField();
        var burnt = new Material("Burnt", new Color(0.1f, 0.1f, 0.1f));
        var bonuses = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            var crate = f.World.CreateObject("Crate");
            var own = crate.AddComponent<MeshRenderer>();
            var lid = f.World.CreateObject("Lid", crate.Transform).AddComponent<MeshRenderer>();
            var boom = crate.AddComponent<ExplodeAndDestroy>(e => e.DestroyedMat = burnt);
            int before = GameManager.levelScore;
            boom.ExplodeVehicle();
            bonuses.Add(GameManager.levelScore - before);
            Assert.Same(burnt, own.Material);
            Assert.Same(burnt, lid.Material);
        }
        Assert.All(bonuses, b => Assert.InRange(b, 50, 99));
        Assert.True(bonuses.Distinct().Count() > 5);

        var (ship, _, _) = f.Vehicle(VehicleType.Car, Spot, explodes: true);
        f.Step();
        int score = GameManager.levelScore;
        ship.KillEnemy();
        Assert.Equal(score, GameManager.levelScore);
        f.T.Host.RunFor(5.1f);
        Assert.True(ship.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_dead_jet_spins_down_to_the_ground_and_stops_spinning_there()
    {
        var f = new EnemyField();
        var (ship, _, _) = f.Vehicle(VehicleType.Jet, Spot);
        var agent = ship.GameObject.GetComponent<Tidewing.Engine.Navigation.NavAgent>()!;
        agent.BaseOffset = 4f;
        var spin = f.World.CreateObject("Hull", ship.Transform).AddComponent<Tidewing.Game.Platform.Kit.RotateObject>(r => r.Enabled = false);
        f.Step();

        ship.KillEnemy();
        f.Step();
        Assert.True(spin.Enabled);
        f.T.Host.RunFor(0.5f);
        Assert.False(spin.Enabled);
        f.T.Host.RunFor(2.6f);
        Assert.True(ship.GameObject.IsDestroyed);
    }
}
