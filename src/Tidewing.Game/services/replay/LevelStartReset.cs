using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// What makes a level run repeatable, done as its gameplay scene comes alive, before any of its objects runs: the
/// world's random numbers start from the run's seed, physics steps start on the same frame, and the simulation
/// solves contacts in its repeatable order.
/// </summary>
public static class LevelStartReset
{
    public static void Apply(World world, int seed)
    {
        world.Random.Reseed(seed);
        world.Time.ResetPhysicsAccumulator();
        PhysicsWorld.Of(world).Deterministic = true;
    }
}
