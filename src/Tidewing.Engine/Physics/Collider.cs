using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Solid colliders block bodies, movers and rays; trigger colliders
/// block nothing and report what enters, stays in and leaves them. A collider under a <see cref="Rigidbody"/>
/// moves with it; any other collider stays where its object is (and follows the object when it is moved).
/// A disabled collider, or one on an inactive object, takes no part in anything and reports nothing more.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShape(ref _isTrigger, value);
    }

    /// <summary>Offset of the shape's centre from the object's position, in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The root of the collider's object hierarchy (the player is recognised by its tag there).</summary>
    public Transform Root => Transform.Root;

    /// <summary>World-space box around the shape as the physics world sees it now (empty while not in the world).</summary>
    public Bounds Bounds => PhysicsWorld.BoundsOf(this);

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => State is { Registered: true } s && ReferenceEquals(s.Owner, this);

    // A copy made from a template starts with the template's state reference; ownership tells them apart.
    internal ColliderState? State;

    internal ColliderState GetState()
    {
        if (State is null || !ReferenceEquals(State.Owner, this)) State = new ColliderState(this);
        return State;
    }

    /// <summary>Movers and height fields never act as triggers.</summary>
    internal virtual bool CanBeTrigger => true;

    internal bool EffectiveTrigger => _isTrigger && CanBeTrigger;

    /// <summary>Called by subclasses when a size changes, so the world rebuilds the shape at once.</summary>
    protected void ShapeChanged()
    {
        if (State is not { } s || !ReferenceEquals(s.Owner, this)) return;
        s.ShapeVersion++;
        if (s.Registered) s.World?.OnShapeChanged(s);
    }

    /// <summary>Stores a shape setting and rebuilds the shape only when the value really changed.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    // Created switched off, as a wave's enemies and the waiting forms are while a level loads: what it needs in the
    // world is made now, not when it first comes out.
    protected override void OnCreate()
    {
        if (!GameObject.ActiveInHierarchy) PhysicsWorld.Find(World)?.PrepareSwitchedOff(this);
    }

    protected override void OnEnabled() => PhysicsWorld.Find(World)?.Register(this);

    protected override void OnDisabled()
    {
        if (State is { Registered: true } s && ReferenceEquals(s.Owner, this)) s.World?.Unregister(s);
    }

    protected override void OnDestroyed()
    {
        if (State is { } s && ReferenceEquals(s.Owner, this)) s.World?.Forget(s);
    }
}
