using Tidewing.Engine.Maths;
using System.Numerics;

namespace Tidewing.Engine.Physics;

/// <summary>Which sides of a mover touched something during its last move.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that game code moves by displacement: <see cref="Move"/> slides it along what it meets and stops
/// it at what it cannot pass, climbing steps up to <see cref="StepOffset"/> high. It is not pushed by the simulation,
/// it passes through triggers (which still see it), and it is a solid collider to everything else: rays hit it and
/// rigid bodies bump into it. Forms on foot and forms that fly or swim all move through one.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int SlideIterations = 4;

    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, MathF.Max(value, PhysicsWorld.MinimumSize));
    }

    /// <summary>Full height, round ends included.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, MathF.Max(value, 0f));
    }

    /// <summary>Gap kept between the capsule and surfaces, so that a mover resting on the ground does not start inside it.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>Highest ledge the mover climbs without being stopped.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit = 45f;

    /// <summary>True when the last move ended on ground (a surface no steeper than <see cref="SlopeLimit"/> right below).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move divided by its frame's (or physics step's) duration.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public MoveContacts LastContacts { get; private set; }

    internal override bool CanBeTrigger => false;

    /// <summary>Where the capsule's middle is in the world.</summary>
    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    /// <summary>Moves by <paramref name="displacement"/> (world units), sliding along and stopping at solid colliders.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        var t = Transform;
        float dt = Time.InPhysicsStep ? Time.FixedDeltaTime : Time.DeltaTime;
        if (!JitterMath.IsFinite(displacement)) displacement = Vector3.Zero;
        var world = IsInWorld && IsActiveAndEnabled ? State!.World : null;
        if (world is null)
        {
            // Without a physics world nothing can stop it.
            t.Position += displacement;
            Velocity = dt > 0f ? displacement / dt : Vector3.Zero;
            IsGrounded = false;
            LastContacts = MoveContacts.None;
            return MoveContacts.None;
        }

        world.SyncTransforms();
        var state = State!;
        float r = _radius;
        float half = MathF.Max(0f, _height * 0.5f - r);
        float skin = MathF.Max(SkinWidth, 1e-3f);
        float groundCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathF.PI / 180f);
        var start = WorldCenter;
        var center = start;
        var contacts = MoveContacts.None;

        world.Depenetrate(state, r, half, skin, ref center, out var pushedUp);
        if (pushedUp.Y >= groundCos) contacts |= MoveContacts.Below;

        var remaining = displacement;
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!world.SweepMover(state, r, half, center, dir, dist + skin, out float travel, out var normal, out var point, out _))
            {
                center += remaining;
                break;
            }
            // Stop a skin's width short of the surface, measured along its normal.
            float backOff = skin / MathF.Max(MathF.Abs(Vector3.Dot(dir, normal)), 0.1f);
            float move = MathF.Max(0f, MathF.Min(travel - backOff, dist));
            center += dir * move;
            var left = remaining - dir * move;
            if (normal.Y >= groundCos) contacts |= MoveContacts.Below;
            else if (normal.Y <= -groundCos) contacts |= MoveContacts.Above;
            else
            {
                contacts |= MoveContacts.Sides;
                if (TryStepUp(world, state, r, half, skin, groundCos, ref center, left, point)) { remaining = Vector3.Zero; break; }
            }
            // Keep only the part of the move along the surface; a surface too steep to stand on never lifts the mover
            // higher than it asked to go.
            remaining = left - normal * Vector3.Dot(left, normal);
            if (normal.Y < groundCos && remaining.Y > MathF.Max(left.Y, 0f)) remaining.Y = MathF.Max(left.Y, 0f);
        }

        var delta = center - start;
        t.Position += delta;
        world.MoverMoved(state);
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        IsGrounded = (contacts & MoveContacts.Below) != 0 || GroundBelow(world, state, r, half, skin, groundCos, center);
        LastContacts = contacts;
        return contacts;
    }

    /// <summary>Climbs a ledge low enough to step onto: up, across, and back down onto walkable ground.</summary>
    private bool TryStepUp(PhysicsWorld world, ColliderState state, float r, float half, float skin, float groundCos, ref Vector3 center, Vector3 left, Vector3 hitPoint)
    {
        var across = new Vector3(left.X, 0f, left.Z);
        float acrossLength = across.Length();
        float feet = center.Y - half - r;
        if (StepOffset <= 0f || acrossLength < 1e-4f || hitPoint.Y - feet > StepOffset) return false;
        var probe = center;
        float up = StepOffset;
        if (world.SweepMover(state, r, half, probe, Axes.Up, up + skin, out float upTravel, out _, out _, out _))
            up = MathF.Max(0f, upTravel - skin);
        probe.Y += up;
        var dir = across / acrossLength;
        if (world.SweepMover(state, r, half, probe, dir, acrossLength + skin, out float travel, out _, out _, out _))
        {
            float moved = MathF.Max(0f, travel - skin);
            if (moved < 1e-3f) return false;
            probe += dir * moved;
        }
        else probe += across;
        float down = up + skin * 2f;
        if (!world.SweepMover(state, r, half, probe, -Axes.Up, down + skin, out float downTravel, out var n, out _, out _) || n.Y < groundCos)
            return false;
        probe.Y -= MathF.Max(0f, downTravel - skin);
        center = probe;
        return true;
    }

    private static bool GroundBelow(PhysicsWorld world, ColliderState state, float r, float half, float skin, float groundCos, Vector3 center) =>
        world.SweepMover(state, r, half, center, -Axes.Up, skin * 3f, out _, out var n, out _, out _) && n.Y >= groundCos;
}
