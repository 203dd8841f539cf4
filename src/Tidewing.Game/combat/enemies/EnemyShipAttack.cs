using System.Numerics;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// Drives an enemy vehicle (car, tank, jet, or neutral traffic): it patrols until its detection sphere reports the
/// player, then stands, turns its turret and fires an attack every delay until the player leaves or dies. A jet sees
/// the hero at its reach (content/combat/ranges.json) and, having spotted it, first winds up with its warning light
/// blinking, so that the player sees the attack coming. A tank winds up before every shell: its turret swings onto the
/// hero at a turret's pace while the glow at its muzzle swells, and the shell leaves when the glow is full. Like the
/// robots it holds its fire at a form out of play and just after the next comes in (<see cref="ArrivalHold"/>). Its death
/// lowers the counter of its kind and hands the body to <see cref="ExplodeAndDestroy"/>.
/// </summary>
public sealed class EnemyShipAttack : Component
{
    public VehicleType Vehicle = VehicleType.NPC;
    /// <summary>Radius of the detection sphere of a ground vehicle (a jet's is its reach, <see cref="EngageRange"/>).</summary>
    public float DetectRange = 50f;
    /// <summary>The player is inside the detection sphere.</summary>
    public bool isEnemyDetected;
    /// <summary>The player has left the sphere (set on exit and at death).</summary>
    public bool leftCollider;
    private Transform? Player;
    private bool isAttacking;
    private bool isDead;
    public EnemyProjectiles[] Attacks = Array.Empty<EnemyProjectiles>();
    private float c_time;
    private NavAgent? agent;
    /// <summary>The turret that turns towards the player; may be empty.</summary>
    public GameObject? Shooter;
    /// <summary>A marker shown over a target vehicle while it lives; may be empty.</summary>
    public GameObject? TargetArrow;
    public AudioClip[] RoboSounds = Array.Empty<AudioClip>();
    private AudioSource? AS;
    /// <summary>Shows while the vehicle winds up to fire: a jet's blinks before its first shot, a tank's muzzle glow
    /// swells before each shell; may be empty.</summary>
    public GameObject? WarningLight;
    /// <summary>Game seconds of one blink of the warning light, on or off.</summary>
    public const float BlinkSeconds = 0.15f;
    /// <summary>How fast a tank's turret swings, degrees a second: slow enough to be watched coming round.</summary>
    public const float TurretDegreesPerSecond = 120f;
    /// <summary>A tank's muzzle glow starts at this share of its full size and swells to it as the wind-up runs out.</summary>
    public const float GlowStartShare = 0.2f;
    /// <summary>A tank holds its shell, its glow full, until its turret has come round to within this of the hero.</summary>
    public const float OnTargetDegrees = 8f;
    private float _windUp;
    private float _windUpLength;
    // A tank's wind-up has run out: its next chance to fire takes the shot.
    private bool _wound;
    private Vector3 _lightScale = Vector3.One;
    private ArrivalHold _hold;

    internal bool IsAttacking => isAttacking;
    internal bool IsDead => isDead;
    internal float Timer => c_time;

    /// <summary>The radius the detection sphere takes: a jet's reach from the world's ranges, else <see cref="DetectRange"/>.</summary>
    public float EngageRange => Vehicle == VehicleType.Jet ? CombatRanges.Of(World).JetReach : DetectRange;

    protected override void OnBegin()
    {
        agent = GameObject.GetComponent<NavAgent>();
        if (Vehicle != VehicleType.NPC && TargetArrow is not null) TargetArrow.SetActive(true);
        AS = GameObject.GetComponent<AudioSource>();
        if (WarningLight is not null) _lightScale = WarningLight.Transform.LocalScale;
    }

    /// <summary>Turns the turret to the middle of the player's body, where its shots are aimed.</summary>
    private void AimTurret()
    {
        if (!Player.Exists() || Shooter is null) return;
        Shooter.Transform.LookAt(EnemyProjectiles.BodyCentre(Player!));
    }

