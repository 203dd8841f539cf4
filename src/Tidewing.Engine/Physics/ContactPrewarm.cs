using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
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
    /// Bodies on each side of the island split made ahead. When a pair inside an island parts, the simulation searches
    /// the bodies on both sides of it at once (to see whether the island falls in two), and its search lists grow to
    /// the most bodies it ever visits on one side: half of a settling heap's biggest island.
    /// </summary>
    public const int SplitReach = 64;

    /// <summary>
    /// Fast shapes swept at once. Every shot flies with continuous collision, and the simulation keeps a query and a
    /// list of hits for each such shape moving in a step, made at each new peak; a level's pools hold a few dozen shots.
    /// </summary>
    public const int SweptShapes = 64;

    /// <summary>Runs before the world's contact filter is set, which would turn the stand-ins' sweeps away.</summary>
    public static void Run(JWorld sim, int pairs = Pairs, int splitReach = SplitReach, int sweptShapes = SweptShapes)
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
        // Two hubs, each touching splitReach bodies, and touching each other: one island, which falls in two when the
        // hubs part, after a search of every body on both sides.
        var hubs = new RigidBody[2];
        var group = new List<RigidBody>(2 * splitReach + 2);
        for (int h = 0; h < hubs.Length; h++)
        {
            var hub = hubs[h] = sim.CreateRigidBody();
            group.Add(hub);
            for (int i = 0; i < splitReach; i++)
            {
                var spoke = sim.CreateRigidBody();
                group.Add(spoke);
                sim.GetOrCreateArbiter(id - 1, id, hub, spoke, out _);
                id -= 2;
            }
        }
        sim.GetOrCreateArbiter(id - 1, id, hubs[0], hubs[1], out var bridge);
        // First step: the pairs join the islands and are found to have no contact; the hubs part; second step: the
        // other pairs are handed back.
        sim.Step(1f / 60f, false);
        sim.Remove(bridge);
        sim.Step(1f / 60f, false);
        sim.Remove(first);
        sim.Remove(second);
        foreach (var body in group) sim.Remove(body);
        Sweeps(sim, sweptShapes);
        // Handles' empty values live on the heap, made the first time anything asks for them: a step that first meets
        // a constraint's would make them in the middle of play.
        RuntimeHelpers.RunClassConstructor(typeof(JHandle<ConstraintData>).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(JHandle<SmallConstraintData>).TypeHandle);
        // So do the tables for building the contact points of flat faces (a crate on the ground).
        RuntimeHelpers.RunClassConstructor(typeof(CollisionManifold).TypeHandle);
    }

    /// <summary>Balls shot at a wall, each fast enough to pass through it within one step unless swept.</summary>
    private static void Sweeps(JWorld sim, int count)
    {
        var wall = sim.CreateRigidBody();
        wall.AddShape(new BoxShape(count + 2f, 2f, 0.2f));
        wall.MotionType = MotionType.Static;
        var balls = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            var ball = balls[i] = sim.CreateRigidBody();
            ball.AddShape(new SphereShape(0.1f));
            ball.Position = new JVector(i - count / 2f, 0f, -1f);
            ball.AffectedByGravity = false;
            ball.EnableCcd = true;
            ball.Velocity = new JVector(0f, 0f, 240f);
        }
        sim.Step(1f / 60f, false);
        foreach (var ball in balls) sim.Remove(ball);
        sim.Remove(wall);
    }
}
