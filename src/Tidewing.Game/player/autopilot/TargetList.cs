using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Guidance;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The enemies of the running level that still count. The level's own list of remaining targets (the one the light
/// and the on-screen markers follow) is read when the scene has one; otherwise the active scene is searched twice a
/// second (enemies come in waves and from spawners, so the list cannot be made once). Lists are reused.
/// </summary>
public sealed class TargetList
{
    /// <summary>Game seconds between two scans.</summary>
    public const float ScanSeconds = 0.5f;

    // Sized for the busiest level with its waves, so that a scan does not grow them in play.
    private const int Capacity = 128;
    private readonly List<AIController> _ground = new(Capacity);
    private readonly List<EnemyShipAttack> _vehicles = new(Capacity);
    private readonly List<TargetInfo> _live = new(Capacity);
    private float _sinceScan = ScanSeconds;
    private RemainingTargets? _shared;
    private int _sharedLooks;

    /// <summary>Searches for the level's own list at the first few scans only: a scene without one is searched by hand.</summary>
    private const int SharedLooks = 4;

    /// <summary>The counted enemies still alive at the last scan (dead ones drop out on reading).</summary>
    public IReadOnlyList<TargetInfo> Live => _live;

    public void Forget()
    {
        _ground.Clear();
        _vehicles.Clear();
        _live.Clear();
        _sinceScan = ScanSeconds;
        _shared = null;
        _sharedLooks = 0;
    }

    public void Update(World world, GameManager gm, float dt)
    {
        if (_shared is null && _sharedLooks < SharedLooks && _sinceScan + dt >= ScanSeconds)
        {
            _sharedLooks++;
            _shared = world.FindComponent<RemainingTargets>();
        }
        if (_shared.Exists())
        {
            FromShared(_shared!);
            return;
        }
        _sinceScan += dt;
        if (_sinceScan < ScanSeconds)
        {
            DropDead();
            return;
        }
        _sinceScan = 0f;
        _ground.Clear();
        _vehicles.Clear();
        var roots = world.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].ActiveInHierarchy) continue;
            roots[i].GetComponentsInChildren(_ground);
            roots[i].GetComponentsInChildren(_vehicles);
        }
        _live.Clear();
        for (int i = 0; i < _ground.Count; i++)
        {
            var ai = _ground[i];
            if (ai.IsDead) continue;
            var kind = ai.isAnimal ? TargetKind.Shark : TargetKind.Robot;
            if (Left(gm, kind) > 0) _live.Add(new TargetInfo(ai.Transform, kind));
        }
        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (v.IsDead || v.Vehicle == VehicleType.NPC) continue;
            var kind = v.Vehicle switch { VehicleType.Car => TargetKind.Car, VehicleType.Tank => TargetKind.Tank, _ => TargetKind.Jet };
            if (Left(gm, kind) > 0) _live.Add(new TargetInfo(v.Transform, kind));
        }
        _ground.Clear();
        _vehicles.Clear();
    }

    private void FromShared(RemainingTargets shared)
    {
        _live.Clear();
        for (int i = 0; i < shared.Count; i++)
        {
            var go = shared[i].GameObject;
            if (go.GetComponent<AIController>() is { } ai)
                _live.Add(new TargetInfo(ai.Transform, ai.isAnimal ? TargetKind.Shark : TargetKind.Robot));
            else if (go.GetComponent<EnemyShipAttack>() is { Vehicle: not VehicleType.NPC } v)
                _live.Add(new TargetInfo(v.Transform, v.Vehicle switch { VehicleType.Car => TargetKind.Car, VehicleType.Tank => TargetKind.Tank, _ => TargetKind.Jet }));
        }
    }

    private void DropDead()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (!_live[i].Transform.GameObject.Exists() || IsDead(_live[i].Transform.GameObject)) _live.RemoveAt(i);
    }

    private static bool IsDead(GameObject go)
    {
        var ai = go.GetComponent<AIController>();
        if (ai is not null) return ai.IsDead;
        var v = go.GetComponent<EnemyShipAttack>();
        return v is not null && v.IsDead;
    }

    public static int Bit(TargetKind kind) => 1 << (int)kind;

    /// <summary>The kinds that decide the win: sharks are counted but never needed.</summary>
    public static readonly int WinningKinds = Bit(TargetKind.Robot) | Bit(TargetKind.Car) | Bit(TargetKind.Tank) | Bit(TargetKind.Jet);

    /// <summary>How many of a kind the level still asks for.</summary>
    public static int Left(GameManager gm, TargetKind kind) => kind switch
    {
        TargetKind.Robot => gm.RoboTargetsLeft,
        TargetKind.Car => gm.CarTargetsLeft,
        TargetKind.Tank => gm.TankTargetsLeft,
        TargetKind.Jet => gm.JetTargetsLeft,
        _ => gm.SharkTargetsLeft,
    };

    /// <summary>The nearest live target whose kind is in <paramref name="kinds"/> (one bit per kind), or none.</summary>
    public bool Nearest(Vector3 from, int kinds, out TargetInfo best)
    {
        best = default;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _live.Count; i++)
        {
            var t = _live[i];
            if ((kinds & Bit(t.Kind)) == 0) continue;
            float d = Vector3.DistanceSquared(from, t.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return bestDistance < float.PositiveInfinity;
    }
}
