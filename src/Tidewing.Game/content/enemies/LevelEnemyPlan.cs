using System.Numerics;

namespace Tidewing.Game.Content.Enemies;

/// <summary>The kinds of counted enemy a level places.</summary>
public enum EnemyKind { Robot, Shark, Car, Tank, Jet }

/// <summary>
/// Where one counted enemy of a level goes. <see cref="WayPoints"/> are a vehicle's patrol (empty for the rest);
/// a <see cref="Wave"/> enemy waits inactive for the level's wave timer; a <see cref="FromSpawnPoint"/> enemy is made by a
/// spawn point when the level's content comes on. A robot that <see cref="Waits"/> stands where it is put until it
/// sees the hero, instead of wandering.
/// </summary>
public sealed record EnemyPlacement(EnemyKind Kind, Vector3 Position, float Yaw, Vector3[] WayPoints, bool Wave, bool FromSpawnPoint)
{
    public bool Waits { get; init; }
}

/// <summary>
/// Everything one level places: its counted enemies, its destructible props, the waves' timing, and (on some levels)
/// a spawner that keeps sending uncounted jets.
/// </summary>
public sealed record LevelEnemyPlan(
    int Number,
    Vector3 LandAnchor,
    IReadOnlyList<EnemyPlacement> Enemies,
    IReadOnlyList<Vector3> Props,
    float WaveInterval,
    bool RandomWaves,
    Vector3? JetSpawner)
{
    public int Count(EnemyKind kind) => Enemies.Count(e => e.Kind == kind);
}
