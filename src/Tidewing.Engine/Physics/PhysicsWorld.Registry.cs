using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _subtreeScratch = new();
    private readonly List<ColliderState> _rehomeScratch = new();

    // ---- Colliders ----

    internal void Register(Collider c)
    {
        var s = c.GetState();
        if (s.Registered) return;
        s.World = this;
        s.Registered = true;
        NoLongerWaiting(s);
        s.IsTrigger = c.EffectiveTrigger;
        _colliders.Add(s);
        if (s.IsStaticOnly) _scenery.Add(s);
        Attach(s);
        if (s.IsTrigger) AddTrigger(s);
    }

    internal void Unregister(ColliderState s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        Detach(s);
        _colliders.Remove(s);
        if (s.IsStaticOnly) _scenery.Remove(s);
        _broad.Remove(s);
        if (s.TriggerSlot >= 0) RemoveTrigger(s);
        s.ShapeDirty = false;
        // Gone colliders report nothing more: their overlaps and touches end without a word.
        DropPairsOf(s);
        DropTouchesOf(s);
    }

    /// <summary>A destroyed collider: out of the world, and its ignored pairs forgotten.</summary>
    internal void Forget(ColliderState s)
    {
        NoLongerWaiting(s);
        Unregister(s);
        DropPrepared(s);
        DropKeptFixedBody(s);
        ForgetIgnores(s);
    }

    internal void OnShapeChanged(ColliderState s)
    {
        if (s.ShapeDirty) return;
        s.ShapeDirty = true;
        _shapeDirty.Add(s);
    }

    private void RebuildDirtyShapes()
    {
        if (_shapeDirty.Count == 0) return;
        for (int i = 0; i < _shapeDirty.Count; i++)
        {
            var s = _shapeDirty[i];
            if (!s.ShapeDirty) continue;
            s.ShapeDirty = false;
            if (!s.Registered) continue;
            bool wasTrigger = s.IsTrigger;
            Detach(s);
            s.Spare.Clear(); // built for the old settings
            s.IsTrigger = s.Owner.EffectiveTrigger;
            if (wasTrigger && !s.IsTrigger) { RemoveTrigger(s); DropPairsOf(s); }
            else if (!wasTrigger && s.IsTrigger) { AddTrigger(s); DropTouchesOf(s); }
            Attach(s);
        }
        _shapeDirty.Clear();
    }

    /// <summary>Puts a collider's shapes on its rigid body, or on a fixed body of its own.</summary>
    private void Attach(ColliderState s)
    {
        var c = s.Owner;
        var t = c.Transform;
        var rb = s.IsMover || s.IsStaticOnly ? null : FindBodyFor(t);
        // A fixed body kept from before is of no use to a collider that is now a trigger or on a rigid body.
        if (s.KeptBody is not null && (s.IsTrigger || rb is not null)) DropKeptFixedBody(s);
        if (s.IsTrigger)
        {
            // Nothing collides with a trigger, so it stays out of the simulation: big zones that move with an enemy
            // would otherwise be re-filed among the scenery's triangles at every step.
            s.Body = rb;
            ShapeBuilder.BuildTrigger(s, t.LossyScale);
            PlaceTrigger(s);
            MarkMoved(s);
            return;
        }
        if (rb is not null)
        {
            s.Body = rb;
            SetRelativePlacement(s, rb);
            if (TryReuseShapes(s, t.LossyScale) || ShapeBuilder.Build(s, t.LossyScale))
                foreach (var shape in s.Shapes) rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(s);
            rb.MassDirty = true;
            ApplyMass(rb);
        }
        else if (s.Prepared is not null && AdoptPrepared(s)) { }
        else if (s.KeptBody is not null && TakeKeptFixedBody(s)) { }
        else
        {
            s.RelativePosition = Vector3.Zero;
            s.RelativeRotation = Quaternion.Identity;
            var b = NewFixedBody(s);
            s.Body = b;
            var body = b.Body!;
            if (ShapeBuilder.Build(s, t.LossyScale))
                foreach (var shape in s.Shapes)
                {
                    body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                    // A fixed shape never drifts out of its tree box on its own; moving the body updates it.
                    _sim.DynamicTree.DeactivateProxy(shape);
                }
            AddBody(b);
            if (s.IsStaticOnly) s.SceneryBox = s.Shapes.Count > 0 ? BoxOf(s) : default;
        }
        s.CheckedVersion = t.Version;
        MarkMoved(s);
    }

    /// <summary>A collider's own fixed body, where its object is, with no shapes yet.</summary>
    private BodyState NewFixedBody(ColliderState s)
    {
        var b = new BodyState(this, s.Owner.Transform, null, s);
        var body = _sim.CreateRigidBody();
        if (s.IsStaticOnly) SimulationReserve.ForScenery(body, s.Owner is TerrainCollider);
        else SimulationReserve.ForFixedBody(body);
        body.Tag = b;
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        b.Body = body;
        PlaceFixedBody(b);
        body.DeactivationTime = TimeSpan.Zero;
        return b;
    }

    // ---- Scenery built ahead ----

    private readonly List<ColliderState> _prepared = new();

    /// <summary>
    /// Builds a scenery collider (mesh or terrain) into the simulation ahead of time, while its scene is still being
    /// built in the background: the shapes in one step, then into the simulation <paramref name="shapesPerStep"/> at a
    /// time, so that the frame in which the scene comes alive only adopts the body instead of filing every triangle.
    /// Until then nothing reports, blocks or is hit against it (the collider is not in the world).
    /// </summary>
    public IEnumerable<float> PrepareInSteps(Collider c, int shapesPerStep = 2048)
    {
        if (c is not (MeshCollider or TerrainCollider)) yield break;
        var s = c.GetState();
        if (s.Registered || s.Prepared is not null) yield break;
        var t = c.Transform;
        var scale = t.LossyScale;
        // The triangle mesh (most of the work) is made on a worker thread; the shapes, which draw ids from the
        // simulation, on this one, a slice at a time.
        var made = Task.Run(() => ShapeBuilder.TriangleMeshOf(c, scale));
        foreach (float p in Scenes.BuildSteps.Await(made, c.World.Scenes, 0f)) yield return p;
        if (made.Result is not { } triangles || triangles.Indices.Length == 0 || s.Registered || c.IsDestroyed) yield break;
        ShapeBuilder.BeginTriangles(s, scale);
        // A slice ends after shapesPerStep shapes or once the frame's share of building is spent, whichever is first:
        // the first load of a run (code still compiling, caches cold) is slower per triangle than the later ones.
        var scenes = c.World.Scenes;
        const int piece = 128;
        int inSlice = 0;
        for (int start = 0; start < triangles.Indices.Length; start += piece)
        {
            ShapeBuilder.AddTriangleRange(s, triangles, start, Math.Min(piece, triangles.Indices.Length - start));
            inSlice += piece;
            if (inSlice < shapesPerStep && !scenes.SliceSpent) continue;
            inSlice = 0;
            yield return 0f;
            if (s.Registered || c.IsDestroyed) { if (!s.Registered) s.Shapes.Clear(); yield break; }
        }
        var b = new BodyState(this, t, null, s);
        var body = _sim.CreateRigidBody();
        SimulationReserve.ForScenery(body, c is TerrainCollider);
        body.Tag = b;
        body.MotionType = MotionType.Static;
        body.Friction = 0.6f;
        body.DeactivationTime = TimeSpan.Zero;
        b.Body = body;
        PlaceFixedBody(b);
        s.Prepared = b;
        _prepared.Add(s);
        var shapes = s.Shapes;
        inSlice = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (s.Prepared != b || s.Owner.IsDestroyed) yield break;
            body.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
            _sim.DynamicTree.DeactivateProxy(shapes[i]);
            if (++inSlice >= shapesPerStep || (inSlice % piece == 0 && scenes.SliceSpent))
            {
                inSlice = 0;
                yield return (i + 1f) / shapes.Count;
            }
        }
    }

    /// <summary>Takes over a body built ahead, when it still fits the collider (same scale, fully built).</summary>
    private bool AdoptPrepared(ColliderState s)
    {
        var b = s.Prepared!;
        s.Prepared = null;
        _prepared.Remove(s);
        var t = s.Owner.Transform;
        bool whole = b.Body is { IsValid: true } body && s.Shapes.Count > 0 && body.Shapes.Count == s.Shapes.Count;
        if (!whole || NeedsNewScale(s, t.LossyScale))
        {
            if (b.Body is { IsValid: true } stale) _sim.Remove(stale);
            s.Shapes.Clear();
            return false;
        }
        s.Body = b;
        s.RelativePosition = Vector3.Zero;
        s.RelativeRotation = Quaternion.Identity;
        if (b.SyncedVersion != t.Version) PlaceFixedBody(b);
        AddBody(b);
        s.SceneryBox = BoxOf(s);
        return true;
    }

    private void DropPrepared(ColliderState s)
    {
        if (s.Prepared is not { } b) return;
        s.Prepared = null;
        _prepared.Remove(s);
        if (b.Body is { IsValid: true } body) _sim.Remove(body);
        b.Body = null;
        if (!s.Registered) s.Shapes.Clear();
    }

    /// <summary>Bodies built ahead for a scene that was abandoned before it came alive.</summary>
    private void DropAbandonedPreparations()
    {
        for (int i = _prepared.Count - 1; i >= 0; i--)
            if (_prepared[i].Owner.IsDestroyed) DropPrepared(_prepared[i]);
    }

    private void Detach(ColliderState s)
    {
        var b = s.Body;
        s.Body = null;
        if (s.TriggerShape is not null)
        {
            KeepSpareTrigger(s);
            return;
        }
        if (b is null) return;
        if (b.Body is null || !b.Body.IsValid) { s.Shapes.Clear(); return; }
        if (b.Sole == s)
        {
            if (KeepsFixedBody(s)) KeepFixedBody(s, b);
            else RemoveBody(b);
        }
        else
        {
            foreach (var shape in s.Shapes) b.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            b.Colliders.Remove(s);
            b.MassDirty = true;
            ApplyMass(b);
            KeepSpareShapes(s);
        }
        s.Shapes.Clear();
    }

    /// <summary>
    /// The shapes a collider had on a rigid body, kept for its return (a pooled shot going out again) as long as
    /// nothing about the shape changes meanwhile.
    /// </summary>
    private static void KeepSpareShapes(ColliderState s)
    {
        if (s.IsMover || s.IsStaticOnly || s.Shapes.Count == 0) return;
        (s.Spare, s.Shapes) = (s.Shapes, s.Spare);
        s.Shapes.Clear();
        s.SpareVersion = s.BuiltVersion;
        s.SpareScale = s.BuiltScale;
        s.SparePosition = s.RelativePosition;
        s.SpareRotation = s.RelativeRotation;
    }

    /// <summary>A trigger's shape, kept for its return (a pooled shot's hit zone) as long as nothing about it changes.</summary>
    private static void KeepSpareTrigger(ColliderState s)
    {
        s.SpareTrigger = s.TriggerShape;
        // The version it was built for: a shape change has already counted up ShapeVersion when it detaches.
        s.SpareTriggerVersion = s.TriggerBuiltVersion;
        s.SpareTriggerScale = s.BuiltScale;
        s.TriggerShape = null;
    }

    private static bool TryReuseShapes(ColliderState s, Vector3 scale)
    {
        if (s.Spare.Count == 0) return false;
        bool same = s.SpareVersion == s.ShapeVersion && s.SpareScale == scale && s.SparePosition == s.RelativePosition && s.SpareRotation == s.RelativeRotation;
        if (same)
        {
            (s.Spare, s.Shapes) = (s.Shapes, s.Spare);
            s.BuiltScale = scale;
            s.BuiltVersion = s.SpareVersion;
        }
        s.Spare.Clear();
        return same;
    }

    /// <summary>The nearest rigid body at or above this transform that takes part in the world.</summary>
    private static BodyState? FindBodyFor(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var list = x.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && !rb.IsDestroyed && rb.LiveState is { } st) return st;
        }
        return null;
    }

    private static void SetRelativePlacement(ColliderState s, BodyState rb)
    {
        var t = s.Owner.Transform;
        if (ReferenceEquals(t, rb.Transform))
        {
            s.RelativePosition = Vector3.Zero;
            s.RelativeRotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(rb.Transform.Rotation);
        s.RelativePosition = Vector3.Transform(t.Position - rb.Transform.Position, inv);
        s.RelativeRotation = Quaternion.Normalize(inv * t.Rotation);
    }

    /// <summary>A fixed body sits where its collider's object is; a mover's stands upright at its centre.</summary>
    private static void PlaceFixedBody(BodyState b)
    {
        var t = b.Transform;
        if (b.Sole!.Owner is CharacterMover m)
        {
            b.Body!.Position = m.WorldCenter.ToJ();
            TurnTo(b.Body, JQuaternion.Identity);
        }
        else
        {
            b.Body!.Position = t.Position.ToJ();
            TurnTo(b.Body, t.Rotation.ToJ());
        }
        b.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Sets a body's orientation only when it changes: each setter moves the body in the broad phase, and a walker
    /// that only slid (its body always upright) would otherwise pay that twice each time it moves.
    /// </summary>
    private static void TurnTo(RigidBody body, JQuaternion orientation)
    {
        var now = body.Orientation;
        if (now.X == orientation.X && now.Y == orientation.Y && now.Z == orientation.Z && now.W == orientation.W) return;
        body.Orientation = orientation;
    }

    private void AddBody(BodyState b)
    {
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        SimulationReserve.ForTree(_sim.DynamicTree, _sim.RigidBodies.Count);
    }

    /// <summary>Out of the bodies brought up to date each step; its slot goes to the last one.</summary>
    private void TakeOffStepList(BodyState b)
    {
        int slot = b.Slot;
        if (slot >= 0)
        {
            var last = _bodies[^1];
            _bodies[slot] = last;
            last.Slot = slot;
            _bodies.RemoveAt(_bodies.Count - 1);
            b.Slot = -1;
        }
    }

    private void RemoveBody(BodyState b)
    {
        TakeOffStepList(b);
        if (b.Body is { IsValid: true } body)
        {
            _sim.Remove(body);
            if (b.Component is not null) _islandRoom.MovingBodyGone();
        }
        b.Body = null;
    }

    /// <summary>A trigger sits where its transform puts it; its box in the trigger broad phase follows.</summary>
    private void PlaceTrigger(ColliderState s)
    {
        var t = s.Owner.Transform;
        s.CheckedVersion = t.Version;
        if (s.TriggerShape is not { } shape) return;
        s.TriggerPosition = t.TransformPoint(s.Owner.Center).ToJ();
        s.TriggerOrientation = Quaternion.Normalize(t.Rotation * s.TriggerTurn).ToJ();
        shape.CalculateBoundingBox(s.TriggerOrientation, s.TriggerPosition, out s.TriggerBox);
        _broad.Refresh(s);
    }

    /// <summary>Triggers whose transforms moved (by game code, or with their rigid body) take their new place.</summary>
    private void SyncTriggers()
    {
        foreach (var s in _triggers)
        {
            var t = s.Owner.Transform;
            if (t.Version == s.CheckedVersion) continue;
            if (NeedsNewScale(s, t.LossyScale)) ShapeBuilder.BuildTrigger(s, t.LossyScale);
            PlaceTrigger(s);
            MarkMoved(s);
        }
    }

    /// <summary>A mover moved itself: its body follows at once, so that rays cast later in the frame see it there.</summary>
    internal void MoverMoved(ColliderState s)
    {
        if (s.Body is not { Sole: not null } b || b.Body is null) return;
        PlaceFixedBody(b);
        MarkMoved(s);
    }

    // ---- Rigid bodies ----

    internal void Register(Rigidbody rb)
    {
        if (rb.LiveState is not null) return;
        var b = TakeDormant(rb) ?? NewMovingBody(rb);
        var body = b.Body!;
        rb.State = b;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        b.SyncedVersion = rb.Transform.Version;
        ApplySettings(b);
        if (b.Dynamic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        AddBody(b);
        // Colliders below it that had fixed bodies (or a farther rigid body) now move with it.
        _subtreeScratch.Clear();
        rb.GameObject.GetComponentsInChildren(_subtreeScratch);
        foreach (var c in _subtreeScratch)
        {
            if (c.State is not { Registered: true } s || !ReferenceEquals(s.Owner, c) || s.IsMover || s.IsStaticOnly) continue;
            if (FindBodyFor(c.Transform) == s.Body) continue;
            Detach(s);
            Attach(s);
        }
        _subtreeScratch.Clear();
    }

    /// <summary>A rigid body component's simulation body, with room for its pairs and its contacts reported.</summary>
    private BodyState NewMovingBody(Rigidbody rb)
    {
        var b = new BodyState(this, rb.Transform, rb, null);
        var body = _sim.CreateRigidBody();
        SimulationReserve.ForMovingBody(body);
        _islandRoom.MovingBodyMade();
        body.Tag = b;
        b.Body = body;
        SubscribeContacts(b);
        return b;
    }

    internal void Unregister(BodyState b)
    {
        var rb = b.Component!;
        if (b.Body is { IsValid: true } body)
            rb.RememberVelocities(body.Velocity.ToN(), body.AngularVelocity.ToN());
        _rehomeScratch.Clear();
        _rehomeScratch.AddRange(b.Colliders);
        foreach (var s in _rehomeScratch) Detach(s);
        rb.State = null;
        // A body switched off with its object (a pooled shot put away) keeps its simulation body, empty and still,
        // for when it comes back; one whose component alone is switched off or that is destroyed lets it go.
        if (!rb.GameObject.ActiveInHierarchy && !rb.IsDestroyed && !rb.DestroyRequested) MakeDormant(b);
        else
        {
            UnsubscribeContacts(b);
            RemoveBody(b);
        }
        // Its colliders move to bodies of their own, unless they are going inactive with it.
        foreach (var s in _rehomeScratch)
            if (!GoingInactiveWith(s, rb)) Attach(s);
        _rehomeScratch.Clear();
        foreach (var t in _triggers)
            if (t.Body == b) t.Body = FindBodyFor(t.Owner.Transform);
    }

    // ---- Bodies kept while their objects are switched off ----

    private readonly List<BodyState> _dormant = new();

    private static bool GoingInactiveWith(ColliderState s, Rigidbody rb) =>
        !rb.GameObject.ActiveInHierarchy && s.Owner.Transform.IsChildOf(rb.Transform);

    private void MakeDormant(BodyState b)
    {
        // Out of the per-step lists; in the simulation as a fixed body without shapes it touches nothing.
        TakeOffStepList(b);
        var body = b.Body!;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
        b.Dynamic = false;
        b.KinematicDriven = false;
        b.Component!.Dormant = b;
        _dormant.Add(b);
    }

    private BodyState? TakeDormant(Rigidbody rb)
    {
        if (rb.Dormant is not { } b) return null;
        rb.Dormant = null;
        _dormant.Remove(b);
        if (b.Body is not { IsValid: true }) return null;
        b.SyncedVersion = int.MinValue;
        return b;
    }

    /// <summary>A rigid body destroyed while switched off: its kept simulation body goes.</summary>
    internal void Forget(Rigidbody rb)
    {
        if (rb.Dormant is not { } b) return;
        rb.Dormant = null;
        _dormant.Remove(b);
        UnsubscribeContacts(b);
        if (b.Body is { IsValid: true } body)
        {
            _sim.Remove(body);
            _islandRoom.MovingBodyGone();
        }
        b.Body = null;
    }

    /// <summary>Kept bodies of components destroyed without a word (their scene went while they were switched off).</summary>
    private void DropDestroyedDormant()
    {
        for (int i = _dormant.Count - 1; i >= 0; i--)
            if (_dormant[i].Component is { IsDestroyed: true } rb) Forget(rb);
    }

    internal void OnBodySettingsChanged(Rigidbody rb)
    {
        if (rb.LiveState is { } b) ApplySettings(b);
    }

    private void ApplySettings(BodyState b)
    {
        var rb = b.Component!;
        var body = b.Body!;
        bool dynamic = !rb.IsKinematic;
        if (b.Dynamic != dynamic || body.MotionType == MotionType.Static)
        {
            body.MotionType = dynamic ? MotionType.Dynamic : MotionType.Kinematic;
            b.Dynamic = dynamic;
            // A body let go keeps the motion it was being driven with, and no other.
            if (dynamic && !b.KinematicDriven)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            b.KinematicDriven = false;
            foreach (var s in b.Colliders) MarkMoved(s);
        }
        body.AffectedByGravity = rb.UseGravity && dynamic;
        ApplyDamping(b);
        body.AllowedMotion = rb.FreezeRotation ? Jitter2.Dynamics.MotionAxes.Linear : Jitter2.Dynamics.MotionAxes.All;
        body.EnableCcd = rb.ContinuousCollision;
        body.Friction = rb.Friction;
        body.Restitution = rb.Bounciness;
        b.MassDirty = true;
        ApplyMass(b);
        body.SetActivationState(true);
    }

    /// <summary>Drag is given per second; the simulation takes it per step, so it follows the step length.</summary>
    private void ApplyDamping(BodyState b)
    {
        var rb = b.Component!;
        b.Body!.Damping = (Math.Clamp(rb.Drag * _subStep, 0f, 1f), Math.Clamp(MathF.Max(rb.AngularDrag * _subStep, 0.002f), 0f, 1f));
    }

    private static void ApplyMass(BodyState b)
    {
        if (!b.MassDirty || b.Component is null || b.Body is null) return;
        b.MassDirty = false;
        try { b.Body.SetMassInertia(b.Component.Mass); }
        catch (Exception)
        {
            // Degenerate shapes (a flat box) have no inertia of their own: fall back to a solid ball's.
            float i = 0.4f * b.Component.Mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            b.Body.SetMassInertia(inertia, b.Component.Mass, false);
        }
    }

    internal static Vector3 GetVelocity(BodyState b) => b.Body!.Velocity.ToN();
    internal static Vector3 GetAngularVelocity(BodyState b) => b.Body!.AngularVelocity.ToN();

    internal static void SetVelocity(BodyState b, Vector3 v)
    {
        if (!JitterMath.IsFinite(v) || !b.Dynamic) return;
        b.Body!.Velocity = v.ToJ();
        b.Body.SetActivationState(true);
    }

    internal static void SetAngularVelocity(BodyState b, Vector3 v)
    {
        if (!JitterMath.IsFinite(v) || !b.Dynamic) return;
        b.Body!.AngularVelocity = v.ToJ();
        b.Body.SetActivationState(true);
    }

    /// <summary>A push, applied as the impulse it amounts to over one physics step (or at once, for the instant modes).</summary>
    internal void Push(BodyState b, Vector3 force, ForceMode mode, Vector3? at)
    {
        if (!b.Dynamic) return;
        float dt = _world.Time.FixedDeltaTime;
        float mass = b.Component!.Mass;
        var impulse = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (mass * dt),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        var j = impulse.ToJ();
        if (at is Vector3 p)
        {
            var jp = p.ToJ();
            b.Body!.ApplyImpulse(j, jp, true);
        }
        else b.Body!.ApplyImpulse(j, true);
    }

    internal void Twist(BodyState b, Vector3 torque, ForceMode mode)
    {
        if (!b.Dynamic || b.Component!.FreezeRotation) return;
        float dt = _world.Time.FixedDeltaTime;
        var body = b.Body!;
        var angular = torque.ToJ();
        JVector change;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
            change = angular * (mode == ForceMode.Acceleration ? dt : 1f);
        else
        {
            var impulse = angular * (mode == ForceMode.Force ? dt : 1f);
            change = JVector.Transform(impulse, body.Data.InverseInertiaWorld);
        }
        body.AngularVelocity += change;
        body.SetActivationState(true);
    }

    /// <summary>The point of the body's collider bounds nearest <paramref name="point"/> (its position when it has none).</summary>
    internal static Vector3 NearestPointOfBody(BodyState b, Vector3 point)
    {
        bool any = false;
        JBoundingBox box = default;
        foreach (var s in b.Colliders)
            foreach (var shape in s.Shapes)
            {
                var sb = shape.WorldBoundingBox;
                box = any ? JitterMath.Merge(box, sb) : sb;
                any = true;
            }
        if (!any) return b.Body!.Position.ToN();
        return Vector3.Clamp(point, box.Min.ToN(), box.Max.ToN());
    }
}
