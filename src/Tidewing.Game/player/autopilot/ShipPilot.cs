using Tidewing.Engine.Core;
using Tidewing.Game.Content.Island;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The ship's fight: it flies to its target, holds above and off it (level with a jet), bobs while the enemy's guns
/// reach it, goes round whatever blocks the line of fire, and fires while its aim has the target.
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

    /// <summary>Game seconds between two looks along the line of fire.</summary>
    public const float LineCheckSeconds = 0.2f;

    public void Fight(World world, VirtualPad pad, GameObject ship, TargetInfo target, float dt)
    {
        var enemy = target.Transform.Position;
        var at = ship.Transform.Position;
        float ground = FlyerPilot.GroundHeight(world, at, IslandShape.WaterLevel);
        float height = target.Kind == TargetKind.Jet ? enemy.Y : MathF.Max(enemy.Y + HeightOverGround, ground + Clearance);
        float flat = Route.Flat(enemy - at).Length();
        // Within reach of the enemy's guns the ship bobs up and down, so that shots aimed where it was go past.
        if (flat < StandOff + BobWithinExtra)
        {
            _bobClock += dt;
            height += (int)(_bobClock / BobSeconds) % 2 == 0 ? BobMetres : -BobMetres;
        }
        if (flat < StandOff + FireWithinExtra && !LineClear(world, at, target.Transform, dt))
        {
            // A building or a hill stands in the way: go round the enemy until the line is clear.
            var round = FlyerPilot.AroundFrom(enemy, at, StandOff, 50f);
            _flyer.FlyTo(pad, ship, round, height, 0f, boost: false);
            return;
        }
        float distance = _flyer.FlyTo(pad, ship, enemy, height, StandOff, boost: true);
        if (distance < StandOff + FireWithinExtra)
        {
            _missilePulse = !_missilePulse;
            FlyerPilot.Fire(pad, ship, _missilePulse);
        }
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
