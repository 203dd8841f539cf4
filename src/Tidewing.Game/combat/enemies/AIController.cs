using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// The brain of a ground enemy (a robot, or a shark when <see cref="isAnimal"/> is set) on the navigation surface:
/// it idles and wanders, chases the player its detection sphere reports, fires its attacks at close range, forgets a
/// player who ran far enough, and reports its death to the level controller once. It holds its fire while the form it
/// fights is out of play (a form switch) and for a moment after the next form comes in (<see cref="ArrivalHold"/>),
/// and while scenery stands between its gun and the hero (<see cref="FireLine"/>, looked at through the attack and
/// again as the shots leave): then it runs on after the hero instead, round the corner the hero went behind. Robots in
/// a group take turns at firing (<see cref="FireTurns"/>).
/// </summary>
public sealed class AIController : Component
{
    /// <summary>Wanders to random points when an idle period ends.</summary>
    public bool moveFreely;
    /// <summary>Never leaves idle on its own.</summary>
    public bool StayIdle;
    /// <summary>Chases, attacks and loses sight; without it only detection reacts.</summary>
    public bool Aggressive;
    /// <summary>A kill counts as a shark instead of a robot.</summary>
    public bool isAnimal;
    public float walkTime = 4f;
    public float idleTime = 2f;
    /// <summary>Radius of random wander points and of the surface sampling around them.</summary>
    public float MoveRadius = 75f;
    /// <summary>Radius of the detection sphere (the detector reads it).</summary>
    public float DetectRange = 50f;
    /// <summary>A player who left the detection sphere is forgotten at this distance.</summary>
    public float LostSightDistance = 75f;
    /// <summary>An attack starts when the player is this close or closer.</summary>
    public float AttackDistance;
    private Vector3 destPos;
    public float walkSpeed;
    public float runSpeed;
    public AudioClip? DeathSoundClip;
    public AudioClip? HurtSound;
    private NavAgent? agent;
    private Animator? anim;
    /// <summary>The player has been detected and is engaged.</summary>
    public bool isEnemyDetected;
    /// <summary>The engaged player has left the detection sphere.</summary>
    public bool leftCollider;
    private int state;
    private float tempStoppingDist;
    private float c_time;
    /// <summary>Freezes the enemy: no timer, detection, chase or attack. Set at death.</summary>
    public bool FreezeAll;
    private bool startMove;
    private bool isAttacking;
    private bool PlayerDied;
    private Transform? Player;
    /// <summary>The enemy's attacks; index = attack number, as in the animator triggers "Attack0", "Attack1"...</summary>
    public EnemyProjectiles[] Attacks = Array.Empty<EnemyProjectiles>();
    private bool isDead;
    public AudioClip[] RoboSounds = Array.Empty<AudioClip>();
    private AudioSource? AS;

    private readonly NavPath _probe = new();
    private ArrivalHold _hold;
    private FireLine _line;
    private bool _mayFire = true;
    private RobotPace? _pace;
    private string[] _attackTriggers = Array.Empty<string>();

    internal int State => state;
    internal float Timer => c_time;
    internal Vector3 Destination => destPos;
    internal bool IsAttacking => isAttacking;
    internal bool HasPlayerDied => PlayerDied;
    internal bool IsDead => isDead;
    internal float FailedWanderPoints => tempStoppingDist;

    // A wave's enemy is created with the level and first comes out in the middle of play: its trigger names are
    // written now, and the path it tries its walks on gets its room.
    protected override void OnCreate()
    {
        NameAttackTriggers();
        _probe.Reserve(16);
    }

    protected override void OnBegin()
    {
        agent = GameObject.GetComponent<NavAgent>();
        anim = GameObject.GetComponent<Animator>();
        AS = GameObject.GetComponent<AudioSource>();
        NameAttackTriggers();
        ChangeState(0);
        // The brain starts switched off and its show/hide sphere switches it on; in that same physics step the
        // detection sphere may already have reported the player, before this first moment. The sphere reports only
        // while the player is not yet marked as seen, so going idle here would leave the enemy idle for good: the
        // chase starts now instead (for enemies in range at the level's start, in a wave and when spawned alike).
        if (isEnemyDetected && Player.Exists() && !FreezeAll) StartFollowingPlayer();
    }

