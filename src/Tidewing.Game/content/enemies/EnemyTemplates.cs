using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Game.Content.Enemies;

/// <summary>Every stored enemy, prop and townsperson, made once per world (the template store outlives scene loads).</summary>
public sealed class EnemyTemplates
{
    public required GameObject Robot { get; init; }
    public required GameObject Shark { get; init; }
    public required GameObject Car { get; init; }
    public required GameObject Tank { get; init; }
    public required GameObject Jet { get; init; }
    public required GameObject[] Traffic { get; init; }
    public required GameObject[] Pedestrians { get; init; }
    public required GameObject Crate { get; init; }
    public required GameObject Barrel { get; init; }

    /// <summary>A jet circles round where it appears.</summary>
    private static readonly Vector3[] JetCircuit =
    {
        new(45, 0, 0), new(0, 0, 45), new(-45, 0, 0), new(0, 0, -45),
    };

    private static readonly Vector3[] Stroll = { new(0, 0, 0), new(8, 0, 3), new(-5, 0, 9), new(4, 0, -7) };

    public static EnemyTemplates Of(World world)
    {
        if (world.GetService<EnemyTemplates>() is { } made) return made;
        EnemySenses.HearOnlyTheHero(PhysicsWorld.Of(world));
        var jet = VehicleTemplates.Jet(world);
        var patrol = jet.GetComponent<Patrol>()!;
        patrol.wayPoints = JetCircuit.ToArray();
        patrol.wayPointsAreOffsets = true;
        patrol.waitTime = 0.01f;
        var pedestrians = Enumerable.Range(0, 3).Select(i => PropTemplates.Pedestrian(world, i)).ToArray();
        foreach (var p in pedestrians) p.GetComponent<Patrol>()!.wayPoints = Stroll.ToArray();
        var templates = new EnemyTemplates
        {
            Robot = GroundEnemyTemplates.Robot(world),
            Shark = GroundEnemyTemplates.Shark(world),
            Car = VehicleTemplates.Car(world),
            Tank = VehicleTemplates.Tank(world),
            Jet = jet,
            Traffic = Enumerable.Range(0, 3).Select(i => VehicleTemplates.Traffic(world, i)).ToArray(),
            Pedestrians = pedestrians,
            Crate = PropTemplates.Crate(world),
            Barrel = PropTemplates.Barrel(world),
        };
        Dress(templates);
        world.SetService(templates);
        return templates;
    }

    /// <summary>
    /// A shadow under every moving thing, a white flash and a hit sound on the counted targets when they are hurt, and
    /// a blast of its own kind when a vehicle or a prop goes up.
    /// </summary>
    private static void Dress(EnemyTemplates t)
    {
        var ground = new IslandShape();
        foreach (var (enemy, radius) in new[] { (t.Robot, 1.1f), (t.Car, 2.6f), (t.Tank, 3.4f), (t.Jet, 4f) })
            BlobShadow.Attach(enemy, radius, ground);
        foreach (var car in t.Traffic) BlobShadow.Attach(car, 2.6f, ground);
        foreach (var walker in t.Pedestrians) BlobShadow.Attach(walker, 0.7f, ground);
        foreach (var (enemy, hit) in new[] { (t.Robot, "HitMetal"), (t.Shark, "HitShark"), (t.Car, "HitVehicle"), (t.Tank, "HitVehicle"), (t.Jet, "HitVehicle") })
        {
            var health = enemy.GetComponent<HealthComponent>();
            if (health is null) continue;
            var flash = enemy.AddComponent<HitFlash>();
            health.EventHurt.AddConfigured(flash.Flash);
            health.EventHurt.AddConfigured(SoundCue.On(enemy, hit, whenEnabled: false).Play);
        }
        foreach (var vehicle in new[] { t.Car, t.Tank, t.Jet }.Concat(t.Traffic)) WreckSound(vehicle, "VehicleBlast");
        WreckSound(t.Crate, "PropBurst");
        WreckSound(t.Barrel, "PropBurst");
    }

    private static void WreckSound(GameObject owner, string sound)
    {
        if (owner.GetComponent<ExplodeAndDestroy>()?.ExplossionEffect is { } blast) SoundCue.On(blast, sound, maxDistance: 220f);
    }

    public GameObject Of(EnemyKind kind) => kind switch
    {
        EnemyKind.Robot => Robot,
        EnemyKind.Shark => Shark,
        EnemyKind.Car => Car,
        EnemyKind.Tank => Tank,
        _ => Jet,
    };
}
