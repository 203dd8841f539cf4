using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Boxes of colliders for the trigger pass, in small trees kept per layer: one of triggers (which the simulation does
/// not hold, so queries find them here) and one of solid colliders (kept only while there are triggers to meet them)
/// for each layer in use. A query names the layers it cares about, so a trigger that meets only the hero's layer never
/// walks past the island's buildings or the other enemies. Scenery made of many triangles stays out and is looked at on
/// its own. Each box is a little larger than its collider, so that a collider moving a short way is not filed again at
/// every step.
/// </summary>
internal sealed class TriggerBroadPhase
{
    private const float Margin = 0.25f;
    private const int LayerCount = 32;

    private readonly DynamicTree?[] _triggers = new DynamicTree?[LayerCount];
    private readonly DynamicTree?[] _solids = new DynamicTree?[LayerCount];
    private readonly int[] _triggerCounts = new int[LayerCount];
    private readonly int[] _solidCounts = new int[LayerCount];
    // Layers with at least one trigger, and with at least one solid: a query skips the empty ones without a look.
    private int _triggerLayers;
    private int _solidLayers;

    /// <summary>
    /// A collider's entry in one of the trees. It stays with the collider while the collider is out of the trees (a
    /// pooled shot between two flights), so that filing it again makes nothing new.
    /// </summary>
    internal sealed class Proxy(ColliderState state) : IDynamicTreeProxy
    {
        public readonly ColliderState State = state;
        public bool Filed;
        public bool InTriggerTree;
        public int Layer;
        public JBoundingBox Fat;
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => Fat;
    }

    public void Remove(ColliderState s)
    {
        if (s.Proxy is not { Filed: true } p) return;
        p.Filed = false;
        if (p.InTriggerTree)
        {
            _triggers[p.Layer]!.RemoveProxy(p);
            if (--_triggerCounts[p.Layer] == 0) _triggerLayers &= ~(1 << p.Layer);
        }
        else
        {
            _solids[p.Layer]!.RemoveProxy(p);
            if (--_solidCounts[p.Layer] == 0) _solidLayers &= ~(1 << p.Layer);
        }
    }

    /// <summary>Files the collider's box again when it has left the box it was filed with, or changed kind or layer.</summary>
    public void Refresh(ColliderState s)
    {
        if (!s.HasShape)
        {
            Remove(s);
            return;
        }
        var box = PhysicsWorld.BoxOf(s);
        int layer = s.GameObject.Layer;
        var p = s.Proxy ??= new Proxy(s);
        if (p.Filed && (p.InTriggerTree != s.IsTrigger || p.Layer != layer)) Remove(s);
        if (!p.Filed)
        {
            p.Filed = true;
            p.InTriggerTree = s.IsTrigger;
            p.Layer = layer;
            p.Fat = Fatten(box);
            if (p.InTriggerTree)
            {
                var tree = _triggers[layer] ??= NewTree();
                tree.AddProxy(p, false);
                SimulationReserve.ForTree(tree);
                _triggerCounts[layer]++;
                _triggerLayers |= 1 << layer;
            }
            else
            {
                var tree = _solids[layer] ??= NewTree();
                tree.AddProxy(p, false);
                SimulationReserve.ForTree(tree);
                _solidCounts[layer]++;
                _solidLayers |= 1 << layer;
            }
            return;
        }
        if (Inside(box, p.Fat)) return;
        p.Fat = Fatten(box);
        (p.InTriggerTree ? _triggers : _solids)[layer]!.Update(p);
    }

    /// <summary>Triggers on the layers of <paramref name="layerMask"/> whose boxes meet <paramref name="box"/>.</summary>
    public void QueryTriggers(List<IDynamicTreeProxy> into, in JBoundingBox box, int layerMask)
    {
        into.Clear();
        for (int layers = _triggerLayers & layerMask; layers != 0; layers &= layers - 1)
            _triggers[System.Numerics.BitOperations.TrailingZeroCount(layers)]!.Query(into, box);
    }

    /// <summary>Triggers on the layers of <paramref name="layerMask"/> whose boxes a ray (of unlimited length) passes through.</summary>
    public void QueryTriggers(List<IDynamicTreeProxy> into, in JVector origin, in JVector direction, int layerMask)
    {
        into.Clear();
        for (int layers = _triggerLayers & layerMask; layers != 0; layers &= layers - 1)
            _triggers[System.Numerics.BitOperations.TrailingZeroCount(layers)]!.Query(into, origin, direction);
    }

    /// <summary>Colliders (triggers and solids) on the layers of <paramref name="layerMask"/> whose boxes meet <paramref name="box"/>.</summary>
    public void QueryAll(List<IDynamicTreeProxy> into, in JBoundingBox box, int layerMask)
    {
        QueryTriggers(into, box, layerMask);
        for (int layers = _solidLayers & layerMask; layers != 0; layers &= layers - 1)
            _solids[System.Numerics.BitOperations.TrailingZeroCount(layers)]!.Query(into, box);
    }

    /// <summary>Makes the layer's tree for triggers (or for solids) ahead of its first collider: a tree is big.</summary>
    public void Prepare(int layer, bool trigger)
    {
        if (trigger) _triggers[layer] ??= NewTree();
        else _solids[layer] ??= NewTree();
    }

    private static DynamicTree NewTree()
    {
        var tree = new DynamicTree(static (_, _) => false);
        SimulationReserve.ForTree(tree);
        return tree;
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
