using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using JWorld = Jitter2.World;

namespace Tidewing.Engine.Physics;

/// <summary>
/// The 3D physics of one running game: rigid bodies, colliders, trigger zones, collision reports, ray casts and
/// overlap queries, on top of the Jitter2 simulation. Each of the frame loop's physics steps runs the simulation in
/// sub-steps of at most <see cref="MaxSubstepSeconds"/>, then writes dynamic bodies back to their transforms, then
/// reports trigger and collision events to the components involved.
/// </summary>
public sealed partial class PhysicsWorld : IWorldModule, IDisposable
{
    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Longest single simulation step; a physics step of 0.02 s runs as two of 0.01 s.</summary>
    public const float MaxSubstepSeconds = 1f / 60f;

    /// <summary>Smallest size a shape is given, so that a zero radius or box side never reaches the simulation.</summary>
    public const float MinimumSize = 1e-3f;

    private readonly World _world;
    private readonly JWorld _sim;
    private readonly IslandRoom _islandRoom;
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _colliders = new();
    private readonly List<ColliderState> _shapeDirty = new();
    private float _subStep = 0.01f;
    private bool _deterministic;

    /// <summary>Hits one swept shot's query has room for: a shot over the ground passes a handful of triangles.</summary>
    private const int SweepHitRoom = 16;

    /// <summary>Islands (and constraints) the simulation's per-step island order has room for from the start.</summary>
    private const int IslandOrderRoom = 512;

    private PhysicsWorld(World world)
    {
        _world = world;
        _sim = new JWorld
        {
            ThreadModel = JWorld.ThreadModelType.Regular,
            SubstepCount = 1,
            AllowDeactivation = true,
        };
        ContactPrewarm.Run(_sim);
        SimulationReserve.ForIslandOrder(_sim, ContactPrewarm.Pairs, IslandOrderRoom);
        SimulationReserve.ForSweepHits(_sim, SweepHitRoom);
        _sim.BroadPhaseFilter = new ContactFilter(this);
        SimulationReserve.ForTree(_sim.DynamicTree, 0);
        _islandRoom = new IslandRoom(_sim);
        ReserveTables();
        Array.Fill(_layerMasks, AllLayers);
        InitQueries();
        SolverWarmup.Run();
        CastCacheWarmup.Run();
    }

    /// <summary>Pairs, reports and candidates a busy fight has at once; beyond these the tables grow (once) as they must.</summary>
    private const int ReservedPairs = 1024, ReservedReports = 256, ReservedCandidates = 512;

    /// <summary>
    /// Ignored pairs held at once (a level 12 fight peaks at a handful: shots ignoring their shooter, detectors their
    /// own enemy), colliders with ignores at once, and the ignores each has room for.
    /// </summary>
    private const int ReservedIgnores = 128, ReservedIgnoreLists = 32, IgnoresPerCollider = 8;

    /// <summary>
    /// The per-step tables start at the size of a busy fight, so that the fight's first new peak of touching pairs,
    /// trigger overlaps or reports grows none of them in the middle of play.
    /// </summary>
    private void ReserveTables()
    {
        _touches.EnsureCapacity(ReservedPairs);
        _ignored.EnsureCapacity(ReservedIgnores);
        _ignoreLists.EnsureCapacity(2 * ReservedIgnoreLists);
        for (int i = 0; i < ReservedIgnoreLists; i++) _ignoreLists.Push(new List<ColliderState>(IgnoresPerCollider));
        _pairs.EnsureCapacity(ReservedPairs);
        for (int i = 0; i < ReservedPairs; i++) _freePairs.Push(new TriggerPair());
        _beginEvents.Capacity = ReservedReports;
        _endKeys.Capacity = ReservedReports;
        _collisionEvents.Capacity = ReservedReports;
        _triggerEvents.Capacity = ReservedReports;
        _moved.Capacity = ReservedCandidates;
        _fullQuery.Capacity = ReservedCandidates;
        _candidates.Capacity = ReservedCandidates;
        _sceneryCandidates.Capacity = ReservedCandidates;
        _queryCandidates.Capacity = ReservedCandidates;
    }

