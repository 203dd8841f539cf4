using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// Plays a form that flies or swims: the "Horizontal" axis turns its camera's heading towards the goal, the "Vertical"
/// axis pushes it on, U and I hold the height it wants, L boosts on long stretches; near an enemy it stands off,
/// faces it and fires the main attack and the missile while its aim has a target.
/// </summary>
public sealed class FlyerPilot
{
    /// <summary>Degrees off the heading that ask for a full turn.</summary>
    public const float FullTurnDegrees = 30f;
    /// <summary>Closer than this share of the stand-off distance, the form backs away.</summary>
    public const float BackOffShare = 0.6f;
    /// <summary>How far off height may be before rising or diving.</summary>
    public const float HeightSlackMetres = 1.5f;

    /// <summary>Flies towards <paramref name="goal"/> at <paramref name="height"/>; stops within <paramref name="standOff"/>. Returns the flat distance left.</summary>
    public float FlyTo(VirtualPad pad, GameObject form, Vector3 goal, float height, float standOff, bool boost, float backOffShare = BackOffShare)
    {
        var fly = form.GetComponent<FlyControllerC>();
        var position = form.Transform.Position;
        var flat = Route.Flat(goal - position);
        float distance = flat.Length();
        float heading = fly?.Cam?.HorizontalAngle ?? form.Transform.EulerAngles.Y;
        float wanted = distance > 1e-3f ? MathF.Atan2(flat.X, flat.Z) * Rotations.RadToDeg : heading;
        float off = Interp.DeltaAngle(heading, wanted);
        float turn = Math.Clamp(off / FullTurnDegrees, -1f, 1f);
        float forward = 0f;
        if (distance > standOff) forward = MathF.Abs(off) < 45f ? 1f : 0.3f;
        // Too close, the enemy is under the nose and out of the aim's cone: back off while facing it.
        else if (distance < standOff * backOffShare) forward = -1f;
        pad.Steer(new Vector2(turn, forward));
        if (boost && forward >= 1f && distance > standOff + 40f && fly is { Stamina: > 30f }) pad.Hold(FlyControllerC.BoostKey);

        float y = position.Y;
        if (y < height - HeightSlackMetres) pad.Hold(FlyControllerC.RiseKey);
        else if (y > height + HeightSlackMetres) pad.Hold(FlyControllerC.DiveKey);
        return distance;
    }

    /// <summary>Fires at the aim's target: the main attack held, the missile whenever it is ready.</summary>
    public static void Fire(VirtualPad pad, GameObject form, bool missiles)
    {
        var aim = form.GetComponent<AimAssist>();
        bool onTarget = aim is not null && aim.target is not null && aim.target.GameObject.Exists();
        if (!onTarget) return;
        pad.Hold(MyAttackScript.AttackKey);
        if (missiles) pad.Hold(MyAttackScript.MissileKey);
    }

    /// <summary>
    /// Whether shots from <paramref name="from"/> would reach <paramref name="enemy"/>: nothing solid of the world
    /// (buildings, hills) lies on the line, short of the enemy's own body.
    /// </summary>
    public static bool ClearShot(World world, Vector3 from, Transform enemy)
    {
        var physics = PhysicsWorld.Find(world);
        if (physics is null) return true;
        var to = enemy.Position + new Vector3(0f, 1f, 0f);
        var line = to - from;
        float length = line.Length();
        if (length < 1f) return true;
        if (!physics.Raycast(from, line / length, length, WorldLayers, out var hit, includeTriggers: false)) return true;
        var root = hit.Collider?.Root;
        return hit.Distance > length - 4f || (root is not null && ReferenceEquals(root, enemy.Root));
    }

    /// <summary>The layer of the island's solid geometry.</summary>
    public const int WorldLayers = 1;

    /// <summary>A point on the circle of <paramref name="radius"/> round <paramref name="centre"/>, a step further round from <paramref name="from"/>.</summary>
    public static Vector3 AroundFrom(Vector3 centre, Vector3 from, float radius, float stepDegrees)
    {
        var away = Route.Flat(from - centre);
        float bearing = away.LengthSquared() < 1e-4f ? 0f : MathF.Atan2(away.X, away.Z) * Rotations.RadToDeg;
        float b = (bearing + stepDegrees) * Rotations.DegToRad;
        return centre + new Vector3(MathF.Sin(b), 0f, MathF.Cos(b)) * radius;
    }

    /// <summary>The ground height under a point (the sea surface where there is no land).</summary>
    public static float GroundHeight(World world, Vector3 at, float seaLevel)
    {
        var land = NavigationModule.Of(world).GetSurface(NavSurfaceNames.Land);
        return land is not null && land.TryGetHeight(at.X, at.Z, out float h) ? MathF.Max(h, seaLevel) : seaLevel;
    }
}