    /// <summary>The animator trigger of each attack, "Attack0", "Attack1", ...; kept while the attacks stay as many.</summary>
    private void NameAttackTriggers()
    {
        if (_attackTriggers.Length == Attacks.Length) return;
        _attackTriggers = new string[Attacks.Length];
        for (int i = 0; i < Attacks.Length; i++) _attackTriggers[i] = "Attack" + i;
    }

    private void ChangeState(int x)
    {
        SetBools(follow: false, walk: false, idle: false);
        if (x == 0) GoIdle();
        else if (x == 1 && moveFreely) StartWalkingFreely();
    }

    private void GoIdle()
    {
        startMove = false;
        if (!StayIdle) c_time = idleTime;
        state = 0;
        StopAgent();
        anim?.SetBool("Idle", true);
    }

    private void StartWalkingFreely()
    {
        destPos = RandomNavmeshLocation();
        if (IsDestinationReachable(destPos))
        {
            c_time = walkTime;
            if (agent is not null) agent.IsStopped = false;
            state = 1;
            if (agent is not null) agent.Speed = walkSpeed;
            startMove = true;
            anim?.SetBool("Walk", true);
            agent?.SetDestination(destPos);
            return;
        }
        // A second draw replaces the refused point; the enemy waits, idle with its timer run out, for the next frame.
        destPos = RandomNavmeshLocation();
        tempStoppingDist += 1f;
        if (tempStoppingDist >= 10f)
        {
            tempStoppingDist = 0f;
            ChangeState(0);
        }
    }

    /// <summary>A random surface point within <see cref="MoveRadius"/> of the enemy, or the world origin when sampling finds none.</summary>
    public Vector3 RandomNavmeshLocation()
    {
        var point = World.Random.InsideUnitSphere() * MoveRadius + Transform.Position;
        const int firstAreaOnly = 1;
        // Sampled on the enemy's own surface, so a shark never picks a point on land.
        bool found = agent is not null
            ? agent.SamplePosition(point, MoveRadius, firstAreaOnly, out var hit)
            : NavigationModule.Of(World).SamplePosition(point, MoveRadius, firstAreaOnly, out hit);
        return found ? hit.Position : Vector3.Zero;
    }

    private bool IsDestinationReachable(Vector3 target)
    {
        if (agent is null) return true;
        agent.CalculatePath(target, _probe);
        return _probe.Status != NavPathStatus.Partial;
    }

    private void StartFollowingPlayer()
    {
        PlayVoice();
        World.Log.Info("following");
        isAttacking = false;
        c_time = 0f;
        if (agent is not null)
        {
            agent.IsStopped = false;
            agent.Speed = runSpeed;
        }
        state = 3;
        destPos = Player!.Position;
        agent?.SetDestination(destPos);
        SetBools(follow: true, walk: false, idle: false);
    }

