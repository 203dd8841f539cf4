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
    private readonly List<ColliderState> _triggers = new();
    /// <summary>Mesh and terrain colliders, which the trigger broad phase leaves out.</summary>
    private readonly List<ColliderState> _scenery = new();
    private readonly TriggerBroadPhase _broad = new();

    /// <summary>
    /// Makes the trigger pass's trees for every layer that the colliders of <paramref name="scene"/> (switched-off
    /// ones too) use, so that a form or an enemy first switched on in the middle of a level builds none then.
    /// </summary>
    public void PrepareLayers(Scenes.Scene scene)
    {
        var all = new List<Collider>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all) _broad.Prepare(c.GameObject.Layer, c.IsTrigger);
    }
    private readonly List<ColliderState> _moved = new();
    private readonly List<ColliderState> _fullQuery = new();
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<Component> _sendScratch = new();
    private int _nextPass = 1;

    private sealed class TriggerPair
    {
        public ColliderState Trigger = null!;
        public ColliderState Other = null!;
        public int EnterPass;
        public int SeenPass;
    }

    // Pairs that have ended, kept for the next ones: enemies walking in and out of each other's spheres make no garbage.
    private readonly Stack<TriggerPair> _freePairs = new();

    private TriggerPair NewPair(ColliderState trigger, ColliderState other, int pass)
    {
        var pair = _freePairs.Count > 0 ? _freePairs.Pop() : new TriggerPair();
        pair.Trigger = trigger;
        pair.Other = other;
        pair.EnterPass = pass;
        pair.SeenPass = 0;
        return pair;
    }

    private void RemovePair(long key)
    {
        if (!_pairs.Remove(key, out var pair)) return;
        pair.Trigger = pair.Other = null!;
        _freePairs.Push(pair);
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
        if (_triggers.Count == 0)
            foreach (var c in _colliders) MarkMoved(c); // the broad phase was let go while there were no triggers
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
            if (pair.Trigger == s || pair.Other == s) RemovePair(key);
    }

    private void DropPair(long key) => RemovePair(key);

    internal static JBoundingBox BoxOf(ColliderState s)
    {
        if (s.IsTrigger) return s.TriggerBox;
        var shapes = s.Shapes;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JitterMath.Merge(box, shapes[i].WorldBoundingBox);
        return box;
    }

    private void RunTriggerPass()
    {
        if (_triggers.Count == 0)
        {
            // Nothing can report; the boxes are brought up to date when the first trigger comes.
            foreach (var s in _moved) s.InMovedList = false;
            _moved.Clear();
            return;
        }
        SyncTriggers();
        int pass = _nextPass++;
        _fullQuery.Clear();
        foreach (var s in _moved)
        {
            s.InMovedList = false;
            if (s.Registered && s.MovedPass == pass && !s.IsStaticOnly) _broad.Refresh(s);
        }
        foreach (var s in _moved)
        {
            if (!s.Registered || s.MovedPass != pass || !s.HasShape) continue;
            if (s.IsTrigger) QueueFullQuery(s, pass);
            else if (s.IsStaticOnly)
            {
                // Moved scenery is searched from the side of each trigger near it.
                foreach (var t in _triggers)
                    if (t.HasShape && LayersMeet(t, s) && JitterMath.Overlaps(s.SceneryBox, t.TriggerBox)) QueueFullQuery(t, pass);
            }
            else
            {
                _broad.QueryTriggers(_candidates, BoxOf(s), LayersMetBy(s));
                foreach (var proxy in _candidates)
                {
                    var t = ((TriggerBroadPhase.Proxy)proxy).State;
                    if (t.IsTrigger && t != s && t.Registered) CandidateCollider(t, s, pass);
                }
            }
        }
        _moved.Clear();

        foreach (var t in _fullQuery)
        {
            if (!t.Registered || !t.HasShape) continue;
            var box = t.TriggerBox;
            int layers = LayersMetBy(t);
            _broad.QueryAll(_candidates, box, layers);
            foreach (var proxy in _candidates)
            {
                var o = ((TriggerBroadPhase.Proxy)proxy).State;
                if (o != t && o.Registered) CandidateCollider(t, o, pass);
            }
            foreach (var m in _scenery)
                if ((layers & (1 << m.GameObject.Layer)) != 0) SearchScenery(t, m, box, pass);
        }
        _candidates.Clear();

        foreach (var (key, pair) in _pairs)
        {
            if (pair.EnterPass == pass)
                _triggerEvents.Add(new TriggerEvent(TriggerKind.Enter, pair.Trigger, pair.Other, key));
            else if (pair.SeenPass != pass && (pair.Trigger.MovedPass == pass || pair.Other.MovedPass == pass))
            {
                _triggerEvents.Add(new TriggerEvent(TriggerKind.Leave, pair.Trigger, pair.Other, key));
                RemovePair(key);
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

    private void CandidateCollider(ColliderState t, ColliderState o, int pass)
    {
        if (o.IsTrigger)
        {
            if (o.TriggerShape is { } other) Candidate(t, o, other, o.TriggerOrientation, o.TriggerPosition, o.TriggerBox, pass);
            return;
        }
        var shapes = o.Shapes;
        for (int i = 0; i < shapes.Count; i++) if (Candidate(t, o, shapes[i], pass)) return;
    }

    /// <summary>Tests the triangles of a mesh or terrain collider that lie in the trigger's box, unless the pair is settled.</summary>
    private void SearchScenery(ColliderState t, ColliderState m, in JBoundingBox box, int pass)
    {
        if (!m.Registered || !m.HasShape || !JitterMath.Overlaps(m.SceneryBox, box)) return;
        long key = PairKey(t.Id, m.Id);
        if (_pairs.TryGetValue(key, out var pair) && pair.SeenPass == pass) return;
        if (!Interacts(t, m, key)) return;
        _sceneryCandidates.Clear();
        _sim.DynamicTree.Query(_sceneryCandidates, box);
        foreach (var proxy in _sceneryCandidates)
            if (proxy is IColliderShape owned && owned.State == m && Candidate(t, m, (RigidBodyShape)proxy, pass)) break;
        _sceneryCandidates.Clear();
    }

    private readonly List<IDynamicTreeProxy> _sceneryCandidates = new();

    private bool Candidate(ColliderState t, ColliderState o, RigidBodyShape shape, int pass)
    {
        var body = shape.RigidBody!;
        return Candidate(t, o, shape, body.Orientation, body.Position, shape.WorldBoundingBox, pass);
    }

    /// <summary>
    /// Tests one shape of <paramref name="o"/>, placed as given, against trigger <paramref name="t"/>; true when the
    /// pair needs no more testing in this pass (it overlaps, or may not report at all).
    /// </summary>
    private bool Candidate(ColliderState t, ColliderState o, RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JBoundingBox box, int pass)
    {
        // Colliders of one rigid body never report to each other.
        if (t.Body is not null && o.Body == t.Body) return true;
        long key = PairKey(t.Id, o.Id);
        _pairs.TryGetValue(key, out var pair);
        if (pair is not null && pair.SeenPass == pass) return true;
        if (!Interacts(t, o, key)) return true;
        if (t.TriggerShape is not { } ts || !JitterMath.Overlaps(t.TriggerBox, box)) return false;
        if (!NarrowPhase.Overlap(ts, shape, t.TriggerOrientation, orientation, t.TriggerPosition, position)) return false;
        if (pair is null)
        {
            // Two triggers meet once, whichever of them found the other.
            pair = NewPair(t, o, pass);
            _pairs.Add(key, pair);
        }
        pair.SeenPass = pass;
        return true;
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
