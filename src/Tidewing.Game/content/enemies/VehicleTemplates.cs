/*
 * Builds the templates of an armed car, an unarmed traffic car, a tank and a jet out of primitive
 * shapes. Each build runs through the same stages: Root makes the patrolling object with its
 * collider, Piece and Part hang the bodywork on it, Brain adds attack, health and detection, and
 * Wreck adds what the death blast needs. Brain takes the gun, the attacks and the arrow as
 * arguments, so they must exist before it is called, while the tank's and jet's warning lights are
 * assigned to its result afterwards. The class keeps no state between calls: all it makes goes
 * into the World passed in.
 */
using System.Numerics;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using Tidewing.Game.Platform.Patrol;
using static Tidewing.Game.Content.Enemies.EnemyParts;

namespace Tidewing.Game.Content.Enemies;

/// <summary>
/// The stored vehicles: the armed car (its doors, bonnet and wheels are bodies of their own that the blast throws
/// apart), the tank with a swivelling turret, the jet with a gun that pitches and a hull that spins as it falls, and
/// the neutral traffic car. Each patrols on its surface, and its health's death is wired to <see cref="EnemyShipAttack.KillEnemy"/>.
/// </summary>
internal static class VehicleTemplates
{
    /// <summary>
    /// Passed as the jet's BaseOffset, so it is the height at which the whole jet, collider
    /// included, rides over its navigation surface.
    /// </summary>
    public const float JetCruise = 12f;

    public static GameObject Car(World world) => RoadCar(world, "Car", VehicleType.Car, CarRed, armed: true);

    /// <summary>
    /// The remainder wraps the number round the palette, so a paint equal to the palette's length
    /// gives the first colour again, while the name keeps the number as passed. A negative paint
    /// can leave a negative remainder, which throws as an array index.
    /// </summary>
    public static GameObject Traffic(World world, int paint) => RoadCar(world, "TrafficCar" + paint, VehicleType.NPC, TrafficPaint[paint % TrafficPaint.Length], armed: false);

