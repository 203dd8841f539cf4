using Tidewing.Engine.Core;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Player;

namespace Tidewing.Game.Combat;

/// <summary>
/// How far each side reaches in a fight: the hero's lock-on range per aiming form, how far each enemy kind sees and
/// answers the ship in the air, how long a jet that has just spotted the hero takes before its first shot, how long a
/// tank winds up before each shell, how long a form that has just come in is left unshot and how many robots
/// fire at once. Read from content/combat/ranges.json at the gameplay scene's build
/// (content/combat/CombatRangesFile); a world that never read it fights with these defaults.
/// </summary>
public sealed class CombatRanges
{
    public float ShipLockOn = 65f;
    public float MermaidLockOn = 90f;
    public float RobotAirReach = 48f;
    public float CarAirReach = 52f;
    public float TankAirReach = 56f;
    /// <summary>How far a jet sees and answers the hero, in any form.</summary>
    public float JetReach = 60f;
    /// <summary>Game seconds a jet holds its fire, its warning light blinking, after it spotted the hero.</summary>
    public float JetWindUp = 1.2f;
    /// <summary>Game seconds a tank swings its turret onto the hero, its muzzle glowing, before each shell.</summary>
    public float TankWindUp = 0.8f;
    /// <summary>Game seconds a form that has just come in (a form switch) is left unshot by the enemies that held their fire for it.</summary>
    public float ArrivalGrace = 1f;
    /// <summary>How many robots attack the hero at once; the others in reach wait their turn (<see cref="FireTurns"/>).</summary>
    public int RobotsFiringAtOnce = 2;

    /// <summary>The world's ranges (the defaults until the file is read).</summary>
    public static CombatRanges Of(World world)
    {
        var ranges = world.GetService<CombatRanges>();
        if (ranges is null)
        {
            ranges = new CombatRanges();
            world.SetService(ranges);
        }
        return ranges;
    }

    /// <summary>How far a vehicle of <paramref name="kind"/> answers a ship in the air; 0 leaves it to its detection sphere.</summary>
    public float AirReachOf(VehicleType kind) => kind switch
    {
        VehicleType.Car => CarAirReach,
        VehicleType.Tank => TankAirReach,
        _ => 0f,
    };

    /// <summary>Whether <paramref name="hero"/> is the ship: the form in the air, which ground enemies answer at their air reach.</summary>
    public static bool Flies(Transform? hero)
        => hero is not null && hero.GameObject.GetComponent<FlyControllerC>() is { isMermaid: false };

    /// <summary>The level controller's current form when it is the ship in play, else none.</summary>
    public static Transform? FlyingHero()
    {
        var gm = Level.GameManager.ins;
        if (!gm.Exists() || gm!.C_Player < 0 || gm.C_Player >= gm.Players.Length) return null;
        var form = gm.Players[gm.C_Player].player;
        return form.Exists() && form!.ActiveInHierarchy && Flies(form.Transform) ? form.Transform : null;
    }

    /// <summary>
    /// Where in a look period of <paramref name="seconds"/> an enemy standing at <paramref name="at"/> takes its first
    /// look: spread by place, so that a level's enemies do not all look in one frame, and the level's random numbers
    /// are left to the fight.
    /// </summary>
    public static float FirstLook(System.Numerics.Vector3 at, float seconds) => seconds * (MathF.Abs(at.X * 0.37f + at.Z * 0.61f) % 1f);
}
