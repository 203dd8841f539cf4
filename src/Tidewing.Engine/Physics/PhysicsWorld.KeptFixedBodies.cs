using System.Numerics;
using Jitter2.Dynamics;

namespace Tidewing.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Colliders switched off with their objects that keep their own fixed body for their return.
    private readonly List<ColliderState> _keptFixed = new();

    /// <summary>
    /// A collider with a fixed body of its own (a form's character mover, an enemy's hit box) that goes out with its
    /// object keeps the body, empty, and its shapes while nothing about them changes: forms switching and enemies
    /// hidden and shown again by distance then make no new bodies. Scenery is built once and never goes out this way.
    /// </summary>
    private static bool KeepsFixedBody(ColliderState s) =>
        !s.IsStaticOnly && !s.Owner.IsDestroyed && !s.Owner.DestroyRequested && !s.Owner.GameObject.ActiveInHierarchy;

    private void KeepFixedBody(ColliderState s, BodyState b)
    {
        TakeOffStepList(b);
        // Without its shapes the body touches nothing.
        foreach (var shape in s.Shapes) b.Body!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        KeepEmptyFixedBody(s, b);
    }

    /// <summary>Files a fixed body that holds none of the collider's shapes, with the shapes kept for its return.</summary>
    private void KeepEmptyFixedBody(ColliderState s, BodyState b)
    {
        (s.Spare, s.Shapes) = (s.Shapes, s.Spare);
        s.Shapes.Clear();
        s.SpareVersion = s.BuiltVersion;
        s.SpareScale = s.BuiltScale;
        s.SparePosition = Vector3.Zero;
        s.SpareRotation = Quaternion.Identity;
        s.KeptBody = b;
        _keptFixed.Add(s);
    }

    /// <summary>Puts a kept fixed body back with the collider's shapes; false when there is none to take.</summary>
    private bool TakeKeptFixedBody(ColliderState s)
    {
        var b = s.KeptBody;
        s.KeptBody = null;
        _keptFixed.Remove(s);
        if (b?.Body is not { IsValid: true } body) return false;
        s.Body = b;
        s.RelativePosition = Vector3.Zero;
        s.RelativeRotation = Quaternion.Identity;
        PlaceFixedBody(b);
        var scale = s.Owner.Transform.LossyScale;
        if (TryReuseShapes(s, scale) || ShapeBuilder.Build(s, scale))
            foreach (var shape in s.Shapes)
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _sim.DynamicTree.DeactivateProxy(shape);
            }
        AddBody(b);
        return true;
    }

    private void DropKeptFixedBody(ColliderState s)
    {
        NoLongerWaiting(s);
        if (s.KeptBody is not { } b) return;
        s.KeptBody = null;
        _keptFixed.Remove(s);
        s.Spare.Clear();
        if (b.Body is { IsValid: true } body) _sim.Remove(body);
        b.Body = null;
    }

    /// <summary>Kept bodies of colliders destroyed without a word (their scene went while they were switched off).</summary>
    private void DropDestroyedKeptFixed()
    {
        for (int i = _keptFixed.Count - 1; i >= 0; i--)
            if (_keptFixed[i].Owner.IsDestroyed) DropKeptFixedBody(_keptFixed[i]);
    }
}
