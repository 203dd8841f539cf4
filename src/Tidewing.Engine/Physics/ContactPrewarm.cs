using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Tidewing.Engine.Physics;

/// <summary>
/// The simulation keeps one object per touching pair of shapes and hands them back to a pool when the pair parts, but
/// it makes a new one (and grows its pair tables and lists) whenever more pairs touch at once than ever before: a fight
/// reaching a new peak of shots, wrecks and enemies on the ground makes garbage in the middle of play. Before the world
/// holds anything, two stand-in bodies are given as many empty contact pairs as the game is expected to meet at once and
/// stepped twice: the pairs are taken up, found empty and given back, so that the pool, the pair tables and the
/// simulation's per-step lists all reach that size up front. The stand-ins leave again before anything else is added.
/// </summary>
internal static class ContactPrewarm
{
    /// <summary>
    /// Pairs made ahead. A level's fight stays within a few dozen pairs at once (most of the game moves by character
    /// movers, which make none); a heap of 500 loose crates on the terrain, as the physics benchmark drops, reaches
    /// about 1,100. Making them costs a couple of milliseconds when a world first gets physics.
    /// </summary>
    public const int Pairs = 2048;

    /// <summary>
    /// A chain of this many stand-in bodies touching in a row, so that the simulation's lists for merging and
    /// splitting islands grow too.
    /// </summary>
    public const int ChainLength = 64;

    public static void Run(JWorld sim, int pairs = Pairs, int chainLength = ChainLength)
    {
        // A fixed body and a moving one, as the ground and what stands on it: such pairs join no islands, which keeps
        // taking them up and handing them back quick.
        var first = sim.CreateRigidBody();
        first.MotionType = MotionType.Static;
        var second = sim.CreateRigidBody();
        // Shape ids the simulation hands out count up from zero: ids from the top end never meet a real pair.
        ulong id = ulong.MaxValue;
        for (int i = 0; i < pairs; i++)
        {
            sim.GetOrCreateArbiter(id - 1, id, first, second, out _);
            id -= 2;
        }
        var chain = new RigidBody[chainLength];
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = sim.CreateRigidBody();
            if (i > 0) sim.GetOrCreateArbiter(id - 1, id, chain[i - 1], chain[i], out _);
            id -= 2;
        }
        // First step: the pairs join the islands and are found to have no contact; second: they are handed back.
        sim.Step(1f / 60f, false);
        sim.Step(1f / 60f, false);
        sim.Remove(first);
        sim.Remove(second);
        foreach (var body in chain) sim.Remove(body);
    }
}
