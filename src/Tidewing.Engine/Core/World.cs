using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Resources;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.Timing;

namespace Tidewing.Engine.Core;

/// <summary>
/// One running game: its clock, scenes, objects and services. Nothing in the engine reads a static clock
/// or a static world; <see cref="Current"/> exists only for the few game lookups that have no object at hand.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IWorldModule> _modules = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new DebugLog();
        Random = new GameRandom(options.RandomSeed);
        Noise = new PerlinNoise(options.RandomSeed ?? 0);
        Prefs = options.Preferences ?? new MemoryPreferences();
        App = options.App ?? new HeadlessAppServices();
        Routines = new RoutineRunner(this);
        ChildLists = new ChildLists(Time);
        Scheduled = new ScheduledCalls(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this);
        Current = this;
    }

    /// <summary>The world most recently created; used by static game lookups such as single-instance services.</summary>
    public static World? Current { get; private set; }

    /// <summary>Makes this world the one that static lookups reach.</summary>
    public void MakeCurrent() => Current = this;

    public GameTime Time { get; } = new();

    /// <summary>Spare child lists for the world's transforms.</summary>
    internal ChildLists ChildLists { get; }
    public SceneManager Scenes { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public PerlinNoise Noise { get; }
    public ResourceStore Resources { get; }
    public IPreferences Prefs { get; set; }
    public IAppServices App { get; set; }
    public ScreenInfo Screen { get; } = new();

    internal RoutineRunner Routines { get; }
    internal ScheduledCalls Scheduled { get; }

    /// <summary>Set by <see cref="IAppServices.Quit"/> through the host; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; set; }

    public IReadOnlyList<IWorldModule> Modules => _modules;

    /// <summary>Adds a subsystem that the frame loop calls at its fixed points (physics, input, animation, audio, user interface).</summary>
    public void AddModule(IWorldModule module)
    {
        _modules.Add(module);
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetModule<T>() where T : class, IWorldModule
    {
        for (int i = 0; i < _modules.Count; i++)
            if (_modules[i] is T t) return t;
        return null;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Lets go of what the world's modules hold outside managed memory (the physics simulation). Services are the
    /// caller's: the preferences store and the log stay open. A disposed world must not run another frame.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        for (int i = _modules.Count - 1; i >= 0; i--)
            (_modules[i] as IDisposable)?.Dispose();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Logs an exception thrown by a component, with the object's name, and lets the frame go on.</summary>
    public void ReportException(Component component, string moment, Exception e)
    {
        Log.Error($"{component.Name}: {component.GetType().Name}.{moment} failed: {e.GetType().Name}: {e.Message}");
    }
}

public sealed class WorldOptions
{
    public DebugLog? Log { get; init; }
    public int? RandomSeed { get; init; }
    public IPreferences? Preferences { get; init; }
    public IAppServices? App { get; init; }
}

/// <summary>The size of the drawing surface in pixels; the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool HasFocus { get; set; } = true;
}

/// <summary>A subsystem called by the frame loop. Lower <see cref="Order"/> runs first at each point.</summary>
public interface IWorldModule
{
    int Order => 0;
    /// <summary>Start of a frame, before any component runs: input polling, pointer events.</summary>
    void BeginFrame() { }
    /// <summary>One physics step, after the components' physics-step moment.</summary>
    void PhysicsStep(float stepSeconds) { }
    /// <summary>After the per-frame moment and the routines: animation, agents, audio.</summary>
    void AfterUpdate() { }
    /// <summary>After the after-all-work moment: layout, cameras.</summary>
    void AfterLateUpdate() { }
    /// <summary>End of a frame, after destruction and scene changes.</summary>
    void EndFrame() { }
    /// <summary>A scene's objects are about to be destroyed.</summary>
    void SceneUnloading(Scene scene) { }
}
