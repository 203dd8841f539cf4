using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// Plays the walker: walks the land surface to a goal with the stick relative to the walker's camera, weaves and
/// sprints on the approach to an enemy, jumps and sidesteps when it stops making headway, and close to an enemy turns
/// to face it and punches.
/// </summary>
public sealed class WalkerPilot
{
    /// <summary>No sprint for the last steps; within the second distance the approach counts as under fire.</summary>
    public const float SprintBeyondMetres = 4f, SprintWithinMetres = 40f;
    /// <summary>Seconds of little headway after which the walker jumps and sidesteps.</summary>
    public const float StuckSeconds = 1.5f;
    /// <summary>Within this distance of an enemy the walker weaves, so that shots aimed where it was go wide.</summary>
    public const float WeaveWithinMetres = 35f;
    /// <summary>Weaving holds each side this long and turns this far off the way to the enemy.</summary>
    public const float WeaveSeconds = 0.6f, WeaveDegrees = 40f;

    /// <summary>
    /// A tank's tell seen, the walker runs this long (the wind-up and a shell's flight over 40 m) towards a point this
    /// far to one side of the shell's line, out of its 3 m blast.
    /// </summary>
    public const float DodgeSeconds = 2f, DodgeMetres = 8f;

    /// <summary>How near a new player comes before pressing the attack key.</summary>
    public const float NaivePunchMetres = 2f;

    private readonly Route _route = new();
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _unstickTime;
    private float _unstickSide = 1f;
    private int _unsticks;
    private float _freeTime;
    /// <summary>Seconds of good headway after which the tries to get free count from the start again.</summary>
    public const float FreeSeconds = 3f;
    private bool _punchPulse;
    private float _weaveClock;
    private float _dodgeFor;
    private float _dodgeSide = 1f;
    private Vector3 _dodgeGoal;

    public void Reset()
    {
        _route.Reset();
        _stuckTime = 0f;
        _unstickTime = 0f;
        _unsticks = 0;
        _dodgeFor = 0f;
    }

    /// <summary>
    /// While a tank's muzzle glows (<paramref name="shelled"/>, the tank at <paramref name="from"/>) and for
    /// <see cref="DodgeSeconds"/> after the glow first showed, runs sideways off the line the shell will fly, as a
    /// player who has been shelled once learns to: to the other side from the last time, unless there is no ground to
    /// run on there. Returns whether it is dodging (and so neither walks on nor punches this frame).
    /// </summary>
    public bool Dodge(World world, VirtualPad pad, GameObject walker, bool shelled, Vector3 from, float dt)
    {
        var at = walker.Transform.Position;
        if (shelled && _dodgeFor <= 0f)
        {
            var line = Route.Flat(at - from);
            line = line.LengthSquared() < 1e-6f ? Axes.Forward : Vector3.Normalize(line);
            var across = Vector3.Cross(Axes.Up, line);
            _dodgeSide = -_dodgeSide;
            var surface = NavigationModule.Of(world).GetSurface(NavSurfaceNames.Land);
            if (surface is not null && !surface.IsWalkable(at + across * (_dodgeSide * DodgeMetres), NavAreas.AllAreas)
                && surface.IsWalkable(at - across * (_dodgeSide * DodgeMetres), NavAreas.AllAreas))
                _dodgeSide = -_dodgeSide;
            _dodgeGoal = at + across * (_dodgeSide * DodgeMetres);
            _dodgeFor = DodgeSeconds;
        }
        if (_dodgeFor <= 0f) return false;
        _dodgeFor -= dt;
        WalkTo(world, pad, walker, _dodgeGoal, dt, weave: false, sprint: true);
        return true;
    }

    /// <summary>Walks towards <paramref name="goal"/>; returns the flat distance left.</summary>
    public float WalkTo(World world, VirtualPad pad, GameObject walker, Vector3 goal, float dt, bool weave = false, bool sprint = true)
    {
        var motor = walker.GetComponent<WalkerMotor>();
        var position = walker.Transform.Position;
        float distance = Route.Flat(goal - position).Length();
        var direction = _route.Steer(world, NavSurfaceNames.Land, position, goal, dt);

        TrackHeadway(position, dt, direction != Vector3.Zero);
        // Weaving off a path that turns would walk into what the path goes round.
        if (weave && _route.OnLastLeg && direction != Vector3.Zero) direction = Weave(direction, dt);
        if (_unstickTime > 0f && direction != Vector3.Zero)
        {
            // Step round whatever holds the walker up, hopping over low edges.
            _unstickTime -= dt;
            var side = Vector3.Cross(Axes.Up, direction) * _unstickSide;
            // Every third try it backs out: wedged between a stopped car and a wall (level 4), neither side gets free.
            float on = _unsticks % 3 == 0 ? -0.8f : 0.3f;
            direction = Vector3.Normalize(direction * on + side);
            pad.Hold(WalkerMotor.JumpKey);
        }

        pad.Steer(StickFor(motor, direction));
        var kit = walker.GetComponent<KitController>();
        float stamina = kit is null || kit.MaxStamina <= 0f ? 1f : kit.CurrentStamina / kit.MaxStamina;
        // The approach under fire may spend stamina down to a quarter; between fights only the top of the bar.
        bool underFire = distance < SprintWithinMetres;
        if (sprint && distance > SprintBeyondMetres && stamina > (underFire ? 0.25f : 0.75f)) pad.Hold(WalkerMotor.SprintKey);
        return distance;
    }

