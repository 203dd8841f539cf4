using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Patrol;
using Tidewing.Tests.Engine;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Enemies;

/// <summary>
/// A <see cref="TestGame"/> with deterministic physics, a flat 60 x 60 m land surface and a level controller (not started)
/// whose level asks for 3 of every kind; its HUD count labels show what the controller saw when it was told of a kill.
/// </summary>
public sealed class EnemyField
{
    public const int Total = 3;

    public EnemyField(string[]? surface = null)
    {
        T = TestGame.Create().DeterministicPhysics().Build();
        Physics = PhysicsWorld.Of(T.World);
        NavigationModule.Of(T.World).AddSurface(NavFixtures.FromText(surface ?? OpenField(60), snapDistance: 3f));

        var go = T.World.CreateObject("GameManager");
        go.SetActive(false);
        Manager = go.AddComponent<GameManager>();
        Manager.levels = new[] { new GameManager.Levels { RoboTargets = Total, CarTargets = Total, TankTargets = Total, JetTargets = Total, SharkTargets = Total } };
        Manager.RoboTargetsLeft = Manager.CarTargetsLeft = Manager.TankTargetsLeft = Manager.JetTargetsLeft = Manager.SharkTargetsLeft = Total;
        var hud = T.World.CreateObject("Hud");
        Manager.txtRoboTargets = hud.AddComponent<TextLabel>();
        Manager.txtSharkTargets = hud.AddComponent<TextLabel>();
        Manager.txtCarsTargets = hud.AddComponent<TextLabel>();
        Manager.txtTanksTargets = hud.AddComponent<TextLabel>();
        Manager.txtJetsTargets = hud.AddComponent<TextLabel>();
        GameManager.ins = Manager;
    }

    public TestGame T { get; }
    public World World => T.World;
    public PhysicsWorld Physics { get; }
    public GameManager Manager { get; }

    public static string[] OpenField(int size) => Enumerable.Repeat(new string('.', size), size).ToArray();

    public void Step(int frames = 1) => T.Step(frames);

    public int LogCount(string line) => T.Log.Lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    /// <summary>A player form: the root tagged "Player" with a health component, its collider on an untagged child.</summary>
    public (GameObject Root, HealthComponent Health) Player(Vector3 at, string name = "Walker")
    {
        var root = World.CreateObject(name);
        root.Tag = "Player";
        root.Transform.Position = at;
        var health = root.AddComponent<HealthComponent>();
        var body = World.CreateObject("Body", root.Transform);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
        body.AddComponent<Tidewing.Engine.Rendering.MeshRenderer>();
        return (root, health);
    }

    /// <summary>A shot template that stays where it is made, with a damage component whose tag list starts on the enemies' side.</summary>
    public GameObject ShotTemplate()
    {
        var template = World.CreateTemplate("Shot");
        template.AddComponent<ObjectDamage>(s => s.tags = new List<string> { "Enemy" });
        return template;
    }

    public EnemyProjectiles Attack(Transform from, float delay = 1f) => new() { template = ShotTemplate(), spawnPoints = new[] { from }, attackDelay = delay };

    /// <summary>A ground enemy with an agent, an animator without a controller (its parameters still read back) and a detection sphere.</summary>
    public (AIController AI, NavAgent Agent, Animator Anim, EnemyDetector Detector) Robot(Vector3 at, Action<AIController>? configure = null, float detectRange = 10f)
    {
        var go = World.CreateObject("Robot");
        go.Tag = "Enemy";
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>(a => a.Acceleration = 100f);
        var anim = go.AddComponent<Animator>();
        var muzzle = World.CreateObject("Muzzle", go.Transform).Transform;
        var ai = go.AddComponent<AIController>(a =>
        {
            a.DetectRange = detectRange;
            a.walkSpeed = 2f;
            a.runSpeed = 4f;
            a.Attacks = new[] { Attack(muzzle) };
            configure?.Invoke(a);
        });
        var detector = Detector(go, ai, null);
        return (ai, agent, anim, detector);
    }

    public EnemyDetector Detector(GameObject enemy, AIController? ai, EnemyShipAttack? esa)
    {
        var child = World.CreateObject("Detector", enemy.Transform);
        child.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1f; });
        return child.AddComponent<EnemyDetector>(d => { d.AI = ai; d.ESA = esa; });
    }

    /// <summary>A vehicle with a patrol, a turret, a box body and (optionally) a blast.</summary>
    public (EnemyShipAttack Ship, Patrol Patrol, GameObject Turret) Vehicle(VehicleType kind, Vector3 at, bool explodes = false)
    {
        var go = World.CreateObject(kind.ToString());
        go.Tag = "Enemy";
        go.Transform.Position = at;
        go.AddComponent<NavAgent>();
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var patrol = go.AddComponent<Patrol>(p => p.wayPoints = new[] { at, at + new Vector3(0, 0, 20) });
        var turret = World.CreateObject("Turret", go.Transform);
        turret.Transform.LocalPosition = new Vector3(0, 1, 0);
        var ship = go.AddComponent<EnemyShipAttack>(s =>
        {
            s.Vehicle = kind;
            s.DetectRange = 10f;
            s.Shooter = turret;
            s.Attacks = new[] { Attack(turret.Transform) };
        });
        if (explodes) go.AddComponent<ExplodeAndDestroy>();
        Detector(go, null, ship);
        return (ship, patrol, turret);
    }

    public int ShotsInFlight() => World.FindComponents<ObjectDamage>().Count;
}