    /// <summary>
    /// A ground turret turns about its upright towards the player, a tank's at most <see cref="TurretDegreesPerSecond"/>:
    /// the swing onto the hero is the tank's tell, and a turret that snapped round would give none.
    /// </summary>
    private void SwingTurret(float dt)
    {
        if (!Player.Exists() || Shooter is null) return;
        var turret = Shooter.Transform;
        float was = turret.LocalEulerAngles.Y;
        AimTurret();
        float yaw = turret.LocalEulerAngles.Y;
        if (Vehicle == VehicleType.Tank)
        {
            float step = TurretDegreesPerSecond * dt;
            yaw = was + Math.Clamp(Interp.DeltaAngle(was, yaw), -step, step);
        }
        turret.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>The detection sphere reports a collider whose hierarchy root is <paramref name="playerTransform"/>.</summary>
    public void PassTransform(Transform playerTransform)
    {
        if (isDead) return;
        World.Log.Info(playerTransform.GameObject.Name);
        if (playerTransform.GameObject.Tag != "Player" || isEnemyDetected) return;
        var patrol = GameObject.GetComponent<Patrol>();
        if (patrol is not null) patrol.interrupt = true;
        isEnemyDetected = true;
        leftCollider = false;
        Player = playerTransform;
        if (Vehicle == VehicleType.Jet) StartWindUp(CombatRanges.Of(World).JetWindUp);
        if (AS is not null && RoboSounds.Length > 0)
        {
            int i = World.Random.Range(0, RoboSounds.Length);
            if (!AS.IsPlaying) AS.PlayOneShot(RoboSounds[i]);
        }
    }

    /// <summary>The detection sphere reports that the player left it: back to patrolling.</summary>
    public void ExitCollider(Transform playerTransform)
    {
        if (isDead || playerTransform.GameObject.Tag != "Player" || !isEnemyDetected) return;
        isEnemyDetected = false;
        leftCollider = true;
        EndWindUp();
        var patrol = GameObject.GetComponent<Patrol>();
        if (patrol is not null) patrol.reset = true;
        World.Log.Info("Left Collider");
    }

    private void LaunchAttack(int x)
    {
        AimTurret();
        isAttacking = true;
        c_time = Attacks[x].attackDelay;
        // A tank's wind-up is the end of its pause between shells, so its fire keeps the pace its attack was given.
        if (Vehicle == VehicleType.Tank) c_time = MathF.Max(Attacks[x].attackDelay - CombatRanges.Of(World).TankWindUp, MinPauseSeconds);
        Attacks[x].Fire(World, GameObject, Player);
    }

    /// <summary>The shortest pause a tank takes after a shell, whatever its wind-up.</summary>
    public const float MinPauseSeconds = 0.5f;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (isDead && agent is not null && agent.BaseOffset > 0f && Vehicle == VehicleType.Jet)
        {
            agent.BaseOffset -= 10f * dt;
            if (agent.BaseOffset <= 0f)
            {
                var spin = GameObject.GetComponentInChildren<RotateObject>();
                if (spin is not null) spin.Enabled = false;
                Destroy(GameObject, 2.5f);
            }
        }

        if (!isDead) WatchTheSky(dt);
        bool mayFire = _hold.MayFire(Player, CombatRanges.Of(World).ArrivalGrace, dt) && LineClear(dt);
        if (_windUp > 0f) WindUpStep(dt);

        if (c_time > 0f && isAttacking)
        {
            // Ground turrets swivel only; a jet's gun also pitches.
            if (Vehicle == VehicleType.Jet) AimTurret();
            else SwingTurret(dt);
            c_time -= dt;
            if (c_time <= 0f) isAttacking = false;
        }

        if (mayFire && Player.Exists() && isEnemyDetected && c_time <= 0f && _windUp <= 0f && !AIController.PlayerIsDead(Player!) && !isAttacking && Attacks.Length > 0)
        {
            float tankWindUp = Vehicle == VehicleType.Tank ? CombatRanges.Of(World).TankWindUp : 0f;
            if (tankWindUp > 0f && !_wound) StartWindUp(tankWindUp);
            else
            {
                _wound = false;
                isAttacking = true;
                LaunchAttack(World.Random.Range(0, Attacks.Length));
            }
        }

        if (isAttacking && isEnemyDetected && c_time <= 0f) isAttacking = false;
    }

    private void StartWindUp(float seconds)
    {
        _windUp = _windUpLength = seconds;
        _wound = false;
    }

    /// <summary>
    /// Holds the fire while the warning runs: a jet turns its gun on the hero it has just spotted, its light blinking;
    /// a tank swings its turret round, its muzzle glow swelling, and fires at the next chance once the glow is full.
    /// </summary>
    private void WindUpStep(float dt)
    {
        _windUp -= dt;
        bool tank = Vehicle == VehicleType.Tank;
        if (tank && !isDead) SwingTurret(dt);
        // A tank whose time is up still holds its shell while its turret comes round: the shell leaves where it points.
        if (tank && _windUp <= 0f && !isDead && !TurretOnTarget()) _windUp = 1e-4f;
        if (_windUp <= 0f || isDead)
        {
            bool wound = !isDead && tank;
            EndWindUp();
            _wound = wound;
            return;
        }
        if (tank)
        {
            if (WarningLight is null) return;
            if (!WarningLight.ActiveSelf) WarningLight.SetActive(true);
            float share = GlowStartShare + (1f - GlowStartShare) * MathF.Min(1f, 1f - _windUp / _windUpLength);
            WarningLight.Transform.LocalScale = _lightScale * share;
            return;
        }
        AimTurret();
        if (WarningLight is null) return;
        bool on = (int)(_windUp / BlinkSeconds) % 2 == 0;
        if (WarningLight.ActiveSelf != on) WarningLight.SetActive(on);
    }

