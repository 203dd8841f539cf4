using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Collision reports, ignored pairs and the layer matrix. A collision is reported once when two colliders first
/// touch (a body resting on the ground over several triangles counts as one touch) and again only after they have
/// come apart.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> _ignored = new();
    // Lists of the colliders each collider ignores, handed out when its first ignore is set and back when its last goes:
    // an enemy's first shots (each ignoring its shooter) then make none.
    private readonly Stack<List<ColliderState>> _ignoreLists = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly Dictionary<long, int> _touches = new();
    private readonly List<CollisionEvent> _collisionEvents = new();
    private readonly Lock _contactLock = new();

    private readonly record struct CollisionEvent(ColliderState A, ColliderState B, ContactStart Start, long Key);

    // ---- Ignored pairs and layers ----

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) all contact between two colliders: they pass through
    /// each other, a mover is not blocked by the other, and trigger reports between them stop at once, a leave included.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        var sa = a.GetState();
        var sb = b.GetState();
        long key = PairKey(sa.Id, sb.Id);
        if (ignore)
        {
            if (!_ignored.Add(key)) return;
            (sa.IgnoredWith ??= TakeIgnoreList()).Add(sb);
            (sb.IgnoredWith ??= TakeIgnoreList()).Add(sa);
            DropPair(key);
            _touches.Remove(key);
            RemoveArbitersBetween(sa, sb);
        }
        else if (_ignored.Remove(key))
        {
            StopIgnoring(sa, sb);
            StopIgnoring(sb, sa);
            if (sa.Registered) MarkMoved(sa);
            if (sb.Registered) MarkMoved(sb);
        }
    }

    /// <summary>Lifts every ignore set on <paramref name="c"/> (a pooled shot going out again for another shooter).</summary>
    public void ClearIgnoredCollisions(Collider c)
    {
        if (c.State is not { } s || !ReferenceEquals(s.Owner, c)) return;
        ForgetIgnores(s);
        if (s.Registered) MarkMoved(s);
    }

    private void ForgetIgnores(ColliderState s)
    {
        if (s.IgnoredWith is not { Count: > 0 } others) return;
        foreach (var o in others)
        {
            _ignored.Remove(PairKey(s.Id, o.Id));
            StopIgnoring(o, s);
        }
        others.Clear();
        GiveBackIgnoreList(s);
    }

    private List<ColliderState> TakeIgnoreList() =>
        _ignoreLists.TryPop(out var list) ? list : new List<ColliderState>(IgnoresPerCollider);

    private void StopIgnoring(ColliderState s, ColliderState other)
    {
        if (s.IgnoredWith is not { } list) return;
        list.Remove(other);
        if (list.Count == 0) GiveBackIgnoreList(s);
    }

    private void GiveBackIgnoreList(ColliderState s)
    {
        if (s.IgnoredWith is not { Count: 0 } list) return;
        s.IgnoredWith = null;
        _ignoreLists.Push(list);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) =>
        a.State is { } sa && ReferenceEquals(sa.Owner, a) && b.State is { } sb && ReferenceEquals(sb.Owner, b) && _ignored.Contains(PairKey(sa.Id, sb.Id));

    /// <summary>Stops (or restores) contact and trigger reports between every collider of one layer and every collider of another.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers run from 0 to 31");
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
        foreach (var s in _colliders) MarkMoved(s);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>The layers whose colliders may touch or report to colliders of <paramref name="s"/>'s layer.</summary>
    private int LayersMetBy(ColliderState s) => _layerMasks[s.Owner.GameObject.Layer];

    private bool LayersMeet(ColliderState a, ColliderState b) =>
        (_layerMasks[a.Owner.GameObject.Layer] & (1 << b.Owner.GameObject.Layer)) != 0;

    /// <summary>Whether two colliders may touch or report to each other at all.</summary>
    private bool Interacts(ColliderState a, ColliderState b, long key) =>
        LayersMeet(a, b) && (_ignored.Count == 0 || !_ignored.Contains(key));

    private void RemoveArbitersBetween(ColliderState a, ColliderState b)
    {
        if (a.Body?.Body is not { IsValid: true } ba || b.Body?.Body is not { IsValid: true } bb) return;
        List<Arbiter>? doomed = null;
        foreach (var arbiter in ba.Contacts)
        {
            if (!ReferenceEquals(arbiter.Body1, bb) && !ReferenceEquals(arbiter.Body2, bb)) continue;
            ref var data = ref arbiter.Handle.Data;
            var k = data.Key;
            if (OwnsShape(a, k.Key1) && OwnsShape(b, k.Key2) || OwnsShape(a, k.Key2) && OwnsShape(b, k.Key1))
                (doomed ??= new()).Add(arbiter);
        }
        if (doomed is null) return;
        foreach (var arbiter in doomed) _sim.Remove(arbiter);
    }

    private static bool OwnsShape(ColliderState s, ulong shapeId)
    {
        foreach (var shape in s.Shapes) if (shape.ShapeId == shapeId) return true;
        return false;
    }

    /// <summary>Rejects shape pairs that must not touch before the simulation tests them; may run on worker threads.</summary>
    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return false;
            var a = sa.State;
            var b = sb.State;
            if (a.IsTrigger || b.IsTrigger) return false;
            var ba = a.Body;
            var bb = b.Body;
            if (ba is null || bb is null || ba == bb || (!ba.Dynamic && !bb.Dynamic)) return false;
            return world.Interacts(a, b, PairKey(a.Id, b.Id));
        }
    }

    // ---- Collision reports ----

    private void SubscribeContacts(BodyState b)
    {
        b.OnBegin = arbiter => QueueContact(arbiter, true, b);
        b.OnEnd = arbiter => QueueContact(arbiter, false, b);
        b.Body!.BeginCollide += b.OnBegin;
        b.Body.EndCollide += b.OnEnd;
    }

    private static void UnsubscribeContacts(BodyState b)
    {
        if (b.Body is null) return;
        if (b.OnBegin is not null) b.Body.BeginCollide -= b.OnBegin;
        if (b.OnEnd is not null) b.Body.EndCollide -= b.OnEnd;
        b.OnBegin = b.OnEnd = null;
    }

    private void QueueContact(Arbiter arbiter, bool begin, BodyState reporter)
    {
        // Both bodies of a pair may report it; the first body's report counts when it has a rigid body component.
        if (arbiter.Body1.Tag is BodyState { Component: not null } first && first != reporter) return;
        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOf(arbiter.Body1, data.Key.Key1);
        var b = ColliderOf(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null) return;
        long key = PairKey(a.Id, b.Id);
        if (!begin)
        {
            lock (_contactLock) _endKeys.Add(key);
            return;
        }
        var start = new ContactStart(a, b, key, arbiter.Body1.Position, arbiter.Body2.Position,
            (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToN(), data.UsageMask,
            data.Contact0.RelativePosition1, data.Contact0.RelativePosition2,
            data.Contact1.RelativePosition1, data.Contact1.RelativePosition2,
            data.Contact2.RelativePosition1, data.Contact2.RelativePosition2,
            data.Contact3.RelativePosition1, data.Contact3.RelativePosition2);
        lock (_contactLock) _beginEvents.Add(start);
    }

    /// <summary>A contact start as the simulation reported it; its points are worked out only if it is reported.</summary>
    private readonly record struct ContactStart(ColliderState A, ColliderState B, long Key, JVector P1, JVector P2, Vector3 RelativeVelocity,
        uint Used, JVector A0, JVector B0, JVector A1, JVector B1, JVector A2, JVector B2, JVector A3, JVector B3)
    {
        /// <summary>Writes the contact's points (at least one) into <paramref name="into"/>; returns how many.</summary>
        public int Points(Span<Vector3> into)
        {
            int n = 0;
            if ((Used & ContactData.MaskContact0) != 0) into[n++] = Mid(A0, B0);
            if ((Used & ContactData.MaskContact1) != 0) into[n++] = Mid(A1, B1);
            if ((Used & ContactData.MaskContact2) != 0) into[n++] = Mid(A2, B2);
            if ((Used & ContactData.MaskContact3) != 0) into[n++] = Mid(A3, B3);
            if (n > 0) return n;
            // A contact foreseen before the shapes meet has no points yet: the point between the bodies stands in.
            into[0] = ((P1 + P2) * 0.5f).ToN();
            return 1;
        }

        private Vector3 Mid(JVector r1, JVector r2) => (((P1 + r1) + (P2 + r2)) * 0.5f).ToN();
    }

    private readonly List<ContactStart> _beginEvents = new();
    private readonly List<long> _endKeys = new();

    private static ColliderState? ColliderOf(RigidBody body, ulong shapeId)
    {
        if (body.Tag is not BodyState b) return null;
        if (b.Sole is { } sole) return sole;
        foreach (var s in b.Colliders)
            foreach (var shape in s.Shapes)
                if (shape.ShapeId == shapeId) return s;
        return null;
    }

    /// <summary>Turns the contact starts and ends of the simulation step just run into touch counts and reports.</summary>
    private void TakeContactBegins()
    {
        lock (_contactLock)
        {
            foreach (var e in _beginEvents)
            {
                if (!e.A.Registered || !e.B.Registered) continue;
                _touches.TryGetValue(e.Key, out int count);
                _touches[e.Key] = count + 1;
                if (count == 0) _collisionEvents.Add(new CollisionEvent(e.A, e.B, e, e.Key));
            }
            foreach (var key in _endKeys)
            {
                if (!_touches.TryGetValue(key, out int count)) continue;
                if (count <= 1) _touches.Remove(key);
                else _touches[key] = count - 1;
            }
            _beginEvents.Clear();
            _endKeys.Clear();
        }
    }

    private void DropTouchesOf(ColliderState s)
    {
        if (_touches.Count == 0) return;
        foreach (var key in _touches.Keys)
            if ((int)(key >> 32) == s.Id || (int)(key & 0xffffffff) == s.Id) _touches.Remove(key);
    }

    // One report for each side, filled again for every collision: receivers read them within their handler.
    private readonly Collision _reportToA = new(), _reportToB = new();

    private void DispatchReports()
    {
        DispatchTriggerEvents();
        Span<Vector3> found = stackalloc Vector3[Collision.MaxPoints];
        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var e = _collisionEvents[i];
            if (!e.A.Registered || !e.B.Registered || _ignored.Contains(e.Key)) continue;
            // Most touches (bodies settling on the ground, on each other) have nobody listening: no report is made.
            bool hearsA = Hears(e.A), hearsB = Hears(e.B);
            if (!hearsA && !hearsB) continue;
            var points = found[..e.Start.Points(found)];
            if (hearsA)
            {
                _reportToA.Fill(e.B.Owner, points, e.Start.RelativeVelocity);
                SendCollision(e.A, _reportToA);
            }
            if (!hearsB || !e.A.Registered || !e.B.Registered || _ignored.Contains(e.Key)) continue;
            _reportToB.Fill(e.A.Owner, points, -e.Start.RelativeVelocity);
            SendCollision(e.B, _reportToB);
        }
        _collisionEvents.Clear();
    }

    private static GameObject ReceiverOf(ColliderState receiver) => receiver.Body?.Component?.GameObject ?? receiver.GameObject;

    /// <summary>True when a component of the receiving object overrides the collision report.</summary>
    private static bool Hears(ColliderState receiver)
    {
        var list = ReceiverOf(receiver).Components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].Moments & MomentFlags.Collision) != 0) return true;
        return false;
    }

    /// <summary>A collision goes to the object of the rigid body the collider moves with, or to the collider's own object.</summary>
    private void SendCollision(ColliderState receiver, Collision collision)
    {
        var go = ReceiverOf(receiver);
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        _sendScratch.Clear();
        _sendScratch.AddRange(go.Components);
        for (int i = 0; i < _sendScratch.Count; i++)
        {
            var c = _sendScratch[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.RunCollisionEntered(collision); }
            catch (Exception ex) { _world.ReportException(c, "OnCollisionEntered", ex); }
        }
        _sendScratch.Clear();
    }
}