    /// <summary>Faces <paramref name="enemy"/> and punches once it stands within the blow's reach.</summary>
    public void Fight(World world, VirtualPad pad, GameObject walker, Transform enemy, float dt)
    {
        var strike = walker.GetComponent<WalkerStrike>();
        var position = walker.Transform.Position;
        var toEnemy = Route.Flat(enemy.Position - position);
        float reach = strike is null ? 2f : strike.Reach + strike.Radius;
        float distance = toEnemy.Length();
        if (distance > reach)
        {
            // The last few metres are run straight in: weaving there only keeps the walker under fire longer.
            WalkTo(world, pad, walker, enemy.Position, dt, weave: distance > 5f && distance < WeaveWithinMetres);
            return;
        }
        var facing = Route.Flat(walker.Transform.Forward);
        float off = distance < 1e-3f ? 0f : AngleBetween(facing, toEnemy);
        if (off > 20f)
        {
            // A small push towards the enemy turns the walker to it without walking into it.
            var motor = walker.GetComponent<WalkerMotor>();
            pad.Steer(StickFor(motor, Vector3.Normalize(toEnemy)) * 0.25f);
            return;
        }
        // Each press is a new press: hold K every other frame.
        _punchPulse = !_punchPulse;
        if (_punchPulse) pad.Hold(WalkerMotor.AttackKey);
    }

    /// <summary>
    /// Plays as a player new to the game would: walks at <paramref name="enemy"/> without weaving or sprinting,
    /// keeps walking at it and presses the attack key again and again once within <see cref="NaivePunchMetres"/>.
    /// </summary>
    public void FightNaively(World world, VirtualPad pad, GameObject walker, Transform enemy, float dt)
    {
        float distance = WalkTo(world, pad, walker, enemy.Position, dt, weave: false, sprint: false);
        if (distance > NaivePunchMetres) return;
        _punchPulse = !_punchPulse;
        if (_punchPulse) pad.Hold(WalkerMotor.AttackKey);
    }

    /// <summary>Turns the way on alternately left and right of <paramref name="direction"/>.</summary>
    private Vector3 Weave(Vector3 direction, float dt)
    {
        _weaveClock += dt;
        float side = (int)(_weaveClock / WeaveSeconds) % 2 == 0 ? 1f : -1f;
        var turn = Quaternion.CreateFromAxisAngle(Axes.Up, side * WeaveDegrees * Rotations.DegToRad);
        return Vector3.Transform(direction, turn);
    }

    private void TrackHeadway(Vector3 position, float dt, bool moving)
    {
        float moved = Route.Flat(position - _lastPosition).Length();
        _lastPosition = position;
        if (!moving || dt <= 0f)
        {
            _stuckTime = 0f;
            return;
        }
        if (moved / dt < 0.8f) _stuckTime += dt;
        else
        {
            _stuckTime = MathF.Max(0f, _stuckTime - dt);
            _freeTime += dt;
            if (_freeTime > FreeSeconds) _unsticks = 0;
        }
        if (_stuckTime >= StuckSeconds && _unstickTime <= 0f)
        {
            _stuckTime = 0f;
            _freeTime = 0f;
            _unsticks++;
            _unstickTime = _unsticks % 3 == 0 ? 1.4f : 0.8f;
            _unstickSide = -_unstickSide;
            _route.Reset();
        }
    }

    /// <summary>The stick that walks the walker in a world direction: its axes are relative to the walker's camera.</summary>
    private static Vector2 StickFor(WalkerMotor? motor, Vector3 direction)
    {
        if (direction == Vector3.Zero) return Vector2.Zero;
        var view = motor?.View;
        var forward = Route.Flat(view?.Forward ?? Vector3.UnitZ);
        var right = Route.Flat(view?.Right ?? Vector3.UnitX);
        if (forward.LengthSquared() < 1e-6f) return new Vector2(direction.X, direction.Z);
        forward = Vector3.Normalize(forward);
        right = Vector3.Normalize(right);
        var stick = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        return stick.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(stick);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * Rotations.RadToDeg;
    }
}
