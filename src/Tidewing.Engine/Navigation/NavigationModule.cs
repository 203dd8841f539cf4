using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// The world's navigation: the baked surfaces by name, and the agents, which it moves once a frame after the
/// components' per-frame moment and the routines (so a destination set in <c>OnUpdate</c> is followed the same frame).
/// With the debug view on it draws the surfaces' outlines and the agents' paths.
/// </summary>
public sealed class NavigationModule : IWorldModule
{
    private readonly World _world;
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<Scene?> _owners = new();
    private NavAgent?[] _agents = new NavAgent?[64];
    private int _agentCount;
    private readonly NavSeparation _separation = new();
    private NavDebugView? _debug;

    private NavigationModule(World world) => _world = world;

    /// <summary>The world's navigation module, added on first use.</summary>
    public static NavigationModule Of(World world)
    {
        var m = world.GetModule<NavigationModule>();
        if (m is null)
        {
            m = new NavigationModule(world);
            world.AddModule(m);
        }
        return m;
    }

    /// <summary>After animation and before audio and cameras, which read where agents ended up.</summary>
    public int Order => 50;

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>Changes whenever a surface is added or removed; agents look their surface up again when it does.</summary>
    public int SurfaceVersion { get; private set; }

    public int AgentCount => _agentCount;

    /// <summary>
    /// Adds a surface, replacing one of the same name. With an <paramref name="owner"/> scene the surface goes when that
    /// scene is unloaded, so a level's surfaces never outlive it.
    /// </summary>
    public void AddSurface(NavSurface surface, Scene? owner = null)
    {
        ArgumentNullException.ThrowIfNull(surface);
        int i = IndexOf(surface.Name);
        if (i >= 0)
        {
            _surfaces[i] = surface;
            _owners[i] = owner;
        }
        else
        {
            _surfaces.Add(surface);
            _owners.Add(owner);
        }
        SurfaceVersion++;
        _debug?.Forget();
    }

    public bool RemoveSurface(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return false;
        _surfaces.RemoveAt(i);
        _owners.RemoveAt(i);
        SurfaceVersion++;
        _debug?.Forget();
        return true;
    }

    public NavSurface? GetSurface(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? _surfaces[i] : null;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _surfaces.Count; i++)
            if (string.Equals(_surfaces[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The nearest walkable point of any surface within <paramref name="maxDistance"/> under the mask. Code that moves
    /// an agent should rather ask the agent's own surface (<see cref="NavAgent.SamplePosition"/>), so that a robot near
    /// the shore is not handed a point on the sea floor.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        bool found = false;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (!_surfaces[i].SamplePosition(point, maxDistance, areaMask, out var h)) continue;
            if (!found || h.Distance < hit.Distance) hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>A path on the named surface; invalid (reason <see cref="NavPathReason.NoSurface"/>) when there is no such surface.</summary>
    public bool CalculatePath(string surface, Vector3 start, Vector3 target, int areaMask, NavPath path)
    {
        var s = GetSurface(surface);
        if (s is null)
        {
            path.SetInvalid(NavPathReason.NoSurface);
            return false;
        }
        return s.CalculatePath(start, target, areaMask, path);
    }

    // ---- Agents ----

    internal void Register(NavAgent agent)
    {
        if (agent.Slot >= 0 && agent.Slot < _agentCount && ReferenceEquals(_agents[agent.Slot], agent)) return;
        if (_agentCount == _agents.Length) Array.Resize(ref _agents, _agents.Length * 2);
        agent.Slot = _agentCount;
        _agents[_agentCount++] = agent;
    }

    internal void Unregister(NavAgent agent)
    {
        int slot = agent.Slot;
        if (slot < 0 || slot >= _agentCount || !ReferenceEquals(_agents[slot], agent)) return;
        // Swap with the last: agents move independently, so their order does not matter.
        var last = _agents[_agentCount - 1]!;
        _agents[slot] = last;
        last.Slot = slot;
        _agents[--_agentCount] = null;
        agent.Slot = -1;
    }

    internal NavAgent AgentAt(int i) => _agents[i]!;

    void IWorldModule.AfterUpdate()
    {
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < _agentCount; i++)
        {
            var agent = _agents[i]!;
            try { agent.Move(dt); }
            catch (Exception e) { _world.ReportException(agent, "Move", e); }
        }
        _separation.Apply(_agents, _agentCount, dt);
    }

    void IWorldModule.AfterLateUpdate()
    {
        var lines = RenderRegistry.Of(_world).DebugLines;
        if (!lines.Visible) return;
        (_debug ??= new NavDebugView()).Draw(this, lines);
    }

    void IWorldModule.EndFrame() => _debug?.EndFrame(RenderRegistry.Of(_world).DebugLines);

    void IWorldModule.SceneUnloading(Scene scene)
    {
        for (int i = _surfaces.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_owners[i], scene)) continue;
            _surfaces.RemoveAt(i);
            _owners.RemoveAt(i);
            SurfaceVersion++;
            _debug?.Forget();
        }
    }
}
