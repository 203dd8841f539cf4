using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

/// <summary>
/// Ray casts, sweeps and overlap tests. They see every collider that takes part, triggers included unless told
/// otherwise (a hit reports whether it is a trigger); a ray that starts inside a shape passes out of it unhindered.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Rays and sweeps longer than this are cut to it.</summary>
    private const float FarAway = 1e7f;

    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private int _queryMask;
    private bool _queryTriggers;
    private ColliderState? _queryMover;
    private int _overlapStamp;

    private void InitQueries()
    {
        _rayPre = proxy => proxy is IColliderShape o && Accepts(o.State);
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => proxy is IColliderShape o && Accepts(o.State);
        _sweepPost = result => result.Lambda > 0f;
    }

    private bool Accepts(ColliderState s)
    {
        if (!s.Registered) return false;
        if (_queryMover is { } mover) return MoverMeets(mover, s);
        if (s.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << s.Owner.GameObject.Layer)) != 0;
    }

    /// <summary>What blocks a mover: solid colliders outside its own hierarchy that it is allowed to touch.</summary>
    private bool MoverMeets(ColliderState mover, ColliderState s)
    {
        if (s == mover || s.IsTrigger) return false;
        if (s.Owner.Transform.IsChildOf(mover.Owner.Transform)) return false;
        return Interacts(mover, s, PairKey(mover.Id, s.Id));
    }

    private void BeginQuery(int layerMask, bool includeTriggers, ColliderState? mover = null)
    {
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryMover = mover;
    }

    private void EndQuery() => _queryMover = null;

    /// <summary>The first collider along a ray, within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, includeTriggers);
        float max = MathF.Min(maxDistance, FarAway);
        bool found = _sim.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        if (found && proxy is IColliderShape owned)
        {
            hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, owned.State.Owner);
            max = lambda;
        }
        else found = false;
        if (includeTriggers && _triggers.Count > 0)
        {
            _queryCandidates.Clear();
            _broad.QueryTriggers(_queryCandidates, origin.ToJ(), dir.ToJ(), _queryMask);
            foreach (var p in _queryCandidates)
            {
                var t = ((TriggerBroadPhase.Proxy)p).State;
                if (!t.IsTrigger || !Accepts(t) || !RayHitsTrigger(t, origin, dir, out float d, out var n) || d >= max) continue;
                hit = new RaycastHit(origin + dir * d, n, d, t.Owner);
                max = d;
                found = true;
            }
            _queryCandidates.Clear();
        }
        EndQuery();
        return found;
    }

    private static bool RayHitsTrigger(ColliderState t, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (t.TriggerShape is not { } shape) return false;
        // Into the trigger's own frame, where balls, boxes and capsules have exact ray tests.
        var q = t.TriggerOrientation;
        var lo = JVector.ConjugatedTransform(origin.ToJ() - t.TriggerPosition, q);
        var ld = JVector.ConjugatedTransform(dir.ToJ(), q);
        if (!shape.LocalRayCast(lo, ld, out var n, out float lambda) || !(lambda > 0f)) return false;
        distance = lambda;
        normal = JVector.Transform(n, q).ToN();
        return true;
    }

    /// <summary>The first collider along a ray, on every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Every collider along a ray (its nearest hit each), nearest first, into <paramref name="results"/>; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = true)
    {
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var dir)) return 0;
        BeginQuery(layerMask, includeTriggers);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        float max = MathF.Min(maxDistance, FarAway);
        _queryCandidates.Clear();
        _sim.DynamicTree.Query(_queryCandidates, jo, jd);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not IColliderShape owned || !Accepts(owned.State) || proxy is not IRayCastable castable) continue;
            if (!castable.RayCast(jo, jd, out var normal, out float lambda) || !(lambda > 0f) || lambda >= max) continue;
            var owner = owned.State.Owner;
            int existing = results.FindIndex(r => ReferenceEquals(r.Collider, owner));
            var h = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, owner);
            if (existing < 0) results.Add(h);
            else if (lambda < results[existing].Distance) results[existing] = h;
        }
        _queryCandidates.Clear();
        if (includeTriggers && _triggers.Count > 0)
        {
            _broad.QueryTriggers(_queryCandidates, jo, jd, _queryMask);
            foreach (var p in _queryCandidates)
            {
                var t = ((TriggerBroadPhase.Proxy)p).State;
                if (t.IsTrigger && Accepts(t) && RayHitsTrigger(t, origin, dir, out float d, out var n) && d < max)
                    results.Add(new RaycastHit(origin + dir * d, n, d, t.Owner));
            }
            _queryCandidates.Clear();
        }
        EndQuery();
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>
    /// Sweeps a ball along a ray and reports the first collider it would touch (colliders it starts inside are passed
    /// through). <see cref="RaycastHit.Distance"/> is how far the ball's centre travels before touching.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var dir) || !(radius > 0f)) return false;
        BeginQuery(layerMask, includeTriggers);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        float max = MathF.Min(maxDistance, FarAway);
        bool found = _sim.DynamicTree.SweepCastSphere(radius, jo, jd, max, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (found && proxy is IColliderShape owned)
        {
            hit = new RaycastHit(pointB.ToN(), SurfaceNormal(normal.ToN(), dir), lambda, owned.State.Owner);
            max = lambda;
        }
        else found = false;
        if (includeTriggers && _triggers.Count > 0)
        {
            var ball = SupportPrimitives.CreateSphere(radius);
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            var swept = new JBoundingBox(JVector.Min(jo, jo + jd * max) - new JVector(radius), JVector.Max(jo, jo + jd * max) + new JVector(radius));
            _queryCandidates.Clear();
            _broad.QueryTriggers(_queryCandidates, swept, _queryMask);
            foreach (var p in _queryCandidates)
            {
                var t = ((TriggerBroadPhase.Proxy)p).State;
                if (!t.IsTrigger || !Accepts(t) || t.TriggerShape is not { } shape) continue;
                if (!NarrowPhase.Sweep(ball, shape, identity, t.TriggerOrientation, jo, t.TriggerPosition, jd, zero,
                        out _, out var pb, out var n, out float d) || !(d > 0f) || d >= max) continue;
                hit = new RaycastHit(pb.ToN(), SurfaceNormal(n.ToN(), dir), d, t.Owner);
                max = d;
                found = true;
            }
            _queryCandidates.Clear();
        }
        EndQuery();
        return found;
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> that touch a ball, into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        if (!JitterMath.IsFinite(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        BeginQuery(layerMask, includeTriggers);
        int stamp = ++_overlapStamp;
        var jc = center.ToJ();
        var box = new JBoundingBox(jc - new JVector(radius), jc + new JVector(radius));
        var ball = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        _queryCandidates.Clear();
        _sim.DynamicTree.Query(_queryCandidates, box);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not IColliderShape owned || owned.State.OverlapStamp == stamp || !Accepts(owned.State)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody!;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (!NarrowPhase.Overlap(ball, shape, identity, orientation, jc, position)) continue;
            owned.State.OverlapStamp = stamp;
            results.Add(owned.State.Owner);
        }
        _queryCandidates.Clear();
        if (includeTriggers && _triggers.Count > 0)
        {
            _broad.QueryTriggers(_queryCandidates, box, _queryMask);
            foreach (var p in _queryCandidates)
            {
                var t = ((TriggerBroadPhase.Proxy)p).State;
                if (!t.IsTrigger || !Accepts(t) || t.TriggerShape is not { } shape) continue;
                if (NarrowPhase.Overlap(ball, shape, identity, t.TriggerOrientation, jc, t.TriggerPosition)) results.Add(t.Owner);
            }
            _queryCandidates.Clear();
        }
        EndQuery();
        return results.Count;
    }

    /// <summary>Colliders that touch a ball.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>True when any collider on the layers of <paramref name="layerMask"/> touches the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        return OverlapSphere(center, radius, list, layerMask, includeTriggers) > 0;
    }

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || !(maxDistance > 0f) || float.IsNaN(maxDistance)) return false;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        dir = direction / len;
        return true;
    }

    /// <summary>The sweep reports the normal from the moving shape towards what it hit; surfaces face the other way.</summary>
    private static Vector3 SurfaceNormal(Vector3 sweepNormal, Vector3 moveDirection)
    {
        if (sweepNormal.LengthSquared() < 1e-12f) return -moveDirection;
        var n = Vector3.Normalize(sweepNormal);
        return Vector3.Dot(n, moveDirection) > 0f ? -n : n;
    }

    // ---- For the character mover ----

    /// <summary>Sweeps an upright capsule; false when nothing blocks it within <paramref name="distance"/>.</summary>
    internal bool SweepMover(ColliderState mover, float radius, float halfLength, Vector3 center, Vector3 dir, float distance,
        out float travel, out Vector3 normal, out Vector3 point, out Collider? hitCollider)
    {
        travel = distance;
        normal = default;
        point = default;
        hitCollider = null;
        _queryMover = mover;
        var identity = JQuaternion.Identity;
        var jc = center.ToJ();
        var jd = dir.ToJ();
        bool found = _sim.DynamicTree.SweepCastCapsule(radius, halfLength, identity, jc, jd, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var n, out float lambda);
        _queryMover = null;
        if (!found || proxy is not IColliderShape owned) return false;
        travel = lambda;
        normal = SurfaceNormal(n.ToN(), dir);
        point = pointB.ToN();
        hitCollider = owned.State.Owner;
        return true;
    }

    /// <summary>
    /// Pushes an upright capsule out of the solid shapes it overlaps; returns the total push and the most upward-facing
    /// push direction met (for ground detection).
    /// </summary>
    internal Vector3 Depenetrate(ColliderState mover, float radius, float halfLength, float margin, ref Vector3 center, out Vector3 steepestUp)
    {
        steepestUp = Vector3.Zero;
        var total = Vector3.Zero;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < 4; pass++)
        {
            var jc = center.ToJ();
            var extent = new JVector(radius, radius + halfLength, radius);
            var box = new JBoundingBox(jc - extent, jc + extent);
            _queryCandidates.Clear();
            _sim.DynamicTree.Query(_queryCandidates, box);
            bool pushed = false;
            foreach (var proxy in _queryCandidates)
            {
                if (proxy is not IColliderShape owned || !MoverMeets(mover, owned.State)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody!;
                JQuaternion orientation = body.Orientation;
                JVector position = body.Position;
                if (!NarrowPhase.MprEpa(capsule, shape, identity, orientation, jc, position,
                        out _, out _, out var n, out float depth, 0.05f)) continue;
                if (!(depth > 1e-5f)) continue;
                // The normal points from the capsule towards the shape: moving the capsule against it separates them.
                var push = -n.ToN();
                if (push.LengthSquared() < 1e-12f) continue;
                push = Vector3.Normalize(push);
                var move = push * (depth + margin);
                center += move;
                total += move;
                jc = center.ToJ();
                if (push.Y > steepestUp.Y) steepestUp = push;
                pushed = true;
            }
            _queryCandidates.Clear();
            if (!pushed) break;
        }
        return total;
    }
}
