using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _prepareScratch = new();

    /// <summary>
    /// A rigid body made switched off (a pool's copy set up while the level loads) gets the simulation body, and its
    /// colliders the shapes, that its first switch-on would otherwise make in the middle of a fight: kept as a put-away
    /// shot keeps them.
    /// </summary>
    internal void PrepareSwitchedOff(Rigidbody rb)
    {
        if (rb.LiveState is not null || rb.Dormant is { } kept && ReferenceEquals(kept.Component, rb)) return;
        var b = NewMovingBody(rb);
        MakeDormant(b);

        _prepareScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_prepareScratch, includeInactive: true);
        int mine = 0;
        foreach (var c in _prepareScratch)
        {
            var s = c.GetState();
            if (s.Registered || s.IsMover || s.IsStaticOnly || NearestRigidbody(c.Transform) != rb) continue;
            Waiting(s);
            mine++;
            var scale = c.Transform.LossyScale;
            if (c.EffectiveTrigger)
            {
                if (ShapeBuilder.BuildTrigger(s, scale)) KeepSpareTrigger(s);
            }
            else
            {
                SetRelativePlacement(s, b);
                if (ShapeBuilder.Build(s, scale)) KeepSpareShapes(s);
                s.Shapes.Clear();
            }
        }
        _prepareScratch.Clear();
        b.Colliders.EnsureCapacity(mine);
        ReserveForWaiting();
    }

    /// <summary>
    /// A collider made switched off with no rigid body of its own (a wave enemy's hit box and zones, a form's mover,
    /// set up with the level) gets what its first switch-on would otherwise make in the middle of a fight: its fixed
    /// body, kept empty with its shapes, as a hidden enemy's is, or a trigger's shape; and its broad-phase entry.
    /// </summary>
    internal void PrepareSwitchedOff(Collider c)
    {
        var s = c.GetState();
        if (s.Registered || s.IsStaticOnly || s.KeptBody is not null || s.SpareTrigger is not null) return;
        if (NearestRigidbody(c.Transform) is not null) return; // the rigid body prepares it
        Waiting(s);
        var scale = c.Transform.LossyScale;
        if (c.EffectiveTrigger)
        {
            if (ShapeBuilder.BuildTrigger(s, scale)) KeepSpareTrigger(s);
        }
        else
        {
            s.RelativePosition = Vector3.Zero;
            s.RelativeRotation = Quaternion.Identity;
            var b = NewFixedBody(s);
            ShapeBuilder.Build(s, scale);
            KeepEmptyFixedBody(s, b);
        }
        ReserveForWaiting();
    }

    // Colliders prepared while switched off that have not yet come into the world.
    private int _waiting;

    private void Waiting(ColliderState s)
    {
        s.Proxy ??= new TriggerBroadPhase.Proxy(s);
        if (s.Waiting) return;
        s.Waiting = true;
        _waiting++;
    }

    /// <summary>A prepared collider came into the world or was destroyed.</summary>
    private void NoLongerWaiting(ColliderState s)
    {
        if (!s.Waiting) return;
        s.Waiting = false;
        _waiting--;
    }

    /// <summary>The world's lists have room for everything prepared to come in.</summary>
    private void ReserveForWaiting()
    {
        _colliders.EnsureCapacity(_colliders.Count + _waiting);
        _triggers.EnsureCapacity(_triggers.Count + _waiting);
        _bodies.EnsureCapacity(_bodies.Count + _waiting + _dormant.Count);
    }

    private static Rigidbody? NearestRigidbody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Rigidbody>() is { IsDestroyed: false } rb) return rb;
        return null;
    }
}
