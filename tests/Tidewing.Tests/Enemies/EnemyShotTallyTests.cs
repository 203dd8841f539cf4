using System.Numerics;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Tests.Enemies;

public class EnemyShotTallyTests
{
    private static readonly Vector3 Spot = new(20, 0, 20);

    [Theory]
    [InlineData(VehicleType.Car, ShooterKind.Car)]
    [InlineData(VehicleType.Jet, ShooterKind.Jet)]
    public void A_vehicles_shot_counts_for_its_kind_and_once_as_a_hit_when_it_hurts_the_hero(VehicleType vehicle, ShooterKind kind)
    {
        var f = new EnemyField();
        var tally = EnemyShotTally.Install(f.World);
        var (ship, _, _) = f.Vehicle(vehicle, Spot);
        var (player, health) = f.Player(Spot + new Vector3(0, 0, 5));
        f.Step(2);
        // A jet that has just spotted the hero winds up before its first shot.
        if (vehicle == VehicleType.Jet) f.T.Host.RunFor(CombatRanges.Of(f.World).JetWindUp);
        Assert.Equal((1, 0), (tally.Shots(kind), tally.HitsOnHero(kind)));

        var shot = Assert.Single(f.World.FindComponents<ObjectDamage>());
        shot.Apply(player.Transform.Position, ship.GameObject);
        Assert.Equal(0, tally.HitsOnHero(kind));
        float before = health.CurrentHealth;
        shot.Apply(player.Transform.Position, player);
        Assert.Equal(1, tally.HitsOnHero(kind));
        Assert.True(health.CurrentHealth < before);
        Assert.Equal(before - health.CurrentHealth, tally.DamageToHero(kind), 3);
        Assert.Equal(0, tally.Shots(ShooterKind.Robot) + tally.Shots(ShooterKind.Tank));
    }
}