    /// <summary>
    /// Both cars share this body. The armed flag picks speed, gun, detection range, arrow and
    /// health, but Brain looks at the kind to decide on engine sound, minimap marker and aim
    /// target, so the two arguments have to agree.
    /// </summary>
    private static GameObject RoadCar(World world, string name, VehicleType kind, Material paint, bool armed)
    {
        var root = Root(world, name, NavSurfaceNames.Land, speed: armed ? 9f : 6f, angular: 160f, offset: 0f, size: new Vector3(2.2f, 1.4f, 4.2f), centre: new Vector3(0, 0.8f, 0));
        // Kinematic, so that the NavAgent alone moves the car and collisions do not push it off
        // its path.
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 200f; });
        Piece(world, root.Transform, "Chassis", PrimitiveShape.Box, new Vector3(0, 0.65f, 0), new Vector3(2f, 0.6f, 4f), paint);
        Piece(world, root.Transform, "Cabin", PrimitiveShape.Box, new Vector3(0, 1.25f, -0.3f), new Vector3(1.7f, 0.6f, 2f), Glass);
        // From here on the panels and wheels go through Part, which gives each a body and collider
        // of its own; the chassis and cabin stay plain pieces of the root. The doors, 0.06 thick
        // at x = 1.02, run from 0.99 to 1.05 and so just overlap the chassis side at 1.0.
        Part(world, root, "Bonnet", new Vector3(0, 1.0f, 1.3f), new Vector3(1.9f, 0.1f, 1.3f), paint, PrimitiveShape.Box);
        Part(world, root, "DoorL", new Vector3(-1.02f, 0.75f, -0.2f), new Vector3(0.06f, 0.7f, 1.4f), paint, PrimitiveShape.Box);
        Part(world, root, "DoorR", new Vector3(1.02f, 0.75f, -0.2f), new Vector3(0.06f, 0.7f, 1.4f), paint, PrimitiveShape.Box);
        // A quarter turn about Z lays each cylinder's axis across the car. With a diameter of 0.75
        // and its centre at 0.38, a wheel's lowest point is 0.005 above the root's origin.
        foreach (var (wx, wz, n) in new[] { (-1f, 1.3f, "FL"), (1f, 1.3f, "FR"), (-1f, -1.3f, "BL"), (1f, -1.3f, "BR") })
            Part(world, root, "Wheel" + n, new Vector3(wx, 0.38f, wz), new Vector3(0.75f, 0.25f, 0.75f), Tyre, PrimitiveShape.Cylinder, new Vector3(0, 0, 90));

        // An unarmed car hands Brain a null gun and an empty attack array, not a null one.
        GameObject? gun = null;
        var attacks = Array.Empty<EnemyProjectiles>();
        if (armed)
        {
            gun = world.CreateTemplate("RoofGun", root.Transform);
            gun.Transform.LocalPosition = new Vector3(0, 1.7f, -0.3f);
            Piece(world, gun.Transform, "Mount", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.4f, 0.3f, 0.4f), Gun);
            // A cylinder is two units long at scale 1, so a Y scale of 0.5 makes a barrel one unit
            // long, and the turn about X points it forwards. Centred at 0.5 it ends at z = 1.0,
            // which leaves the muzzle at 1.1 just clear of it.
            Piece(world, gun.Transform, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.5f), new Vector3(0.12f, 0.5f, 0.12f), Gun, new Vector3(90, 0, 0));
            attacks = new[] { EnemyArms.Attack(world, EnemyArms.Bullet, 1.4f, Point(world, gun.Transform, "Muzzle", new Vector3(0, 0, 1.1f))) };
        }
        Brain(world, root, kind, armed ? 40f : 10f, gun, attacks, armed ? TargetArrow(world, root, 3f) : null, health: armed ? 70 : 40, aimHeight: 1f);
        // Only the cars have loose bodies made by Part, and only they pass a force; the tank and
        // the jet pass zero.
        Wreck(world, root, force: 900f, effect: EffectLibrary.Blast);
        return root;
    }

    public static GameObject Tank(World world)
    {
        var root = Root(world, "Tank", NavSurfaceNames.Land, speed: 4f, angular: 60f, offset: 0f, size: new Vector3(3.2f, 1.8f, 5.2f), centre: new Vector3(0, 0.9f, 0));
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 2000f; });
        Piece(world, root.Transform, "Hull", PrimitiveShape.Box, new Vector3(0, 0.8f, 0), new Vector3(3f, 1f, 5f), TankGreen);
        Piece(world, root.Transform, "TrackL", PrimitiveShape.Box, new Vector3(-1.55f, 0.45f, 0), new Vector3(0.5f, 0.9f, 5.2f), Tyre);
        Piece(world, root.Transform, "TrackR", PrimitiveShape.Box, new Vector3(1.55f, 0.45f, 0), new Vector3(0.5f, 0.9f, 5.2f), Tyre);
        // An empty pivot handed to Brain as the shooter: dome, cannon, hatch, muzzle and glow all
        // hang from it and turn with it, while hull and tracks stay with the root.
        var turret = world.CreateTemplate("Turret", root.Transform);
        turret.Transform.LocalPosition = new Vector3(0, 1.6f, -0.2f);
        Piece(world, turret.Transform, "Dome", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(2f, 0.35f, 2f), TankGreen);
        Piece(world, turret.Transform, "Cannon", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 1.8f), new Vector3(0.25f, 1.3f, 0.25f), Gun, new Vector3(90, 0, 0));
        Piece(world, turret.Transform, "Hatch", PrimitiveShape.Cylinder, new Vector3(-0.4f, 0.45f, -0.3f), new Vector3(0.6f, 0.15f, 0.6f), TankGreen);
        // The cannon is centred at 1.8 and reaches 1.3 either way, so it ends at 3.1 and shells
        // start 0.2 beyond it. Lengthening the cannon means moving this point and the glow too.
        var muzzle = Point(world, turret.Transform, "Muzzle", new Vector3(0, 0.05f, 3.3f));
        // The glow that swells at the cannon's mouth before each shell (the tanks' wind-up in content/combat/ranges.json):
        // a shell's colour, and about twice a shell's size, so that it is seen at the tanks' air reach.
        var glow = Piece(world, turret.Transform, "MuzzleGlow", PrimitiveShape.Sphere, new Vector3(0, 0.05f, 3.4f), new Vector3(1.4f), MuzzleGlow);
        glow.SetActive(false);
        // It comes on once per shell, so its cue is the wind-up's sound: a player with the tank off screen hears it too.
        SoundCue.On(glow, CombatSounds.TankWindUp);
        var brain = Brain(world, root, VehicleType.Tank, 50f, turret, new[] { EnemyArms.Attack(world, EnemyArms.Shell, 3f, muzzle) }, TargetArrow(world, root, 4f), health: 160, aimHeight: 1.2f);
        brain.WarningLight = glow;
        Wreck(world, root, force: 0f, effect: EffectLibrary.Blast);
        return root;
    }

    public static GameObject Jet(World world)
    {
        // Flies the air layer, lifted by its base offset; a dead jet falls as the offset drops.
        var root = Root(world, "Jet", NavSurfaceNames.Air, speed: 22f, angular: 70f, offset: JetCruise, size: new Vector3(7f, 1.4f, 7f), centre: Vector3.Zero);
        // The bodywork hangs from its own node, so the spin added below turns it without turning
        // the root, its collider or the nose gun.
        var hull = world.CreateTemplate("Hull", root.Transform);
        Piece(world, hull.Transform, "Fuselage", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(1.1f, 3.2f, 1.1f), JetGrey, new Vector3(90, 0, 0));
        Piece(world, hull.Transform, "Wings", PrimitiveShape.Box, new Vector3(0, 0, -0.3f), new Vector3(7f, 0.15f, 1.8f), JetGrey);
        // Twin tails leaning out and a rocket pod under each wing: the enemy jet's outline, unlike the hero's ship.
        Piece(world, hull.Transform, "TailL", PrimitiveShape.Box, new Vector3(-0.55f, 0.75f, -2.6f), new Vector3(0.12f, 1.3f, 1f), JetGrey, new Vector3(0, 0, 18));
        Piece(world, hull.Transform, "TailR", PrimitiveShape.Box, new Vector3(0.55f, 0.75f, -2.6f), new Vector3(0.12f, 1.3f, 1f), JetGrey, new Vector3(0, 0, -18));
        Piece(world, hull.Transform, "PodL", PrimitiveShape.Cylinder, new Vector3(-2.4f, -0.3f, -0.1f), new Vector3(0.3f, 0.9f, 0.3f), Gun, new Vector3(90, 0, 0));
        Piece(world, hull.Transform, "PodR", PrimitiveShape.Cylinder, new Vector3(2.4f, -0.3f, -0.1f), new Vector3(0.3f, 0.9f, 0.3f), Gun, new Vector3(90, 0, 0));
        Piece(world, hull.Transform, "Canopy", PrimitiveShape.Sphere, new Vector3(0, 0.5f, 1.2f), new Vector3(0.7f, 0.5f, 1.3f), Glass);
        // Added disabled, so a living jet flies level. The axis is the nose-to-tail line, which
        // makes the spin a roll.
        hull.AddComponent<RotateObject>(r => { r.axis = Vector3.UnitZ; r.speed = 420f; r.Enabled = false; });
        var gun = world.CreateTemplate("NoseGun", root.Transform);
        gun.Transform.LocalPosition = new Vector3(0, -0.6f, 2.2f);
        Piece(world, gun.Transform, "Barrel", PrimitiveShape.Cylinder, new Vector3(0, 0, 0.4f), new Vector3(0.15f, 0.45f, 0.15f), Gun, new Vector3(90, 0, 0));
        // Both of the jet's attacks, bullets and shells, leave from this one point.
        var muzzle = Point(world, gun.Transform, "Muzzle", new Vector3(0, 0, 1f));
        // A light on the nose that blinks while the jet winds up to fire: big enough to catch the eye at its reach.
        var warning = Piece(world, gun.Transform, "WarningLight", PrimitiveShape.Sphere, new Vector3(0, 0, 1.1f), new Vector3(1.3f), Warning);
        warning.SetActive(false);
        // Its sphere takes the jets' reach from the world's ranges (EnemyShipAttack.EngageRange).
        var brain = Brain(world, root, VehicleType.Jet, 0f, gun, new[]
        {
            EnemyArms.Attack(world, EnemyArms.Bullet, 1.5f, muzzle),
            EnemyArms.Attack(world, EnemyArms.Shell, 3.5f, muzzle),
        }, TargetArrow(world, root, 3f), health: 90, aimHeight: 0f);
        brain.WarningLight = warning;
        Wreck(world, root, force: 0f, effect: EffectLibrary.Blast);
        return root;
    }

    /// <summary>
    /// Traffic cars get the "Enemy" tag here as well, so the tag alone does not tell them from
    /// hostile vehicles; the Vehicle set in Brain does.
    /// </summary>
    private static GameObject Root(World world, string name, string surface, float speed, float angular, float offset, Vector3 size, Vector3 centre)
    {
        var root = world.CreateTemplate(name);
        root.Tag = "Enemy";
        root.AddComponent<NavAgent>(a => { a.Surface = surface; a.Speed = speed; a.AngularSpeed = angular; a.Acceleration = 6f; a.BaseOffset = offset; });
        root.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = centre; });
        root.AddComponent<AudioSource>(s => { s.SpatialBlend = 1f; s.MaxDistance = 90f; });
        // Patrol is given the same speed as the NavAgent above, so a change of speed has to reach
        // both.
        root.AddComponent<Patrol>(p => { p.speed = speed; p.waitTime = 1.5f; p.arriveDistance = 3f; });
        return root;
    }

    private static void Part(World world, GameObject root, string name, Vector3 at, Vector3 scale, Material material, PrimitiveShape shape, Vector3 euler = default)
    {
        var part = Piece(world, root.Transform, name, shape, at, scale, material, euler);
        part.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 30f; });
        // The box is in the part's own unscaled space: a cylinder is one unit across and two tall
        // there, other shapes are one unit each way, and the part's scale does the rest.
        part.AddComponent<BoxCollider>(b => b.Size = shape == PrimitiveShape.Cylinder ? new Vector3(1f, 2f, 1f) : Vector3.One);
    }

    private static GameObject TargetArrow(World world, GameObject root, float height)
    {
        // The half turn about X flips the cone over. It sits 1.5 above the height passed in, so
        // the tank's 4 puts it at 5.5.
        var arrow = Piece(world, root.Transform, "TargetArrow", PrimitiveShape.Cone, new Vector3(0, height + 1.5f, 0), new Vector3(0.8f, 1f, 0.8f), Arrow, new Vector3(180, 0, 0));
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Adds the attack component first, because the health's death event and the detector below
    /// both need a reference to it.
    /// </summary>
    private static EnemyShipAttack Brain(World world, GameObject root, VehicleType kind, float range, GameObject? shooter, EnemyProjectiles[] attacks, GameObject? arrow, int health, float aimHeight)
    {
        var ship = root.AddComponent<EnemyShipAttack>(s =>
        {
            s.Vehicle = kind;
            s.DetectRange = range;
            s.Shooter = shooter;
            s.Attacks = attacks;
            s.TargetArrow = arrow;
            s.RoboSounds = kind == VehicleType.NPC ? Array.Empty<AudioClip>() : GameAudio.Clips(world, "EngineHum");
        });
        // Current health is set along with the maximum, so the vehicle starts full.
        var hc = root.AddComponent<HealthComponent>(h => { h.MaxHealth = health; h.CurrentHealth = health; });
        hc.EventDeath.AddConfigured(ship.KillEnemy);
        EnemySenses.Sphere(world, root.Transform, "Detector").AddComponent<EnemyDetector>(d => d.ESA = ship);
        // Traffic stays off the minimap and gets no aim target; its sound list was left empty
        // above for the same kind.
        if (kind != VehicleType.NPC)
        {
            root.AddComponent<MinimapMarker>(m => m.color = new Color(1f, 0.55f, 0.15f));
            EnemyArms.AddAimTarget(world, root, aimHeight);
        }
        return ship;
    }

    internal static void Wreck(World world, GameObject root, float force, string effect)
    {
        var blast = EffectLibrary.Create(world, effect, root.Transform, new Vector3(0, 0.5f, -0.5f));
        // Hidden at once so that the blast does not show on a living vehicle; ExplodeAndDestroy
        // holds the reference to it.
        blast.SetActive(false);
        root.AddComponent<ExplodeAndDestroy>(e => { e.ExplossionEffect = blast; e.Force = force; e.DestroyTime = 5f; e.DestroyedMat = Burnt; });
    }
}
