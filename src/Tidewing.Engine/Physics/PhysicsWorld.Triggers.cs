using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Trigger zones. The simulation has none of its own: after each step every pair of a trigger and a collider whose
/// overlap may have changed (one of them moved, was resized or came into the world) is tested on the broad phase and
/// then shape against shape; pairs that did not change simply stay. Enter, stay (once per physics step) and leave
/// reports go to the components of both colliders' objects.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A moved collider with more shapes than this (scenery made of triangles) is searched from the trigger's side.</summary>
    private const int DirectTestShapeLimit = 4;

    private readonly List<ColliderState> _triggers = new();
    private readonly List<ColliderState> _moved = new();
    private readonly List<ColliderState> _fullQuery = new();
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<Component> _sendScratch = new();
    private int _nextPass = 1;

    private sealed class TriggerPair(ColliderState trigger, ColliderState other)
    {
        public readonly ColliderState Trigger = trigger;
        public readonly ColliderState Other = other;
        public int EnterPass;
        public int SeenPass;
    }

    private enum TriggerKind { Enter, Stay, Leave }

    private readonly record struct TriggerEvent(TriggerKind Kind, ColliderState Trigger, ColliderState Other, long Key);

    /// <summary>Number of trigger overlaps currently tracked.</summary>
    public int TriggerOverlapCount => _pairs.Count;

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>The collider's overlaps are looked at again in the next trigger pass.</summary>
    internal void MarkMoved(ColliderState s)
    {
        s.MovedPass = _nextPass;
        if (s.InMovedList) return;
        s.InMovedList = true;
        _moved.Add(s);
    }

    private void AddTrigger(ColliderState s)
    {
        if (s.TriggerSlot >= 0) return;
        s.TriggerSlot = _triggers.Count;
        _triggers.Add(s);
    }

    private void RemoveTrigger(ColliderState s)
    {
        int slot = s.TriggerSlot;
        if (slot < 0) return;
        var last = _triggers[^1];
        _triggers[slot] = last;
        last.TriggerSlot = slot;
        _triggers.RemoveAt(_triggers.Count - 1);
        s.TriggerSlot = -1;
    }

    private void DropPairsOf(ColliderState s)
    {
        if (_pairs.Count == 0) return;
        foreach (var (key, pair) in _pairs)
            if (pair.Trigger == s || pair.Other == s) _pairs.Remove(key);
    }

    private void DropPair(long key) => _pairs.Remove(key);

    private static JBoundingBox BoxOf(ColliderState s)
    {
        var shapes = s.Shapes;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JitterMath.Merge(box, shapes[i].WorldBoundingBox);
        return box;
    }

    private void RunTriggerPass()
    {
        int pass = _nextPass++;
        _fullQuery.Clear();
        for (int i = 0; i < _moved.Count; i++)
        {
            var s = _moved[i];
            s.InMovedList = false;
            if (!s.Registered || s.MovedPass != pass || s.Shapes.Count == 0) continue;
            if (s.IsTrigger) { QueueFullQuery(s, pass); continue; }
            if (_triggers.Count == 0) continue;
            var box = BoxOf(s);
            for (int k = 0; k < _triggers.Count; k++)
            {
                var t = _triggers[k];
                if (t.Shapes.Count == 0 || !JitterMath.Overlaps(box, BoxOf(t))) continue;
                if (s.Shapes.Count > DirectTestShapeLimit) QueueFullQuery(t, pass);
                else for (int j = 0; j < s.Shapes.Count; j++) if (Candidate(t, s, s.Shapes[j], pass)) break;
            }
        }
        _moved.Clear();

        var tree = _sim.DynamicTree;
        for (int i = 0; i < _fullQuery.Count; i++)
        {
            var t = _fullQuery[i];
            if (!t.Registered) continue;
            var box = BoxOf(t);
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape owned) continue;
                var o = owned.State;
                if (o == t || !o.Registered) continue;
                Candidate(t, o, (RigidBodyShape)_candidates[k], pass);
            }
        }
        _candidates.Clear();

        foreach (var (key, pair) in _pairs)
        {
            if (pair.EnterPass == pass)
                _triggerEvents.Add(new TriggerEvent(TriggerKind.Enter, pair.Trigger, pair.Other, key));
            else if (pair.SeenPass != pass && (pair.Trigger.MovedPass == pass || pair.Other.MovedPass == pass))
            {
                _pairs.Remove(key);
                _triggerEvents.Add(new TriggerEvent(TriggerKind.Leave, pair.Trigger, pair.Other, key));
            }
            else _triggerEvents.Add(new TriggerEvent(TriggerKind.Stay, pair.Trigger, pair.Other, key));
        }
    }

    private void QueueFullQuery(ColliderState t, int pass)
    {
        if (t.QueryStamp == pass) return;
        t.QueryStamp = pass;
        _fullQuery.Add(t);
    }

    /// <summary>Tests one shape of <paramref name="o"/> against trigger <paramref name="t"/>; true once the pair is known to overlap.</summary>
    private bool Candidate(ColliderState t, ColliderState o, RigidBodyShape shape, int pass)
    {
        // Shapes of one rigid body never report to each other.
        if (o.Body == t.Body) return false;
        long key = PairKey(t.Id, o.Id);
        _pairs.TryGetValue(key, out var pair);
        if (pair is not null && pair.SeenPass == pass) return true;
        if (!Interacts(t, o, key)) return false;
        var sb = shape.WorldBoundingBox;
        for (int i = 0; i < t.Shapes.Count; i++)
        {
            var ts = t.Shapes[i];
            if (!JitterMath.Overlaps(ts.WorldBoundingBox, sb) || !ShapesOverlap(ts, shape)) continue;
            if (pair is null)
            {
                // Two triggers meet once, whichever of them found the other.
                pair = new TriggerPair(t, o) { EnterPass = pass };
                _pairs.Add(key, pair);
            }
            pair.SeenPass = pass;
            return true;
        }
        return false;
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void DispatchTriggerEvents()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var e = _triggerEvents[i];
            if (!StillReports(e)) continue;
            SendTrigger(e.Kind, e.Trigger, e.Other.Owner);
            if (!StillReports(e)) continue;
            SendTrigger(e.Kind, e.Other, e.Trigger.Owner);
        }
        _triggerEvents.Clear();
    }

    /// <summary>A report made earlier in the same dispatch may have switched a collider off or told the pair to ignore each other.</summary>
    private bool StillReports(in TriggerEvent e)
    {
        if (!e.Trigger.Registered || !e.Other.Registered) return false;
        return e.Kind == TriggerKind.Leave ? !_ignored.Contains(e.Key) : _pairs.ContainsKey(e.Key);
    }

    private void SendTrigger(TriggerKind kind, ColliderState receiver, Collider other)
    {
        var go = receiver.GameObject;
        SendTriggerTo(go, kind, other);
        if (receiver.Body?.Component is { } rb && !ReferenceEquals(rb.GameObject, go)) SendTriggerTo(rb.GameObject, kind, other);
    }

    private void SendTriggerTo(GameObject go, TriggerKind kind, Collider other)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        _sendScratch.Clear();
        _sendScratch.AddRange(go.Components);
        for (int i = 0; i < _sendScratch.Count; i++)
        {
            var c = _sendScratch[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: c.RunTriggerEntered(other); break;
                    case TriggerKind.Stay: c.RunTriggerStayed(other); break;
                    default: c.RunTriggerLeft(other); break;
                }
            }
            catch (Exception ex)
            {
                _world.ReportException(c, kind switch { TriggerKind.Enter => "OnTriggerEntered", TriggerKind.Stay => "OnTriggerStayed", _ => "OnTriggerLeft" }, ex);
            }
        }
        _sendScratch.Clear();
    }
}
