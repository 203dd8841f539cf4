using System.Numerics;
using Tidewing.Engine.Scenes;

namespace Tidewing.Engine.Core;

/// <summary>
/// Copies of templates kept for reuse, so that shots and blasts fired all through a level are made once rather than
/// copied and destroyed every time. <see cref="Spawn"/> takes a switched-off copy of the template if one is free (it
/// takes the template's current settings, see <see cref="IReusedCopy"/>) or makes a new one; <see cref="Release"/>
/// switches a copy off and keeps it for the next spawn. Copies belong to the scene they were made in and go with it.
/// </summary>
public sealed class TemplatePool : IWorldModule
{
    private readonly World _world;
    private readonly Dictionary<GameObject, Stack<GameObject>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly List<PendingRelease> _pending = new();
    // Copies made of each template: its free stack has room for all of them, made when a copy is, so that taking
    // the copies back after the busiest moment grows nothing.
    private readonly Dictionary<GameObject, int> _copies = new(ReferenceEqualityComparer.Instance);

    private readonly record struct PendingRelease(GameObject Copy, PooledCopy Mark, int Spawn, float Seconds);

    // Room for the timed releases of a heavy fight (every blast of a rocket salvo has one), so that the first
    // salvo of a level makes no garbage.
    private TemplatePool(World world)
    {
        _world = world;
        _pending.EnsureCapacity(128);
    }

    /// <summary>The pool of a world, added to it on first use.</summary>
    public static TemplatePool Of(World world)
    {
        var pool = world.GetModule<TemplatePool>();
        if (pool is not null) return pool;
        pool = new TemplatePool(world);
        world.AddModule(pool);
        return pool;
    }

    /// <summary>Number of switched-off copies waiting for reuse, over all templates.</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var stack in _free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>Copies made so far (a spawn that found no free copy).</summary>
    public int MadeCount { get; private set; }

    /// <summary>A copy of <paramref name="template"/> placed as given and switched on.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                if (copy.IsDestroyed || copy.DestroyRequested) continue;
                var mark = copy.GetComponent<PooledCopy>()!;
                mark.InPool = false;
                mark.Spawns++;
                copy.Transform.SetParent(parent, keepWorld: false);
                copy.Transform.SetPositionAndRotation(position, rotation);
                TakeSettings(template, copy);
                copy.SetActive(true);
                return copy;
            }
        MadeCount++;
        return MakeCopy(template, position, rotation, parent);
    }

    // Apart from Spawn, so that the lambda's captured template costs a closure only when a copy is made, not on
    // every spawn.
    private GameObject MakeCopy(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var made = _world.Instantiate(template, position, rotation, parent);
        made.AddComponent<PooledCopy>(m => { m.Template = template; m.Pool = this; });
        CountCopy(template);
        if (!made.ActiveSelf) made.SetActive(true);
        return made;
    }

    /// <summary>
    /// Makes switched-off copies of <paramref name="template"/>, set up (their created moments run) but never
    /// switched on, until <paramref name="count"/> are free: done while a level loads, the copies a fight needs at its
    /// peak are not made in the middle of it. They do not count in <see cref="MadeCount"/>.
    /// </summary>
    public void Prewarm(GameObject template, int count)
    {
        var stack = FreeStackOf(template);
        while (stack.Count < count)
        {
            var copy = TemplateCopier.Copy(_world, template, null, null, null, switchedOff: true);
            copy.AddComponent<PooledCopy>(m => { m.Template = template; m.Pool = this; m.InPool = true; });
            _world.Prepare(copy);
            CountCopy(template);
            stack.Push(copy);
        }
    }

    /// <summary>Switches a pooled copy off and keeps it for reuse; anything not made by this pool is destroyed instead.</summary>
    public void Release(GameObject copy)
    {
        if (copy.IsDestroyed) return;
        if (Mark(copy) is not { } mark)
        {
            _world.Destroy(copy);
            return;
        }
        if (mark.InPool) return;
        mark.InPool = true;
        copy.SetActive(false);
        // Off whatever it was attached to, so that the owner's destruction does not take the copy with it.
        copy.Transform.SetParent(null, keepWorld: false);
        FreeStackOf(mark.Template!).Push(copy);
    }

    /// <summary>
    /// Releases the copy after <paramref name="seconds"/> of game time (at once for 0 or less), even if it has switched
    /// itself off meanwhile, as a burst does when it is over.
    /// </summary>
    public void Release(GameObject copy, float seconds)
    {
        if (seconds <= 0f) { Release(copy); return; }
        if (Mark(copy) is not { } mark)
        {
            _world.Destroy(copy, seconds);
            return;
        }
        _pending.Add(new PendingRelease(copy, mark, mark.Spawns, seconds));
    }

    void IWorldModule.AfterUpdate()
    {
        if (_pending.Count == 0) return;
        float dt = _world.Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            // Released and spawned again meanwhile: this timer belonged to the earlier use.
            if (p.Copy.IsDestroyed || p.Mark.InPool || p.Mark.Spawns != p.Spawn) continue;
            float left = p.Seconds - dt;
            if (left <= 0f) Release(p.Copy);
            else _pending[kept++] = p with { Seconds = left };
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    void IWorldModule.SceneUnloading(Scene scene)
    {
        foreach (var (template, stack) in _free)
        {
            if (stack.Count == 0) continue;
            // Copies of the scene going away are destroyed with it; keep the others.
            var keep = stack.ToArray();
            stack.Clear();
            for (int i = keep.Length - 1; i >= 0; i--)
                if (!keep[i].IsDestroyed && !ReferenceEquals(keep[i].SceneRef, scene)) stack.Push(keep[i]);
            // The next level counts its own copies.
            _copies[template] = stack.Count;
        }
        _pending.RemoveAll(p => p.Copy.IsDestroyed || ReferenceEquals(p.Copy.Transform.Root.GameObject.SceneRef, scene));
    }

    private Stack<GameObject> FreeStackOf(GameObject template)
    {
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<GameObject>();
        return stack;
    }

    private void CountCopy(GameObject template)
    {
        int copies = _copies.GetValueOrDefault(template) + 1;
        _copies[template] = copies;
        FreeStackOf(template).EnsureCapacity(copies);
    }

    private PooledCopy? Mark(GameObject copy) =>
        copy.GetComponent<PooledCopy>() is { Template: not null } mark && ReferenceEquals(mark.Pool, this) ? mark : null;

    private static void TakeSettings(GameObject template, GameObject copy)
    {
        var from = template.Components;
        var to = copy.Components;
        for (int i = 0; i < to.Count && i < from.Count; i++)
            if (to[i] is IReusedCopy reused && from[i].GetType() == to[i].GetType()) reused.TakeSettingsFrom(from[i]);
    }
}

/// <summary>
/// A component whose settings shooters change on the template before each use (a shot's target, its damage's side):
/// a pooled copy takes them again from the template before it is switched on.
/// </summary>
public interface IReusedCopy
{
    void TakeSettingsFrom(Component template);
}

/// <summary>Marks a copy made by a <see cref="TemplatePool"/>.</summary>
internal sealed class PooledCopy : Component
{
    public GameObject? Template;
    public TemplatePool? Pool;
    public bool InPool;
    /// <summary>Times it has been handed out again; tells a timer of an earlier use from the current one.</summary>
    public int Spawns;
}