    private void PlayVoice()
    {
        if (AS is null || RoboSounds.Length == 0) return;
        int i = World.Random.Range(0, RoboSounds.Length);
        if (!AS.IsPlaying) AS.PlayOneShot(RoboSounds[i]);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (c_time > 0f && !FreezeAll) c_time -= dt;

        if (isDead && agent is not null && agent.BaseOffset > 0f)
        {
            agent.BaseOffset -= 10f * dt;
            if (agent.BaseOffset <= 0f) Destroy(GameObject, 2.5f);
        }

        if (!StayIdle)
        {
            if (state == 1 && c_time <= 0f) ChangeState(0);
            else if (state == 0 && c_time <= 0f) ChangeState(1);
        }

        if (FreezeAll || PlayerDied || !Aggressive) return;
        if (!isAnimal) WatchTheSky(dt);
        _mayFire = _hold.MayFire(Player, CombatRanges.Of(World).ArrivalGrace, dt);
        bool lineClear = _line.Clear(World, Transform.Position, GunPosition, Player, isEnemyDetected && state == 3, dt);

        if (agent is not null && !agent.IsStopped && agent.Speed > 0f && startMove && !isEnemyDetected && agent.RemainingDistance <= 10f)
        {
            startMove = false;
            ChangeState(0);
        }

        if (Player.Exists() && isEnemyDetected && state == 3)
        {
            float distance = Vector3.Distance(Player!.Position, Transform.Position);
            float attackDistance = CurrentAttackDistance;
            if (distance <= attackDistance && !isAttacking && _mayFire && !lineClear)
            {
                ChaseRoundCover();
            }
            else if (distance <= attackDistance && !isAttacking && _mayFire)
            {
                if (Attacks.Length > 0 && MayTakeFireTurn())
                {
                    isAttacking = true;
                    PrepareToAttack(World.Random.Range(0, Attacks.Length));
                }
                else if (Attacks.Length > 0) HoldForTurn();
            }
            else if (distance > attackDistance + 5f && !isAttacking && agent is not null && agent.IsStopped)
            {
                StartFollowingPlayer();
            }
        }

        if (isAttacking && isEnemyDetected && c_time <= 0f) isAttacking = false;
        // Cover that came between in the middle of an attack (the hero stepped behind a house) ends it: the robot
        // runs round after the hero instead of standing out its pause behind the wall.
        if (isAttacking && isEnemyDetected && state == 3 && !lineClear && Player.Exists())
        {
            isAttacking = false;
            _calledOff = true;
            c_time = 0f;
            ChaseRoundCover();
        }

        if (leftCollider && Player.Exists() && isEnemyDetected && Vector3.Distance(Player!.Position, Transform.Position) >= LostSightDistance)
        {
            isEnemyDetected = false;
            leftCollider = false;
            ChangeState(0);
        }
    }

    /// <summary>
    /// The distance at which it stops and shoots: the level's robot pace, or its own; at a ship in the air, its air
    /// reach (measured to the ship itself, so a robot under a ship that hovers high enough cannot answer it).
    /// </summary>
    internal float CurrentAttackDistance
        => _targetFlies ? CombatRanges.Of(World).RobotAirReach
        : Pace is { AttackDistance: > 0f } p ? p.AttackDistance : AttackDistance;

    /// <summary>Game seconds between two looks for a ship in the air.</summary>
    public const float SkyLookSeconds = 0.25f;
    /// <summary>A ship this much farther than the air reach is forgotten.</summary>
    public const float SkyForgetMargin = 15f;
    private LookClock _skyLook;
    private bool _targetFlies;

    /// <summary>
    /// The detection sphere is sized for a hero on the ground; a ship overhead is seen and answered out to the air
    /// reach instead (content/combat/ranges.json), and forgotten a little beyond it. A few looks a second suffice.
    /// </summary>
    private void WatchTheSky(float dt)
    {
        if (!_skyLook.Due(Transform.Position, dt, SkyLookSeconds)) return;
        var hero = CombatRanges.FlyingHero();
        if (hero is null)
        {
            _targetFlies = false;
            return;
        }
        float reach = CombatRanges.Of(World).RobotAirReach;
        float distance = Vector3.Distance(hero.Position, Transform.Position);
        if (ReferenceEquals(hero, Player) && isEnemyDetected)
        {
            _targetFlies = true;
            // The ship moves on where the robot was running to: it runs on after it, under where it now is.
            if (distance > reach && state == 3 && !isAttacking && agent is not null && FlatDistance(destPos, hero.Position) > SkyRepathMetres)
            {
                destPos = hero.Position;
                agent.IsStopped = false;
                agent.Speed = runSpeed;
                agent.SetDestination(destPos);
            }
            if (distance <= reach + SkyForgetMargin || isAttacking) return;
            // Out of reach: back to its own round, as a player who ran far enough is forgotten.
            isEnemyDetected = false;
            leftCollider = false;
            _targetFlies = false;
            ChangeState(0);
            return;
        }
        if (distance > reach) return;
        // A ship in reach, or the hero turned ship while a form it chased has gone.
        _targetFlies = true;
        isEnemyDetected = true;
        leftCollider = false;
        Player = hero;
        StartFollowingPlayer();
    }

