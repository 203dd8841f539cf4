using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tidewing.Engine.Scenes;

namespace Tidewing.Engine.Core;

public sealed partial class World
{
    private static readonly ConcurrentDictionary<Type, MomentFlags> MomentCache = new();

    internal readonly SlotList<Component, Component.UpdateSlotOf> Updaters = new(64);
    internal readonly SlotList<Component, Component.LateSlotOf> LateUpdaters = new(64);
    internal readonly SlotList<Component, Component.FixedSlotOf> PhysicsSteppers = new(64);
    // The queues start at a fight's size, so a volley of shots or a wave of deaths never grows them in play.
    private readonly List<Component> _pendingStarts = new(64);
    private readonly List<Component> _startScratch = new(64);
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly List<(object Target, double Remaining)> _delayedDestroys = new(64);

    /// <summary>The scene that objects created now belong to: a scene under construction, else the active scene.</summary>
    internal Scene TargetScene => Scenes.BuildingScene ?? Scenes.ActiveScene;

    /// <summary>Creates an object in the active scene (or the scene being built), optionally under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => CreateObjectIn(parent?.GameObject.Scene ?? TargetScene, name, parent);

    internal GameObject CreateObjectIn(Scene scene, string name, Transform? parent)
    {
        var go = new GameObject(this, name, scene);
        if (parent is null) scene.AddRoot(go);
        else parent.AttachChildUnchecked(go.Transform);
        go.ActiveInHierarchy = ComputeActive(go);
        return go;
    }

    /// <summary>Creates an object in the template store: it never runs and serves as the pattern for copies.</summary>
    public GameObject CreateTemplate(string name, Transform? parent = null) => CreateObjectIn(Scenes.TemplateStore, name, parent);

