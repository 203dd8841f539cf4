using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Boxes of colliders for the trigger pass, in two small trees: one of triggers (which the simulation does not hold,
/// so queries find them here), one of solid colliders (kept only while there are triggers to meet them). Scenery made of
/// many triangles stays out and is looked at on its own. Each box is a little larger than its collider, so that a
/// collider moving a short way is not filed again at every step.
/// </summary>
internal sealed class TriggerBroadPhase
{
    private const float Margin = 0.25f;

    private readonly DynamicTree _triggers = new(static (_, _) => false);
    private readonly DynamicTree _solids = new(static (_, _) => false);

    internal sealed class Proxy(ColliderState state, bool trigger) : IDynamicTreeProxy
    {
        public readonly ColliderState State = state;
        public readonly bool InTriggerTree = trigger;
        public JBoundingBox Fat;
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => Fat;
    }

    public void Remove(ColliderState s)
    {
        if (s.Proxy is not { } p) return;
        (p.InTriggerTree ? _triggers : _solids).RemoveProxy(p);
        s.Proxy = null;
    }

    /// <summary>Files the collider's box again when it has left the box it was filed with.</summary>
    public void Refresh(ColliderState s)
    {
        if (!s.HasShape)
        {
            Remove(s);
            return;
        }
        var box = PhysicsWorld.BoxOf(s);
        if (s.Proxy is { } p && p.InTriggerTree != s.IsTrigger) { Remove(s); p = null; }
        else p = s.Proxy;
        if (p is null)
        {
            p = new Proxy(s, s.IsTrigger) { Fat = Fatten(box) };
            s.Proxy = p;
            (p.InTriggerTree ? _triggers : _solids).AddProxy(p, false);
            return;
        }
        if (Inside(box, p.Fat)) return;
        p.Fat = Fatten(box);
        (p.InTriggerTree ? _triggers : _solids).Update(p);
    }

    /// <summary>Triggers whose boxes meet <paramref name="box"/>.</summary>
    public void QueryTriggers(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        into.Clear();
        _triggers.Query(into, box);
    }

    /// <summary>Triggers whose boxes a ray (of unlimited length) passes through.</summary>
    public void QueryTriggers(List<IDynamicTreeProxy> into, in JVector origin, in JVector direction)
    {
        into.Clear();
        _triggers.Query(into, origin, direction);
    }

    /// <summary>Colliders (triggers and solids) whose boxes meet <paramref name="box"/>.</summary>
    public void QueryAll(List<IDynamicTreeProxy> into, in JBoundingBox box)
    {
        into.Clear();
        _triggers.Query(into, box);
        _solids.Query(into, box);
    }

    private static JBoundingBox Fatten(in JBoundingBox box)
    {
        var m = new JVector(Margin);
        return new JBoundingBox(box.Min - m, box.Max + m);
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;
}