    /// <summary>Where its shots leave from: its first attack's first muzzle, or about its chest without one.</summary>
    private Vector3 GunPosition
        => Attacks.Length > 0 && Attacks[0].spawnPoints.Length > 0 && Attacks[0].spawnPoints[0].Exists()
            ? Attacks[0].spawnPoints[0].Position
            : Transform.Position + Axes.Up * 1.2f;

    /// <summary>
    /// In reach but with a house between: the robot runs to where the hero now is, round the house, until its gun sees
    /// the hero again (close by nothing hides the hero: <see cref="LineOfSight.NearTargetMetres"/>).
    /// </summary>
    private void ChaseRoundCover()
    {
        if (agent is null) return;
        var hero = Player!.Position;
        if (!agent.IsStopped && FlatDistance(destPos, hero) <= CoverRepathMetres) return;
        destPos = hero;
        agent.IsStopped = false;
        agent.Speed = runSpeed;
        agent.SetDestination(destPos);
        SetBools(follow: true, walk: false, idle: false);
    }

    /// <summary>Robots take turns at firing on the hero (<see cref="FireTurns"/>); sharks hunt alone and keep their own.</summary>
    private bool MayTakeFireTurn()
        => isAnimal || (_turns ??= FireTurns.Of(World)).TryTake(this, CombatRanges.Of(World).RobotsFiringAtOnce, Time.Time);

    private FireTurns? _turns;
    /// <summary>The attack under way was called off (cover came between) before its release moment.</summary>
    private bool _calledOff;

    /// <summary>Whether this robot's attack is under way (the turn it took lasts while it is).</summary>
    internal bool HoldsFireTurn => isAttacking && !isDead && !FreezeAll && Enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>In reach with its turn not yet come: it stands where it is, facing the hero, gun ready.</summary>
    private void HoldForTurn()
    {
        if (agent is not null && !agent.IsStopped)
        {
            agent.IsStopped = true;
            SetBools(follow: false, walk: false, idle: true);
        }
        var target = Player!.Position;
        Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
    }

    /// <summary>A hero this far (flat) from where a robot runs round cover makes it run again, to where the hero is.</summary>
    public const float CoverRepathMetres = 3f;

    /// <summary>A ship this far (flat) from where the robot runs to makes it run again, to under the ship.</summary>
    public const float SkyRepathMetres = 8f;

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private float PauseOf(int x) => Attacks[x].attackDelay * (Pace?.PauseFactor ?? 1f);

    // Sharks keep their own pace; the level's robot pace is for robots.
    private RobotPace? Pace => isAnimal ? null : _pace ??= RobotPace.Of(World);

    private void PrepareToAttack(int x)
    {
        _calledOff = false;
        if (agent is not null) agent.IsStopped = true;
        c_time = PauseOf(x);
        SetBools(follow: false, walk: false, idle: false);
        // It turns about its upright only: its shots are aimed at the hero's body, so a ship overhead does not tip it back.
        var target = Player!.Position;
        Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
        anim?.SetTrigger(_attackTriggers[x]);
    }

    /// <summary>The release moment of attack <paramref name="x"/>; the attack animation's key-frame event calls it.</summary>
    public void OnAttack(int x)
    {
        if (x < 0 || x >= Attacks.Length) return;
        // The swing of an attack called off for cover still comes to its release: nothing leaves, and the robot, off
        // round the cover, is not stopped for the pause.
        if (_calledOff)
        {
            _calledOff = false;
            return;
        }
        // A swing begun before the hero went (a form switch) lets nothing go at the empty spot, and one whose line
        // has been cut since it began (the hero behind a corner) lets nothing go into the wall.
        if (_mayFire && LineAtRelease()) Attacks[x].Fire(World, GameObject, Player);
        CanAttackAgain(x);
    }

