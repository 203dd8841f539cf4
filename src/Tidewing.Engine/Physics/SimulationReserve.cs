using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using JWorld = Jitter2.World;
using Jitter2.Dynamics;

namespace Tidewing.Engine.Physics;

/// <summary>
/// The simulation keeps, on each body, the set of pairs it takes part in and the list of moving bodies it touches, and
/// on each island (a group of bodies touching one another) the set of its bodies. They start empty and grow whenever a
/// body or an island reaches a new peak: the island's ground holding more enemies and wrecks than ever before, a heap
/// of crates settling into one big group. The simulation has no call to reserve them, so they are reached directly and
/// given room when a body is made. A library update that renames these fields fails at the first body made, which
/// every physics test does.
/// </summary>
internal static class SimulationReserve
{
    /// <summary>Pairs a moving body has at once: ground triangles, walls, other bodies.</summary>
    public const int PairsPerBody = 16;

    /// <summary>Pairs a small fixed collider's body (a wall, an enemy's hit box) has at once: its first shots.</summary>
    public const int PairsPerFixedBody = 4;

    /// <summary>Pairs a building's mesh has at once.</summary>
    public const int PairsPerMesh = 64;

    /// <summary>
    /// Bodies a moving body's island has room for. A fight's islands hold a few bodies; a settling heap's grow past
    /// this, and those sets grow on (once for each new size) as the heap reaches new peaks.
    /// </summary>
    public const int BodiesPerIsland = 64;

    /// <summary>Room on a body made for a rigid body component.</summary>
    public static void ForMovingBody(RigidBody body)
    {
        Contacts(body).EnsureCapacity(PairsPerBody);
        Connections(body).EnsureCapacity(PairsPerBody);
        // Each body starts on an island of its own, which the simulation keeps and hands on when islands merge and
        // split again: giving each new one room covers the islands a fight or a heap forms.
        BodiesOf(body.Island).EnsureCapacity(BodiesPerIsland);
        ForIslands(body.World);
    }

    /// <summary>
    /// A little room on a small fixed collider's body: the level has hundreds of them, each met by a few shots at a
    /// time, and the first would otherwise grow its set.
    /// </summary>
    public static void ForFixedBody(RigidBody body)
    {
        Contacts(body).EnsureCapacity(PairsPerFixedBody);
        ForIslands(body.World);
    }

    /// <summary>Room on a terrain's or a mesh's fixed body, which touches everything standing on it.</summary>
    public static void ForScenery(RigidBody body, bool terrain)
    {
        Contacts(body).EnsureCapacity(terrain ? ContactPrewarm.Pairs : PairsPerMesh);
        ForIslands(body.World);
    }

    /// <summary>
    /// Islands two groups merge out of are kept on a stack for the next group that falls in two, and the stack grows
    /// whenever it holds more than ever before: a heap settling into few big groups hands back most of its islands.
    /// Every island the simulation has can be on it at once, and each body made can bring one more. The groups that go
    /// to sleep or wake within a step are gathered on another stack, which grows the first time more of them change at
    /// once than ever before (a settling heap's groups fall asleep together): every body can be a group of its own.
    /// </summary>
    private static void ForIslands(JWorld sim)
    {
        var pool = IslandPool(sim);
        pool.EnsureCapacity(sim.RigidBodies.Count + pool.Count);
        IslandsChanging(sim).EnsureCapacity(sim.RigidBodies.Count);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> IslandsChanging(JWorld world);

    /// <summary>
    /// Each step the simulation sorts its pairs and constraints by island into lists it keeps, with one range per
    /// island and a table from islands to their ranges, and those grow at each new peak of pairs or islands. The lists'
    /// entries are the library's own private types, which no accessor can name, so they are reached by reflection,
    /// once, when a world gets physics.
    /// </summary>
    public static void ForIslandOrder(JWorld sim, int pairs, int islands)
    {
        Reserve(sim, "sortedContacts", pairs);
        Reserve(sim, "sortedSmallConstraints", islands);
        Reserve(sim, "sortedConstraints", islands);
        Reserve(sim, "islandRanges", islands);
        IslandIndex(sim).EnsureCapacity(islands);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> IslandIndex(JWorld world);

    /// <summary>
    /// Each shape swept in a step (a shot) has a query that keeps the step's hits, the shapes its sweep passes near, in
    /// a list of its own; a shot low over the ground passes several of its triangles, and the list grows at each new
    /// peak. The queries are made by the sweeps <see cref="ContactPrewarm"/> runs; each list is given room here.
    /// </summary>
    public static void ForSweepHits(JWorld sim, int hits)
    {
        if (FieldOf(sim, typeof(JWorld), "ccdQueries") is not System.Collections.IList queries)
            throw new MissingFieldException(nameof(JWorld), "ccdQueries");
        foreach (var query in queries) EnsureCapacity(FieldOf(query!, query!.GetType(), "Hits"), hits);
    }

    private static void Reserve(JWorld sim, string name, int count) => EnsureCapacity(FieldOf(sim, typeof(JWorld), name), count);

    private static object FieldOf(object owner, Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(type.Name, name);
        return field.GetValue(owner) ?? throw new MissingFieldException(type.Name, name);
    }

    private static void EnsureCapacity(object list, int count)
    {
        var capacity = list.GetType().GetProperty(nameof(List<int>.Capacity))
            ?? throw new MissingMemberException(list.GetType().Name, nameof(List<int>.Capacity));
        if ((int)capacity.GetValue(list)! < count) capacity.SetValue(list, count);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    /// <summary>
    /// A search tree hands the nodes of shapes that leave it back on a stack for the next ones, and the stack grows
    /// whenever more are free at once than ever before: pooled shots put away after a volley. It never holds more than
    /// the tree has nodes; the simulation's tree also holds the scenery's triangles (some 130,000 nodes in a level),
    /// which never leave, so there the room follows the bodies instead: two nodes for each of a couple of shapes each.
    /// </summary>
    public static void ForTree(DynamicTree tree, int bodies = int.MaxValue) =>
        FreeNodes(tree).EnsureCapacity((int)Math.Min(NodesOf(tree).Length, 4L * bodies + FreeNodesSpare));

    /// <summary>Free nodes beyond the bodies' share.</summary>
    private const int FreeNodesSpare = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<RigidBody> BodiesOf(Island island);
}
