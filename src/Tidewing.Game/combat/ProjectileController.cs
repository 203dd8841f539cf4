using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Weapons;
using Tidewing.Game.Player;

namespace Tidewing.Game.Combat;

/// <summary>
/// Fires a form's attacks: copies of each attack's projectile at its spawn points, aimed at the aim-assist target (and
/// homing on it) or at a fixed aim point, armed against the other side. An attack with a cool-down empties the ring in
/// its touch button and switches the button off until the ring has refilled; a power attack switches an object on
/// instead, and cannot start while any attack recharges. Enemies use it too, with <see cref="ShooterTag"/> "Enemy".
/// Animation key-frame events call <see cref="Shoot"/>, <see cref="ActivateGun"/> and <see cref="DeactiveAttack"/>.
/// </summary>
public class ProjectileController : Component
{
    public myProjectile[] projectiles = Array.Empty<myProjectile>();
    /// <summary>"Player" on a player form, "Enemy" on an enemy shooter.</summary>
    public string ShooterTag = "Player";
    private bool Reset_Attack;
    private bool[] resetting = Array.Empty<bool>();
    /// <summary>Fixed aim point of the spawn points (may be absent).</summary>
    public Transform? LootAtPoint;
    private AimAssist? aim;
    /// <summary>The weapon model that the mermaid's missile attack shows (may be absent).</summary>
    public GameObject? GunToBeActivated;
    private FlyControllerC? FC;

    /// <summary>Some attack's ring is refilling.</summary>
    public bool IsRecharging => Reset_Attack;

    // A form waiting for its first switch is made with the level: its cool-down flags too.
    protected override void OnCreate() => resetting = new bool[projectiles.Length];

    protected override void OnBegin()
    {
        aim = GameObject.GetComponent<AimAssist>();
        FC = GameObject.GetComponent<FlyControllerC>();
        if (resetting.Length != projectiles.Length) resetting = new bool[projectiles.Length];
        else Array.Clear(resetting);
    }

    /// <summary>
    /// Whether attack <paramref name="index"/> can fire now: its ring is full. The cool-down lives here rather than
    /// in the button, so it holds for every way of asking (keyboard, gamepad, touch, animation events) whether or not
    /// the button is on screen.
    /// </summary>
    public bool IsReady(int index) =>
        index >= 0 && index < projectiles.Length && projectiles[index] is { } p && !CoolingDown(p);

    private static bool CoolingDown(myProjectile p) => p.resetTime > 0f && p.Fill_Image is not null && p.Fill_Image.FillAmount < 1f;

    /// <summary>
    /// Fires attack <paramref name="index"/>, unless its cool-down is still running. The mermaid's clips call it by
    /// key frame (content/forms/FormAnimations.BuildMermaid); <see cref="MyAttackScript"/> calls it for the others.
    /// </summary>
    public void Shoot(int index)
    {
        // Animation events name the index; one the scene got wrong must not stop the game.
        if (index < 0 || index >= projectiles.Length || projectiles[index] is not { } p || p.template is null)
        {
            World.Log.Warning($"{GameObject.Name}: no attack {index} to fire");
            return;
        }
        if (!p.useActive && CoolingDown(p)) return;

        if (ShooterTag == "Player")
        {
            p.template.GetComponent<ObjectDamage>()?.SetFirstTag("Enemy");
            if (!p.useActive) AimAtTarget(p);
        }
        else if (ShooterTag == "Enemy")
        {
            var player = World.FindWithTag("Player");
            p.template.GetComponent<ObjectDamage>()?.SetFirstTag("Player");
            if (player is not null)
            {
                var body = EnemyProjectiles.BodyCentre(player.Transform);
                foreach (var sp in p.spawnPoints) sp?.LookAt(body);
            }
        }

        if (p.useActive)
        {
            if (!Reset_Attack) PowerAttack(index);
            return;
        }

        if (FC.Exists() && FC!.isMermaid && GunToBeActivated.Exists() && GunToBeActivated!.ActiveSelf) GunToBeActivated.SetActive(false);
        foreach (var sp in p.spawnPoints)
        {
            if (sp is null) continue;
            TemplatePool.Of(World).Spawn(p.template, ShooterTag == "Player" ? ClearOfGround(sp.Position) : sp.Position, sp.Rotation);
            if (p.resetTime > 0f && p.Fill_Image is not null)
            {
                SetPressBinding(p.Fill_Image, false);
                p.Fill_Image.FillAmount = 0f;
                Reset_Attack = true;
            }
        }
    }

