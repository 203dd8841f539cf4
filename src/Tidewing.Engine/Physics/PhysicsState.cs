using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>What the physics world keeps for one collider while it takes part.</summary>
internal sealed class ColliderState
{
    private static int _nextId;

    public ColliderState(Collider owner)
    {
        Owner = owner;
        Id = Interlocked.Increment(ref _nextId);
    }

    public readonly Collider Owner;
    /// <summary>Unique for the life of the process; pair keys are made from it.</summary>
    public readonly int Id;
    public PhysicsWorld? World;
    public bool Registered;
    /// <summary>Prepared while switched off and not yet in the world (counted for the world's list room).</summary>
    public bool Waiting;
    /// <summary>
    /// The body it is on: for a solid collider the body holding its shapes; for a trigger the rigid body it moves with
    /// (if any), which it never reports to.
    /// </summary>
    public BodyState? Body;
    public List<RigidBodyShape> Shapes = new();
    /// <summary>Trigger flag as the shapes were built.</summary>
    public bool IsTrigger;
    public bool ShapeDirty;
    /// <summary>The trigger pass in which the collider last counted as moved.</summary>
    public int MovedPass;
    public bool InMovedList;
    public int TriggerSlot = -1;
    public int QueryStamp;
    public TriggerBroadPhase.Proxy? Proxy;
    /// <summary>A trigger's shape: not in the simulation (nothing collides with it), placed by its transform.</summary>
    public RigidBodyShape? TriggerShape;
    public Quaternion TriggerTurn = Quaternion.Identity;
    public Jitter2.LinearMath.JVector TriggerPosition;
    public Jitter2.LinearMath.JQuaternion TriggerOrientation = Jitter2.LinearMath.JQuaternion.Identity;
    public Jitter2.LinearMath.JBoundingBox TriggerBox;
    /// <summary>A trigger's shape kept from its last time in the world, with the settings and scale it was built for.</summary>
    public RigidBodyShape? SpareTrigger;
    public int TriggerBuiltVersion = -1, SpareTriggerVersion = -1;
    public Vector3 SpareTriggerScale;

    /// <summary>True when the collider has something to test against.</summary>
    public bool HasShape => IsTrigger ? TriggerShape is not null : Shapes.Count > 0;
    /// <summary>Box around all the triangles of a mesh or terrain collider.</summary>
    public Jitter2.LinearMath.JBoundingBox SceneryBox;
    public int OverlapStamp;
    /// <summary>The colliders this one was told to ignore, for cleaning up when it is destroyed or reused.</summary>
    public List<ColliderState>? IgnoredWith;
    /// <summary>Placement relative to its rigid body and the scale the shapes were built with.</summary>
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public Vector3 BuiltScale;
    public int CheckedVersion;

    /// <summary>A scenery collider's fixed body, built ahead of time while its scene was being built; adopted when it registers.</summary>
    public BodyState? Prepared;

    /// <summary>Counts changes to the collider's shape settings, registered or not.</summary>
    public int ShapeVersion;
    /// <summary>The <see cref="ShapeVersion"/> its shapes were built for (a change counts before they are rebuilt).</summary>
    public int BuiltVersion = -1;
    /// <summary>Its own fixed body, kept empty while it is switched off with its object.</summary>
    public BodyState? KeptBody;
    /// <summary>Shapes kept from its last rigid body, with what they were built for.</summary>
    public List<RigidBodyShape> Spare = new();
    public int SpareVersion = -1;
    public Vector3 SpareScale, SparePosition;
    public Quaternion SpareRotation = Quaternion.Identity;

    public bool IsMover => Owner is CharacterMover;
    public bool IsStaticOnly => Owner is MeshCollider or TerrainCollider;
    public GameObject GameObject => Owner.GameObject;

    public override string ToString() => $"{Owner} #{Id}";
}

/// <summary>One simulated body: a rigid body component's, or a collider's own fixed body.</summary>
internal sealed class BodyState
{
    public BodyState(PhysicsWorld world, Transform transform, Rigidbody? component, ColliderState? sole)
    {
        World = world;
        Transform = transform;
        Component = component;
        Sole = sole;
    }

    public readonly PhysicsWorld World;
    public RigidBody? Body;
    /// <summary>The rigid body component; null for a collider's own fixed body.</summary>
    public readonly Rigidbody? Component;
    /// <summary>The collider that owns a fixed body; null for a rigid body component's.</summary>
    public readonly ColliderState? Sole;
    public readonly List<ColliderState> Colliders = new();
    public readonly Transform Transform;
    /// <summary>The transform version the body last agreed with.</summary>
    public int SyncedVersion = int.MinValue;
    /// <summary>Simulated (a non-kinematic rigid body).</summary>
    public bool Dynamic;
    public bool MassDirty;
    /// <summary>A kinematic body given a velocity to reach its transform over the current step.</summary>
    public bool KinematicDriven;
    public int Slot = -1;
    /// <summary>Contact callbacks subscribed on the simulation body.</summary>
    public Action<Jitter2.Dynamics.Arbiter>? OnBegin, OnEnd;

    public override string ToString() => Component is not null ? $"{Component} body" : $"{Sole} fixed body";
}
