using Tidewing.Engine.Core;
using Tidewing.Game.Content.Island;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The ship's fight: it flies to its target, holds above and off it (level with a jet), bobs while the enemy's guns
/// reach it, goes round whatever blocks the line of fire, and fires while its aim has the target. A tank's muzzle
/// glowing in reach makes it climb or dive without turning back until the shell has gone by.
/// </summary>
public sealed class ShipPilot
{
    /// <summary>The ship keeps this far above a ground target, and this far from it while it fires.</summary>
    public const float HeightOverGround = 22f, StandOff = 38f;
    /// <summary>It never flies lower than this over the ground under it.</summary>
    public const float Clearance = 12f;
    /// <summary>The bob while it fights: this far above and below its height, each way this long.</summary>
    public const float BobMetres = 4f, BobSeconds = 0.8f;
    /// <summary>It fires, bobs and looks for a clear line within these distances past the stand-off.</summary>
    public const float FireWithinExtra = 60f, BobWithinExtra = 30f;

    private readonly FlyerPilot _flyer = new();
    private bool _missilePulse;
    private float _bobClock;
    private float _sinceLineCheck = float.PositiveInfinity;
    private bool _lineClear = true;
    private Transform? _lineTarget;
    private float _roundFor;
    private float _dodgeFor;
    private float _dodgeSign = 1f;

    /// <summary>
    /// Game seconds the ship keeps climbing (or diving) after a tank's glow went out: about a shell's flight over the
    /// tanks' reach at 30 m a second. The bob turned back every 0.8 s, and a shell aimed at the bob's one end met the
    /// ship coming back to it.
    /// </summary>
    public const float DodgeSeconds = 2f;

    /// <summary>Game seconds the ship keeps going round once it found its line of fire blocked.</summary>
    public const float RoundSeconds = 1.5f;

    /// <summary>Game seconds between two looks along the line of fire.</summary>
    public const float LineCheckSeconds = 0.2f;

    /// <summary>
    /// Hurt, the ship fights from farther off and higher up: still within its lock-on range, but out of the robots'
    /// and the cars' reach into the air (content/combat/ranges.json), as a careful player learns to.
    /// </summary>
    public const float CarefulHeightOverGround = 32f, CarefulStandOff = 54f;
    /// <summary>Hurt, it backs away from an enemy closer than this share of its stand-off.</summary>
    public const float CarefulBackOffShare = 0.9f;

    public void Fight(World world, VirtualPad pad, GameObject ship, TargetInfo target, float dt, bool careful = false, bool shelled = false)
    {
        float over = careful ? CarefulHeightOverGround : HeightOverGround;
        float standOff = careful ? CarefulStandOff : StandOff;
        var enemy = target.Transform.Position;
        var at = ship.Transform.Position;
        float ground = MathF.Max(FlyerPilot.GroundHeight(world, at, IslandShape.WaterLevel), RoofAhead(world, ship.Transform));
        float height = target.Kind == TargetKind.Jet ? enemy.Y : MathF.Max(enemy.Y + over, ground + Clearance);
        float flat = Route.Flat(enemy - at).Length();
        // Within reach of the enemy's guns the ship bobs up and down, so that shots aimed where it was go past.
        if (flat < standOff + BobWithinExtra)
        {
            _bobClock += dt;
            height += (int)(_bobClock / BobSeconds) % 2 == 0 ? BobMetres : -BobMetres;
        }
        if (shelled)
        {
            // A new glow: the other way from the last dodge, but never down towards the ground.
            if (_dodgeFor <= 0f) _dodgeSign = at.Y - 2f * BobMetres < ground + Clearance ? 1f : -_dodgeSign;
            _dodgeFor = DodgeSeconds;
        }
        if (_dodgeFor > 0f)
        {
            _dodgeFor -= dt;
            if (_dodgeSign < 0f && at.Y - 2f * BobMetres < ground + Clearance) _dodgeSign = 1f;
            height = at.Y + _dodgeSign * 2f * BobMetres;
        }
        if (_roundFor > 0f || flat < standOff + FireWithinExtra && !LineClear(world, at, target.Transform, dt))
        {
            // A building or a hill stands in the way: go round the enemy, for a while at least. Looking again at every
            // check, the bob alone flips the line clear and blocked, and the ship stood between backing off and going
            // round for good (level 7, the robots in the town's narrow streets).
            if (_roundFor <= 0f) _roundFor = RoundSeconds;
            _roundFor -= dt;
            var round = FlyerPilot.AroundFrom(enemy, at, standOff, 50f);
            _flyer.FlyTo(pad, ship, round, height, 0f, boost: false);
            return;
        }
        // Careful, it also gives way to a robot running in under it, which would bring the ship into its reach.
        float distance = _flyer.FlyTo(pad, ship, enemy, height, standOff, boost: true, careful ? CarefulBackOffShare : FlyerPilot.BackOffShare);
        if (distance < standOff + FireWithinExtra)
        {
            _missilePulse = !_missilePulse;
            FlyerPilot.Fire(pad, ship, _missilePulse);
        }
    }

