using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

/// <summary>
/// One box per collider, for finding what a trigger may overlap without walking every triangle of the scenery that
/// lies inside it: colliders made of many triangles (meshes, terrain) are kept out and looked at on their own.
/// Triggers are always here (queries find them here, as the simulation does not hold them); solid colliders only
/// while there are triggers to meet them.
/// </summary>
internal sealed class TriggerBroadPhase
{
    private readonly DynamicTree _tree = new(static (_, _) => false);

    internal sealed class Proxy(ColliderState state) : IDynamicTreeProxy
    {
        public readonly ColliderState State = state;
        public JBoundingBox Box;
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => Box;
    }

    public void Add(ColliderState s)
    {
        if (s.Proxy is not null || !s.HasShape) return;
        var p = new Proxy(s) { Box = PhysicsWorld.BoxOf(s) };
        s.Proxy = p;
        _tree.AddProxy(p, false);
    }

    public void Remove(ColliderState s)
    {
        if (s.Proxy is not { } p) return;
        _tree.RemoveProxy(p);
        s.Proxy = null;
    }

    /// <summary>Moves the collider's box to where its shapes now are.</summary>
    public void Refresh(ColliderState s)
    {
        if (s.Proxy is not { } p)
        {
            Add(s);
            return;
        }
        if (!s.HasShape) { Remove(s); return; }
        p.Box = PhysicsWorld.BoxOf(s);
        _tree.Update(p);
    }

    public void Query(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        into.Clear();
        _tree.Query(into, box);
    }

    /// <summary>Colliders whose boxes a ray (of unlimited length) passes through.</summary>
    public void Query(List<IDynamicTreeProxy> into, in JVector origin, in JVector direction)
    {
        into.Clear();
        _tree.Query(into, origin, direction);
    }

    public int Count => _tree.Proxies.Count;
}
