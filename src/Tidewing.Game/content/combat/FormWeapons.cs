using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Weapons;

namespace Tidewing.Game.Content.Combat;

/// <summary>
/// Arms the forms that shoot in the gameplay scene. The mermaid: bolt (attack 0, K), missile (attack 1, fired by her
/// "Missile" animation after H), power shield (attack 2, switched on by her "Power" animation after P), water-surface
/// effects. The ship: cannons (attack 0, K) and rockets (attack 1, H). Each attack has a touch button with a cool-down
/// ring in the form's controls group; each aiming form has its own crosshair there, so it shows with the form.
/// The walker fights with its fists and gets nothing here.
/// </summary>
public static class FormWeapons
{
    /// <summary>Attack numbers of the mermaid; her animation events pass these to <see cref="ProjectileController.Shoot"/>.</summary>
    public const int Bolt = 0, Missile = 1, Power = 2;
    /// <summary>Attack numbers of the ship.</summary>
    public const int Cannon = 0, Rockets = 1;

    public static void Build(Scene scene, Players[] roster)
    {
        ProjectileTemplates.Register(scene.World);
        var ranges = CombatRangesFile.Load(scene.World);
        if (roster.Length > GameplayScene.MermaidForm) ArmMermaid(scene, roster[GameplayScene.MermaidForm], ranges.MermaidLockOn);
        if (roster.Length > GameplayScene.ShipForm) ArmShip(scene, roster[GameplayScene.ShipForm], ranges.ShipLockOn);
    }

    private static void ArmMermaid(Scene scene, Players form, float lockOn)
    {
        var world = scene.World;
        var root = form.player!;
        var controls = form.PlayerControls!;
        var bolt = Point(scene, root, "BoltPoint", new Vector3(0.45f, 0f, 2.2f));
        var missiles = new[] { Point(scene, root, "MissilePointLeft", new Vector3(-0.8f, 0.4f, 2f)), Point(scene, root, "MissilePointRight", new Vector3(0.8f, 0.4f, 2f)) };
        var shield = Shield(scene, root);
        HitBox(scene, root, new Vector3(0f, 0f, 0.2f), 1.1f);

        var fire = AttackButton(controls, "AttackBtn", Placement.BottomRight(40, 100, 130, 130), MyAttackScript.AttackKey, "hud.attack");
        var missile = AttackButton(controls, "MissileBtn", Placement.BottomRight(190, 100, 100, 100), MyAttackScript.MissileKey, "hud.missile");
        var power = AttackButton(controls, "PowerBtn", Placement.BottomRight(55, 250, 100, 100), MyAttackScript.PowerKey, "hud.power");

        const float boltCoolDown = 0.7f;
        root.AddComponent<AimAssist>(a => { a.aimCrosshair = Crosshair(controls); a.uiOffset = new Vector2(0f, 0.5f); a.assistRange = lockOn; a.idleAimDistance = 40f; });
        root.AddComponent<ProjectileController>(pc =>
        {
            pc.ShooterTag = "Player";
            pc.GunToBeActivated = root.Transform.Find("MermaidModel/Body/Gun")?.GameObject;
            pc.projectiles = new[]
            {
                new myProjectile { template = ProjectileTemplates.Get(world, ProjectileTemplates.MermaidBolt), spawnPoints = new[] { bolt }, Fill_Image = fire, resetTime = boltCoolDown },
                new myProjectile { template = ProjectileTemplates.Get(world, ProjectileTemplates.MermaidMissile), spawnPoints = missiles, Fill_Image = missile, resetTime = 4f },
                new myProjectile { template = shield, Fill_Image = power, resetTime = 10f, useActive = true },
            };
        });
        root.AddComponent<MyAttackScript>(m =>
        {
            m.resetAtk = boltCoolDown;
            m.UnderWaterEffect = EffectLibrary.Create(world, EffectLibrary.UnderWaterEffect, root.Transform, new Vector3(0f, 0.5f, 0.5f));
            m.OutWaterEffect = EffectLibrary.Create(world, EffectLibrary.OutWaterEffect, root.Transform);
        });
    }