    /// <summary>Layers a player's shot must not start inside: the solid world.</summary>
    public int GroundMask = 1;

    /// <summary>
    /// Where a shot from <paramref name="spawn"/> may start: a spawn point out on a wing can lie inside a hillside the
    /// form flies close along, and a shot made there would burst at once beside the form; it is brought in along the
    /// line from the form's centre to just short of the ground.
    /// </summary>
    private Vector3 ClearOfGround(Vector3 spawn)
    {
        var physics = PhysicsWorld.Find(World);
        if (physics is null) return spawn;
        var centre = Transform.Position;
        var offset = spawn - centre;
        float length = offset.Length();
        if (length < 1e-3f) return spawn;
        var dir = offset / length;
        const float clearance = 0.6f;
        if (!physics.Raycast(centre, dir, length + clearance, GroundMask, out var hit, includeTriggers: false)) return spawn;
        return centre + dir * MathF.Max(0f, hit.Distance - clearance);
    }

    private void AimAtTarget(myProjectile p)
    {
        if (LootAtPoint is not null)
            foreach (var sp in p.spawnPoints) sp?.LookAt(LootAtPoint);

        var projectile = p.template!.GetComponent<Projectile>();
        var target = aim.Exists() ? aim!.target : null;
        bool hasTarget = target is not null && target.GameObject.Exists();
        foreach (var sp in p.spawnPoints)
        {
            if (sp is null) continue;
            if (hasTarget)
            {
                sp.LookAt(target!);
                if (projectile is not null)
                {
                    projectile.Mode = ProjectileMode.Seeking;
                    projectile.FollowOneTarget = true;
                    projectile.FollowTarget = target;
                }
            }
            else if (projectile is not null)
            {
                projectile.Mode = ProjectileMode.Straight;
                projectile.FollowOneTarget = false;
            }
        }
    }

    private void PowerAttack(int index)
    {
        var p = projectiles[index];
        if (p.Fill_Image is not null)
        {
            p.Fill_Image.FillAmount = 0f;
            SetPressBinding(p.Fill_Image, false);
        }
        Reset_Attack = true;
        p.template!.SetActive(true);
        GameManager.ins?.ToggleCanvasHUD(false);
    }

    /// <summary>Ends power attack <paramref name="index"/> (its clip's last key frame, content/forms/FormAnimations); this also unfreezes the mermaid.</summary>
    public void DeactiveAttack(int index)
    {
        if (index >= 0 && index < projectiles.Length && projectiles[index] is { useActive: true } p && p.template.Exists())
            p.template!.SetActive(false);
        if (FC.Exists() && FC!.isMermaid) FC.Freeze = false;
        GameManager.ins?.ToggleCanvasHUD(true);
        World.Log.Info("deactivated");
    }

    /// <summary>Shows (0), hides (1) or closes with its "Off" animation (2) the missile gun.</summary>
    public void ActivateGun(int Active)
    {
        if (!GunToBeActivated.Exists()) return;
        switch (Active)
        {
            case 0: GunToBeActivated!.SetActive(true); break;
            case 1: GunToBeActivated!.SetActive(false); break;
            case 2: GunToBeActivated!.GetComponent<Animator>()?.SetTrigger("Off"); break;
        }
    }

    protected override void OnUpdate()
    {
        if (!Reset_Attack) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < projectiles.Length; i++)
        {
            var img = projectiles[i]?.Fill_Image;
            if (img is null || !(img.FillAmount < 1f)) continue;
            if (i < resetting.Length) resetting[i] = true;
            // A ring emptied by an attack without a positive cool-down (a power attack) refills at once.
            float reset = projectiles[i].resetTime;
            img.FillAmount += reset > 0f ? dt / reset : 1f;
            if (img.FillAmount >= 1f)
            {
                SetPressBinding(img, true);
                img.FillAmount = 1f;
                if (i < resetting.Length) resetting[i] = false;
            }
        }
        Reset_Attack = checkReset();
    }

    private bool checkReset()
    {
        for (int i = 0; i < resetting.Length; i++)
            if (resetting[i]) return true;
        return false;
    }

    private static void SetPressBinding(Image fill, bool on)
    {
        var button = fill.GameObject.GetComponentInParent<TouchButton>();
        if (button is not null) button.PressBindingEnabled = on;
    }
}