    internal Component AttachComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{go.Name}'");
        c.OwnerObject = go;
        c.Moments = MomentCache.GetOrAdd(c.GetType(), DetectMoments);
        go.ComponentList.Add(c);
        c.Attached();
        if (go.ActiveInHierarchy) BringUp(c);
        return c;
    }

    private static MomentFlags DetectMoments(Type t)
    {
        var flags = MomentFlags.None;
        const BindingFlags bf = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        if (t.GetMethod("OnUpdate", bf, Type.EmptyTypes)?.DeclaringType != typeof(Component)) flags |= MomentFlags.Update;
        if (t.GetMethod("OnLateUpdate", bf, Type.EmptyTypes)?.DeclaringType != typeof(Component)) flags |= MomentFlags.LateUpdate;
        if (t.GetMethod("OnPhysicsStep", bf, Type.EmptyTypes)?.DeclaringType != typeof(Component)) flags |= MomentFlags.PhysicsStep;
        if (t.GetMethod("OnCollisionEntered", bf, [typeof(Physics.Collision)])?.DeclaringType != typeof(Component)) flags |= MomentFlags.Collision;
        return flags;
    }

    private static bool ComputeActive(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.Dying) return false;
        var parent = go.Transform.Parent;
        if (parent is not null) return parent.GameObject.ActiveInHierarchy;
        return go.SceneRef is { IsRunning: true };
    }

    internal void OnActiveChanged(GameObject go) => RefreshActive(go);

    internal void OnParentChanged(GameObject go)
    {
        // A root object that gained a parent leaves its scene's root list, and one that lost its parent joins it.
        var scene = go.SceneRef;
        var parent = go.Transform.Parent;
        if (parent is null)
        {
            if (scene is not null && !scene.Roots.Contains(go)) scene.AddRoot(go);
        }
        else
        {
            scene?.RemoveRoot(go);
            SetSceneRecursive(go, parent.GameObject.SceneRef);
        }
        RefreshActive(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.SceneRef = scene;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].GameObject, scene);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of an object tree and runs the moments that follow from it.</summary>
    internal void RefreshActive(GameObject go)
    {
        bool now = ComputeActive(go);
        if (now == go.ActiveInHierarchy)
        {
            // Unchanged here, but children may still differ (for example after a reparent).
            if (now) { var ch = go.Transform.Children; for (int i = 0; i < ch.Count; i++) RefreshActive(ch[i].GameObject); }
            return;
        }
        go.ActiveInHierarchy = now;
        if (now)
        {
            var list = go.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (!go.ActiveInHierarchy) return; // a moment switched the object off again
                BringUp(list[i]);
            }
        }
        else
        {
            var list = go.ComponentList;
            for (int i = 0; i < list.Count; i++) TakeDown(list[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].GameObject);
    }

    /// <summary>
    /// Runs the created moment of every component in <paramref name="go"/>'s tree that has not had it, and switches
    /// nothing on: a copy kept for later does its setting up (its particles, its child objects) now rather than in
    /// the frame it is first used.
    /// </summary>
    public void Prepare(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.Created) continue;
            c.Created = true;
            Call(c, static x => x.RunCreate(), "OnCreate");
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].GameObject);
    }

    /// <summary>Runs the created moment once and, for an enabled component, the enabled moment.</summary>
    private void BringUp(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Call(c, static x => x.RunCreate(), "OnCreate");
            if (c.IsDestroyed || c.OwnerObject is not { ActiveInHierarchy: true }) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if ((c.Moments & MomentFlags.Update) != 0) Updaters.Add(c);
        if ((c.Moments & MomentFlags.LateUpdate) != 0) LateUpdaters.Add(c);
        if ((c.Moments & MomentFlags.PhysicsStep) != 0) PhysicsSteppers.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }
        Call(c, static x => x.RunEnabled(), "OnEnabled");
    }

    /// <summary>Runs the disabled moment for a component that had been enabled, and stops its routines when its object goes inactive.</summary>
    private void TakeDown(Component c)
    {
        if (c.EnabledCalled) Disable(c);
        if (c.OwnerObject is { ActiveInHierarchy: false })
        {
            Routines.StopAll(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Updaters.Remove(c);
        LateUpdaters.Remove(c);
        PhysicsSteppers.Remove(c);
        Call(c, static x => x.RunDisabled(), "OnDisabled");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.OwnerObject is not { ActiveInHierarchy: true }) return;
        if (c.Enabled) BringUp(c);
        else if (c.EnabledCalled) Disable(c);
    }

    internal void Call(Component c, Action<Component> moment, string name)
    {
        try { moment(c); }
        catch (Exception e) { ReportException(c, name, e); }
    }

    /// <summary>Runs the first-active moment of every component that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startScratch.Count; i++)
            {
                var c = _startScratch[i];
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled)
                {
                    continue; // queued again when it is next enabled
                }
                c.Started = true;
                Call(c, static x => x.RunBegin(), "OnBegin");
            }
        }
        _startScratch.Clear();
    }

    // ---- Destruction ----

    /// <summary>Destroys an object and its children at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.IsDestroyed) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((go, delaySeconds)); return; }
        if (go.DestroyRequested) return;
        go.DestroyRequested = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component c, float delaySeconds = 0f)
    {
        if (c.IsDestroyed) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((c, delaySeconds)); return; }
        if (c.DestroyRequested) return;
        c.DestroyRequested = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object at once; its disabled and destroyed moments run before this returns.</summary>
    public void DestroyImmediate(GameObject go) => DestroyNow(go);

    private void TickDelayedDestroys(float dt)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, remaining) = _delayedDestroys[i];
            remaining -= dt;
            if (remaining > Timing.RoutineRunner.TimeTolerance) { _delayedDestroys[i] = (target, remaining); continue; }
            _delayedDestroys.RemoveAt(i);
            if (target is GameObject g) Destroy(g);
            else if (target is Component c) Destroy(c);
        }
    }

    internal void ProcessDestroyQueues()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Destroyed moments may ask for more destruction; those run in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disabled moments for the whole tree first, then destroyed moments, children after parents.
        if (go.ActiveInHierarchy)
        {
            go.Dying = true;
            RefreshActive(go);
        }
        DestroyTree(go);
        go.Transform.DetachFromParent();
        go.SceneRef?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) FinishComponent(list[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        FinishComponent(c);
        c.OwnerObject?.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        Routines.StopAll(c);
        Scheduled.CancelAll(c);
        c.IsDestroyed = true;
        if (c.Created) Call(c, static x => x.RunDestroyed(), "OnDestroyed");
        c.Finished();
    }

    // ---- Survival across scene loads ----

    /// <summary>Keeps an object's whole tree (from its root) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        var scene = root.SceneRef;
        if (scene is null || ReferenceEquals(scene, Scenes.PersistentScene) || scene.IsTemplateStore) return;
        scene.RemoveRoot(root);
        SetSceneRecursive(root, Scenes.PersistentScene);
        Scenes.PersistentScene.AddRoot(root);
        RefreshActive(root);
    }

    // ---- Finding ----

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var found = FindIn(scene.Roots, go => go.Name == name);
            if (found is not null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var found = FindIn(scene.Roots, go => go.Tag == tag);
            if (found is not null) return found;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        FindAllWithTag(tag, results);
        return results;
    }

    /// <summary>The active objects tagged <paramref name="tag"/>, into a list kept by the caller (which is cleared first): nothing is made.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        CollectTagged(Scenes.ActiveScene.Roots, tag, results);
        CollectTagged(Scenes.PersistentScene.Roots, tag, results);
    }

    private static void CollectTagged(IReadOnlyList<GameObject> roots, string tag, List<GameObject> results)
    {
        for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, results);
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (go.Tag == tag) results.Add(go);
        var children = go.Transform.Children;
        for (int c = 0; c < children.Count; c++) CollectTagged(children[c].GameObject, tag, results);
    }

    /// <summary>The first component of type T on an active object in the loaded scenes.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            T? result = null;
            FindIn(scene.Roots, go => (result = go.GetComponent<T>()) is not null);
            if (result is not null) return result;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects in the loaded scenes.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var results = new List<T>();
        FindComponents(results);
        return results;
    }

    /// <summary>Adds every component of type T on active objects in the loaded scenes to <paramref name="results"/>, allocating nothing once it has room.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        AddComponentsOf(Scenes.ActiveScene, results);
        AddComponentsOf(Scenes.PersistentScene, results);
    }

    private static void AddComponentsOf<T>(Scene scene, List<T> results) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) roots[i].GetComponentsInChildren(results);
    }

    private static GameObject? FindIn(IReadOnlyList<GameObject> objects, Func<GameObject, bool> match)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var found = FindInTree(objects[i], match);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (match(go)) return go;
        var children = go.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var found = FindInTree(children[c].GameObject, match);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectIn(IReadOnlyList<GameObject> objects, Func<GameObject, bool> match, List<GameObject> results)
    {
        for (int i = 0; i < objects.Count; i++) CollectInTree(objects[i], match, results);
    }

    private static void CollectInTree(GameObject go, Func<GameObject, bool> match, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (match(go)) results.Add(go);
        var children = go.Transform.Children;
        for (int c = 0; c < children.Count; c++) CollectInTree(children[c].GameObject, match, results);
    }

    // ---- Copies of templates ----

    public GameObject Instantiate(GameObject template, Transform? parent = null) => TemplateCopier.Copy(this, template, parent, null, null);

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) => TemplateCopier.Copy(this, template, parent, position, rotation);
}