    /// <summary>A fresh look along the line of fire as the shots leave: the last look may be a quarter second old.</summary>
    private bool LineAtRelease()
        => !Player.Exists() || LineOfSight.Clear(World, GunPosition, EnemyProjectiles.BodyCentre(Player!));

    private void CanAttackAgain(int x)
    {
        if (Player.Exists() && PlayerIsDead(Player!))
        {
            PlayerDied = true;
            ChangeState(0);
        }
        if (agent is not null) agent.IsStopped = true;
        c_time = PauseOf(x);
        anim?.SetBool("Follow", false);
        anim?.SetBool("Walk", false);
        anim?.SetBool("Idle", true);
    }

    /// <summary>The on-foot form answers through its kit controller, the others through their health component.</summary>
    internal static bool PlayerIsDead(Transform player)
    {
        var kit = player.GameObject.GetComponent<KitController>();
        if (kit is not null) return kit.isDead;
        var health = player.GameObject.GetComponent<HealthComponent>();
        return health is not null && health.isDead;
    }

    /// <summary>The detection sphere reports a collider whose hierarchy root is <paramref name="playerTransform"/>.</summary>
    public void PassTransform(Transform playerTransform)
    {
        World.Log.Info(playerTransform.GameObject.Name);
        if (playerTransform.GameObject.Tag != "Player" || isEnemyDetected || FreezeAll) return;
        isEnemyDetected = true;
        leftCollider = false;
        Player = playerTransform;
        StartFollowingPlayer();
    }

    /// <summary>The detection sphere reports that the player left it.</summary>
    public void ExitCollider(Transform playerTransform)
    {
        World.Log.Info(playerTransform.GameObject.Name);
        if (playerTransform.GameObject.Tag == "Player" && !leftCollider) leftCollider = true;
    }

    /// <summary>The enemy took damage; wired to its health component's hurt report (content/enemies/GroundEnemyTemplates.Wire).</summary>
    public void HurtEnemy()
    {
        if (isDead) return;
        if (AS is not null && HurtSound is not null)
        {
            AS.Stop();
            AS.PlayOneShot(HurtSound);
        }
        World.Log.Info("Enemy Hurt");
        anim?.SetTrigger("Hit");
    }

    /// <summary>
    /// The enemy has been killed; wired to its health component's death report (content/enemies/GroundEnemyTemplates.Wire).
    /// Counted once.
    /// </summary>
    public void Kill_Enemy()
    {
        if (isDead) return;
        if (AS is not null && DeathSoundClip is not null)
        {
            AS.Stop();
            AS.PlayOneShot(DeathSoundClip);
        }
        World.Log.Info("Enemy Dead");
        isDead = true;
        SetBools(follow: false, walk: false, idle: false);
        startMove = false;
        state = 0;
        c_time = idleTime;
        StopAgent();
        FreezeAll = true;
        EnemyAttackWiring.RemoveAimTarget(GameObject);
        var detector = GameObject.GetComponentInChildren<EnemyDetector>();
        if (detector?.myCollider is not null) detector.myCollider.Enabled = false;
        anim?.SetTrigger("Dead");
        GameObject.GetComponent<MinimapMarker>()?.Hide();
        var gm = GameManager.ins;
        if (gm.Exists())
        {
            if (isAnimal) gm!.SharkTargetsLeft -= 1;
            else gm!.RoboTargetsLeft -= 1;
            gm.OnEnemyDead();
        }
        Destroy(GameObject, 5f);
    }

    private void StopAgent()
    {
        if (agent is null) return;
        agent.Speed = 0f;
        agent.IsStopped = true;
    }

    private void SetBools(bool follow, bool walk, bool idle)
    {
        if (anim is null) return;
        anim.SetBool("Follow", follow);
        anim.SetBool("Walk", walk);
        anim.SetBool("Idle", idle);
    }
}
