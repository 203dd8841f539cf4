using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using static Tidewing.Game.Content.Enemies.EnemyParts;

namespace Tidewing.Game.Content.Enemies;

/// <summary>The stored robot and shark: models of named parts, brains, health wired to them, detection and show/hide spheres.</summary>
internal static class GroundEnemyTemplates
{
    /// <summary>
    /// The player comes this near before a ground enemy is drawn and run. The ship aims farther (160 m), but the aim
    /// passes over hidden enemies (<see cref="Combat.TargetScript"/>), so the sphere need not reach that far: every
    /// metre of it is another stretch of the island whose hero checks the sphere pays for.
    /// </summary>
    public const float ShowRadius = 75f;

    /// <summary>How far apart (over the ground) robots keep from each other, in metres.</summary>
    public const float RobotSpacing = 3f;

    public static GameObject Robot(World world)
    {
        var root = world.CreateTemplate("Robot");
        root.Tag = "Enemy";
        // Robots keep a few metres apart, so a group that chases the hero stands round the hero, each seen and
        // fought on its own, instead of one stack of guns on one spot.
        root.AddComponent<NavAgent>(a => { a.Surface = NavSurfaceNames.Land; a.Acceleration = 12f; a.AngularSpeed = 360f; a.Speed = 0f; a.SeparationRadius = RobotSpacing / 2f; });
        root.AddComponent<Animator>(a => a.Controller = EnemyAnimations.Robot);
        root.AddComponent<AudioSource>(s => { s.SpatialBlend = 1f; s.MaxDistance = 70f; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.6f; c.Height = 2.6f; c.Center = new Vector3(0, 1.3f, 0); });
        root.AddComponent<MinimapMarker>(m => m.color = new Color(1f, 0.25f, 0.2f));

        var model = world.CreateTemplate("Model", root.Transform);
        Piece(world, model.Transform, "Torso", PrimitiveShape.Box, new Vector3(0, 1.35f, 0), new Vector3(1f, 1.1f, 0.6f), RobotMetal);
        var head = Piece(world, model.Transform, "Head", PrimitiveShape.Box, new Vector3(0, 2.15f, 0), new Vector3(0.55f, 0.45f, 0.5f), RobotDark);
        Piece(world, head.Transform, "Eye", PrimitiveShape.Box, new Vector3(0, 0.05f, 0.5f), new Vector3(0.8f, 0.25f, 0.1f), RobotEye);
        // Read at a distance: a mast with a red light on the head, a chest plate and broad shoulders make a robot of
        // the humanoid shape, never to be taken for a townsperson.
        Piece(world, head.Transform, "Antenna", PrimitiveShape.Cylinder, new Vector3(0.3f, 0.9f, 0f), new Vector3(0.16f, 0.7f, 0.16f), RobotDark);
        Piece(world, head.Transform, "AntennaLight", PrimitiveShape.Sphere, new Vector3(0.3f, 1.7f, 0f), new Vector3(0.5f, 0.5f, 0.5f), RobotEye);
        Piece(world, model.Transform, "ChestPlate", PrimitiveShape.Box, new Vector3(0, 1.45f, 0.32f), new Vector3(0.8f, 0.6f, 0.12f), RobotDark);
        var muzzles = new Transform[2];
        foreach (var (side, x, i) in new[] { ("L", -1f, 0), ("R", 1f, 1) })
        {
            var arm = world.CreateTemplate("Arm" + side, model.Transform);
            arm.Transform.LocalPosition = new Vector3(0.68f * x, 1.8f, 0);
            Piece(world, arm.Transform, "Upper", PrimitiveShape.Box, new Vector3(0, -0.4f, 0), new Vector3(0.28f, 0.85f, 0.28f), RobotMetal);
            Piece(world, arm.Transform, "Shoulder", PrimitiveShape.Box, new Vector3(0.08f * x, 0.08f, 0), new Vector3(0.5f, 0.32f, 0.55f), RobotDark);
            // The gun lies along the arm, and the muzzle faces down it: raised to fire, both point ahead.
            Piece(world, arm.Transform, "Gun", PrimitiveShape.Cylinder, new Vector3(0, -1.05f, 0), new Vector3(0.16f, 0.3f, 0.16f), Gun);
            muzzles[i] = Point(world, arm.Transform, "Muzzle", new Vector3(0, -1.4f, 0));
            muzzles[i].LocalRotation = Tidewing.Engine.Maths.Rotations.FromEuler(90f, 0f, 0f);
            var leg = world.CreateTemplate("Leg" + side, model.Transform);
            leg.Transform.LocalPosition = new Vector3(0.25f * x, 0.8f, 0);
            Piece(world, leg.Transform, "Shin", PrimitiveShape.Box, new Vector3(0, -0.4f, 0), new Vector3(0.3f, 0.8f, 0.34f), RobotDark);
            Piece(world, leg.Transform, "Foot", PrimitiveShape.Box, new Vector3(0, -0.74f, 0.08f), new Vector3(0.38f, 0.14f, 0.56f), RobotMetal);
        }

        var ai = root.AddComponent<AIController>(a =>
        {
            a.moveFreely = true;
            a.Aggressive = true;
            a.walkTime = 5f;
            a.idleTime = 3f;
            a.MoveRadius = 25f;
            a.DetectRange = 35f;
            a.LostSightDistance = 60f;
            a.AttackDistance = 22f;
            a.walkSpeed = 2f;
            a.runSpeed = 5f;
            a.Attacks = new[]
            {
                EnemyArms.Attack(world, EnemyArms.Bullet, 1.2f, muzzles[1]),
                EnemyArms.Attack(world, EnemyArms.Bullet, 2f, muzzles[0], muzzles[1]),
            };
            a.RoboSounds = GameAudio.Clips(world, "RobotVoice");
            a.DeathSoundClip = GameAudio.Clip(world, "Death");
            a.HurtSound = GameAudio.Clip(world, "Hurt");
        });
        Wire(world, root, ai, health: 60, aimHeight: 1.4f);
        AddSpheres(world, root, ai);
        return root;
    }