    /// <summary>The physics of a world, added to it on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var p = world.GetModule<PhysicsWorld>();
        if (p is not null) return p;
        p = new PhysicsWorld(world);
        world.AddModule(p);
        p.AdoptExisting();
        return p;
    }

    /// <summary>The physics of a world if it has any; colliders of a world without physics simply take no part.</summary>
    public static PhysicsWorld? Find(World world) => world.GetModule<PhysicsWorld>();

    /// <summary>Gravity for bodies with <see cref="Rigidbody.UseGravity"/>, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _sim.Gravity.ToN();
        set => _sim.Gravity = value.ToJ();
    }

    /// <summary>Solves contacts in a repeatable order, so that the same inputs give the same motion (slower; for tests).</summary>
    public bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            _sim.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
        }
    }

    /// <summary>Spreads the simulation over the simulation's worker threads (on by default).</summary>
    public bool Multithreaded { get; set; } = true;

    /// <summary>Number of simulated bodies (rigid bodies and fixed collider bodies).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies in the simulation itself, those built ahead for a scene not yet alive included.</summary>
    internal int SimulatedBodyCount => _sim.RigidBodies.Count;

    /// <summary>The spare room for big islands (for tests).</summary>
    internal IslandRoom IslandRoom => _islandRoom;

    /// <summary>Pairs of shapes the simulation tracks as touching or about to touch (what the contact reserve is sized by).</summary>
    public int ContactPairCount => _sim.RawData.Contacts.Length;

    /// <summary>Number of colliders taking part.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Milliseconds spent in the last physics step, for the debug view and benchmarks.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>The part of <see cref="LastStepMilliseconds"/> spent inside the simulation itself.</summary>
    public double LastSimulationMilliseconds { get; private set; }

    /// <summary>The part of <see cref="LastStepMilliseconds"/> spent in the trigger pass.</summary>
    public double LastTriggerMilliseconds { get; private set; }

    /// <summary>Runs with the other frame-loop subsystems; physics has no ordering needs of its own.</summary>
    public int Order => 0;

    void IWorldModule.PhysicsStep(float stepSeconds) => Step(stepSeconds);

    void IWorldModule.EndFrame() => _debugView.EndFrame(_world);

    void IWorldModule.AfterLateUpdate() => _debugView.Draw(_world, _colliders);

    private readonly PhysicsDebugView _debugView = new();

    /// <summary>Frees the simulation's unmanaged buffers; called by <see cref="World.Dispose"/>.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sim.Dispose();
    }

    private bool _disposed;

    /// <summary>One physics step: bodies follow their transforms, the simulation runs, reports go out.</summary>
    internal void Step(float stepSeconds)
    {
        if (_disposed || !(stepSeconds > 0f)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int count = Math.Max(1, (int)MathF.Ceiling(stepSeconds / MaxSubstepSeconds - 1e-4f));
        float h = stepSeconds / count;
        if (MathF.Abs(h - _subStep) > 1e-7f)
        {
            _subStep = h;
            foreach (var b in _bodies) if (b.Component is not null) ApplyDamping(b);
        }
        if (_prepared.Count > 0) DropAbandonedPreparations();
        if (_dormant.Count > 0) DropDestroyedDormant();
        if (_keptFixed.Count > 0) DropDestroyedKeptFixed();
        RebuildDirtyShapes();
        SyncBodies(stepSeconds, inStep: true);
        long simStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            _sim.Step(h, Multithreaded);
            _islandRoom.Rebalance();
            TakeContactBegins();
        }
        LastSimulationMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(simStart).TotalMilliseconds;
        WriteBack();
        long triggerStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunTriggerPass();
        LastTriggerMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(triggerStart).TotalMilliseconds;
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        DispatchReports();
    }

    /// <summary>
    /// Brings every body to where its transform now is. The physics step does this itself; queries do it too, so a
    /// ray cast sees objects moved earlier in the same frame.
    /// </summary>
    public void SyncTransforms()
    {
        RebuildDirtyShapes();
        SyncBodies(0f, inStep: false);
    }

    /// <summary>Registers colliders and bodies that became active before this world had physics.</summary>
    private void AdoptExisting()
    {
        foreach (var rb in _world.FindComponents<Rigidbody>())
            if (rb.IsActiveAndEnabled) Register(rb);
        foreach (var c in _world.FindComponents<Collider>())
            if (c.IsActiveAndEnabled) Register(c);
    }

    internal static Bounds BoundsOf(Collider c)
    {
        if (c.State is not { Registered: true } s || !ReferenceEquals(s.Owner, c) || !s.HasShape) return default;
        var box = BoxOf(s);
        return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
    }
}
