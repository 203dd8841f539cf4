using Tidewing.Engine.Core;
using Tidewing.Game.Combat.Enemies;

namespace Tidewing.Game.Combat;

/// <summary>The kinds of enemy that fire at the hero, as <see cref="EnemyShotTally"/> counts them.</summary>
public enum ShooterKind
{
    None = 0,
    Robot = 1,
    Car = 2,
    Tank = 3,
    Jet = 4,
    Shark = 5,
}

/// <summary>
/// Counts, per kind of shooter, the enemy shots fired in one world, the ones that hurt the hero and the damage they
/// dealt. Nothing counts
/// until it is installed (the levels benchmark does); counting allocates nothing.
/// </summary>
public sealed class EnemyShotTally
{
    private readonly int[] _shots = new int[(int)ShooterKind.Shark + 1];
    private readonly int[] _hits = new int[(int)ShooterKind.Shark + 1];
    private readonly float[] _damage = new float[(int)ShooterKind.Shark + 1];

    /// <summary>The world's tally, made on the first call.</summary>
    public static EnemyShotTally Install(World world)
    {
        var tally = world.GetService<EnemyShotTally>();
        if (tally is null)
        {
            tally = new EnemyShotTally();
            world.SetService(tally);
        }
        return tally;
    }

    /// <summary>The world's tally, when one is installed.</summary>
    public static EnemyShotTally? Of(World world) => world.GetService<EnemyShotTally>();

    public int Shots(ShooterKind kind) => _shots[(int)kind];
    public int HitsOnHero(ShooterKind kind) => _hits[(int)kind];
    /// <summary>The health the kind's shots took from the hero's side.</summary>
    public float DamageToHero(ShooterKind kind) => _damage[(int)kind];

    internal void CountShot(ShooterKind kind) => _shots[(int)kind]++;

    /// <summary>Told of every hit on the hero: the kind that fired, the health taken, where the shot left and where it burst (the levels benchmark's trace).</summary>
    public Action<ShooterKind, float, System.Numerics.Vector3, System.Numerics.Vector3>? HitObserved;

    internal void CountHit(ShooterKind kind, float damage, System.Numerics.Vector3 from, System.Numerics.Vector3 at)
    {
        _hits[(int)kind]++;
        _damage[(int)kind] += damage;
        HitObserved?.Invoke(kind, damage, from, at);
    }

    /// <summary>The kind of <paramref name="shooter"/>, from its brain: a robot or shark, or a vehicle's type.</summary>
    public static ShooterKind KindOf(GameObject? shooter)
    {
        if (!shooter.Exists()) return ShooterKind.None;
        if (shooter!.GetComponent<AIController>() is { } ai) return ai.isAnimal ? ShooterKind.Shark : ShooterKind.Robot;
        return shooter.GetComponent<EnemyShipAttack>()?.Vehicle switch
        {
            VehicleType.Car => ShooterKind.Car,
            VehicleType.Tank => ShooterKind.Tank,
            VehicleType.Jet => ShooterKind.Jet,
            _ => ShooterKind.None,
        };
    }
}