    /// <summary>How far ahead of the ship, and to each side, it looks for roofs to keep clear of.</summary>
    public const float RoofLookAhead = 14f, RoofLookSide = 4f;
    /// <summary>
    /// It also looks this far ahead: a look 14 m ahead alone passed over a house 9 m deep right in front of the nose,
    /// and the ship flew into its wall below the roof and stayed there (level 11, 200 s).
    /// </summary>
    public const float RoofLookNear = 5f;

    /// <summary>
    /// The highest roof (or hilltop) under the ship and just ahead of it. The ground height under it leaves the
    /// town's buildings out, and at a robot's height plus its stand-off the ship flew into the side of the taller
    /// ones and stayed there.
    /// </summary>
    private static float RoofAhead(World world, Transform ship)
    {
        var physics = Tidewing.Engine.Physics.PhysicsWorld.Find(world);
        if (physics is null) return float.NegativeInfinity;
        var at = ship.Position;
        var forward = Route.Flat(ship.Forward);
        forward = forward.LengthSquared() > 1e-4f ? System.Numerics.Vector3.Normalize(forward) : System.Numerics.Vector3.Zero;
        var side = new System.Numerics.Vector3(forward.Z, 0f, -forward.X);
        float top = float.NegativeInfinity;
        top = MathF.Max(top, TopUnder(physics, at));
        top = MathF.Max(top, TopUnder(physics, at + forward * RoofLookAhead + side * RoofLookSide));
        top = MathF.Max(top, TopUnder(physics, at + forward * RoofLookAhead - side * RoofLookSide));
        top = MathF.Max(top, TopUnder(physics, at + forward * RoofLookNear + side * RoofLookSide));
        top = MathF.Max(top, TopUnder(physics, at + forward * RoofLookNear - side * RoofLookSide));
        return top;
    }

    private const float RoofRayStart = 120f;

    private static float TopUnder(Tidewing.Engine.Physics.PhysicsWorld physics, System.Numerics.Vector3 point)
    {
        var from = new System.Numerics.Vector3(point.X, point.Y + RoofRayStart, point.Z);
        return physics.Raycast(from, Tidewing.Engine.Maths.Axes.Down, RoofRayStart * 2f, FlyerPilot.WorldLayers, out var hit, includeTriggers: false)
            && !Combat.LineOfSight.IsEnemy(hit.Collider?.Transform)
            ? hit.Point.Y : float.NegativeInfinity;
    }

    /// <summary>The line of fire, looked along a few times a second (and at once for a new target).</summary>
    private bool LineClear(World world, System.Numerics.Vector3 at, Transform enemy, float dt)
    {
        _sinceLineCheck += dt;
        if (_sinceLineCheck < LineCheckSeconds && ReferenceEquals(enemy, _lineTarget)) return _lineClear;
        _sinceLineCheck = 0f;
        _lineTarget = enemy;
        _lineClear = FlyerPilot.ClearShot(world, at, enemy);
        return _lineClear;
    }
}
