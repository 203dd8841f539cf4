using Tidewing.Engine.Core;

namespace Tidewing.Engine.Scenes;

public enum LoadSceneMode { Single }

/// <summary>
/// Scenes registered by name and build index. A load replaces the active scene at the end of the frame;
/// of several loads asked for in one frame the last one wins. Objects kept across loads live in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Registration> _registry = new();
    private Registration? _pending;
    private SceneLoadOperation? _background;
    private Registration? _backgroundRegistration;

    private sealed record Registration(string Name, int BuildIndex, Func<Scene, IEnumerable<float>> Build);

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "", -1) { IsLoaded = true, IsRunning = true };
        PersistentScene = new Scene(world, "Persistent", -1) { IsLoaded = true, IsRunning = true };
        TemplateStore = new Scene(world, "Templates", -1, templateStore: true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    internal Scene TemplateStore { get; }

    /// <summary>The scene whose builder is running now, if any; objects created meanwhile go there.</summary>
    internal Scene? BuildingScene { get; private set; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    public int RegisteredCount => _registry.Count;

    /// <summary>
    /// The share of a frame one step of a background build should take. A stepped builder whose work comes in many small
    /// pieces yields once <see cref="SliceSpent"/>; one that is a single piece keeps it under this by its own split.
    /// </summary>
    public double SliceMilliseconds { get; set; } = 3.0;

    private long _sliceStart;

    /// <summary>
    /// True once the running build step has had its share of the frame (<see cref="SliceMilliseconds"/>), or has made
    /// enough garbage that the next frame collects it (<see cref="CollectAfterBytes"/>) before the runtime would, in
    /// the middle of a step.
    /// </summary>
    public bool SliceSpent => System.Diagnostics.Stopwatch.GetElapsedTime(_sliceStart).TotalMilliseconds >= SliceMilliseconds || CollectionDue;

    private long _previousSliceStart;

    /// <summary>
    /// How long a step that only waits for a worker may block: none in frames as far apart as the game's, the rest of a
    /// slice's share since the previous step began where frames come back to back (a host running them unpaced, as tests
    /// do), so that a wait there takes about as many frames as in the game instead of thousands.
    /// </summary>
    internal TimeSpan WaitLeft => TimeSpan.FromMilliseconds(SliceMilliseconds) - System.Diagnostics.Stopwatch.GetElapsedTime(_previousSliceStart);

    private bool CollectionDue => _allocatedAtCollection >= 0 && GC.CollectionCount(0) == _collections
        && GC.GetAllocatedBytesForCurrentThread() - _allocatedAtCollection >= CollectAfterBytes;

    /// <summary>
    /// Bytes the frame thread may allocate during a background build before a frame collects the young garbage in place of a
    /// step. What a build makes mostly lives on, and a collection copies what lives: left to itself the runtime collects
    /// tens of megabytes at once in the middle of some step (10 to 20 ms); a collection every megabyte is a
    /// short slice of its own.
    /// </summary>
    public long CollectAfterBytes { get; set; } = 1L << 20;

    private long _allocatedAtCollection = -1;
    private int _collections;

    /// <summary>True while a step of a background build runs: a builder that only waits for a worker yields then.</summary>
    public bool BuildingInBackground => BuildingScene is { } s && _background?.Scene == s;

    /// <summary>The scene being built in the background, if any, until it takes over.</summary>
    public SceneLoadOperation? BackgroundLoad => _background;

    /// <summary>Called after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Called after a new scene's objects were created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>Called with the old and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>A scene is about to come alive: the old one is gone and none of the new one's objects has run yet.</summary>
    public event Action<Scene>? SceneStarting;

    /// <summary>Registers a scene whose builder creates its objects in one go.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
        => Register(name, buildIndex, scene => { build(scene); return Array.Empty<float>(); });

    /// <summary>Registers a scene built in steps; each yielded value is the progress so far (0 to 1).</summary>
    public void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build)
    {
        _registry.RemoveAll(r => r.Name == name || r.BuildIndex == buildIndex);
        _registry.Add(new Registration(name, buildIndex, build));
    }

    public bool IsRegistered(string name) => _registry.Exists(r => r.Name == name);

    public string? NameOf(int buildIndex) => _registry.Find(r => r.BuildIndex == buildIndex)?.Name;

    /// <summary>Asks for the named scene to replace the active one at the end of this frame.</summary>
    public bool LoadScene(string name) => Request(_registry.Find(r => r.Name == name), $"no scene named \"{name}\" is registered");

    public bool LoadScene(int buildIndex) => Request(_registry.Find(r => r.BuildIndex == buildIndex), $"no scene has build index {buildIndex}");

    private bool Request(Registration? reg, string error)
    {
        if (reg is null)
        {
            _world.Log.Error("Scene load refused: " + error);
            return false;
        }
        _pending = reg;
        return true;
    }

    /// <summary>Starts building the named scene in the background; it takes over once built and allowed to.</summary>
    public SceneLoadOperation? LoadSceneInBackground(string name)
    {
        var reg = _registry.Find(r => r.Name == name);
        if (reg is null)
        {
            _world.Log.Error($"Scene load refused: no scene named \"{name}\" is registered");
            return null;
        }
        AbandonBackground();
        var scene = new Scene(_world, reg.Name, reg.BuildIndex);
        _backgroundRegistration = reg;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildingScene = scene;
        IEnumerator<float> steps;
        try { steps = reg.Build(scene).GetEnumerator(); }
        finally { BuildingScene = null; }
        _allocatedAtCollection = -1;
        _background = new SceneLoadOperation(scene, steps)
        {
            // A builder made of one action has done all its work here already.
            BuildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds,
        };
        return _background;
    }

    /// <summary>Loads a scene at once, outside the frame loop; used by hosts at start-up.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!LoadScene(name)) return false;
        ProcessPendingLoad();
        return true;
    }

    /// <summary>
    /// End of frame: advances a background build by one step, then performs the load that was asked for last. A
    /// builder that keeps each step to a few milliseconds keeps the scene in front of it drawing smoothly.
    /// </summary>
    internal void ProcessPendingLoad()
    {
        if (_background is { } op && !op.IsReady)
        {
            BuildingScene = op.Scene;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            (_previousSliceStart, _sliceStart) = (_sliceStart, start);
            try
            {
                if (CollectYoungGarbage()) { }
                else if (op.Steps.MoveNext()) op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.99f);
                else { op.IsReady = true; op.Progress = 1f; }
                double step = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                op.LongestStepMilliseconds = Math.Max(op.LongestStepMilliseconds, step);
                op.BuildMilliseconds += step;
            }
            catch (Exception e)
            {
                _world.Log.Error($"Building scene \"{op.Scene.Name}\" failed: {e.GetType().Name}: {e.Message}");
                AbandonBackground();
            }
            finally { BuildingScene = null; }
        }

        if (_pending is { } reg)
        {
            _pending = null;
            AbandonBackground();
            var scene = new Scene(_world, reg.Name, reg.BuildIndex);
            BuildingScene = scene;
            try
            {
                using var steps = reg.Build(scene).GetEnumerator();
                while (steps.MoveNext()) { }
            }
            catch (Exception e)
            {
                _world.Log.Error($"Building scene \"{scene.Name}\" failed: {e.GetType().Name}: {e.Message}");
            }
            finally { BuildingScene = null; }
            SwitchTo(scene);
            return;
        }

        if (_background is { IsReady: true, AllowActivation: true } ready)
        {
            _background = null;
            _backgroundRegistration = null;
            SwitchTo(ready.Scene);
            ready.IsDone = true;
        }
    }

    /// <summary>Collects generations 0 and 1 once the build has made <see cref="CollectAfterBytes"/> since the last collection.</summary>
    private bool CollectYoungGarbage()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        if (_allocatedAtCollection < 0 || collections != _collections)
        {
            (_allocatedAtCollection, _collections) = (allocated, collections);
            return false;
        }
        if (!CollectionDue) return false;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        (_allocatedAtCollection, _collections) = (GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
        return true;
    }

    private void AbandonBackground()
    {
        if (_background is null) return;
        _background.Abandoned = true;
        foreach (var root in _background.Scene.Roots.ToArray()) _world.DestroyNow(root);
        _background = null;
        _backgroundRegistration = null;
    }

    private void SwitchTo(Scene next)
    {
        var old = ActiveScene;
        foreach (var module in _world.Modules) module.SceneUnloading(old);
        foreach (var root in old.Roots.ToArray()) _world.DestroyNow(root);
        old.IsRunning = false;
        old.IsLoaded = false;
        if (!string.IsNullOrEmpty(old.Name) || old.BuildIndex >= 0) Notify(() => SceneUnloaded?.Invoke(old), "scene unloaded");

        ActiveScene = next;
        next.IsLoaded = true;
        next.IsRunning = true;
        Notify(() => SceneStarting?.Invoke(next), "scene starting");
        foreach (var root in next.Roots.ToArray()) _world.RefreshActive(root);
        Notify(() => ActiveSceneChanged?.Invoke(old, next), "active scene changed");
        Notify(() => SceneLoaded?.Invoke(next, LoadSceneMode.Single), "scene loaded");
        _world.ChildLists.TopUp();
    }

    private void Notify(Action raise, string what)
    {
        try { raise(); }
        catch (Exception e) { _world.Log.Error($"A {what} listener failed: {e.GetType().Name}: {e.Message}"); }
    }
}