    public static GameObject Shark(World world)
    {
        var root = world.CreateTemplate("Shark");
        root.Tag = "Enemy";
        // Swims mid-water: the sea floor surface carries it, the offset lifts it off the bottom.
        root.AddComponent<NavAgent>(a => { a.Surface = NavSurfaceNames.SeaFloor; a.BaseOffset = 6f; a.Acceleration = 8f; a.AngularSpeed = 150f; a.Speed = 0f; });
        root.AddComponent<Animator>(a => a.Controller = EnemyAnimations.Shark);
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.4f, 1.4f, 4.5f));
        root.AddComponent<MinimapMarker>(m => m.color = new Color(0.3f, 0.6f, 1f));

        var model = world.CreateTemplate("Model", root.Transform);
        Piece(world, model.Transform, "Body", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.3f, 1.2f, 4.2f), SharkSkin);
        Piece(world, model.Transform, "Belly", PrimitiveShape.Sphere, new Vector3(0, -0.25f, 0.2f), new Vector3(1.1f, 0.8f, 3.4f), SharkBelly);
        Piece(world, model.Transform, "FinTop", PrimitiveShape.Cone, new Vector3(0, 0.85f, -0.2f), new Vector3(0.15f, 0.9f, 0.7f), SharkSkin, new Vector3(-15, 0, 0));
        Piece(world, model.Transform, "FinL", PrimitiveShape.Box, new Vector3(-0.8f, -0.3f, 0.4f), new Vector3(0.9f, 0.08f, 0.5f), SharkSkin, new Vector3(0, 0, 20));
        Piece(world, model.Transform, "FinR", PrimitiveShape.Box, new Vector3(0.8f, -0.3f, 0.4f), new Vector3(0.9f, 0.08f, 0.5f), SharkSkin, new Vector3(0, 0, -20));
        var tail = world.CreateTemplate("Tail", model.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0, -2f);
        Piece(world, tail.Transform, "Fluke", PrimitiveShape.Box, new Vector3(0, 0.2f, -0.6f), new Vector3(0.1f, 1.4f, 0.6f), SharkSkin, new Vector3(-20, 0, 0));
        var jaw = world.CreateTemplate("Jaw", model.Transform);
        jaw.Transform.LocalPosition = new Vector3(0, -0.3f, 1.8f);
        Piece(world, jaw.Transform, "Teeth", PrimitiveShape.Box, new Vector3(0, 0, 0.2f), new Vector3(0.6f, 0.1f, 0.5f), SharkBelly);
        var mouth = Point(world, model.Transform, "Mouth", new Vector3(0, 0, 2.2f));

        var ai = root.AddComponent<AIController>(a =>
        {
            a.moveFreely = true;
            a.Aggressive = true;
            a.isAnimal = true;
            a.walkTime = 6f;
            a.idleTime = 2f;
            a.MoveRadius = 30f;
            a.DetectRange = 30f;
            a.LostSightDistance = 55f;
            a.AttackDistance = 5f;
            a.walkSpeed = 3f;
            a.runSpeed = 7f;
            a.Attacks = new[]
            {
                EnemyArms.Attack(world, EnemyArms.Bullet, 1f, mouth),
                EnemyArms.Attack(world, EnemyArms.Bullet, 1.6f, mouth),
            };
        });
        Wire(world, root, ai, health: 80, aimHeight: 0f);
        AddSpheres(world, root, ai);
        return root;
    }

    private static void Wire(World world, GameObject root, AIController ai, int health, float aimHeight)
    {
        var hc = root.AddComponent<HealthComponent>(h => { h.MaxHealth = health; h.CurrentHealth = health; });
        hc.EventHurt.AddConfigured(ai.HurtEnemy);
        hc.EventDeath.AddConfigured(ai.Kill_Enemy);
        EnemyArms.AddAimTarget(world, root, aimHeight);
    }

    private static void AddSpheres(World world, GameObject root, AIController ai)
    {
        Spheres(world, root, ai);

        // Hidden and still until the player comes near; the enabler shows it.
        ai.Enabled = false;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
    }

    /// <summary>The detection and show/hide spheres under <paramref name="root"/> (a template's or a scene object's).</summary>
    internal static void Spheres(World world, GameObject root, AIController? ai)
    {
        EnemySenses.Sphere(world, root.Transform, "Detector").AddComponent<EnemyDetector>(d => d.AI = ai);
        EnemySenses.Sphere(world, root.Transform, "Enabler").AddComponent<NPC_Enabler>(n => { n.AI = ai; n.HideRadius = ShowRadius; });
    }
}
