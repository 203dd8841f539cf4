using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

/// <summary>
/// A body moved by the physics simulation, together with the colliders on its object and children (those without a
/// nearer rigid body of their own). A kinematic body is not simulated: it follows its transform and pushes dynamic
/// bodies out of its way. A dynamic body writes its position and rotation back to its transform after every
/// physics step; moving its transform from code teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;
    private float _friction = 0.5f;
    private float _bounciness;

    // A copy made from a template starts with the template's body reference; ownership tells them apart.
    internal BodyState? State;

    internal BodyState? LiveState => State is { Body: not null } s && ReferenceEquals(s.Component, this) ? s : null;

    /// <summary>Mass in kilograms (kept above zero).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); LiveState?.World.OnBodySettingsChanged(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces; switching takes effect at once.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            LiveState?.World.OnBodySettingsChanged(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => LiveState is { } s ? PhysicsWorld.GetVelocity(s) : _velocity;
        set
        {
            _velocity = value;
            if (LiveState is { } s) PhysicsWorld.SetVelocity(s, value);
        }
    }

    /// <summary>Angular velocity in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveState is { } s ? PhysicsWorld.GetAngularVelocity(s) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (LiveState is { } s) PhysicsWorld.SetAngularVelocity(s, value);
        }
    }

    /// <summary>Loss of linear speed per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(value, 0f); LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>Loss of turning speed per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(value, 0f); LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>Keeps the body from turning (forces and contacts only move it).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>Sweeps the body between steps so that a fast one (a shot) cannot pass through thin scenery.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>Resistance to sliding, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(value, 0f); LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); LiveState?.World.OnBodySettingsChanged(this); }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => LiveState is { } s && !s.Body!.IsActive;

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for how the vector is read. Kinematic bodies ignore pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        if (LiveState is { } s) s.World.Push(s, force, mode, null);
        else _velocity += VelocityChange(force, mode);
    }

    /// <summary>What a push does to the velocity of a body not yet in the world (it starts with that velocity).</summary>
    private Vector3 VelocityChange(Vector3 push, ForceMode mode)
    {
        float dt = OwnerObject?.World.Time.FixedDeltaTime ?? 0.02f;
        return mode switch
        {
            ForceMode.Force => push * (dt / _mass),
            ForceMode.Acceleration => push * dt,
            ForceMode.Impulse => push / _mass,
            _ => push,
        };
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        if (LiveState is { } s) s.World.Push(s, force, mode, position);
    }

    /// <summary>Turns the body; the vector is a torque (or, for the instant modes, an angular impulse or change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        if (LiveState is { } s) s.World.Twist(s, torque, mode);
    }

    /// <summary>
    /// The push of a blast at <paramref name="centre"/>: away from the centre, strongest at it and falling off
    /// linearly to nothing at <paramref name="radius"/> (no push at all beyond it). It acts at the point of the body's
    /// bounds nearest the centre, so the body also spins. A positive <paramref name="upwardsModifier"/> moves the
    /// centre that far down, so bodies are thrown upwards.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(strength) || !IsFinite(centre)) return;
        var push = ExplosionPush(strength, centre, radius, upwardsModifier, Transform.Position, out var at);
        if (push == Vector3.Zero) return;
        if (LiveState is { } s)
        {
            var point = PhysicsWorld.NearestPointOfBody(s, at);
            s.World.Push(s, push, mode, point);
        }
        else _velocity += VelocityChange(push, mode);
    }

    /// <summary>
    /// The blast push on a body at <paramref name="bodyPosition"/>: zero beyond the radius, else strength × (1 − d / radius)
    /// along the line from the (lowered) centre; <paramref name="from"/> is that lowered centre.
    /// </summary>
    internal static Vector3 ExplosionPush(float strength, Vector3 centre, float radius, float upwardsModifier, Vector3 bodyPosition, out Vector3 from)
    {
        from = centre - new Vector3(0f, upwardsModifier, 0f);
        var offset = bodyPosition - centre;
        float distance = offset.Length();
        if (radius > 0f && distance > radius) return Vector3.Zero;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var away = bodyPosition - from;
        float len = away.Length();
        var dir = len > 1e-5f ? away / len : Axes.Up;
        return dir * (strength * falloff);
    }

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => LiveState?.Body!.SetActivationState(true);

    /// <summary>Puts the body to rest until something touches it.</summary>
    public void Sleep() => LiveState?.Body!.SetActivationState(false);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void RememberVelocities(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Created switched off, as a pool's copies are while a level loads: the body is made now, not at the first shot.
    protected override void OnCreate()
    {
        if (!GameObject.ActiveInHierarchy) PhysicsWorld.Find(World)?.PrepareSwitchedOff(this);
    }

    protected override void OnEnabled() => PhysicsWorld.Find(World)?.Register(this);

    protected override void OnDisabled()
    {
        if (LiveState is { } s) s.World.Unregister(s);
    }

    protected override void OnDestroyed()
    {
        if (LiveState is { } s) s.World.Unregister(s);
        PhysicsWorld.Find(World)?.Forget(this);
    }

    /// <summary>The simulation body kept while this component's object is switched off.</summary>
    internal BodyState? Dormant;
}
