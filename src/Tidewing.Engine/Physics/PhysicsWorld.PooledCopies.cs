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
        foreach (var c in _prepareScratch)
        {
            var s = c.GetState();
            if (s.Registered || s.IsMover || s.IsStaticOnly || NearestRigidbody(c.Transform) != rb) continue;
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
    }

    private static Rigidbody? NearestRigidbody(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Rigidbody>() is { IsDestroyed: false } rb) return rb;
        return null;
    }
}
