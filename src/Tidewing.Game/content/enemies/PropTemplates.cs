/*
 * Builds templates in code from primitive shapes, for other code to copy into a scene. Crate and
 * Barrel differ only in the shape, sizes and material they hand to Prop, which joins a health
 * component to an explosion, so that running out of health sets the explosion off. Pedestrian is
 * separate: a navigating body with two swinging legs, whose walk and idle clips are made on the
 * first call and shared by later ones.
 */
using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Patrol;
using static Tidewing.Game.Content.Enemies.EnemyParts;

namespace Tidewing.Game.Content.Enemies;

/// <summary>Stored crates and barrels that blow up for a coin bonus, and the townspeople who stroll between points.</summary>
internal static class PropTemplates
{
    public static GameObject Crate(World world) => Prop(world, "Crate", PrimitiveShape.Box, new Vector3(1.4f, 1.4f, 1.4f), Wood, "Lid", new Vector3(1.45f, 0.12f, 1.45f));

    public static GameObject Barrel(World world) => Prop(world, "Barrel", PrimitiveShape.Cylinder, new Vector3(1f, 0.7f, 1f), BarrelRed, "Cap", new Vector3(1.05f, 0.08f, 1.05f));

    private static GameObject Prop(World world, string name, PrimitiveShape shape, Vector3 scale, Material material, string lidName, Vector3 lidScale)
    {
        var root = world.CreateTemplate(name);
        root.Tag = "Enemy";
        // A cylinder is two units tall at scale 1 and a box one, so the barrel's 0.7 and the
        // crate's 1.4 both give a height of 1.4. Collider and shell are raised by half of it,
        // which keeps the root at ground level.
        float height = shape == PrimitiveShape.Cylinder ? scale.Y * 2f : scale.Y;
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 40f; });
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(scale.X, height, scale.Z); b.Center = new Vector3(0, height / 2, 0); });
        Piece(world, root.Transform, "Shell", shape, new Vector3(0, height / 2, 0), scale, material);
        // Centred 0.06 above the top, so the crate's lid, 0.12 thick, rests exactly on the shell.
        var lid = Piece(world, root.Transform, lidName, PrimitiveShape.Box, new Vector3(0, height + 0.06f, 0), lidScale, material);
        lid.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 5f; });
        lid.AddComponent<BoxCollider>();
        VehicleTemplates.Wreck(world, root, force: 250f, effect: EffectLibrary.Explosion);
        // Relies on Wreck having put this component on the root, so the call above must stay
        // first.
        var boom = root.GetComponent<ExplodeAndDestroy>()!;
        boom.DestroyTime = 3f;
        var hc = root.AddComponent<HealthComponent>(h => { h.MaxHealth = 20; h.CurrentHealth = 20; });
        hc.EventDeath.AddConfigured(boom.ExplodeVehicle);
        return root;
    }

    private static AnimationClip? _walk, _idle;

    public static GameObject Pedestrian(World world, int look)
    {
        // The tracks find legs by name, so "LegL" and "LegR" must match the objects built below.
        // The legs swing in opposition, and the last key equals the first so the loop has no jump.
        _walk ??= new AnimationClip("walk", 0.9f, loop: true)
            .AddEuler("LegL", (0f, new Vector3(25, 0, 0)), (0.45f, new Vector3(-25, 0, 0)), (0.9f, new Vector3(25, 0, 0)))
            .AddEuler("LegR", (0f, new Vector3(-25, 0, 0)), (0.45f, new Vector3(25, 0, 0)), (0.9f, new Vector3(-25, 0, 0)));
        // Holds both legs straight.
        _idle ??= new AnimationClip("idle", 2f, loop: true)
            .AddEuler("LegL", (0f, Vector3.Zero), (2f, Vector3.Zero))
            .AddEuler("LegR", (0f, Vector3.Zero), (2f, Vector3.Zero));
        var root = world.CreateTemplate("Pedestrian" + look);
        root.AddComponent<NavAgent>(a => { a.Surface = NavSurfaceNames.Land; a.Speed = 1.4f; a.AngularSpeed = 240f; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.7f; c.Center = new Vector3(0, 0.85f, 0); });
        // Looks beyond the last colour wrap round to the first; a negative look would index out of
        // range.
        var clothes = Clothes[look % Clothes.Length];
        Piece(world, root.Transform, "Body", PrimitiveShape.Capsule, new Vector3(0, 1.15f, 0), new Vector3(0.45f, 0.35f, 0.3f), clothes);
        Piece(world, root.Transform, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.62f, 0), new Vector3(0.28f, 0.3f, 0.28f), SkinTone);
        foreach (var (side, x) in new[] { ("L", -0.1f), ("R", 0.1f) })
        {
            var leg = world.CreateTemplate("Leg" + side, root.Transform);
            // The pivot is at the hip: the 0.8 shin hangs from here to the ground, so turning the
            // leg swings the foot.
            leg.Transform.LocalPosition = new Vector3(x, 0.8f, 0);
            Piece(world, leg.Transform, "Shin", PrimitiveShape.Box, new Vector3(0, -0.4f, 0), new Vector3(0.14f, 0.8f, 0.16f), EnemyParts.RobotDark);
        }
        root.AddComponent<LegacyAnimation>(a => { a.Clips.Add(_walk); a.Clips.Add(_idle); a.Clip = _idle; });
        // The way points themselves are not set here. They will be read as offsets, unlike the
        // vehicles' patrols in LevelEnemies, which are world positions.
        root.AddComponent<Patrol>(p => { p.speed = 1.4f; p.waitTime = 3f; p.arriveDistance = 1f; p.randomOrder = true; p.wayPointsAreOffsets = true; });
        return root;
    }
}