    private static void ArmShip(Scene scene, Players form, float lockOn)
    {
        var world = scene.World;
        var root = form.player!;
        var controls = form.PlayerControls!;
        var cannons = new[] { Point(scene, root, "CannonLeft", new Vector3(-1.1f, -0.2f, 4.6f)), Point(scene, root, "CannonRight", new Vector3(1.1f, -0.2f, 4.6f)) };
        var rockets = new[] { Point(scene, root, "RocketLeft", new Vector3(-3.2f, -0.4f, 1.6f)), Point(scene, root, "RocketRight", new Vector3(3.2f, -0.4f, 1.6f)) };
        HitBox(scene, root, Vector3.Zero, 2.2f);

        var fire = AttackButton(controls, "AttackBtn", Placement.BottomRight(40, 100, 130, 130), MyAttackScript.AttackKey, "hud.attack");
        var rocket = AttackButton(controls, "MissileBtn", Placement.BottomRight(190, 100, 100, 100), MyAttackScript.MissileKey, "hud.missile");

        root.AddComponent<AimAssist>(a => { a.aimCrosshair = Crosshair(controls); a.uiOffset = Vector2.Zero; a.assistRange = lockOn; a.idleAimDistance = 80f; });
        root.AddComponent<ProjectileController>(pc =>
        {
            pc.ShooterTag = "Player";
            pc.projectiles = new[]
            {
                // The cannons' pace is the main attack's own cool-down; their button stays live.
                new myProjectile { template = ProjectileTemplates.Get(world, ProjectileTemplates.ShipCannon), spawnPoints = cannons, Fill_Image = fire, resetTime = 0f },
                new myProjectile { template = ProjectileTemplates.Get(world, ProjectileTemplates.ShipRocket), spawnPoints = rockets, Fill_Image = rocket, resetTime = 3f },
            };
        });
        root.AddComponent<MyAttackScript>(m => { m.isShip = true; m.resetAtk = 0.25f; });
    }

    /// <summary>
    /// Where enemy shots strike the form: a trigger ball on the hit-box layer, since the swimming and flying forms have no
    /// solid body. The enemies' detection spheres notice the form through it too.
    /// </summary>
    private static void HitBox(Scene scene, GameObject root, Vector3 local, float radius)
    {
        var box = scene.CreateObject("HitBox", root.Transform);
        box.Layer = Projectile.HitBoxLayer;
        box.Transform.LocalPosition = local;
        box.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = radius; });
    }

    private static Transform Point(Scene scene, GameObject root, string name, Vector3 local)
        => ModelParts.Place(scene.CreateObject(name, root.Transform), local).Transform;

    /// <summary>The mermaid's power: a shimmering shield round her, off until her power animation switches it on.</summary>
    private static GameObject Shield(Scene scene, GameObject root)
    {
        var shield = scene.CreateObject("PowerShield", root.Transform);
        // The bubble alone is scaled up, so the sparks keep their own size.
        var bubble = scene.CreateObject("Bubble", shield.Transform);
        bubble.Transform.LocalScale = new Vector3(7f);
        var glass = new Material("PowerShield", new Color(0.45f, 0.9f, 1f, 0.35f)) { Unlit = true, Transparent = true };
        bubble.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Sphere; r.Material = glass; });
        var sparks = EffectLibrary.Create(scene.World, EffectLibrary.SwitchEffect, shield.Transform);
        sparks.SetActive(true);
        shield.SetActive(false);
        return shield;
    }

    /// <summary>An attack's touch button with its caption in the current language; returns the cool-down ring inside it.</summary>
    private static Image AttackButton(GameObject controls, string name, Placement place, int keyCode, string term)
    {
        var button = UiBuilder.TouchButton(controls, name, place, keyCode, term);
        var caption = button.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (caption is not null)
        {
            // A smaller caption on the small round buttons, so that a long word stays inside the cool-down ring.
            caption.FontSize = MathF.Min(caption.FontSize, place.Size.Y * 0.22f);
            caption.GameObject.AddComponent<LocalizedText>(l => l.Term = term);
        }
        var ring = UiBuilder.CooldownRing(button);
        ring.FillAmount = 1f;
        return ring;
    }

    /// <summary>A crosshair at the centre of the form's controls (the screen's centre), moved over the target by the aim.</summary>
    private static Image Crosshair(GameObject controls)
    {
        var ring = UiBuilder.Image(controls, "Crosshair", Placement.Center(64, 64), UiTextures.Ring, new Color(1f, 0.35f, 0.3f, 0.9f));
        ring.BlocksPointer = false;
        var dot = UiBuilder.Image(ring.GameObject, "Dot", Placement.Center(8, 8), null, new Color(1f, 0.35f, 0.3f, 0.9f));
        dot.Round = true;
        dot.BlocksPointer = false;
        return ring;
    }
}