    /// <summary>Whether the turret points, about its upright, at the player within <see cref="OnTargetDegrees"/>.</summary>
    private bool TurretOnTarget()
    {
        if (!Player.Exists() || Shooter is null) return true;
        var turret = Shooter.Transform;
        var to = Player!.Position - turret.Position;
        var facing = turret.Forward;
        float a = MathF.Atan2(to.X, to.Z), b = MathF.Atan2(facing.X, facing.Z);
        float off = MathF.Abs(Interp.DeltaAngle(b * Rotations.RadToDeg, a * Rotations.RadToDeg));
        return off <= OnTargetDegrees;
    }

    private void EndWindUp()
    {
        _windUp = 0f;
        _wound = false;
        if (WarningLight is not null && WarningLight.ActiveSelf) WarningLight.SetActive(false);
    }

    private FireLine _line;

    private bool LineClear(float dt)
        => Shooter is null || _line.Clear(World, Transform.Position, Shooter.Transform.Position, Player, isEnemyDetected, dt);

    /// <summary>Game seconds between two looks for a ship in the air.</summary>
    public const float SkyLookSeconds = 0.25f;
    /// <summary>A ship seen in the air is let go this much beyond the air reach.</summary>
    public const float SkyForgetMargin = 10f;
    private LookClock _skyLook;
    private bool _seenInAir;

    /// <summary>
    /// Ground guns see and answer a ship in the air out to their kind's air reach (content/combat/ranges.json), beyond
    /// the detection sphere sized for a hero on the ground, and let it go a little beyond. Jets keep to their sphere.
    /// </summary>
    private void WatchTheSky(float dt)
    {
        if (Vehicle is not (VehicleType.Car or VehicleType.Tank)) return;
        if (!_skyLook.Due(Transform.Position, dt, SkyLookSeconds)) return;
        var hero = CombatRanges.FlyingHero();
        if (hero is null)
        {
            _seenInAir = false;
            return;
        }
        float reach = CombatRanges.Of(World).AirReachOf(Vehicle);
        float distance = Vector3.Distance(hero.Position, Transform.Position);
        if (isEnemyDetected && ReferenceEquals(hero, Player))
        {
            if (_seenInAir && distance > reach + SkyForgetMargin)
            {
                _seenInAir = false;
                ExitCollider(hero);
            }
            return;
        }
        if (distance > reach) return;
        // A ship in reach, or the hero turned ship while the form it was shooting at has gone.
        isEnemyDetected = false;
        _seenInAir = true;
        PassTransform(hero);
    }

    /// <summary>
    /// The vehicle has been destroyed; wired to its health component's death report (content/enemies/VehicleTemplates.Brain).
    /// Every call counts the vehicle
    /// again, so the health component's single death report is what calls it.
    /// </summary>
    public void KillEnemy()
    {
        isAttacking = false;
        isDead = true;
        isEnemyDetected = false;
        leftCollider = true;
        EndWindUp();
        var sphere = GameObject.GetComponentInChildren<SphereCollider>();
        if (sphere is not null) sphere.Enabled = false;
        GameObject.GetComponent<Patrol>()?.Retire();
        var spin = GameObject.GetComponentInChildren<RotateObject>();
        if (spin is not null) spin.Enabled = true;
        GameObject.GetComponent<MinimapMarker>()?.Hide();
        var gm = GameManager.ins;
        if (gm.Exists())
        {
            // Any jet counts, a reinforcement too; one shot down after the count is met leaves it met, so the HUD never
            // shows more destroyed than asked for.
            switch (Vehicle)
            {
                case VehicleType.Jet: gm!.JetTargetsLeft = Math.Max(0, gm.JetTargetsLeft - 1); break;
                case VehicleType.Tank: gm!.TankTargetsLeft -= 1; break;
                case VehicleType.Car: gm!.CarTargetsLeft -= 1; break;
            }
        }
        TargetArrow?.SetActive(false);
        GameObject.GetComponent<ExplodeAndDestroy>()?.ExplodeVehicle();
        if (gm.Exists()) gm!.OnEnemyDead();
    }
}
