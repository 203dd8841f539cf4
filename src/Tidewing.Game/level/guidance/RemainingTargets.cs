using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Platform.Minimap;

namespace Tidewing.Game.Level.Guidance;

/// <summary>
/// The enemies the player still has to destroy in the running level: every enemy of the scene that shows a minimap
/// marker, is alive and is of a kind whose counter has not yet reached zero. The light and the on-screen markers read
/// it. The scene is searched twice a second (waves and spawned enemies join within one search); the list itself is
/// brought up to date every frame, so a destroyed enemy leaves it at once.
/// </summary>
public sealed class RemainingTargets : Component
{
    /// <summary>Game seconds between two searches of the scene.</summary>
    public const float ScanInterval = 0.5f;

    // Room for every marker of the busiest level, waves and spawns included: an enemy joining does not grow them.
    private const int Room = 256;
    private readonly List<MinimapMarker> _scan = new(Room);
    private readonly List<MinimapMarker> _found = new(Room);
    private readonly List<TargetKind> _kinds = new(Room);
    private readonly List<MinimapMarker> _live = new(Room);
    private float _sinceScan = ScanInterval;

    /// <summary>How many targets remain.</summary>
    public int Count => _live.Count;

    /// <summary>Remaining target <paramref name="index"/>; its marker's colour is the kind's colour.</summary>
    public MinimapMarker this[int index] => _live[index];

    protected override void OnUpdate()
    {
        _sinceScan += Time.DeltaTime;
        if (_sinceScan >= ScanInterval) Rescan();
        Refresh();
    }

    /// <summary>Searches the scene for enemies now; tests and the first frame of play call it directly.</summary>
    public void Rescan()
    {
        _sinceScan = 0f;
        _scan.Clear();
        _found.Clear();
        _kinds.Clear();
        var roots = World.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) roots[i].GetComponentsInChildren(_scan);
        for (int i = 0; i < _scan.Count; i++)
        {
            var kind = KindOf(_scan[i].GameObject);
            if (kind == TargetKind.None) continue;
            _found.Add(_scan[i]);
            _kinds.Add(kind);
        }
        Refresh();
    }

    /// <summary>The remaining target nearest <paramref name="from"/>, or none.</summary>
    public MinimapMarker? Nearest(Vector3 from)
    {
        MinimapMarker? best = null;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < _live.Count; i++)
        {
            float d = Vector3.DistanceSquared(_live[i].Transform.Position, from);
            if (d < bestSq) { bestSq = d; best = _live[i]; }
        }
        return best;
    }

    private void Refresh()
    {
        _live.Clear();
        var gm = GameManager.ins;
        if (!gm.Exists()) return;
        for (int i = 0; i < _found.Count; i++)
        {
            var m = _found[i];
            if (m.IsDestroyed || !m.active || m.IsHidden || !m.GameObject.ActiveInHierarchy) continue;
            if (Left(gm!, _kinds[i]) <= 0) continue;
            _live.Add(m);
        }
    }

    private static int Left(GameManager gm, TargetKind kind) => kind switch
    {
        TargetKind.Robot => gm.RoboTargetsLeft,
        TargetKind.Shark => gm.SharkTargetsLeft,
        TargetKind.Car => gm.CarTargetsLeft,
        TargetKind.Tank => gm.TankTargetsLeft,
        TargetKind.Jet => gm.JetTargetsLeft,
        _ => 0,
    };

    private static TargetKind KindOf(GameObject go)
    {
        if (go.GetComponent<AIController>() is { } ai) return ai.isAnimal ? TargetKind.Shark : TargetKind.Robot;
        return go.GetComponent<EnemyShipAttack>()?.Vehicle switch
        {
            VehicleType.Car => TargetKind.Car,
            VehicleType.Tank => TargetKind.Tank,
            VehicleType.Jet => TargetKind.Jet,
            _ => TargetKind.None,
        };
    }

    private enum TargetKind { None, Robot, Shark, Car, Tank, Jet }
}
